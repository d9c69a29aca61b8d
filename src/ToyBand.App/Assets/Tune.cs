namespace ToyBand.App.Assets;

/// <summary>
/// A song of the songbook: its melody and chords as note data, its speed and metre. Everything
/// the app plays of a tune (MIDI files, lessons, rendered clips) is made from this one value.
/// </summary>
public sealed class Tune
{
    public Tune(string id, string title, int beatsPerMinute, int meterNumerator, int meterDenominator,
        IReadOnlyList<TuneNote> melody, IReadOnlyList<TuneChord> chords, int melodyProgram)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        ArgumentException.ThrowIfNullOrWhiteSpace(title);
        ArgumentOutOfRangeException.ThrowIfLessThan(beatsPerMinute, 20);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(beatsPerMinute, 300);
        ArgumentOutOfRangeException.ThrowIfLessThan(meterNumerator, 1);
        if (meterDenominator is not (2 or 4 or 8))
        {
            throw new ArgumentOutOfRangeException(nameof(meterDenominator), meterDenominator, "Metre must count halves, quarters or eighths.");
        }

        if (melody.Count == 0)
        {
            throw new ArgumentException($"Tune '{id}' has no melody.", nameof(melody));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(melodyProgram);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(melodyProgram, 127);
        Id = id;
        Title = title;
        BeatsPerMinute = beatsPerMinute;
        MeterNumerator = meterNumerator;
        MeterDenominator = meterDenominator;
        Melody = melody;
        Chords = chords;
        MelodyProgram = melodyProgram;
    }

    /// <summary>Short stable name, used for file names and look-ups ("twinkle").</summary>
    public string Id { get; }

    /// <summary>The title a child sees ("Twinkle Twinkle Little Star").</summary>
    public string Title { get; }

    /// <summary>Speed in quarter notes a minute.</summary>
    public int BeatsPerMinute { get; }

    public int MeterNumerator { get; }

    public int MeterDenominator { get; }

    /// <summary>Length of one bar in quarter notes.</summary>
    public double BarLength => MeterNumerator * 4.0 / MeterDenominator;

    /// <summary>
    /// Length of one accompaniment pulse in quarter notes: a quarter for simple metres, a
    /// dotted quarter for compound ones (6/8, 9/8, 12/8).
    /// </summary>
    public double PulseLength => MeterDenominator == 8 && MeterNumerator % 3 == 0 ? 1.5 : 4.0 / MeterDenominator;

    public IReadOnlyList<TuneNote> Melody { get; }

    public IReadOnlyList<TuneChord> Chords { get; }

    /// <summary>General MIDI program (0–127) of the melody.</summary>
    public int MelodyProgram { get; }

    /// <summary>Length of the tune in quarter notes: the end of its last note or chord.</summary>
    public double Length => Math.Max(Melody.Max(n => n.End), Chords.Count == 0 ? 0 : Chords.Max(c => c.End));

    /// <summary>Length of the tune in seconds at its own speed.</summary>
    public double DurationSeconds => Length * 60.0 / BeatsPerMinute;

    public override string ToString() => Title;
}
