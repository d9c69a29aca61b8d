using System.Collections;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// Records the final mix and writes the recorder's WAV files. It taps the engine's mixer while
/// enabled; everything else runs on the main thread. Files are written on a worker thread
/// while the caller's busy indicator shows (for at least one drawn frame), then read back and
/// handed to the caller's callback with the clip and the name. A recording whose file cannot be
/// written stays in memory (and in its journal) until a later save succeeds; leaving the scene
/// or closing the engine saves whatever is still unsaved before the facility goes.
/// </summary>
public sealed class RecordingFacility : Behaviour
{
    /// <summary>
    /// The recording volume at start: the file holds the final mix exactly as the listener
    /// heard it, so played back at unity it is as loud as it was live.
    /// </summary>
    public const float DefaultOutputVolume = 1f;

    private readonly Queue<WriteJob> _jobs = new();
    private readonly List<short[]> _collected = [];
    private WriteJob? _running;
    private RecordingJournal? _journal;
    private int _journaled;
    private double _lastSpill;
    private bool _fullReported;
    private long _droppedReported;
    private UnsavedRecording? _unsaved;
    private readonly List<ClipFileRequest> _readingBack = [];
    private DataFolder? _folder;
    private RecordingStore? _store;

    public RecordingTap Tap { get; } = new();

    /// <summary>Writes every file; a test may give it a failing file seam.</summary>
    public RecordingFileWriter Writer { get; set; } = new();

    /// <summary>The longest recording kept; it stops and saves itself there (the owner saves on <see cref="RecordingFull"/>).</summary>
    public TimeSpan MaximumLength { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>Seconds of real time between spills of a running recording to its journal.</summary>
    public double JournalSeconds { get; set; } = 3.0;

    /// <summary>The name a recording still running when the facility goes is saved under (made unique).</summary>
    public Func<string> FallbackName { get; set; } = static () => "Untitled";

    /// <summary>Raised once (main thread) when a recording reaches <see cref="MaximumLength"/>.</summary>
    public CallbackList RecordingFull { get; } = new();

    /// <summary>Raised (main thread) with the name when a file could not be written; nothing was lost.</summary>
    public CallbackList<string> SaveFailed { get; } = new();

    public bool IsRecording => Tap.IsRecording;

    /// <summary>The gain applied to recorded samples.</summary>
    public float OutputVolume => Tap.Volume;

    /// <summary>True while a file is being written or waits to be.</summary>
    public bool IsWriting => _running is not null || _jobs.Count > 0;

    /// <summary>True while a file is written, waits to be, or is being read back for its callback.</summary>
    public bool IsBusy => IsWriting || _readingBack.Count > 0;

    /// <summary>A recording whose save failed, kept to be saved again with <see cref="SaveAgain"/>.</summary>
    public bool HasUnsavedRecording => _unsaved is not null;

    /// <summary>Where the recordings and their journals are kept: the engine's data folder unless set.</summary>
    public DataFolder Folder
    {
        get => _folder ??= Engine.Data;
        set
        {
            _folder = value;
            _store = null;
        }
    }

    /// <summary>The recordings on disk: listing, free names, reading back.</summary>
    public RecordingStore Store => _store ??= new RecordingStore(Folder, IsPending);

    public string DataPath => Folder.Path;

    /// <summary>Sets the gain of recorded samples; only values from 0 to 1 inclusive are taken.</summary>
    public bool SetOutputVolume(float volume)
    {
        if (!(volume >= 0f && volume <= 1f)) return false;
        Tap.Volume = volume;
        return true;
    }

    /// <summary>True when a file of that name is written now or waits to be (so a new name must avoid it).</summary>
    public bool IsPending(string fileName)
    {
        var path = Path.Combine(DataPath, fileName);
        if (_running?.Path == path) return true;
        foreach (var job in _jobs)
            if (job.Path == path) return true;
        return false;
    }

    /// <summary>From now on every sample of the final mix is queued. Refused (with a log line) while recording.</summary>
    public bool StartRecording()
    {
        if (Tap.IsRecording)
        {
            Log.Warning("The recorder is already recording; start ignored");
            return false;
        }
        _collected.Clear();
        _journaled = 0;
        _fullReported = false;
        _droppedReported = 0;
        _lastSpill = Engine.Clock.RealTime;
        try
        {
            _journal = RecordingJournal.Create(DataPath, Engine.Audio.Channels, Engine.Audio.SampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The recording still works; only a crash could lose it now.
            Log.Warning($"The recorder cannot keep a journal: {e.Message}");
            _journal = null;
        }
        var limit = (long)(MaximumLength.TotalSeconds * Engine.Audio.SampleRate) * Engine.Audio.Channels;
        Tap.Start(limit);
        return true;
    }

    /// <summary>
    /// Stops the recording and writes it as <paramref name="name"/>.wav in the data folder, then
    /// reads the file back and calls <paramref name="callback"/>. Refused (log line, nothing
    /// written) when not recording; refused with the recording going on when the name is empty.
    /// </summary>
    public bool StopRecordingAndSave(string name, Action<AudioClip, string>? callback, IBusyIndicator? busy)
    {
        if (!Tap.IsRecording)
        {
            Log.Warning("The recorder is not recording; nothing to save");
            return false;
        }
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("A recording needs a name to be saved; it goes on recording");
            return false;
        }
        var recording = TakeRecording();
        Enqueue(WriteJob.ForRecording(FilePathOf(name), name, recording, callback, busy));
        return true;
    }

    /// <summary>Tries again to write a recording whose save failed, under <paramref name="name"/>.</summary>
    public bool SaveAgain(string name, Action<AudioClip, string>? callback, IBusyIndicator? busy)
    {
        if (_unsaved is not { } recording || string.IsNullOrEmpty(name)) return false;
        _unsaved = null;
        Enqueue(WriteJob.ForRecording(FilePathOf(name), name, recording, callback, busy));
        return true;
    }

    /// <summary>
    /// Writes <paramref name="clip"/> as <paramref name="name"/>.wav with the clip's own rate
    /// and channels, scaled by 32767 only; then reads it back and calls the callback. With a
    /// <paramref name="backupPath"/> the file it replaces is kept there.
    /// </summary>
    public void Export(string name, AudioClip clip, Action<AudioClip, string>? callback, IBusyIndicator? busy,
        string? backupPath = null) =>
        Export(FilePathOf(name), name, clip, callback, busy, backupPath);

    /// <summary>As <see cref="Export(string, AudioClip, Action{AudioClip, string}?, IBusyIndicator?, string?)"/>, to a given file.</summary>
    public void Export(string path, string name, AudioClip clip, Action<AudioClip, string>? callback, IBusyIndicator? busy,
        string? backupPath)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Enqueue(WriteJob.ForClip(Path.GetFullPath(path), name, clip, callback, busy, backupPath));
    }

