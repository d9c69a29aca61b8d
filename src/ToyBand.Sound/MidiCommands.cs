namespace ToyBand.Sound;

/// <summary>MIDI status values without their channel bits, as the synthesizer takes them.</summary>
internal static class MidiCommands
{
    public const int NoteOff = 0x80;
    public const int NoteOn = 0x90;
    public const int ControlChange = 0xB0;
    public const int ProgramChange = 0xC0;
}
