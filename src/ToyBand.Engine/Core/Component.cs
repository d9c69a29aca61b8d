using ToyBand.Engine.Ui;

namespace ToyBand.Engine;

/// <summary>
/// A part attached to a scene object. Plain components hold data (a rectangle, a canvas);
/// <see cref="Behaviour"/> adds the lifecycle hooks. Components are made by
/// <see cref="SceneObject.AddComponent{T}"/>, never with <c>new</c> on their own.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException(
        $"{GetType().Name} is not attached to a scene object; add it with SceneObject.AddComponent.");

    public GameEngine Engine => SceneObject.Engine;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>The object's rectangle, for UI objects; null otherwise.</summary>
    public RectTransform? Rect => SceneObject.Rect;

    public bool IsDestroyed { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public IReadOnlyList<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(SceneObject sceneObject)
    {
        _sceneObject = sceneObject;
        Attached();
    }

    /// <summary>Just attached, before the caller's configuration runs: a place for defaults that come from the engine.</summary>
    private protected virtual void Attached()
    {
    }

    /// <summary>Runs the component's last hooks and marks it destroyed; the object drops it after.</summary>
    internal virtual void DestroyNow() => IsDestroyed = true;

    private protected void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name}/{GetType().Name}";
}
