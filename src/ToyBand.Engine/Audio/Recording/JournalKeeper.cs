using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// Keeps one recording's journal up to date from the main thread: it makes the journal (again
/// and again while the folder refuses), sends it what it does not hold yet, and when the disk
/// fails (full, read-only, gone) tries again every <see cref="RetrySeconds"/> from where the
/// journal's last whole append ended, so the journal never has a gap. Meanwhile the recording
/// stays whole in memory. Says once when the journal stops and once when it is written again.
/// </summary>
internal sealed class JournalKeeper(string folder, string name, int channels, int sampleRate, GameLog log)
{
    public const double RetrySeconds = 3.0;

    private readonly List<string> _abandoned = [];
    private double _retryAt;
    private bool _failing;
    private string _reason = "";

    public RecordingJournal? Journal { get; private set; }

    public int Channels => channels;

    public int SampleRate => sampleRate;

    /// <summary>Why the journal is not written, while it is not.</summary>
    public string Reason => _failing ? _reason : "";

    /// <summary>Values safely in the journal.</summary>
    public long WrittenValues => Journal?.WrittenValues ?? 0;

    /// <summary>
    /// Brings the journal up to <paramref name="chunks"/> then <paramref name="tail"/> (copied
    /// when <paramref name="copyTail"/>); false when it could not be asked now (the last append
    /// is still being written), so the caller asks again at its next chance rather than a
    /// whole interval later.
    /// </summary>
    public bool Keep(double now, IReadOnlyList<short[]> chunks, short[]? tail, int tailCount, bool copyTail)
    {
        if (Journal is { } gone && DataFolder.KindOf(gone.FilePath) != FileKind.RegularFile)
        {
            // Removed, or its folder replaced, behind the app's back: a new journal takes it all again.
            gone.Close();
            _abandoned.Add(gone.FilePath);
            Journal = null;
            if (!_failing) Failing(now, $"{gone.FilePath} is gone");
            _retryAt = now;
        }
        if (Journal is null && !TryCreate(now)) return true;
        var journal = Journal!;
        if (journal.IsWriting) return false;
        if (journal.Fault is { } fault)
        {
            if (!_failing) Failing(now, fault.Message);
            if (now < _retryAt) return true;
            _retryAt = now + RetrySeconds;
        }
        else if (_failing)
        {
            _failing = false;
            log.Info($"The recording's journal is written again ({journal.FilePath})");
        }
        var from = journal.WrittenValues;
        var pieces = Pieces(chunks, tail, tailCount, from, copyTail);
        if (pieces.Count > 0) journal.Append(pieces, from);
        return true;
    }

    /// <summary>The recording has ended with <paramref name="values"/> values: once the journal holds them all, the room it holds for more goes back to the disk.</summary>
    public void LetGoOfRoomAfter(long values) => Journal?.LetGoOfRoomAfter(values);

    /// <summary>The recording was saved: its journal goes, and so does any earlier one of it that came back.</summary>
    public void Discard()
    {
        Journal?.Discard();
        foreach (var path in _abandoned)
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

    /// <summary>Completes when the journal's queued appends are written.</summary>
    public Task Written => Journal?.Written ?? Task.CompletedTask;

    /// <summary>Sends everything not yet in the journal and waits for it (a save failed, or the app closes).</summary>
    public void KeepAllNow(double now, IReadOnlyList<short[]> chunks, short[]? tail)
    {
        _retryAt = 0;
        Journal?.Flush();
        Keep(now, chunks, tail, tail?.Length ?? 0, copyTail: false);
        Journal?.Flush();
        // A disk that failed a moment ago is tried once more before anyone is told what is kept.
        if (Journal is { Fault: not null })
        {
            _retryAt = 0;
            Keep(now, chunks, tail, tail?.Length ?? 0, copyTail: false);
            Journal?.Flush();
        }
    }

    private bool TryCreate(double now)
    {
        if (now < _retryAt) return false;
        try
        {
            Journal = RecordingJournal.Create(folder, name, channels, sampleRate);
            if (_failing)
            {
                _failing = false;
                log.Info($"The recording's journal is written again ({Journal.FilePath})");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) Failing(now, e.Message);
            _retryAt = now + RetrySeconds;
            return false;
        }
    }

    private void Failing(double now, string reason)
    {
        _failing = true;
        _reason = reason;
        _retryAt = now + RetrySeconds;
        log.Warning($"The recording's journal cannot be written ({reason}); the recording is kept in memory and the journal is tried again every {RetrySeconds:0} s");
    }

    /// <summary>The values from <paramref name="from"/> on, as pieces of the chunks (not copied) and of the tail.</summary>
    private static List<ReadOnlyMemory<short>> Pieces(IReadOnlyList<short[]> chunks, short[]? tail, int tailCount, long from, bool copyTail)
    {
        var pieces = new List<ReadOnlyMemory<short>>();
        long start = 0;
        foreach (var chunk in chunks)
        {
            if (from < start + chunk.Length) pieces.Add(chunk.AsMemory((int)Math.Max(0, from - start)));
            start += chunk.Length;
        }
        if (tail is not null && from < start + tailCount)
        {
            var offset = (int)Math.Max(0, from - start);
            var rest = tail.AsMemory(offset, tailCount - offset);
            pieces.Add(copyTail ? rest.ToArray() : rest);
        }
        return pieces;
    }
}
