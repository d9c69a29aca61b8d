namespace ToyBand.App.Assets;

/// <summary>
/// Turns a tune into a Standard MIDI File: a conductor track (title, tempo, metre), the melody on
/// channel 0 and a gentle accompaniment, a bass note on each chord's first pulse and on every
/// downbeat (channel 2) and the chord's tones on the other pulses (channel 1).
/// </summary>
public static class TuneMidi
{
    public const int TicksPerQuarter = 480;
    public const int MelodyChannel = 0;
    public const int ChordChannel = 1;
    public const int BassChannel = 2;
    public const int MelodyVelocity = 100;
    public const int ChordVelocity = 52;
    public const int BassVelocity = 72;
    public const int ChordProgram = 0;
    public const int BassProgram = 32;

    /// <summary>MIDI key of the bass notes' C (library octave 3) and of the chords' C (octave 4).</summary>
    public const int BassC = 36;
    public const int ChordC = 48;

    // Notes are held for most of their written length so repeated notes are heard as two.
    private const double MelodyGate = 0.9;
    private const double BassGate = 0.9;
    private const double ChordGate = 0.75;
    private const double Epsilon = 1e-6;
    private const double RingQuarters = 1;

    /// <summary>Seconds from the file's start to its end marker: the tune and a beat of ring.</summary>
    public static double PlayingSeconds(Tune tune) => (tune.Length + RingQuarters) * 60.0 / tune.BeatsPerMinute;

    /// <summary>The first track of every file made from a tune: its title, tempo and metre.</summary>
    public static MidiTrackWriter Conductor(Tune tune)
    {
        ArgumentNullException.ThrowIfNull(tune);
        var conductor = new MidiTrackWriter();
        conductor.Name(tune.Title);
        conductor.Tempo(0, tune.BeatsPerMinute);
        conductor.TimeSignature(0, tune.MeterNumerator, tune.MeterDenominator);
        return conductor;
    }

    public static byte[] Write(Tune tune)
    {
        ArgumentNullException.ThrowIfNull(tune);
        var conductor = Conductor(tune);

        var melody = new MidiTrackWriter();
        melody.Name("Melody");
        melody.ProgramChange(0, MelodyChannel, tune.MelodyProgram);
        foreach (var note in tune.Melody)
        {
            melody.Note(Ticks(note.Start), Ticks(note.Start + (note.Length * MelodyGate)), MelodyChannel, note.Key, MelodyVelocity);
        }

        var accompaniment = new MidiTrackWriter();
        accompaniment.Name("Accompaniment");
        accompaniment.ProgramChange(0, ChordChannel, ChordProgram);
        accompaniment.ProgramChange(0, BassChannel, BassProgram);
        foreach (var chord in tune.Chords)
        {
            WriteChord(accompaniment, chord, tune.PulseLength, tune.BarLength);
        }

        // A beat of room after the last note lets the final notes ring out before the end.
        var end = Ticks(tune.Length + RingQuarters);
        foreach (var track in new[] { conductor, melody, accompaniment })
        {
            track.EndTick = end;
        }

        return StandardMidiFile.Write(TicksPerQuarter, [conductor, melody, accompaniment]);
    }

    private static void WriteChord(MidiTrackWriter track, TuneChord chord, double pulse, double bar)
    {
        foreach (var note in ChordNotes(chord, pulse, bar))
        {
            var channel = note.IsBass ? BassChannel : ChordChannel;
            track.Note(Ticks(note.Start), Ticks(note.Start + note.Length), channel, note.Key, note.Velocity);
        }
    }

    /// <summary>
    /// The accompaniment's notes in the order they start (times in quarter notes, lengths as
    /// they are held): the same notes every file made from the tune plays, for players that
    /// play the band part themselves.
    /// </summary>
    public static IEnumerable<AccompanimentNote> Accompaniment(Tune tune)
    {
        ArgumentNullException.ThrowIfNull(tune);
        return tune.Chords.SelectMany(chord => ChordNotes(chord, tune.PulseLength, tune.BarLength));
    }

    private static IEnumerable<AccompanimentNote> ChordNotes(TuneChord chord, double pulse, double bar)
    {
        for (var t = chord.Start; t < chord.End - Epsilon; t += pulse)
        {
            var length = Math.Min(pulse, chord.End - t);
            var onDownbeat = Math.Abs(Math.IEEERemainder(t, bar)) < Epsilon;
            if (t == chord.Start || onDownbeat)
            {
                yield return new AccompanimentNote(t, length * BassGate, BassC + chord.Root, BassVelocity, IsBass: true);
                continue;
            }

            for (var i = 0; i < chord.Intervals.Length; i++)
            {
                // Close voicing inside one octave below middle C keeps the chords out of the melody's way.
                var key = ChordC + ((chord.Root + chord.Intervals[i]) % 12);
                yield return new AccompanimentNote(t, length * ChordGate, key, ChordVelocity, IsBass: false);
            }
        }
    }

    private static long Ticks(double quarters) => (long)Math.Round(quarters * TicksPerQuarter);
}
