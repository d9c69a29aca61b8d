namespace ToyBand.Engine.Platform;

/// <summary>
/// The debug log: plain lines for developers, sent to every sink. Safe to call from any
/// thread except the audio thread, which never logs. A sink that fails is dropped so one
/// broken sink (a full disk) cannot take the game down with it, and the others say so once.
/// </summary>
public sealed class GameLog
{
    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks;

    public GameLog(IEnumerable<ILogSink>? sinks = null)
    {
        _sinks = sinks is null ? [] : [.. sinks];
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message, null);

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(DateTime.Now, level, message ?? "", exception);
        lock (_gate)
        {
            var failed = WriteToAll(entry);
            // Each failing sink is gone before its notice is written, so this ends.
            while (failed is not null)
            {
                var notices = failed;
                failed = null;
                foreach (var (sink, error) in notices)
                {
                    var notice = new LogEntry(DateTime.Now, LogLevel.Warning, $"The log stopped writing to {sink}: {error.Message}", null);
                    var more = WriteToAll(notice);
                    if (more is not null) (failed ??= []).AddRange(more);
                }
            }
        }
    }

    private List<(ILogSink Sink, Exception Error)>? WriteToAll(in LogEntry entry)
    {
        List<(ILogSink, Exception)>? failed = null;
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception e)
            {
                (failed ??= []).Add((_sinks[i], e));
                _sinks.RemoveAt(i--);
            }
        }
        return failed;
    }
}
