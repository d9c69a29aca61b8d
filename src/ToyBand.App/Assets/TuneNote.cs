namespace ToyBand.App.Assets;

/// <summary>
/// One melody note of a tune. <see cref="Key"/> is the MIDI key number (the library's note
/// numbering: C of octave n is 12·n, so middle C is 60 and is written "C5"). Times are in
/// quarter notes from the start of the tune.
/// </summary>
public readonly record struct TuneNote(int Key, double Start, double Length)
{
    public double End => Start + Length;
}
