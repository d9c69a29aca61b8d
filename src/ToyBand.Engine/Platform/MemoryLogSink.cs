namespace ToyBand.Engine.Platform;

/// <summary>Keeps every entry in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>The messages logged so far, oldest first, without time or level.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate) return _entries.Select(static e => e.Message).ToArray();
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return _entries.ToArray();
        }
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }
}
