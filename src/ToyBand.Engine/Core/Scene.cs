using ToyBand.Engine.Ui;

namespace ToyBand.Engine;

/// <summary>One loaded scene: its root objects, built by code when it loads.</summary>
public sealed class Scene
{
    internal Scene(GameEngine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    public GameEngine Engine { get; }

    /// <summary>The index the scene was registered under; -1 for the start-up scene and the survivors.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>False once the scene has been replaced by another load.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>A copy of the root objects, in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => RootList.ToArray();

    internal List<SceneObject> RootList { get; } = [];

    internal IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>A new active object: a root of this scene, or the last child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (!IsLoaded) throw new InvalidOperationException($"Scene \"{Name}\" is no longer loaded.");
        var obj = new SceneObject(Engine, this, name);
        RootList.Add(obj);
        if (parent is not null) obj.SetParent(parent);
        return obj;
    }

    /// <summary>A new UI object: an object with a <see cref="RectTransform"/>.</summary>
    public SceneObject CreateUiObject(string name, SceneObject? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