    /// <summary>
    /// Writes the clip's interleaved samples from <paramref name="front"/> up to, not including,
    /// <paramref name="end"/> (moved down to whole frames) as a new file, then as
    /// <see cref="Export(string, string, AudioClip, Action{AudioClip, string}?, IBusyIndicator?, string?)"/>.
    /// A cut that keeps no samples is refused (log line, nothing written): it would replace a
    /// recording with nothing.
    /// </summary>
    public bool Crop(string path, string name, long front, long end, AudioClip clip, Action<AudioClip, string>? callback,
        IBusyIndicator? busy, string? backupPath = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var kept = clip.CopySamples(name, front, end);
        if (kept.Samples == 0)
        {
            Log.Warning($"A cut from {front} to {end} keeps nothing of {clip.Name}; nothing is written");
            return false;
        }
        Export(path, name, kept, callback, busy, backupPath);
        return true;
    }

    /// <summary>See <see cref="ClipSilence.RemoveLeading"/>.</summary>
    public AudioClip RemoveLeadingSilence(AudioClip clip) => ClipSilence.RemoveLeading(clip);

    /// <summary>See <see cref="ClipSilence.RemoveTrailing"/>.</summary>
    public AudioClip RemoveTrailingSilence(AudioClip clip) => ClipSilence.RemoveTrailing(clip);

    /// <summary>The full path of <paramref name="name"/>.wav in the data folder.</summary>
    public string FilePathOf(string name) => Store.FilePathOf(name);

