namespace ToyBand.Engine.Platform;

/// <summary>What a <see cref="MidiEvent"/> reports.</summary>
public enum MidiEventKind : byte
{
    NoteOn,
    NoteOff,
    ControlChange,

    /// <summary>A device (a port that plays notes into the app) was connected.</summary>
    DeviceConnected,

    /// <summary>A device went away; its notes must end.</summary>
    DeviceGone,
}
