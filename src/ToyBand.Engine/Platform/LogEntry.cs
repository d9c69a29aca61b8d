namespace ToyBand.Engine.Platform;

/// <summary>One line of the debug log; the exception, when there is one, carries the stack trace.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message, Exception? Exception)
{
    public override string ToString() => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {LevelName(Level)} {Message}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
