using System.Buffers.Binary;

namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// A hidden file in the data folder that a recording is spilled to every few seconds while it
/// runs, so a crash loses at most those seconds. It is a WAV file whose sizes are not filled
/// in yet: finishing one left behind means fixing its header and renaming it. The file is held
/// open without sharing while its recording runs, so another copy of the app never takes it.
/// Appends run one after another on a worker thread.
/// </summary>
public sealed class RecordingJournal : IDisposable
{
    public const string FilePrefix = ".recording-";
    public const string FileSuffix = ".journal";

    private readonly FileStream _stream;
    private Task _writing = Task.CompletedTask;
    private Exception? _fault;
    private bool _closed;

    private RecordingJournal(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
    }

    public string FilePath { get; }

    /// <summary>The first error an append met, if any (appends stop after one).</summary>
    public Exception? Fault => Volatile.Read(ref _fault);

    /// <summary>Creates a new journal in <paramref name="folder"/> with the recording's shape in its header.</summary>
    public static RecordingJournal Create(string folder, int channels, int sampleRate)
    {
        var path = Path.Combine(folder, FilePrefix + Guid.NewGuid().ToString("N") + FileSuffix);
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        try
        {
            stream.Write(WavWriter.Header(WavWriter.HeaderBytes, channels, sampleRate));
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            stream.Dispose();
            TryDelete(path);
            throw;
        }
        return new RecordingJournal(path, stream);
    }

    /// <summary>Queues <paramref name="chunks"/> (which must not change afterwards) to be appended on a worker thread.</summary>
    public void Append(IReadOnlyList<short[]> chunks)
    {
        if (chunks.Count == 0 || _closed) return;
        _writing = _writing.ContinueWith(_ =>
        {
            if (Volatile.Read(ref _fault) is not null) return;
            try
            {
                foreach (var chunk in chunks) WavWriter.WriteValues(_stream, chunk);
                _stream.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Volatile.Write(ref _fault, e);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every queued append has been written.</summary>
    public void Flush() => _writing.Wait();

    /// <summary>Lets go of the file and keeps it, to be recovered at the next start.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Flush();
        _stream.Dispose();
    }

    /// <summary>Lets go of the file and deletes it: its recording was saved.</summary>
    public void Discard()
    {
        Close();
        TryDelete(FilePath);
    }

    public void Dispose() => Close();

    /// <summary>
    /// Finishes every journal in <paramref name="folder"/> that no running recording holds:
    /// whole frames are kept, the header is completed and the file is renamed to
    /// <paramref name="uniqueName"/>("Recovered") + ".wav". Empty journals are deleted. Returns
    /// the names recovered; <paramref name="log"/> gets one line for each and for each failure.
    /// </summary>
    public static IReadOnlyList<string> RecoverAll(string folder, Func<string, string> uniqueName, Action<string> log,
        string recoveredName = "Recovered")
    {
        var recovered = new List<string>();
        string[] journals;
        try
        {
            journals = Directory.GetFiles(folder, FilePrefix + "*" + FileSuffix, SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Cannot look for unsaved recordings in {folder}: {e.Message}");
            return recovered;
        }
        foreach (var journal in journals)
        {
            try
            {
                if (!Finish(journal)) continue;
                var name = uniqueName(recoveredName);
                File.Move(journal, Path.Combine(folder, name + ".wav"), overwrite: false);
                recovered.Add(name);
                log($"Recovered a recording that was not saved (the app did not close properly) as {name}.wav");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Held by a recording running elsewhere, or unreadable: leave it for next time.
                log($"Could not recover the unsaved recording {journal}: {e.Message}");
            }
        }
        return recovered;
    }

    /// <summary>Completes the header of a left-behind journal; false (and deleted) when it holds no sound.</summary>
    private static bool Finish(string path)
    {
        bool empty;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var header = new byte[WavWriter.HeaderBytes];
            var read = stream.Length >= header.Length ? stream.Read(header, 0, header.Length) : 0;
            var channels = read == header.Length ? BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(22)) : 0;
            var rate = read == header.Length ? (int)BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(24)) : 0;
            if (channels < 1 || rate < 1 || !header.AsSpan(0, 4).SequenceEqual("RIFF"u8))
            {
                empty = true;
            }
            else
            {
                // A crash in the middle of an append leaves part of a frame: keep whole frames only.
                var frameBytes = channels * 2L;
                var dataBytes = (stream.Length - WavWriter.HeaderBytes) / frameBytes * frameBytes;
                dataBytes = Math.Min(dataBytes, (uint.MaxValue - WavWriter.HeaderBytes) / frameBytes * frameBytes);
                empty = dataBytes <= 0;
                if (!empty)
                {
                    var length = WavWriter.HeaderBytes + dataBytes;
                    stream.SetLength(length);
                    stream.Seek(0, SeekOrigin.Begin);
                    stream.Write(WavWriter.Header(length, channels, rate));
                    stream.Flush(flushToDisk: true);
                }
            }
        }
        if (empty) File.Delete(path);
        return !empty;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
