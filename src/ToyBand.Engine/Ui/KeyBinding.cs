using System.Numerics;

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
    private static readonly Vector2[] PressPoints =
        [new(0.5f, 0.5f), new(0.5f, 0.15f), new(0.5f, 0.85f), new(0.15f, 0.5f), new(0.85f, 0.5f)];

    private static int _nextPointer;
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
        if (_pointerId >= 0 || SceneObject.Rect is not { } rect || !SceneObject.ActiveInHierarchy) return;
        var bounds = rect.GetCanvasRect();
        // A widget hidden under something else (a panel over the keyboard) is not pressed: the
        // key must not tap whatever covers it.
        if (ChoosePressPoint(bounds) is not { } point) return;
        _pointerId = EventSystem.KeyPointerIdBase + Interlocked.Increment(ref _nextPointer) % (int.MaxValue - EventSystem.KeyPointerIdBase);
        // Pinned, so the key keeps pressing this widget while it moves (a keyboard scrolled
        // under a held key must not slide the note onto its neighbours).
        Engine.Events.PointerDownOn(_pointerId, SceneObject, point, bounds.PointAt(point));
    }

    /// <summary>
    /// The centre, unless something else covers it there (a white key's middle may lie under
    /// a black key): then the first of a few other points where the widget itself is on top.
    /// Null when it is on top nowhere.
    /// </summary>
    private Vector2? ChoosePressPoint(UiRect rect)
    {
        foreach (var point in PressPoints)
        {
            for (var hit = Engine.Events.HitTest(rect.PointAt(point)); hit is not null; hit = hit.Parent)
                if (ReferenceEquals(hit, SceneObject)) return point;
        }
        return null;
    }

    internal void Release()
    {
        if (_pointerId < 0) return;
        var id = _pointerId;
        _pointerId = -1;
        if (SceneObject.Rect is not null && !IsDestroyed && SceneObject.ActiveInHierarchy)
            Engine.Events.PointerUp(id, default); // a pinned pointer lifts where its widget is
        else
            Engine.Events.PointerCancel(id);
    }
}
