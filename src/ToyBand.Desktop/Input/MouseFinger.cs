using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Input;

/// <summary>
/// Turns the mouse into one finger: it touches the canvas only while the left button is
/// held (press → down, moving while held → move, release → up). Hovering sends nothing, so
/// passing over the keys plays nothing. A press let go again quickly (a tap, a touchpad's
/// tap-to-click, even both inside one read of the window's events) is lifted only once a whole
/// frame has run with it down (<see cref="EndFrame"/>), so a tap always plays its note, shows its
/// key pressed, and lets go on the next frame.
/// </summary>
internal sealed class MouseFinger(EventSystem events)
{
    /// <summary>The pointer id the mouse uses; keys bound to widgets use ids of their own.</summary>
    public const int PointerId = 0;

    private bool _held;
    private Vector2 _last;
    private bool _pressedThisFrame;
    private bool _pressedLastFrame;
    private bool _liftAfterFrame;
    private Vector2 _liftPosition;

    /// <summary>Whether the finger is down (a tap held back for the frame counts as down).</summary>
    public bool IsHeld => _held;

    /// <summary>Pointer events handed to the engine so far.</summary>
    public long Forwarded { get; private set; }

    /// <summary>Feeds the mouse as it is now, already in canvas units.</summary>
    public void Update(Vector2 canvasPosition, bool buttonHeld)
    {
        if (_liftAfterFrame)
        {
            if (!buttonHeld)
            {
                _liftPosition = canvasPosition;
                return;
            }
            // Pressed again before the frame came: the first tap ends now, the new press begins.
            Lift();
        }
        if (buttonHeld && !_held)
        {
            events.PointerDown(PointerId, canvasPosition);
            _pressedThisFrame = true;
            Forwarded++;
        }
        else if (buttonHeld && canvasPosition != _last)
        {
            events.PointerMove(PointerId, canvasPosition);
            Forwarded++;
        }
        else if (!buttonHeld && _held)
        {
            if (_pressedThisFrame || _pressedLastFrame)
            {
                _liftAfterFrame = true;
                _liftPosition = canvasPosition;
                return;
            }
            if (canvasPosition != _last) events.PointerMove(PointerId, canvasPosition);
            events.PointerUp(PointerId, canvasPosition);
            Forwarded++;
        }
        _held = buttonHeld;
        _last = canvasPosition;
    }

    /// <summary>A whole press and release the window saw between two reads: pressed now, lifted after the next frame.</summary>
    public void Tap(Vector2 canvasPosition)
    {
        if (_held) return;
        Update(canvasPosition, buttonHeld: true);
        _liftAfterFrame = true;
        _liftPosition = canvasPosition;
    }

    /// <summary>A frame has been run and drawn: a tap held back is lifted now.</summary>
    public void EndFrame()
    {
        // Lifted once a whole frame has run with the finger down.
        if (_liftAfterFrame && !_pressedThisFrame) Lift();
        _pressedLastFrame = _pressedThisFrame;
        _pressedThisFrame = false;
    }

    /// <summary>Lifts the finger without a click, e.g. when the window loses focus mid-press.</summary>
    public void Cancel()
    {
        _liftAfterFrame = false;
        if (!_held) return;
        _held = false;
        events.PointerCancel(PointerId);
        Forwarded++;
    }

    private void Lift()
    {
        _liftAfterFrame = false;
        if (_liftPosition != _last) events.PointerMove(PointerId, _liftPosition);
        events.PointerUp(PointerId, _liftPosition);
        Forwarded++;
        _held = false;
        _last = _liftPosition;
    }
}
