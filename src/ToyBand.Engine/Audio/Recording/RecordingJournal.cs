using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// A hidden file in the recordings folder that a recording is spilled to twice a second while
/// it runs, so a crash loses at most that half second. It is a WAV file whose sizes are not
/// filled in yet, and its name carries the recording's name: finishing one left behind means
/// fixing its header and renaming it (see <see cref="JournalRecovery"/>). It is made new through
/// the data folder (never through a link) and locked while its recording runs, so another copy
/// of the app never takes it. Appends run one after another on a worker thread; one that fails
/// (a full disk) is cut back to the last whole append, and the caller tries again later with
/// everything from <see cref="WrittenValues"/> on, so nothing is skipped. It holds room on the
/// disk for up to <see cref="HeldSeconds"/> more of its recording beyond what it holds (the
/// file's size stays what was written), so a disk that fills up meanwhile (another program
/// downloading, say) still takes that much; the room not used is let go when the recording
/// ends, at close, and at recovery.
/// </summary>
public sealed class RecordingJournal : IDisposable
{
    public const string FilePrefix = ".recording-";
    public const string FileSuffix = ".journal";

    private const int TagLength = 32;

    private readonly FileStream _stream;
    private Task _writing = Task.CompletedTask;
    private long _writtenValues;
    private Exception? _fault;
    private bool _closed;
    private long _lastDiskFlush = Environment.TickCount64;

    private const int DiskFlushMilliseconds = 2000;

    /// <summary>The most seconds of recording the journal holds room for beyond its end; topped up when half is used.</summary>
    public const int HeldSeconds = 60;

    /// <summary>The least a hold is tried with when the disk has not room for all of <see cref="HeldSeconds"/>.</summary>
    private const int LeastHeldSeconds = 1;

    private readonly long _bytesPerSecond;
    private long _heldEnd;
    private volatile bool _holding = true;
    private long _letGoAfter = -1;

    private RecordingJournal(string path, string name, FileStream stream, long bytesPerSecond)
    {
        FilePath = path;
        Name = name;
        _stream = stream;
        _bytesPerSecond = bytesPerSecond;
        _heldEnd = WavWriter.HeaderBytes;
    }

    public string FilePath { get; }

    /// <summary>The name the recording is recovered under.</summary>
    public string Name { get; }

    /// <summary>Values (16-bit samples) safely in the file, flushed to the disk.</summary>
    public long WrittenValues => Interlocked.Read(ref _writtenValues);

    /// <summary>The error the last append met, or null when it succeeded.</summary>
    public Exception? Fault => Volatile.Read(ref _fault);

    /// <summary>True while an append is being written.</summary>
    public bool IsWriting => !_writing.IsCompleted;

    /// <summary>Creates a new journal for the recording <paramref name="name"/> with its shape in the header.</summary>
    /// <exception cref="IOException">The folder cannot be written (full, read-only, not a folder…).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static RecordingJournal Create(string folder, string name, int channels, int sampleRate)
    {
        var path = Path.Combine(folder, FileNameFor(name));
        var stream = DataFolder.CreateNewNoFollow(path, exclusive: true, bufferSize: 0);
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
        var journal = new RecordingJournal(path, name, stream, 2L * channels * sampleRate);
        journal.HoldRoom();
        return journal;
    }

    /// <summary>Bytes of disk held beyond the journal's end for what is still to come.</summary>
    public long HeldBytes => Math.Max(0, Interlocked.Read(ref _heldEnd) - (WavWriter.HeaderBytes + WrittenValues * 2));

