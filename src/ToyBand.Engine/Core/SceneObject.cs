using System.Buffers;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine;

/// <summary>
/// An object in a scene: a name, a tag, an active flag, a place in the tree (a parent and
/// ordered children) and components. Its components only run while it is active in the
/// hierarchy, that is, while it and every ancestor are active.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _destroying;

    internal SceneObject(GameEngine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
    }

    public GameEngine Engine { get; }

    /// <summary>The scene the object belongs to (the survivors' scene once it survives loads).</summary>
    public Scene Scene { get; private set; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; private set; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The children in order. A live view: copy it before changing the tree while walking it.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The position among the parent's children, or among the scene's roots.</summary>
    public int SiblingIndex => Siblings.IndexOf(this);

    /// <summary>The UI rectangle, for objects made as UI; null for others.</summary>
    public RectTransform? Rect { get; private set; }

    private List<SceneObject> Siblings => Parent?._children ?? Scene.RootList;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var before = ActiveInHierarchy;
        _activeSelf = active;
        if (before != ActiveInHierarchy) HierarchyActivationChanged(!before);
    }

    public void SetParent(SceneObject? parent, int? index = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"\"{parent.Name}\" is destroyed.");
            if (!ReferenceEquals(parent.Engine, Engine)) throw new InvalidOperationException("The objects belong to different engines.");
            for (var p = parent; p is not null; p = p.Parent)
                if (ReferenceEquals(p, this)) throw new InvalidOperationException($"\"{Name}\" cannot become a child of itself or of its own child.");
        }
        var before = ActiveInHierarchy;
        Siblings.Remove(this);
        Parent = parent;
        var scene = parent?.Scene ?? Scene;
        if (!ReferenceEquals(scene, Scene)) MoveToScene(scene);
        var list = Siblings;
        list.Insert(index is { } i ? Math.Clamp(i, 0, list.Count) : list.Count, this);
        if (before != ActiveInHierarchy) HierarchyActivationChanged(!before);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Siblings;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Keeps the object (as a root, with its subtree) across scene loads; its routines keep running.</summary>
    public void MarkSurviveLoad()
    {
        if (IsDestroyed) return;
        if (Parent is not null) SetParent(null);
        var survivors = Engine.Scenes.SurvivorScene;
        if (ReferenceEquals(Scene, survivors)) return;
        Scene.RootList.Remove(this);
        MoveToScene(survivors);
        survivors.RootList.Add(this);
    }

    /// <summary>
    /// Adds a component. <paramref name="configure"/> runs first, so its fields are set before
    /// the creation step; the creation step then runs at once if the object is active (after
    /// the build when a scene or batch is being built, when it first becomes active otherwise).
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        if (IsDestroyed || _destroying) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to \"{Name}\": it is destroyed.");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        if (component is RectTransform rect) Rect ??= rect;
        try
        {
            configure?.Invoke(component);
        }
        catch
        {
            Detach(component);
            throw;
        }
        if (component is Behaviour behaviour)
        {
            if (Engine.IsBatching) Engine.DeferCreation(behaviour);
            else if (ActiveInHierarchy) behaviour.Create();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    /// <summary>Every live component of type T, in a new list (see the overload that fills a list of the caller's for code that runs every frame).</summary>
    public IReadOnlyList<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every live component of type T; allocates nothing once the list has grown.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) results.Add(match);
    }

    /// <summary>Components attached, the destroyed ones still in the list included (for allocation-free walks inside the engine).</summary>
    internal int ComponentCount => _components.Count;

    internal Component ComponentAt(int index) => _components[index];

    /// <summary>The first match on this object, then on its children depth-first in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        // Nothing runs while searching, so the tree cannot change under the walk: no copy.
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Destroys a component at once (its disable and destroy hooks run now).</summary>
    public void RemoveComponent(Component component)
    {
        if (!ReferenceEquals(component.SceneObject, this)) throw new ArgumentException($"{component} is not on \"{Name}\".", nameof(component));
        DestroyComponentNow(component);
    }

    public override string ToString() => Name;

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        component.DestroyNow();
        Detach(component);
    }

    /// <summary>Destroys the object and its subtree now: every component's disable and destroy hooks run, children after their parent.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed || _destroying) return;
        _destroying = true;
        foreach (var component in _components.ToArray()) component.DestroyNow();
        foreach (var child in _children.ToArray()) child.DestroyNow();
        Siblings.Remove(this);
        IsDestroyed = true;
        _components.Clear();
        Rect = null;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) into.Add(match);
        for (var i = 0; i < _children.Count; i++) _children[i].CollectInChildren(into, includeInactive);
    }

    private void Detach(Component component)
    {
        _components.Remove(component);
        if (ReferenceEquals(Rect, component)) Rect = GetComponent<RectTransform>();
    }

    private void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children) child.MoveToScene(scene);
    }

    /// <summary>This object's active-in-hierarchy state flipped: tell its components, then its children's.</summary>
    private void HierarchyActivationChanged(bool nowActive)
    {
        // The hooks may add or remove components and children, so each list is walked as it
        // was when the change began, from a pooled copy (no garbage for a widget shown and hidden every frame).
        var components = ArrayPool<Component>.Shared.Rent(_components.Count);
        var componentCount = _components.Count;
        _components.CopyTo(components);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed) continue;
                // A hook may have flipped the state again; only act on what is true now.
                if (ActiveInHierarchy != nowActive) return;
                if (nowActive)
                {
                    if (!behaviour.IsCreated)
                    {
                        if (!behaviour.AwaitingBatch) behaviour.Create();
                    }
                    else if (behaviour.Enabled)
                    {
                        behaviour.NotifyEnabled();
                    }
                }
                else
                {
                    behaviour.NotifyDisabled();
                    Engine.Routines.StopAll(behaviour);
                }
            }
        }
        finally
        {
            Array.Clear(components, 0, componentCount);
            ArrayPool<Component>.Shared.Return(components);
        }

        var children = ArrayPool<SceneObject>.Shared.Rent(_children.Count);
        var childCount = _children.Count;
        _children.CopyTo(children);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var child = children[i];
                if (child._activeSelf && !child.IsDestroyed && ActiveInHierarchy == nowActive) child.HierarchyActivationChanged(nowActive);
            }
        }
        finally
        {
            Array.Clear(children, 0, childCount);
            ArrayPool<SceneObject>.Shared.Return(children);
        }
    }
}
