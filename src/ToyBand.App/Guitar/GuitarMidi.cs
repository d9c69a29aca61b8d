using ToyBand.App.Midi;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Guitar;

/// <summary>
/// The guitar screen's answer to a MIDI keyboard, split the way two hands play a guitar: a key
/// below middle C taps the chord button whose root is that note (the major chord where both
/// exist; a note with no chord does nothing), a key from C6 up or the sustain pedal strums
/// down, and the keys between play the little keyboard.
/// </summary>
public sealed class GuitarMidi : Behaviour, IMidiNoteTarget
{
    /// <summary>Keys below this pick chords.</summary>
    public const int ChordsBelow = 60;

    /// <summary>Keys from this one up strum.</summary>
    public const int StrumFrom = 84;

    public Notes? notes;

    /// <summary>The chord row's chords and their buttons, in the same order.</summary>
    public IReadOnlyList<GuitarChord> chords = [];

    public IReadOnlyList<Button> chordButtons = [];

    /// <summary>The little keyboard, which plays the keys between.</summary>
    public MidiKeys? keys;

    public bool IsListening => IsActiveAndEnabled;

    public void NoteOn(int note, int velocity)
    {
        if (note >= StrumFrom)
        {
            notes?.Strum(DraggedDirection.Down);
        }
        else if (note < ChordsBelow)
        {
            if (ButtonFor(note % 12) is { } button)
            {
                // A tap: down and up in one go, so the chord changes as the key goes down.
                var pointer = WidgetPress.Press(button.SceneObject);
                WidgetPress.Release(button.SceneObject, pointer);
            }
        }
        else
        {
            keys?.NoteOn(note, velocity);
        }
    }

    public void NoteOff(int note)
    {
        if (note is >= ChordsBelow and < StrumFrom) keys?.NoteOff(note);
    }

    public void Sustain(bool down)
    {
        if (down) notes?.Strum(DraggedDirection.Down);
    }

    public void ReleaseAll() => keys?.ReleaseAll();

    protected override void OnDisabled() => ReleaseAll();

    private Button? ButtonFor(int pitchClass)
    {
        Button? minor = null;
        for (var i = 0; i < chords.Count && i < chordButtons.Count; i++)
        {
            if (chords[i].Root != pitchClass) continue;
            if (!chords[i].Name.EndsWith('m')) return chordButtons[i];
            minor ??= chordButtons[i];
        }
        return minor;
    }
}
