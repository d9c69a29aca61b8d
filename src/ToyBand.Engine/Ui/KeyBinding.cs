using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// Lets a computer key press this widget: while <see cref="Key"/> is held, a pointer of its
/// own is down on the widget's centre, so the widget sees exactly what a finger would give
/// (enter, down, up, click, leave), and several keys held together make a chord.
/// </summary>
public sealed class KeyBinding : Behaviour
{
    private static int _nextPointer;
    private int _pointerId = -1;
    private Vector2 _pressedAt;

    public KeyCode Key { get; set; }

    /// <summary>The pointer id this binding presses with, while its key is held; otherwise -1.</summary>
    public int HeldPointerId => _pointerId;

    protected override void OnEnabled() => Engine.Input.Register(this);

    protected override void OnDisabled()
    {
        Release();
        Engine.Input.Unregister(this);
    }

    internal void Press()
    {
        if (_pointerId >= 0 || SceneObject.Rect is not { } rect || !SceneObject.ActiveInHierarchy) return;
        _pointerId = EventSystem.KeyPointerIdBase + Interlocked.Increment(ref _nextPointer) % (int.MaxValue - EventSystem.KeyPointerIdBase);
        _pressedAt = rect.GetCanvasRect().Center;
        Engine.Events.PointerDown(_pointerId, _pressedAt);
    }

    internal void Release()
    {
        if (_pointerId < 0) return;
        var id = _pointerId;
        _pointerId = -1;
        if (SceneObject.Rect is { } rect && !IsDestroyed && SceneObject.ActiveInHierarchy)
            Engine.Events.PointerUp(id, rect.GetCanvasRect().Center);
        else
            Engine.Events.PointerCancel(id);
    }

    internal void Follow()
    {
        if (_pointerId < 0 || SceneObject.Rect is not { } rect) return;
        var centre = rect.GetCanvasRect().Center;
        if (centre == _pressedAt) return;
        _pressedAt = centre;
        Engine.Events.PointerMove(_pointerId, centre);
    }
}
