using ToyBand.App.Assets;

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

    /// <summary>A Standard MIDI File (one track) of about <paramref name="seconds"/> seconds.</summary>
    public static byte[] Create(double seconds, int seed = 1)
    {
        var random = new Random(seed);
        var track = new MidiTrackWriter();
        var endTick = (long)(seconds * 1_000_000 / MicrosecondsPerQuarter * TicksPerQuarter);

        track.Tempo(0, 60_000_000 / MicrosecondsPerQuarter);
        for (var channel = 0; channel < 16; channel++)
        {
            track.ProgramChange(0, channel, Programs[channel]);
            track.ControlChange(0, channel, 7, 96);
            track.ControlChange(0, channel, 10, channel * 8);
        }

        for (var channel = 0; channel < 16; channel++)
        {
            var key = 40 + (channel * 5) % 36;
            for (long tick = 0; tick + TicksPerQuarter <= endTick; tick += Eighth)
            {
                var velocity = 70 + random.Next(40);
                if (channel == DrumChannel)
                {
                    var drum = Drums[random.Next(Drums.Length)];
                    track.Note(tick, tick + Eighth / 2, channel, drum, velocity);
                    continue;
                }

                key = Math.Clamp(key + random.Next(-4, 5), 36, 84);
                track.Note(tick, tick + TicksPerQuarter, channel, key, velocity);
            }
        }

        track.EndTick = endTick;
        return StandardMidiFile.Write(TicksPerQuarter, [track]);
    }
}
