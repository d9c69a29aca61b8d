using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine;

/// <summary>One running game: the loop, the scenes and every service the components reach.</summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic]
    private static GameEngine? _current;

    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _pass = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startPass = [];
    private readonly List<Behaviour> _deferredCreation = [];
    private readonly List<object> _pendingDestroy = [];
    private readonly FileLogSink? _fileLog;
    private static readonly AudioFault[] AudioFaultKinds = Enum.GetValues<AudioFault>();
    private int _batchDepth;
    private int _loggedAudioFaults;
    private bool _disposed;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Folders = options.Folders
            ?? (string.IsNullOrWhiteSpace(options.DataFolder) ? AppFolders.ForUser() : AppFolders.InOneFolder(options.DataFolder));
        var sinks = new List<ILogSink>();
        if (options.LogToStderr) sinks.Add(new StderrLogSink());
        if (options.LogToFile)
        {
            _fileLog = new FileLogSink(System.IO.Path.Combine(Folders.Log.Path, FileLogSink.DefaultFileName));
            sinks.Add(_fileLog);
        }
        sinks.AddRange(options.LogSinks);
        Log = new GameLog(sinks);
        Clock = new GameClock(options.Clock ?? new SystemRealTimeSource());
        Resources = new Resources(options.AssetsFolder ?? Resources.DefaultFolder());
        Settings = new Settings(Folders.Settings, Log);
        Services = options.Services ?? PlatformServices.Null;
        Routines = new RoutineRunner(this);
        Scenes = new SceneManagerCore(this);
        Events = new EventSystem(this);
        Input = new InputState(this);
        Audio = new AudioMixer(options.AudioOutput, options.SampleRate);
        MixClock = new MixClock(Audio, Clock);
        _current = this;
    }

    /// <summary>The engine most recently created or run on this thread.</summary>
    public static GameEngine? Current => _current;

    public GameClock Clock { get; }

    public SceneManagerCore Scenes { get; }

    public EventSystem Events { get; }

    public InputState Input { get; }

    public AudioMixer Audio { get; }

    /// <summary>Game time as samples of the mix: where a scheduled sound is heard (see <see cref="Audio.MixClock"/>).</summary>
    public MixClock MixClock { get; }

    public Settings Settings { get; }

    public Resources Resources { get; }

    /// <summary>Where each kind of kept file lives: settings, log, cache, recordings.</summary>
    public AppFolders Folders { get; }

    /// <summary>The recordings' folder: the child's own files (the one folder, when everything is kept in one).</summary>
    public DataFolder Data => Folders.Recordings;

    public GameLog Log { get; }

    public PlatformServices Services { get; }

    /// <summary>The colours of the engine's own widgets and of what a host paints behind the canvas; the app sets its own.</summary>
    public UiLook Look { get; set; } = UiLook.Plain;

    /// <summary>Per-engine values the app's layers keep for this run (see <see cref="EngineContext"/>).</summary>
    public EngineContext Context { get; } = new();

    internal RoutineRunner Routines { get; }

    internal bool IsBatching => _batchDepth > 0;

    /// <summary>
    /// One frame: input → start steps → fixed steps → start steps → per-frame steps →
    /// routines → end-of-frame routines → end-of-frame destroys → a pending scene load.
    /// The host draws after it returns.
    /// </summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        Clock.BeginFrame();
        MixClock.BeginFrame();

        Input.BeginFrame();
        Events.DispatchPending();
        LogAudioFaults();

        RunStarts();
        var steps = Clock.FixedStepsThisFrame;
        if (steps > 0)
        {
            Clock.InFixedStep = true;
            try
            {
                for (var i = 0; i < steps; i++)
                {
                    Clock.BeginFixedStep(i);
                    TakeSnapshot();
                    foreach (var behaviour in _pass) behaviour.RunFixedUpdate();
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        RunStarts();
        TakeSnapshot();
        foreach (var behaviour in _pass) behaviour.RunUpdate();
        _pass.Clear();

        Routines.RunFramePass();
        Routines.RunEndOfFramePass();
        RunPendingDestroys();
        Scenes.RunPendingLoad();
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        Input.PublishEarlySounds();
    }

    /// <summary>
    /// Does now what the next frame would otherwise do first: the start steps of every
    /// component still waiting for its first frame, and the layout an input thread reads. A
    /// host that builds the first scene on a worker while its window opens calls this there,
    /// so the first frame on the screen does not also carry every component's start.
    /// </summary>
    public void PrepareFirstFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        RunStarts();
        Input.PublishEarlySounds();
    }

    /// <summary>
    /// Dispatches the input queued since the last frame now, between frames: a key or finger
    /// reaches its widget, and a note its synthesizer, without waiting for the next frame. The
    /// next frame still sees that input as its own; only what it sets off happens sooner.
    /// </summary>
    public void DispatchInputNow()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        Input.ApplyPendingNow();
        Events.DispatchPending();
    }

    // The audio thread may not log: a tap that threw leaves its fault for the main thread, and
    // every other fault there is counted; each kind is logged the first time it shows.
    private void LogAudioFaults()
    {
        if (Audio.TakeTapFault() is { } fault)
        {
            Log.Error($"audio tap: {fault.Message}", fault);
        }
        foreach (var kind in AudioFaultKinds)
        {
            var bit = 1 << (int)kind;
            if ((_loggedAudioFaults & bit) != 0 || Audio.FaultCount(kind) == 0) continue;
            _loggedAudioFaults |= bit;
            Log.Error($"audio thread: {AudioFaultText.Describe(kind)} (logged once; counted {Audio.FaultCount(kind)} so far)");
        }
    }

    /// <summary>A new object in the active scene (a root, or the last child of <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        (parent?.Scene ?? Scenes.ActiveScene).CreateObject(name, parent);

    /// <summary>A new UI object (with a <see cref="RectTransform"/>) in the active scene.</summary>
    public SceneObject CreateUiObject(string name, SceneObject? parent = null) =>
        (parent?.Scene ?? Scenes.ActiveScene).CreateUiObject(name, parent);

    /// <summary>
    /// Defers the creation steps of components added until the returned scope ends, then runs
    /// them all in the order the components were added, as a scene load does.
    /// </summary>
    public IDisposable BatchCreation()
    {
        _batchDepth++;
        return new CreationBatch(this);
    }

    /// <summary>Destroys the object (with its subtree) at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is not null && !obj.IsDestroyed) _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys the component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is not null && !component.IsDestroyed) _pendingDestroy.Add(component);
    }

    /// <summary>Destroys the object and its subtree now; their disable and destroy hooks run before this returns.</summary>
    public void DestroyImmediate(SceneObject? obj) => obj?.DestroyNow();

    public void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.SceneObject.DestroyComponentNow(component);
    }

    /// <summary>The active object with this name in any loaded scene (survivors included), or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in EngineRoots.Of(this))
            if (FindActive(root, name) is { } found) return found;
        return null;
    }

    /// <summary>The first active object with this tag in any loaded scene, or null.</summary>
    public SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var root in EngineRoots.Of(this))
            if (FindActive(root, tag, byTag: true) is { } found) return found;
        return null;
    }

    /// <summary>The first live, enabled component of type T on an active object in the loaded scenes, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in EngineRoots.Of(this))
        {
            foreach (var component in root.GetComponentsInChildren<T>())
                if (IsLiveAndEnabled(component)) return component;
        }

        return null;
    }

    /// <summary>Every live, enabled component of type T on active objects in the loaded scenes, in tree order.</summary>
    public IReadOnlyList<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in EngineRoots.Of(this))
        {
            foreach (var component in root.GetComponentsInChildren<T>())
                if (IsLiveAndEnabled(component)) found.Add(component);
        }

        return found;
    }

    /// <summary>True from the start of <see cref="Dispose"/>: objects destroyed now go because the game closes, not because a scene changes.</summary>
    public bool IsClosing => _disposed;

    /// <summary>Destroys every object (their hooks run), stops the audio and closes the log file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootList.ToArray())
                root.DestroyNow();
        }

        Audio.Dispose();
        if (_fileLog is not null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
        if (ReferenceEquals(_current, this)) _current = null;
    }

    internal void Register(Behaviour behaviour)
    {
        _behaviours.Add(behaviour);
        _pendingStart.Add(behaviour);
    }

    internal void DeferCreation(Behaviour behaviour)
    {
        behaviour.AwaitingBatch = true;
        _deferredCreation.Add(behaviour);
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Creation steps may add components of their own: those are outside the batch now
        // and are created at once, so the list does not grow while it is walked.
        var batch = _deferredCreation.ToArray();
        _deferredCreation.Clear();
        foreach (var behaviour in batch) behaviour.AwaitingBatch = false;
        foreach (var behaviour in batch)
            if (!behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy) behaviour.Create();
    }

    private void RunStarts()
    {
        // Start steps may create components; those start in the same pass, before any of
        // them is updated.
        while (_pendingStart.Count > 0)
        {
            _startPass.Clear();
            _startPass.AddRange(_pendingStart);
            _pendingStart.Clear();
            var progressed = false;
            foreach (var behaviour in _startPass)
            {
                if (behaviour.IsDestroyed) continue;
                if (behaviour.TryStart()) progressed = true;
                else _pendingStart.Add(behaviour);
            }
            _startPass.Clear();
            if (!progressed) break;
        }
    }

    private void TakeSnapshot()
    {
        _pass.Clear();
        _pass.AddRange(_behaviours);
    }

    private void RunPendingDestroys()
    {
        // Destroy hooks may ask for more destroys; they happen in this same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case SceneObject obj: obj.DestroyNow(); break;
                case Component component: DestroyImmediate(component); break;
            }
        }
        _pendingDestroy.Clear();
    }

    private static SceneObject? FindActive(SceneObject obj, string key, bool byTag = false)
    {
        if (!obj.ActiveInHierarchy) return null;
        if ((byTag ? obj.Tag : obj.Name) == key) return obj;
        foreach (var child in obj.Children)
            if (FindActive(child, key, byTag) is { } found) return found;
        return null;
    }

    private static bool IsLiveAndEnabled(object component) =>
        component is Component { IsDestroyed: false } c && c is not Behaviour { Enabled: false } && c.SceneObject.ActiveInHierarchy;

    private sealed class CreationBatch(GameEngine engine) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            engine.EndBatch();
        }
    }
}