    /// <summary>Finishes every journal left behind by a run that ended without saving; see <see cref="RecordingJournal.RecoverAll"/>.</summary>
    public IReadOnlyList<string> RecoverJournals(Func<string, string> uniqueName) =>
        RecordingJournal.RecoverAll(DataPath, uniqueName, Log.Warning);

    /// <summary>
    /// Writes now, on this thread, everything still waiting: the running recording (under
    /// <see cref="FallbackName"/>), a recording kept after a failed save, and queued files. No
    /// callbacks run. Used when the scene or the engine goes.
    /// </summary>
    public void FinishNow()
    {
        if (Tap.IsRecording)
        {
            var name = Store.UniqueName(FallbackName());
            Enqueue(WriteJob.ForRecording(FilePathOf(name), name, TakeRecording(), null, null), startNow: false);
        }
        if (_unsaved is { } unsaved)
        {
            _unsaved = null;
            var name = Store.UniqueName(FallbackName());
            Enqueue(WriteJob.ForRecording(FilePathOf(name), name, unsaved, null, null), startNow: false);
        }
        if (_running is { } running)
        {
            _running = null;
            running.Task!.Wait();
            Complete(running, readBack: false);
        }
        while (_jobs.TryDequeue(out var job))
        {
            job.Run(Writer);
            Complete(job, readBack: false);
        }
        if (_unsaved is { } lost)
        {
            // Its journal holds every sample: let go of it, so the next start finishes it.
            lost.Journal?.Close();
            _unsaved = null;
            Log.Warning("The recording could not be saved; it is kept in the data folder and recovered at the next start");
        }
    }

    /// <summary>
    /// Blocks until the file being written and the files being read back are done on their
    /// worker threads (their results still arrive in later frames). For tests and tools that
    /// run frames faster than a disk.
    /// </summary>
    public bool WaitForWorkers(TimeSpan timeout)
    {
        var tasks = new List<Task>();
        if (_running?.Task is { } writing) tasks.Add(writing);
        foreach (var request in _readingBack) tasks.Add(request.Completion);
        return Task.WaitAll([.. tasks], timeout);
    }

    protected override void OnEnabled() => Engine.Audio.Tap = Tap;

    protected override void OnDisabled()
    {
        if (ReferenceEquals(Engine.Audio.Tap, Tap)) Engine.Audio.Tap = null;
    }

    protected override void OnUpdate()
    {
        Tap.TopUp();
        if (Tap.IsRecording)
        {
            Tap.TakeFilled(_collected);
            if (Engine.Clock.RealTime - _lastSpill >= JournalSeconds) SpillToJournal();
            if (Tap.DroppedValues > _droppedReported)
            {
                Log.Warning($"The recorder missed {Tap.DroppedValues - _droppedReported} samples (the app was too busy)");
                _droppedReported = Tap.DroppedValues;
            }
            if (!_fullReported && Tap.IsFull)
            {
                _fullReported = true;
                Log.Info($"The recording reached {MaximumLength.TotalMinutes:0} minutes and stops");
                RecordingFull.Invoke();
            }
        }
        // Shown since frame n: the pop-up is drawn at least at the end of frame n + 1, however quick the write.
        if (_running is { } running && running.Task!.IsCompleted && Engine.Clock.FrameCount > running.ShownFrame + 1)
        {
            _running = null;
            Complete(running, readBack: true);
            StartNext();
        }
    }

    protected override void OnDestroyed()
    {
        OnDisabled();
        FinishNow();
    }

    private UnsavedRecording TakeRecording()
    {
        var chunks = new List<short[]>(_collected);
        _collected.Clear();
        Tap.Stop(chunks, out var last, out var lastCount);
        var channels = Tap.Channels;
        // The part-filled chunk goes into the recording as an array of its own length.
        short[]? tail = null;
        if (last is not null)
        {
            tail = last.AsSpan(0, lastCount).ToArray();
            Tap.Recycle(last);
        }
        return new UnsavedRecording(chunks, tail, channels, Engine.Audio.SampleRate, _journal, _journaled);
    }

    private void SpillToJournal()
    {
        _lastSpill = Engine.Clock.RealTime;
        if (_journal is null || _journaled >= _collected.Count) return;
        _journal.Append(_collected.GetRange(_journaled, _collected.Count - _journaled));
        _journaled = _collected.Count;
    }

