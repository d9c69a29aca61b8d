namespace ToyBand.Engine.Ui;

/// <summary>
/// Lets a computer key press this widget: while <see cref="Key"/> is held, a pointer of its
/// own is down on the widget (on its centre unless something covers it there), so the widget
/// sees exactly what a finger would give (enter, down, up, click, leave), and several keys
/// held together make a chord. The pointer is pinned to the widget: it moves with it and
/// keeps pressing it until the key comes up (or the widget is hidden), so a held key never
/// slides onto a neighbour. A widget that is covered entirely is not pressed.
/// </summary>
public sealed class KeyBinding : Behaviour
{
    private int _pointerId = -1;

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
        if (_pointerId >= 0) return;
        _pointerId = WidgetPress.Press(SceneObject);
    }

    internal void Release()
    {
        if (_pointerId < 0) return;
        var id = _pointerId;
        _pointerId = -1;
        if (IsDestroyed) Engine.Events.PointerCancel(id);
        else WidgetPress.Release(SceneObject, id);
    }
}
