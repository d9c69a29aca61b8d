using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Midi;

/// <summary>
/// Plays a screen's on-screen keys from a MIDI keyboard: a note presses the key of that note
/// exactly as a finger would (same sound, same look, and the recorder and the lessons see it),
/// after scrolling it into view; a note with no key on the screen goes to
/// <see cref="fallbackOn"/>, when the screen has one. With <see cref="sustainHolds"/> the
/// sustain pedal keeps keys down until it comes up.
/// </summary>
public sealed class MidiKeys : Behaviour, IMidiNoteTarget
{
    /// <summary>The on-screen key that plays a MIDI note, or null.</summary>
    public Func<int, SceneObject?>? keyFor;

    /// <summary>The view to scroll a key into before pressing it.</summary>
    public ScrollView? scrollView;

    /// <summary>Plays a note that has no key on the screen (note, velocity).</summary>
    public Action<int, int>? fallbackOn;

    public Action<int>? fallbackOff;

    public bool sustainHolds;

    /// <summary>
    /// Another target of the screen hands this one its notes (the guitar screen gives the little
    /// keyboard only the middle keys), so the screen's input does not pick it by itself.
    /// </summary>
    public bool routedByScreen;

    private readonly Dictionary<int, Held> _held = new();
    private readonly List<int> _sustained = new();
    private bool _sustainDown;

    public bool IsListening => !routedByScreen && IsActiveAndEnabled;

    /// <summary>How many notes from the device are down now (pressed keys and fallback notes).</summary>
    public int HeldCount => _held.Count;

    /// <summary>The early sound of the key a note would press (one not held already), or null.</summary>
    public IEarlySound? EarlySoundFor(int note)
    {
        if (_held.ContainsKey(note) || _sustained.Contains(note)) return null;
        return keyFor?.Invoke(note) is { ActiveInHierarchy: true } key ? key.GetComponent<IEarlySoundSource>()?.EarlySound : null;
    }

    public void NoteOn(int note, int velocity)
    {
        // A note struck again (under the pedal) is let go first, so the key strikes anew.
        if (_held.ContainsKey(note)) End(note);
        _sustained.Remove(note);

        if (keyFor?.Invoke(note) is { } key)
        {
            if (scrollView is not null) ScrollIntoView.Show(scrollView, key);
            var pointer = WidgetPress.Press(key);
            if (pointer >= 0)
            {
                _held[note] = new Held(key, pointer);
                return;
            }
        }

        if (fallbackOn is null) return;
        fallbackOn(note, velocity);
        _held[note] = new Held(null, -1);
    }

    public void NoteOff(int note)
    {
        if (!_held.ContainsKey(note)) return;
        if (sustainHolds && _sustainDown)
        {
            if (!_sustained.Contains(note)) _sustained.Add(note);
            return;
        }
        End(note);
    }

    public void Sustain(bool down)
    {
        _sustainDown = down && sustainHolds;
        if (_sustainDown) return;
        foreach (var note in _sustained) End(note);
        _sustained.Clear();
    }

    public void ReleaseAll()
    {
        foreach (var note in _held.Keys.ToArray()) End(note);
        _sustained.Clear();
        _sustainDown = false;
    }

    protected override void OnDisabled() => ReleaseAll();

    protected override void OnDestroyed() => ReleaseAll();

    private void End(int note)
    {
        if (!_held.Remove(note, out var held)) return;
        if (held.Key is not null) WidgetPress.Release(held.Key, held.Pointer);
        else fallbackOff?.Invoke(note);
    }

    private readonly record struct Held(SceneObject? Key, int Pointer);
}
