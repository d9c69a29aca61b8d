namespace ToyBand.App.Guitar;

/// <summary>
/// One chord of the chord row: the name on its button and the MIDI keys its six strings
/// sound, from the low E string up to the high E string (the order a down-strum crosses them).
/// </summary>
/// <param name="Root">Pitch class of the chord's root (0 = C … 11 = B), or <see cref="NoRoot"/> for the open strings.</param>
public sealed record GuitarChord(string Name, int Root, IReadOnlyList<int> KeysLowToHigh)
{
    public const int NoRoot = -1;

    /// <summary>The key of string j in the strum area's numbering: string 0 is the high E, string 5 the low E.</summary>
    public int KeyOfString(int stringIndex) => KeysLowToHigh[Notes.StringCount - 1 - stringIndex];
}
