namespace ToyBand.Engine.Platform;

/// <summary>
/// Appends entries to a log file, with the stack trace of any exception. The file is opened
/// on the first entry and kept open; each entry is flushed so a crash loses nothing logged.
/// A file grown past <see cref="MaximumBytes"/> is moved aside to "*.old" (replacing the last
/// one), when the log opens and while it runs, so an error repeated every frame can never fill
/// the disk: the log takes at most twice that much.
/// </summary>
/// <remarks>
/// The file is opened through the data folder's safe opening: a link in its place is replaced,
/// never written through. When the file cannot be written (a directory in its place, a
/// read-only or full disk, an "*.old" that cannot be replaced) the entry throws, and the log
/// closes this sink and says why on its other outputs, once.
/// </remarks>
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
        if (DataFolder.KindOf(Path) == FileKind.RegularFile && new FileInfo(Path).Length > MaximumBytes)
        {
            var old = Path + ".old";
            try
            {
                // A rename replaces a link at the old name rather than going through it.
                File.Move(Path, old, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var why = DataFolder.KindOf(old) == FileKind.Directory ? $"{old} is a directory" : e.Message;
                throw new IOException($"the full log could not be moved aside ({why})", e);
            }
        }
        return new StreamWriter(DataFolder.OpenWriteNoFollow(Path, append: true));
    }

    public override string ToString() => $"the file {Path}";

    public void Dispose()
    {
        _disposed = true;
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // What could not be flushed is lost either way; closing goes on.
        }
        _writer = null;
    }
}
