namespace ToyBand.App.Midi;

/// <summary>
/// What a screen (or a page of one) does with the notes of a MIDI keyboard. The screen's
/// <see cref="MidiKeyboardInput"/> hands every note to the first target that is listening.
/// </summary>
public interface IMidiNoteTarget
{
    /// <summary>Whether this target is on the screen now (a page hidden behind its tab is not).</summary>
    bool IsListening { get; }

    void NoteOn(int note, int velocity);

    void NoteOff(int note);

    /// <summary>The sustain pedal went down or came up.</summary>
    void Sustain(bool down);

    /// <summary>Ends every note this target started for the device (the device went, the page changed).</summary>
    void ReleaseAll();

    /// <summary>What a note-on for <paramref name="note"/> would sound now, for the MIDI thread to start at once; null: leave it to the frame.</summary>
    ToyBand.Engine.Ui.IEarlySound? EarlySoundFor(int note) => null;
}
