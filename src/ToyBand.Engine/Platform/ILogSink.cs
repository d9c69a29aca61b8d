namespace ToyBand.Engine.Platform;

/// <summary>Somewhere log lines go. Called under the log's lock, one entry at a time.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
