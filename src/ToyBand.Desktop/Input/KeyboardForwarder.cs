using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Input;

/// <summary>
/// Forwards the computer keyboard to the engine: every key press in the order it happened,
/// every release, and every typed character. A key that went down and up again quickly (a
/// tap) is let go only once a whole frame has run with it down (<see cref="EndFrame"/>), so
/// a tap always plays its note and lights its key, and lets go on the next frame. Keys the app has no code for are left out.
/// </summary>
internal sealed class KeyboardForwarder(InputState input)
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly List<KeyCode> _released = [];
    // Keys pressed since the last frame ended, and in the frame before: a tap's release waits
    // until a whole frame has run with the key down.
    private HashSet<KeyCode> _pressedThisFrame = [];
    private HashSet<KeyCode> _pressedLastFrame = [];
    private readonly List<KeyCode> _releaseAfterFrame = [];

    public IReadOnlyCollection<KeyCode> Held => _held;

    /// <summary>Key changes and characters handed to the engine so far.</summary>
    public long Forwarded { get; private set; }

    /// <summary>A key went down (from the window's queue of presses).</summary>
    public void Pressed(KeyCode key)
    {
        if (!_held.Add(key))
        {
            // A second press without a release handed on in between: the key went up and down
            // again (within one read, or while its tap was held back for the frame).
            _releaseAfterFrame.Remove(key);
            input.KeyUp(key);
        }
        input.KeyDown(key);
        _pressedThisFrame.Add(key);
        Forwarded++;
    }

    /// <summary>Releases every held key for which <paramref name="isDown"/> now says up; a quick tap's release waits for the frame.</summary>
    public void ReleaseUp(Func<KeyCode, bool> isDown) => Release(isDown, holdQuickTaps: true);

    /// <summary>A frame has been run and drawn: the quick taps held back are let go now.</summary>
    public void EndFrame()
    {
        for (var i = _releaseAfterFrame.Count - 1; i >= 0; i--)
        {
            var key = _releaseAfterFrame[i];
            if (_pressedThisFrame.Contains(key)) continue; // it has not yet been down for a whole frame
            _releaseAfterFrame.RemoveAt(i);
            _held.Remove(key);
            input.KeyUp(key);
            Forwarded++;
        }
        (_pressedLastFrame, _pressedThisFrame) = (_pressedThisFrame, _pressedLastFrame);
        _pressedThisFrame.Clear();
    }

    public void Typed(char character)
    {
        input.TypeCharacter(character);
        Forwarded++;
    }

    /// <summary>Lets go of every held key at once, e.g. when the window loses focus (no stuck notes).</summary>
    public void ReleaseAll()
    {
        _releaseAfterFrame.Clear();
        Release(static _ => false, holdQuickTaps: false);
    }

    private void Release(Func<KeyCode, bool> isDown, bool holdQuickTaps)
    {
        _released.Clear();
        foreach (var key in _held)
            if (!isDown(key) && !_releaseAfterFrame.Contains(key)) _released.Add(key);
        foreach (var key in _released)
        {
            if (holdQuickTaps && (_pressedThisFrame.Contains(key) || _pressedLastFrame.Contains(key)))
            {
                _releaseAfterFrame.Add(key);
                continue;
            }
            _held.Remove(key);
            input.KeyUp(key);
            Forwarded++;
        }
    }
}