    private void Enqueue(WriteJob job, bool startNow = true)
    {
        job.Busy?.Show();
        job.ShownFrame = Engine.Clock.FrameCount;
        _jobs.Enqueue(job);
        if (startNow) StartNext();
    }

    private void StartNext()
    {
        if (_running is not null || !_jobs.TryDequeue(out var job)) return;
        _running = job;
        var writer = Writer;
        job.Task = Task.Run(() => job.Run(writer));
    }

    private void Complete(WriteJob job, bool readBack)
    {
        job.Busy?.Hide();
        if (job.Error is { } error)
        {
            Log.Error($"Could not write {job.Path}: {error.Message}");
            if (job.Recording is { } recording)
            {
                // Kept whole in memory, and everything in its journal, until a save succeeds.
                recording.SpillRest();
                _unsaved = recording;
            }
            if (readBack) SaveFailed.Invoke(job.Name);
            return;
        }
        job.Recording?.Journal?.Discard();
        if (job.Recording is { } saved)
            foreach (var chunk in saved.Chunks) Tap.Recycle(chunk);
        if (readBack && job.Callback is not null && IsActiveAndEnabled) StartRoutine(ReadBack(job));
    }

    private IEnumerator ReadBack(WriteJob job)
    {
        using var request = RecordingStore.Read(job.Path);
        _readingBack.Add(request);
        try
        {
            yield return request;
            if (request.Clip is { } clip)
            {
                clip.Name = job.Name;
                job.Callback!(clip, job.Name);
            }
            else
            {
                Log.Error(request.Error ?? $"Could not read back {job.Path}");
            }
        }
        finally
        {
            _readingBack.Remove(request);
        }
    }

    /// <summary>A recording taken from the tap, kept until its file is written.</summary>
    private sealed class UnsavedRecording(List<short[]> chunks, short[]? tail, int channels, int sampleRate,
        RecordingJournal? journal, int journaled)
    {
        public List<short[]> Chunks { get; } = chunks;
        public short[]? Tail { get; } = tail;
        public int Channels { get; } = channels;
        public int SampleRate { get; } = sampleRate;
        public RecordingJournal? Journal { get; } = journal;

        private int _journaled = journaled;

        /// <summary>Puts what the journal does not hold yet into it, so a crash now loses nothing.</summary>
        public void SpillRest()
        {
            if (Journal is null) return;
            var rest = Chunks.GetRange(_journaled, Chunks.Count - _journaled);
            if (Tail is { Length: > 0 } tail) rest.Add(tail);
            _journaled = Chunks.Count;
            Journal.Append(rest);
            Journal.Flush();
        }
    }

    private sealed class WriteJob
    {
        private WriteJob(string path, string name, Action<AudioClip, string>? callback, IBusyIndicator? busy)
        {
            Path = path;
            Name = name;
            Callback = callback;
            Busy = busy;
        }

        public string Path { get; }
        public string Name { get; }
        public Action<AudioClip, string>? Callback { get; }
        public IBusyIndicator? Busy { get; }
        public UnsavedRecording? Recording { get; private init; }
        public AudioClip? Clip { get; private init; }
        public string? BackupPath { get; private init; }
        public int ShownFrame { get; set; }
        public Task? Task { get; set; }
        public Exception? Error { get; private set; }

        public static WriteJob ForRecording(string path, string name, UnsavedRecording recording,
            Action<AudioClip, string>? callback, IBusyIndicator? busy) =>
            new(path, name, callback, busy) { Recording = recording };

        public static WriteJob ForClip(string path, string name, AudioClip clip, Action<AudioClip, string>? callback,
            IBusyIndicator? busy, string? backupPath) =>
            new(path, name, callback, busy) { Clip = clip, BackupPath = backupPath };

        public void Run(RecordingFileWriter writer)
        {
            try
            {
                if (Recording is { } r) writer.Write(Path, r.Channels, r.SampleRate, r.Chunks, r.Tail, r.Tail?.Length ?? 0);
                else writer.Write(Path, Clip!, 1f, BackupPath);
            }
            catch (Exception e)
            {
                // Reported on the main thread; the recording stays in memory.
                Error = e;
            }
        }
    }
}
