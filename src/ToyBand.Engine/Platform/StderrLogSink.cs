namespace ToyBand.Engine.Platform;

/// <summary>Writes one line per entry to standard error; stack traces go only to the log file.</summary>
public sealed class StderrLogSink(TextWriter? writer = null) : ILogSink
{
    private readonly TextWriter _writer = writer ?? Console.Error;

    public void Write(in LogEntry entry)
    {
        _writer.WriteLine($"[{LogEntry.LevelName(entry.Level)}] {entry.Message}");
    }
}
