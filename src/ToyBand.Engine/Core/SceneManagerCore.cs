namespace ToyBand.Engine;

/// <summary>
/// Scenes by build index, each built by code. Loading replaces the active scene: its objects
/// are destroyed (the survivors stay), then the new scene is built as one batch, so every
/// creation step runs after the whole build and before any start step.
/// </summary>
public sealed class SceneManagerCore
{
    private readonly GameEngine _engine;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _registered = [];
    private int? _pendingLoad;

    internal SceneManagerCore(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene(engine, -1, "Start");
        SurvivorScene = new Scene(engine, -1, "SurviveLoad");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive loads.</summary>
    public Scene SurvivorScene { get; }

    public int ActiveBuildIndex => ActiveScene.BuildIndex;

    /// <summary>The active scene, then the survivors.</summary>
    public IReadOnlyList<Scene> LoadedScenes => [ActiveScene, SurvivorScene];

    /// <summary>A load asked for and not yet done, or null.</summary>
    public int? PendingLoad => _pendingLoad;

    /// <summary>Runs after every load, with the new scene, once its creation steps are done.</summary>
    public CallbackList<Scene> Loaded { get; } = new();

    public int Count => _registered.Count;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _registered[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => _registered.ContainsKey(buildIndex);

    public string NameOf(int buildIndex) => Registered(buildIndex).Name;

    /// <summary>Replaces the active scene at the end of this frame (the last request in a frame wins).</summary>
    public void Load(int buildIndex)
    {
        Registered(buildIndex);
        _pendingLoad = buildIndex;
    }

    /// <summary>Replaces the active scene now (start-up, tests). A build that throws is rethrown after its creation steps ran.</summary>
    public Scene LoadNow(int buildIndex)
    {
        var (name, build) = Registered(buildIndex);
        if (_pendingLoad == buildIndex) _pendingLoad = null;
        Unload(ActiveScene);
        var scene = new Scene(_engine, buildIndex, name);
        ActiveScene = scene;
        using (_engine.BatchCreation()) build(scene);
        Loaded.Invoke(scene);
        return scene;
    }

    private static void Unload(Scene scene)
    {
        // Destroy hooks may make new objects in the scene being left; they go with it, or they
        // would run on unseen in a scene nobody can reach. After a few rounds the scene refuses
        // new objects (the hook's error is logged), so a hook that always spawns cannot keep it alive.
        const int roundsBeforeRefusing = 4;
        for (var round = 0; scene.RootList.Count > 0; round++)
        {
            if (round == roundsBeforeRefusing) scene.IsLoaded = false;
            foreach (var root in scene.RootList.ToArray()) root.DestroyNow();
        }
        scene.IsLoaded = false;
    }

    internal void RunPendingLoad()
    {
        if (_pendingLoad is not { } index) return;
        _pendingLoad = null;
        try
        {
            LoadNow(index);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Scene {index} ({NameOf(index)}) failed to build: {e.Message}", e);
        }
    }

    private (string Name, Action<Scene> Build) Registered(int buildIndex) =>
        _registered.TryGetValue(buildIndex, out var entry)
            ? entry
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene is registered with build index {buildIndex}.");
}
