namespace ToyBand.Engine.Platform;

/// <summary>
/// One message from a MIDI keyboard, as small as the hand-over between threads needs. A
/// note-on with velocity 0 arrives as <see cref="MidiEventKind.NoteOff"/>: the sources turn it
/// into one, so nothing downstream has to remember the convention.
/// </summary>
/// <param name="Data1">The note, or the controller number.</param>
/// <param name="Data2">The velocity, or the controller value.</param>
/// <param name="Device">Which device sent it (for connect and gone: which one came or went).</param>
public readonly record struct MidiEvent(MidiEventKind Kind, byte Channel, byte Data1, byte Data2, int Device = 0)
{
    /// <summary>The sustain pedal's controller.</summary>
    public const byte SustainController = 64;

    public static MidiEvent Note(int channel, int note, int velocity, int device = 0) => velocity > 0
        ? new(MidiEventKind.NoteOn, (byte)(channel & 15), (byte)(note & 127), (byte)Math.Min(velocity, 127), device)
        : new(MidiEventKind.NoteOff, (byte)(channel & 15), (byte)(note & 127), 0, device);

    public static MidiEvent NoteOff(int channel, int note, int device = 0) =>
        new(MidiEventKind.NoteOff, (byte)(channel & 15), (byte)(note & 127), 0, device);

    public static MidiEvent Control(int channel, int controller, int value, int device = 0) =>
        new(MidiEventKind.ControlChange, (byte)(channel & 15), (byte)(controller & 127), (byte)Math.Clamp(value, 0, 127), device);

    /// <summary>True for a sustain pedal pressed down (values of 64 and above hold).</summary>
    public bool IsSustainDown => Kind == MidiEventKind.ControlChange && Data1 == SustainController && Data2 >= 64;

    public bool IsSustain => Kind == MidiEventKind.ControlChange && Data1 == SustainController;
}
