namespace ToyBand.App.Assets;

/// <summary>
/// One accompaniment chord of a tune: a root pitch class (0 = C … 11 = B) and its kind,
/// sounding from <see cref="Start"/> for <see cref="Length"/> quarter notes.
/// </summary>
public readonly record struct TuneChord(int Root, ChordKind Kind, double Start, double Length)
{
    public double End => Start + Length;

    /// <summary>Semitones of the chord's tones above its root, root first.</summary>
    public ReadOnlySpan<int> Intervals => Kind switch
    {
        ChordKind.Minor => [0, 3, 7],
        ChordKind.Dominant7 => [0, 4, 7, 10],
        _ => [0, 4, 7],
    };
}
