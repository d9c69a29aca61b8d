namespace ToyBand.Engine.Platform;

/// <summary>No MIDI input on this machine: nothing is ever connected or read.</summary>
public sealed class NullMidiInput : IMidiInput
{
    public int ConnectedDevices => 0;

    public string? DeviceName => null;

    public bool TryRead(out MidiEvent midiEvent)
    {
        midiEvent = default;
        return false;
    }
}
