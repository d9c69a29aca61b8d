namespace ToyBand.Engine.Ui;

/// <summary>
/// The sound a press of one widget makes, startable from a thread that is never inside a
/// frame (the desktop's input thread, the MIDI thread), so the note does not wait for the
/// frame to read the press. The frame still reads the press as usual and the widget reacts;
/// the sound's owner makes sure it sounds once. Must be quick, allocate nothing and never throw.
/// </summary>
public interface IEarlySound
{
    void Sound();
}

/// <summary>
/// A component on a pressable widget that says what pressing it sounds right now (the note
/// at the octave, power and voice in force), or null when a press would sound nothing. Asked
/// on the main thread at the end of each frame.
/// </summary>
public interface IEarlySoundSource
{
    IEarlySound? EarlySound { get; }
}
