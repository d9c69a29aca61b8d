namespace ToyBand.App.Look;

/// <summary>
/// The names a key can carry, in one table for every screen: the letter ("C", "F#"), the
/// do-re-mi name ("Do", "Fa#") and the pianist's name with its octave ("C4", "F#5").
/// </summary>
/// <remarks>
/// Two octave counts meet here. A key number is the MIDI key number, which is also
/// <c>SonelNote.Semitones</c>; <c>SonelNote</c> counts "C of octave n" as 12·n, so key 60 is its
/// C5. People (and the grand piano's key names) count from the piano's lowest C, so key 60 is
/// middle C, "C4". <see cref="Scientific"/> is the one place that turns the first into the second:
/// display octave = key / 12 − 1.
/// </remarks>
public static class NoteNames
{
    private static readonly string[] Letters = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
    private static readonly string[] Solfege = ["Do", "Do#", "Re", "Re#", "Mi", "Fa", "Fa#", "Sol", "Sol#", "La", "La#", "Si"];

    /// <summary>The seven white keys' letters from C: "C" … "B".</summary>
    public static readonly IReadOnlyList<string> WhiteLetters = [.. WhiteOf(Letters)];

    /// <summary>The seven white keys' do-re-mi names from Do: "Do" … "Si".</summary>
    public static readonly IReadOnlyList<string> WhiteDoReMi = [.. WhiteOf(Solfege)];

    public static string Letter(int key) => Letters[PitchClass(key)];

    public static string DoReMi(int key) => Solfege[PitchClass(key)];

    /// <summary>"C4", "F#5": the pianist's name of a MIDI key (60 = C4).</summary>
    public static string Scientific(int key) => Letter(key) + (int)Math.Floor(key / 12.0 - 1);

    private static int PitchClass(int key) => ((key % 12) + 12) % 12;

    private static IEnumerable<string> WhiteOf(string[] names) =>
        new[] { 0, 2, 4, 5, 7, 9, 11 }.Select(i => names[i]);
}
