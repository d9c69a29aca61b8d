namespace ToyBand.App.Lessons;

/// <summary>The two names a key can carry: the letter ("C", "F#") and the do-re-mi name ("Do", "Fa#").</summary>
public static class NoteNames
{
    private static readonly string[] Letters = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
    private static readonly string[] Solfege = ["Do", "Do#", "Re", "Re#", "Mi", "Fa", "Fa#", "Sol", "Sol#", "La", "La#", "Si"];

    public static string Letter(int key) => Letters[PitchClass(key)];

    public static string DoReMi(int key) => Solfege[PitchClass(key)];

    private static int PitchClass(int key) => ((key % 12) + 12) % 12;
}
