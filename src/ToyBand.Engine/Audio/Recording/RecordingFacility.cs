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
    private readonly short[] _partial = new short[RecordingTap.ChunkValues];
    private int _partialCount;
    private JournalKeeper? _journal;
    private double _lastSpill;
    private bool _fullReported;
    private long _droppedReported;
    private UnsavedRecording? _unsaved;
    private readonly List<FinishedRecording> _finished = [];
    private readonly List<ClipFileRequest> _readingBack = [];
    private DataFolder? _folder;
    private RecordingStore? _store;

    public RecordingTap Tap { get; } = new();

    /// <summary>Writes every file; a test may give it a failing file seam.</summary>
    public RecordingFileWriter Writer { get; set; } = new();

    /// <summary>The longest recording kept; it stops and saves itself there (the owner saves on <see cref="RecordingFull"/>).</summary>
    public TimeSpan MaximumLength { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>
    /// Seconds of real time between spills of a running recording to its journal. Spills ride on
    /// frames, and a busy machine draws them late: a quarter second keeps what a crash loses
    /// under half a second even then.
    /// </summary>
    public double JournalSeconds { get; set; } = 0.25;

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

    /// <summary>
    /// The recordings <see cref="FinishNow"/> finished, in order: saved, kept for the next start
    /// or lost. What the app says as it closes.
    /// </summary>
    public IReadOnlyList<FinishedRecording> Finished => _finished;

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
        var path = Path.Combine(Folder.ToString(), fileName);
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
        _partialCount = 0;
        _fullReported = false;
        _droppedReported = 0;
        _lastSpill = Engine.Clock.RealTime;
        // The journal carries the name the child typed, so a recording found after a crash keeps it.
        _journal = new JournalKeeper(Folder.ToString(), FallbackName(), Engine.Audio.Channels, Engine.Audio.SampleRate, Log);
        _journal.Keep(Engine.Clock.RealTime, _collected, null, 0, copyTail: false);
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
        // The journal takes the last moments too while the file is written: a crash during the save loses nothing.
        recording.KeepJournal(Engine.Clock.RealTime, wait: false);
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

    /// <summary>Finishes every journal and save left behind by a run that ended without saving; see <see cref="JournalRecovery.RecoverAll"/>.</summary>
    public IReadOnlyList<string> RecoverJournals(Func<string, string> uniqueName) =>
        JournalRecovery.RecoverAll(Folder.ToString(), uniqueName, line => Log.Warning(line));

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
        // Every recording that still fails is kept for the next start, not only the last one.
        var failed = new List<(UnsavedRecording Recording, string Name)>();
        if (_running is { } running)
        {
            _running = null;
            running.Task!.Wait();
            FinishJob(running, failed);
        }
        while (_jobs.TryDequeue(out var job))
        {
            job.Run(Writer);
            FinishJob(job, failed);
        }
        foreach (var (lost, name) in failed)
        {
            var kept = lost.KeepForNextStart(Engine.Clock.RealTime, name);
            _finished.Add(kept);
            Log.Warning(UnsavedRecording.Describe(kept, lost.Journal?.Reason));
        }
    }

    private void FinishJob(WriteJob job, List<(UnsavedRecording, string)> failed)
    {
        Complete(job, readBack: false);
        if (job.Recording is not { } recording) return;
        if (job.Error is null)
        {
            _finished.Add(new FinishedRecording(job.Name, recording.Seconds, FinishedRecording.Outcome.Saved, recording.Seconds, job.Path));
            return;
        }
        _unsaved = null;
        failed.Add((recording, job.Name));
    }

    /// <summary>Blocks until the journals' queued appends are written (what a crash now would leave). For tests.</summary>
    public bool WaitForJournals(TimeSpan timeout)
    {
        var tasks = new List<Task>();
        if (_journal is { } journal) tasks.Add(journal.Written);
        if (_unsaved?.Journal is { } unsaved) tasks.Add(unsaved.Written);
        if (_running?.Recording?.Journal is { } saving) tasks.Add(saving.Written);
        foreach (var job in _jobs)
            if (job.Recording?.Journal is { } waiting) tasks.Add(waiting.Written);
        return Task.WaitAll([.. tasks], timeout);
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
        if (_journal is { } journal) tasks.Add(journal.Written);
        if (_running?.Recording?.Journal is { } saving) tasks.Add(saving.Written);
        foreach (var job in _jobs)
            if (job.Recording?.Journal is { } waiting) tasks.Add(waiting.Written);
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
            if (Engine.Clock.RealTime - _lastSpill >= JournalSeconds) SpillToJournal();
            else Tap.TakeFilled(_collected);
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
        // A recording being saved, or whose save failed, keeps its journal whole, so a crash now still finds all of it.
        if (!Tap.IsRecording && Engine.Clock.RealTime - _lastSpill >= JournalSeconds)
        {
            _lastSpill = Engine.Clock.RealTime;
            _unsaved?.KeepJournal(Engine.Clock.RealTime, wait: false);
            _running?.Recording?.KeepJournal(Engine.Clock.RealTime, wait: false);
            foreach (var job in _jobs) job.Recording?.KeepJournal(Engine.Clock.RealTime, wait: false);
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
        var journal = _journal;
        _journal = null;
        return new UnsavedRecording(chunks, tail, channels, Engine.Audio.SampleRate, journal);
    }

    private void SpillToJournal()
    {
        Tap.TakeFilled(_collected, _partial, out _partialCount);
        // Asked again next frame when the last append is still being written.
        if (_journal?.Keep(Engine.Clock.RealTime, _collected, _partial, _partialCount, copyTail: true) != false)
            _lastSpill = Engine.Clock.RealTime;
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
        // A recording's save starts once its journal has let go of the room it held, so a nearly full disk has it for the file.
        var journal = job.Recording?.Journal?.Written ?? Task.CompletedTask;
        job.Task = journal.ContinueWith(_ => job.Run(writer), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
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
                recording.KeepJournal(Engine.Clock.RealTime, wait: true);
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
    private sealed class UnsavedRecording(List<short[]> chunks, short[]? tail, int channels, int sampleRate, JournalKeeper? journal)
    {
        public List<short[]> Chunks { get; } = chunks;
        public short[]? Tail { get; } = tail;
        public int Channels { get; } = channels;
        public int SampleRate { get; } = sampleRate;
        public JournalKeeper? Journal { get; } = journal;

        public long Values => (long)Chunks.Count * RecordingTap.ChunkValues + (Tail?.Length ?? 0);

        /// <summary>Puts what the journal does not hold yet into it, so a crash now loses nothing.</summary>
        public void KeepJournal(double now, bool wait)
        {
            if (Journal is null) return;
            if (wait) Journal.KeepAllNow(now, Chunks, Tail);
            else Journal.Keep(now, Chunks, Tail, Tail?.Length ?? 0, copyTail: false);
            // Nothing more comes: the room held on the disk for more is for the save to use.
            Journal.LetGoOfRoomAfter(Values);
        }

        public double Seconds => SecondsOf(Values);

        /// <summary>Lets go of the journal for the next start to recover, and says exactly what it holds.</summary>
        public FinishedRecording KeepForNextStart(double now, string name)
        {
            KeepJournal(now, wait: true);
            var path = Journal?.Journal?.FilePath;
            Journal?.Journal?.Close();
            // Only what is still where the next start looks for it counts as kept.
            var kept = path is not null && DataFolder.KindOf(path) == FileKind.RegularFile ? Journal!.WrittenValues : 0;
            if (path is not null && kept >= Values)
                return new FinishedRecording(name, Seconds, FinishedRecording.Outcome.KeptForNextStart, Seconds, path);
            if (path is not null && kept > 0)
                return new FinishedRecording(name, Seconds, FinishedRecording.Outcome.PartlyKept, SecondsOf(kept), path);
            return new FinishedRecording(name, Seconds, FinishedRecording.Outcome.Lost, 0, null);
        }

        /// <summary>The log's line for a recording that could not be saved.</summary>
        public static string Describe(FinishedRecording kept, string? journalTrouble) => kept.Result switch
        {
            FinishedRecording.Outcome.KeptForNextStart =>
                $"The recording could not be saved; all {kept.Seconds:0.0} s of it are kept in {kept.KeptIn} and recovered at the next start",
            FinishedRecording.Outcome.PartlyKept =>
                $"The recording could not be saved; only {kept.KeptSeconds:0.0} s of its {kept.Seconds:0.0} s are kept, in {kept.KeptIn}, and recovered at the next start; the rest is lost",
            _ => $"The recording could not be saved nor kept anywhere ({journalTrouble}); its {kept.Seconds:0.0} s are lost",
        };

        private double SecondsOf(long values) => values / (double)Math.Max(1, Channels) / SampleRate;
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
