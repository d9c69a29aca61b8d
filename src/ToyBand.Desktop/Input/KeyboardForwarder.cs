using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Input;

/// <summary>
/// Forwards the computer keyboard to the engine: every key press in the order it happened
/// (even a tap that went down and up between two frames), every release, and every typed
/// character. Keys the app has no code for are left out.
/// </summary>
internal sealed class KeyboardForwarder(InputState input)
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly List<KeyCode> _released = [];

    public IReadOnlyCollection<KeyCode> Held => _held;

    /// <summary>A key went down (from the window's queue of presses).</summary>
    public void Pressed(KeyCode key)
    {
        if (!_held.Add(key))
        {
            // A second press without a release seen in between: the key went up and down
            // again within one frame.
            input.KeyUp(key);
        }
        input.KeyDown(key);
    }

    /// <summary>Releases every held key for which <paramref name="isDown"/> now says up.</summary>
    public void ReleaseUp(Func<KeyCode, bool> isDown)
    {
        _released.Clear();
        foreach (var key in _held)
            if (!isDown(key)) _released.Add(key);
        foreach (var key in _released)
        {
            _held.Remove(key);
            input.KeyUp(key);
        }
    }

    public void Typed(char character) => input.TypeCharacter(character);

    /// <summary>Lets go of every held key, e.g. when the window loses focus (no stuck notes).</summary>
    public void ReleaseAll() => ReleaseUp(static _ => false);
}
