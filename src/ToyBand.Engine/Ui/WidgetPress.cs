using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// Presses a widget the way a finger on it would, for input that names a widget instead of a
/// place (a computer key, a note from a MIDI keyboard): a pointer of its own goes down pinned
/// to the widget, so it gets exactly what a finger gives (enter, down, up, click, leave), moves
/// with it, and keeps pressing it until lifted. A widget that is covered entirely, hidden or
/// has no rectangle is not pressed.
/// </summary>
public static class WidgetPress
{
    private static readonly Vector2[] PressPoints =
        [new(0.5f, 0.5f), new(0.5f, 0.15f), new(0.5f, 0.85f), new(0.15f, 0.5f), new(0.85f, 0.5f)];

    private static int _nextPointer;

    /// <summary>Presses <paramref name="widget"/>; the pointer id to lift it with, or -1 when it cannot be pressed.</summary>
    public static int Press(SceneObject widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (widget.Rect is not { } rect || !widget.ActiveInHierarchy) return -1;
        var bounds = rect.GetCanvasRect();
        // A widget under something else (a panel over the keyboard) is not pressed: the press
        // must not tap whatever covers it.
        if (ChoosePressPoint(widget, bounds) is not { } point) return -1;
        var id = EventSystem.KeyPointerIdBase + Interlocked.Increment(ref _nextPointer) % (int.MaxValue - EventSystem.KeyPointerIdBase);
        // Pinned, so it keeps pressing this widget while it moves (a keyboard scrolled under a
        // held key must not slide the note onto its neighbours).
        widget.Engine.Events.PointerDownOn(id, widget, point, bounds.PointAt(point));
        return id;
    }

    /// <summary>Lifts a press made by <see cref="Press"/>: a tap where the widget still shows, else the pointer just goes.</summary>
    public static void Release(SceneObject widget, int pointerId)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (pointerId < 0) return;
        if (widget.Rect is not null && widget.ActiveInHierarchy)
            widget.Engine.Events.PointerUp(pointerId, default); // a pinned pointer lifts where its widget is
        else
            widget.Engine.Events.PointerCancel(pointerId);
    }

    /// <summary>
    /// Whether <see cref="Press"/> would press <paramref name="widget"/> now, with
    /// <paramref name="hitTest"/> answering what is on top at a canvas point.
    /// </summary>
    internal static bool CanPress(SceneObject widget, Func<Vector2, SceneObject?> hitTest) =>
        widget.Rect is { } rect && widget.ActiveInHierarchy && ChoosePressPoint(widget, rect.GetCanvasRect(), hitTest) is not null;

    /// <summary>
    /// The centre, unless something else covers it there (a white key's middle may lie under
    /// a black key): then the first of a few other points where the widget itself is on top.
    /// Null when it is on top nowhere.
    /// </summary>
    private static Vector2? ChoosePressPoint(SceneObject widget, UiRect rect, Func<Vector2, SceneObject?>? hitTest = null)
    {
        hitTest ??= widget.Engine.Events.HitTest;
        foreach (var point in PressPoints)
        {
            for (var hit = hitTest(rect.PointAt(point)); hit is not null; hit = hit.Parent)
                if (ReferenceEquals(hit, widget)) return point;
        }
        return null;
    }
}
