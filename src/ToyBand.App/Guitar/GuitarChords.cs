namespace ToyBand.App.Guitar;

/// <summary>
/// The chords a child can pick, in the order of the chord row, each in its usual first-position
/// (or barre) shape. A string a guitarist would leave unplayed sounds the chord's root or fifth
/// instead, so every strum rings with six notes: C, A, Am, B and Bm take their fifth on the low
/// string, and D and Dm tune the low string down to D, as players often do.
/// </summary>
public static class GuitarChords
{
    /// <summary>The open strings from low to high: E A D G B E.</summary>
    public static readonly IReadOnlyList<int> OpenStrings = [40, 45, 50, 55, 59, 64];

    public const string FreeName = "Free";

    public static readonly IReadOnlyList<GuitarChord> Row =
    [
        new("C", 0, [43, 48, 52, 55, 60, 64]),   // 3 3 2 0 1 0: G in the bass
        new("D", 2, [38, 45, 50, 57, 62, 66]),   // low D, open A, 0 2 3 2
        new("Dm", 2, [38, 45, 50, 57, 62, 65]),  // low D, open A, 0 2 3 1
        new("E", 4, [40, 47, 52, 56, 59, 64]),   // 0 2 2 1 0 0
        new("Em", 4, [40, 47, 52, 55, 59, 64]),  // 0 2 2 0 0 0
        new("F", 5, [41, 48, 53, 57, 60, 65]),   // barre 1 3 3 2 1 1
        new("G", 7, [43, 47, 50, 55, 59, 67]),   // 3 2 0 0 0 3
        new("A", 9, [40, 45, 52, 57, 61, 64]),   // open E (fifth), 0 2 2 2 0
        new("Am", 9, [40, 45, 52, 57, 60, 64]),  // open E (fifth), 0 2 2 1 0
        new("B", 11, [42, 47, 54, 59, 63, 66]),  // F# (fifth), barre 2 4 4 4 2
        new("Bm", 11, [42, 47, 54, 59, 62, 66]), // F# (fifth), barre 2 4 4 3 2
        new(FreeName, GuitarChord.NoRoot, OpenStrings),
    ];

    public static GuitarChord Get(string name) =>
        Row.FirstOrDefault(c => c.Name == name) ?? throw new KeyNotFoundException($"No guitar chord '{name}'.");
}
