using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Input;

/// <summary>
/// Turns the mouse into one finger: it touches the canvas only while the left button is
/// held (press → down, moving while held → move, release → up). Hovering sends nothing, so
/// passing over the keys plays nothing.
/// </summary>
internal sealed class MouseFinger(EventSystem events)
{
    /// <summary>The pointer id the mouse uses; keys bound to widgets use ids of their own.</summary>
    public const int PointerId = 0;

    private bool _held;
    private Vector2 _last;

    public bool IsHeld => _held;

    /// <summary>Feeds one frame's mouse state, already in canvas units.</summary>
    public void Update(Vector2 canvasPosition, bool buttonHeld)
    {
        if (buttonHeld && !_held)
        {
            events.PointerDown(PointerId, canvasPosition);
        }
        else if (buttonHeld && canvasPosition != _last)
        {
            events.PointerMove(PointerId, canvasPosition);
        }
        else if (!buttonHeld && _held)
        {
            if (canvasPosition != _last) events.PointerMove(PointerId, canvasPosition);
            events.PointerUp(PointerId, canvasPosition);
        }
        _held = buttonHeld;
        _last = canvasPosition;
    }

    /// <summary>Lifts the finger without a click, e.g. when the window loses focus mid-press.</summary>
    public void Cancel()
    {
        if (!_held) return;
        _held = false;
        events.PointerCancel(PointerId);
    }
}