    /// <summary>
    /// Queued after the appends so far: once the journal holds <paramref name="values"/> values
    /// (its recording has ended and is all in), the room held beyond them is let go, so the
    /// recording's own save finds it. Asked again while an append before it fails.
    /// </summary>
    public void LetGoOfRoomAfter(long values)
    {
        if (!_holding || _closed || Interlocked.Exchange(ref _letGoAfter, values) == values) return;
        _writing = _writing.ContinueWith(_ =>
        {
            if (Interlocked.Read(ref _writtenValues) < values)
            {
                Interlocked.Exchange(ref _letGoAfter, -1);
                return;
            }
            _holding = false;
            LetGoOfRoom();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>".recording-" + 32 hex digits + "-" + the recording's name + ".journal".</summary>
    public static string FileNameFor(string name) => $"{FilePrefix}{Guid.NewGuid():N}-{name}{FileSuffix}";

    /// <summary>The recording's name a journal's file name carries, or null (a journal of an older kind, or not a journal name).</summary>
    public static string? NameIn(string fileName)
    {
        if (!fileName.StartsWith(FilePrefix, StringComparison.Ordinal) || !fileName.EndsWith(FileSuffix, StringComparison.Ordinal)) return null;
        var rest = fileName[FilePrefix.Length..^FileSuffix.Length];
        if (rest.Length <= TagLength + 1 || rest[TagLength] != '-') return null;
        var name = rest[(TagLength + 1)..];
        return name.Length == 0 || name.StartsWith('.') ? null : name;
    }

    /// <summary>
    /// Queues <paramref name="pieces"/> (which must not change afterwards), the values from
    /// <paramref name="fromValue"/> on, to be appended on a worker thread. Skipped when the file
    /// does not end at <paramref name="fromValue"/> (an earlier append failed: the caller sends
    /// again from <see cref="WrittenValues"/>).
    /// </summary>
    public void Append(IReadOnlyList<ReadOnlyMemory<short>> pieces, long fromValue)
    {
        if (pieces.Count == 0 || _closed) return;
        _writing = _writing.ContinueWith(_ => Write(pieces, fromValue), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every queued append has been written (or has failed).</summary>
    public void Flush() => _writing.Wait();

    /// <summary>Completes when every append queued so far has been written (or has failed).</summary>
    public Task Written => _writing;

    /// <summary>Lets go of the file and keeps it, to be recovered at the next start.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Flush();
        try
        {
            _stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
        // The next start finds the file as long as what was written; the room held beyond it goes back to the disk.
        LetGoOfRoom();
        _stream.Dispose();
    }

    /// <summary>Lets go of the file and deletes it: its recording was saved.</summary>
    public void Discard()
    {
        Close();
        TryDelete(FilePath);
    }

    public void Dispose() => Close();

    private void Write(IReadOnlyList<ReadOnlyMemory<short>> pieces, long fromValue)
    {
        if (_closed && _stream.SafeFileHandle.IsClosed) return;
        var written = Interlocked.Read(ref _writtenValues);
        if (fromValue != written) return;
        try
        {
            long count = 0;
            foreach (var piece in pieces)
            {
                WavWriter.WriteValues(_stream, piece.Span);
                count += piece.Length;
            }
            // Once written, the values outlive a killed app (the kernel holds them); they are
            // flushed to the disk every few seconds for a power cut, not on every append, so an
            // append never waits behind a slow disk.
            Interlocked.Add(ref _writtenValues, count);
            Volatile.Write(ref _fault, null);
            if (_holding && Interlocked.Read(ref _heldEnd) - _stream.Position < HeldSeconds / 2 * _bytesPerSecond) HoldRoom();
            if (Environment.TickCount64 - _lastDiskFlush >= DiskFlushMilliseconds)
            {
                _stream.Flush(flushToDisk: true);
                _lastDiskFlush = Environment.TickCount64;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Volatile.Write(ref _fault, e);
            // Back to the last whole append, so the next one lands right after it.
            try
            {
                var end = WavWriter.HeaderBytes + written * 2;
                _stream.SetLength(end);
                _stream.Position = end;
                // Cutting back lets go of any room held past the new end as well.
                Interlocked.Exchange(ref _heldEnd, end);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Holds room from the journal's end for up to <see cref="HeldSeconds"/>, or as much as the disk has (at least a second's).</summary>
    private void HoldRoom()
    {
        var end = _stream.Position;
        for (var seconds = HeldSeconds; seconds >= LeastHeldSeconds; seconds /= 2)
        {
            var length = seconds * _bytesPerSecond;
            if (DiskReserve.Hold(_stream.SafeFileHandle, end, length))
            {
                Interlocked.Exchange(ref _heldEnd, Math.Max(Interlocked.Read(ref _heldEnd), end + length));
                return;
            }
        }
    }

    private void LetGoOfRoom()
    {
        try
        {
            Interlocked.Exchange(ref _heldEnd, _stream.Length);
            DiskReserve.LetGo(_stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (DataFolder.KindOf(path) == FileKind.RegularFile) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
