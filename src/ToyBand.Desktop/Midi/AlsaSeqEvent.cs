using System.Runtime.InteropServices;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Midi;

/// <summary>
/// Reads the sequencer's event record (<c>snd_seq_event_t</c>, 28 bytes on every Linux ABI):
/// type, flags, tag, queue, an 8-byte time, source and destination addresses, then 12 bytes
/// of data whose shape the type says (a note: channel, note, velocity; a controller: channel,
/// parameter and value as 32-bit numbers in the machine's order; a port announcement: client and port).
/// </summary>
internal static class AlsaSeqEvent
{
    public const int Size = 28;

    public const byte NoteOnType = 6;
    public const byte NoteOffType = 7;
    public const byte ControllerType = 10;
    public const byte PortStartType = 63;
    public const byte PortExitType = 64;

    private const int SourceOffset = 12;
    private const int DataOffset = 16;

    /// <summary>What one event record says.</summary>
    public readonly record struct Reading(byte Type, int SourceClient, int SourcePort, MidiEvent? Midi, int AnnouncedClient, int AnnouncedPort);

    public static Reading Read(ReadOnlySpan<byte> record)
    {
        var type = record[0];
        int sourceClient = record[SourceOffset], sourcePort = record[SourceOffset + 1];
        var data = record[DataOffset..];
        var device = Device(sourceClient, sourcePort);
        MidiEvent? midi = type switch
        {
            NoteOnType => MidiEvent.Note(data[0], data[1], data[2], device),
            NoteOffType => MidiEvent.NoteOff(data[0], data[1], device),
            ControllerType => MidiEvent.Control(data[0],
                (int)MemoryMarshal.Read<uint>(data[4..]), MemoryMarshal.Read<int>(data[8..]), device),
            _ => null,
        };
        return type is PortStartType or PortExitType
            ? new Reading(type, sourceClient, sourcePort, null, data[0], data[1])
            : new Reading(type, sourceClient, sourcePort, midi, 0, 0);
    }

    /// <summary>One number for a port: client and port together.</summary>
    public static int Device(int client, int port) => (client << 8) | port;
}
