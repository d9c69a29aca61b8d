using ToyBand.App.Assets;

namespace ToyBand.App.Guitar;

/// <summary>
/// A songbook tune arranged for the guitar screen's song buttons: the melody on a nylon
/// guitar, the chords strummed on a steel guitar (a down-strum on every pulse, a light
/// up-strum after every second beat), a bass on the chords' roots and fifths, and a soft kit
/// of kick, side stick and hi-hat, all from the tune's own notes and chords.
/// </summary>
public static class GuitarBandMidi
{
    public const int TicksPerQuarter = 480;
    public const int MelodyChannel = 0;
    public const int StrumChannel = 1;
    public const int BassChannel = 2;
    public const int DrumChannel = 9;

    public const int MelodyProgram = 24; // nylon guitar
    public const int StrumProgram = 25;  // steel guitar
    public const int BassProgram = 32;   // acoustic bass

    private const int Kick = 36;
    private const int SideStick = 37;
    private const int ClosedHat = 42;

    /// <summary>Seconds between two strings of a strum: quick, but heard as a strum, not a block chord.</summary>
    private const double StrumSpreadSeconds = 0.012;
    private const double RingQuarters = 2;
    private const double Epsilon = 1e-6;

    public static byte[] Write(Tune tune)
    {
        ArgumentNullException.ThrowIfNull(tune);
        var conductor = TuneMidi.Conductor(tune);

        var melody = new MidiTrackWriter();
        melody.Name("Guitar melody");
        melody.ProgramChange(0, MelodyChannel, MelodyProgram);
        foreach (var note in tune.Melody)
            melody.Note(Ticks(note.Start), Ticks(note.Start + note.Length * 0.92), MelodyChannel, note.Key, 104);

        var band = new MidiTrackWriter();
        band.Name("Band");
        band.ProgramChange(0, StrumChannel, StrumProgram);
        band.ProgramChange(0, BassChannel, BassProgram);
        // The strummed guitar sits a little back so the tune leads.
        band.ControlChange(0, StrumChannel, 7, 92);
        band.ControlChange(0, DrumChannel, 7, 80);
        var spread = Math.Max(1, (long)Math.Round(StrumSpreadSeconds * TicksPerQuarter * tune.BeatsPerMinute / 60.0));
        foreach (var chord in tune.Chords) WriteChord(band, tune, chord, spread);

        var end = Ticks(tune.Length + RingQuarters);
        foreach (var track in new[] { conductor, melody, band }) track.EndTick = end;
        return StandardMidiFile.Write(TicksPerQuarter, [conductor, melody, band]);
    }

    private static void WriteChord(MidiTrackWriter track, Tune tune, TuneChord chord, long spread)
    {
        var strings = GuitarVoicings.For(chord);
        var pulse = tune.PulseLength;
        var bar = tune.BarLength;
        for (var t = chord.Start; t < chord.End - Epsilon; t += pulse)
        {
            var length = Math.Min(pulse, chord.End - t);
            var inBar = t - Math.Floor(t / bar + Epsilon) * bar;
            var pulseInBar = (int)Math.Round(inBar / pulse);
            var downbeat = pulseInBar == 0;

            var start = Ticks(t);
            var stop = Ticks(t + length * 0.95);
            // A light up-strum on the top strings halfway through every second pulse; the
            // down-strum's top strings stop where it begins.
            var upStrum = pulseInBar % 2 == 1 && length > pulse / 2 + Epsilon;
            var up = Ticks(t + pulse / 2);

            // Down-strum: low string to high, each a little later.
            for (var s = 0; s < strings.Count; s++)
            {
                var on = start + s * spread;
                var off = upStrum && s >= 2 ? up : stop;
                track.Note(on, Math.Max(off, on + 1), StrumChannel, strings[s], downbeat ? 78 : 64);
            }

            if (upStrum)
            {
                for (var s = strings.Count - 1; s >= 2; s--)
                {
                    var on = up + (strings.Count - 1 - s) * spread;
                    track.Note(on, Math.Max(stop, on + 1), StrumChannel, strings[s], 46);
                }
            }

            // Bass: the root on the chord's first pulse and every other pulse, the fifth between.
            var fifth = t != chord.Start && pulseInBar % 2 == 1;
            track.Note(start, Ticks(t + length * 0.9), BassChannel, 36 + chord.Root + (fifth ? 7 : 0), 84);

            // Drums: kick on the downbeat and the middle of a four-pulse bar, side stick on the
            // off pulses between, a soft hat on every pulse.
            var kick = downbeat || (pulseInBar == 2 && bar / pulse > 3 + Epsilon);
            if (kick) track.Note(start, start + TicksPerQuarter / 8, DrumChannel, Kick, 78);
            else if (pulseInBar % 2 == 1) track.Note(start, start + TicksPerQuarter / 8, DrumChannel, SideStick, 52);
            track.Note(start, start + TicksPerQuarter / 8, DrumChannel, ClosedHat, 38);
        }
    }

    private static long Ticks(double quarters) => (long)Math.Round(quarters * TicksPerQuarter);
}
