/*
 * Builds single-track MIDI files in memory from notes timed in seconds. Build turns notes and
 * programs into tick-stamped events, sorts them, then writes each after its delta time and puts
 * the header chunks in front.
 */
namespace ToyBand.Sound.Tests.Support;

/// <summary>Tiny Standard MIDI Files for the sequencer tests, at 120 beats a minute.</summary>
internal static class TestSongs
{
    private const int TicksPerQuarter = 480;
    /// <summary>
    /// The tempo event in Build sets 500,000 microseconds a quarter, so two quarters or 960 ticks a
    /// second; the two must change together.
    /// </summary>
    private const double TicksPerSecond = TicksPerQuarter * 2.0;

    public readonly record struct Note(double Start, double Length, int Key, int Channel = 0, int Velocity = 100);

    /// <summary>A format-0 file with the given notes and, optionally, program changes at time 0.</summary>
    public static byte[] Build(IEnumerable<Note> notes, params (int Channel, int Program)[] programs)
    {
        var events = new List<(int Tick, int Order, byte[] Bytes)>
        {
            (0, 0, [0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20]),
        };
        foreach (var (channel, program) in programs)
        {
            events.Add((0, 1, [(byte)(0xC0 | channel), (byte)program]));
        }

        var end = 0;
        foreach (var note in notes)
        {
            var on = (int)(note.Start * TicksPerSecond);
            var off = (int)((note.Start + note.Length) * TicksPerSecond);
            // At a shared tick the order number puts note-offs (2) before note-ons (3), so a key
            // struck again just as it ends is not cut by the earlier release.
            events.Add((on, 3, [(byte)(0x90 | note.Channel), (byte)note.Key, (byte)note.Velocity]));
            events.Add((off, 2, [(byte)(0x80 | note.Channel), (byte)note.Key, 0]));
            end = Math.Max(end, off);
        }

        events.Add((end, 4, [0xFF, 0x2F, 0x00]));
        events.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.Order.CompareTo(b.Order));

        var track = new List<byte>();
        var last = 0;
        foreach (var (tick, _, bytes) in events)
        {
            WriteVariableLength(track, tick - last);
            track.AddRange(bytes);
            last = tick;
        }

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 1, TicksPerQuarter >> 8, TicksPerQuarter & 0xFF]);
        file.AddRange("MTrk"u8.ToArray());
        file.AddRange([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
        file.AddRange(track);
        return file.ToArray();
    }

    public static byte[] OneNote(double start, double length, int key = 60) => Build([new Note(start, length, key)]);

    /// <summary>
    /// Writes seven bits a byte, high group first, with the top bit set on all but the last: 480
    /// gives 0x83 0x60. The stack reverses groups found lowest first.
    /// </summary>
    private static void WriteVariableLength(List<byte> into, int value)
    {
        var groups = new Stack<byte>();
        groups.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
        {
            groups.Push((byte)((value & 0x7F) | 0x80));
        }

        into.AddRange(groups);
    }
}
