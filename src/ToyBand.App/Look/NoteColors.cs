using ToyBand.Engine.Ui;

namespace ToyBand.App.Look;

/// <summary>
/// The colours children learn the notes by: C red, D orange, E yellow, F green, G blue, A indigo,
/// B violet. A sharp takes the colour of the note below it.
/// </summary>
public static class NoteColors
{
    private static readonly Rgba[] Naturals =
    [
        Palette.Red, // C
        Palette.Orange, // D
        Palette.Yellow, // E
        Palette.Green, // F
        Palette.Blue, // G
        Palette.Indigo, // A
        Palette.Violet, // B
    ];

    private static readonly int[] NaturalOfPitchClass = [0, 0, 1, 1, 2, 3, 3, 4, 4, 5, 5, 6];

    /// <summary>The colour of a pitch class (0 = C … 11 = B); any integer is taken modulo 12.</summary>
    public static Rgba Of(int pitchClass) => Naturals[NaturalOfPitchClass[((pitchClass % 12) + 12) % 12]];

    public static bool IsBlack(int pitchClass) => (((pitchClass % 12) + 12) % 12) is 1 or 3 or 6 or 8 or 10;
}
