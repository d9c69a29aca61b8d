namespace ToyBand.Engine.Platform;

/// <summary>
/// Notes from MIDI keyboards plugged into the machine. The system reads them on a thread of
/// its own; the main thread takes them in order with <see cref="TryRead"/>.
/// </summary>
public interface IMidiInput
{
    /// <summary>How many devices are connected now.</summary>
    int ConnectedDevices { get; }

    /// <summary>The name of the device connected last that is still there; null when none is.</summary>
    string? DeviceName { get; }

    /// <summary>The oldest event not yet read; false when there is none. Main thread only.</summary>
    bool TryRead(out MidiEvent midiEvent);
}
