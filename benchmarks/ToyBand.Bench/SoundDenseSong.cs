namespace ToyBand.Bench;

/// <summary>
/// Writes a busy General MIDI song for measuring the synthesizer path: all 16 channels, each
/// melodic channel starting a note every eighth that rings for a quarter (two notes at a time
/// per channel, so the synthesizer runs near its 64 voices), drums on every eighth, a program,
/// volume and pan per channel. The same seed always gives the same bytes.
/// </summary>
internal static class SoundDenseSong
{
    private const int TicksPerQuarter = 480;
    private const int MicrosecondsPerQuarter = 500_000; // 120 beats a minute
    private const int Eighth = TicksPerQuarter / 2;
    private const int DrumChannel = 9;

    private static readonly int[] Programs = [0, 24, 32, 40, 48, 56, 64, 73, 80, 0, 88, 4, 11, 19, 26, 52];
    private static readonly int[] Drums = [36, 38, 42, 46, 49, 51];

    /// <summary>A Standard MIDI File (format 0) of about <paramref name="seconds"/> seconds.</summary>
    public static byte[] Create(double seconds, int seed = 1)
    {
        var random = new Random(seed);
        var events = new List<(int Tick, int Order, byte[] Bytes)>();
        int endTick = (int)(seconds * 1_000_000 / MicrosecondsPerQuarter * TicksPerQuarter);

        events.Add((0, 0, [0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20]));
        for (int channel = 0; channel < 16; channel++)
        {
            events.Add((0, 1, [(byte)(0xC0 | channel), (byte)Programs[channel]]));
            events.Add((0, 1, [(byte)(0xB0 | channel), 7, 96]));
            events.Add((0, 1, [(byte)(0xB0 | channel), 10, (byte)(channel * 8)]));
        }

        for (int channel = 0; channel < 16; channel++)
        {
            int key = 40 + (channel * 5) % 36;
            for (int tick = 0; tick + TicksPerQuarter <= endTick; tick += Eighth)
            {
                int velocity = 70 + random.Next(40);
                if (channel == DrumChannel)
                {
                    int drum = Drums[random.Next(Drums.Length)];
                    AddNote(events, channel, drum, velocity, tick, Eighth / 2);
                    continue;
                }

                key = Math.Clamp(key + random.Next(-4, 5), 36, 84);
                AddNote(events, channel, key, velocity, tick, TicksPerQuarter);
            }
        }

        events.Add((endTick, 3, [0xFF, 0x2F, 0x00]));
        // Within one tick, note-offs (order 0 after the set-up) go before note-ons.
        events.Sort((a, b) => a.Tick != b.Tick ? a.Tick.CompareTo(b.Tick) : a.Order.CompareTo(b.Order));

        var track = new List<byte>();
        int last = 0;
        foreach (var (tick, _, bytes) in events)
        {
            WriteVariableLength(track, tick - last);
            track.AddRange(bytes);
            last = tick;
        }

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        WriteBigEndian(file, 6, 4);
        WriteBigEndian(file, 0, 2);
        WriteBigEndian(file, 1, 2);
        WriteBigEndian(file, TicksPerQuarter, 2);
        file.AddRange("MTrk"u8.ToArray());
        WriteBigEndian(file, track.Count, 4);
        file.AddRange(track);
        return file.ToArray();
    }

    private static void AddNote(List<(int, int, byte[])> events, int channel, int key, int velocity, int tick, int length)
    {
        events.Add((tick, 2, [(byte)(0x90 | channel), (byte)key, (byte)velocity]));
        events.Add((tick + length, 0, [(byte)(0x80 | channel), (byte)key, 0]));
    }

    private static void WriteVariableLength(List<byte> into, int value)
    {
        Span<byte> groups = stackalloc byte[5];
        int count = 0;
        do
        {
            groups[count++] = (byte)(value & 0x7F);
            value >>= 7;
        }
        while (value > 0);

        for (int i = count - 1; i >= 0; i--)
        {
            into.Add((byte)(groups[i] | (i > 0 ? 0x80 : 0)));
        }
    }

    private static void WriteBigEndian(List<byte> into, int value, int bytes)
    {
        for (int shift = 8 * (bytes - 1); shift >= 0; shift -= 8)
        {
            into.Add((byte)(value >> shift));
        }
    }
}
