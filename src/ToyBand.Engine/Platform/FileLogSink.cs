namespace ToyBand.Engine.Platform;

/// <summary>
/// Appends entries to a log file, with the stack trace of any exception. The file is opened
/// on the first entry and kept open; each entry is flushed so a crash loses nothing logged.
/// A file grown past <see cref="MaximumBytes"/> is moved aside to "*.old" (replacing the last
/// one), when the log opens and while it runs, so an error repeated every frame can never fill
/// the disk: the log takes at most twice that much.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "toyband.log";

    public const long MaximumBytes = 1 << 20;

    private StreamWriter? _writer;
    private bool _disposed;

    public FileLogSink(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        if (_disposed) return;
        var writer = _writer ??= Open();
        writer.WriteLine(entry.ToString());
        if (entry.Exception is { } exception) writer.WriteLine(exception.ToString());
        writer.Flush();
        if (writer.BaseStream.Length > MaximumBytes)
        {
            writer.Dispose();
            _writer = null; // the next entry opens a fresh file and moves this one aside
        }
    }

    private StreamWriter Open()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var existing = new FileInfo(Path);
        if (existing.Exists && existing.Length > MaximumBytes) File.Move(Path, Path + ".old", overwrite: true);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream);
    }

    public void Dispose()
    {
        _disposed = true;
        _writer?.Dispose();
        _writer = null;
    }
}
