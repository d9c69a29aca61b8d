using ToyBand.App.Assets;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Lessons;

/// <summary>
/// The eight lessons: the opening phrase of eight easy songbook tunes, all inside an octave or
/// so around middle C and short enough for the sheet's two lines. The notes are read from the
/// songbook, so a lesson always matches the tune the players play.
/// </summary>
public static class LessonBook
{
    /// <summary>Cells on each of the sheet's two lines.</summary>
    public const int NotesInOneLine = 8;

    public static readonly IReadOnlyList<LessonEntry> Entries =
    [
        new("twinkle", 14, LessonPictures.TwinkleStar),
        new("mary", 13, LessonPictures.LittleLamb),
        new("ode-to-joy", 15, LessonPictures.OdeToJoy),
        new("frere-jacques", 14, LessonPictures.FrereJacques),
        new("london-bridge", 13, LessonPictures.LondonBridge),
        new("jingle-bells", 11, LessonPictures.JingleBells),
        new("au-clair-de-la-lune", 11, LessonPictures.Moonlight),
        new("old-macdonald", 12, LessonPictures.OldMacDonald),
    ];

    /// <summary>Lesson <paramref name="lesson"/>'s key numbers, in order.</summary>
    public static int[] Notes(int lesson)
    {
        var entry = Entries[lesson];
        return Songbook.Get(entry.TuneId).Melody.Take(entry.NoteCount).Select(n => n.Key).ToArray();
    }

    public static Picture[] Pictures() => Entries.Select(e => e.Picture).ToArray();
}

/// <summary>One lesson: the first <paramref name="NoteCount"/> melody notes of a songbook tune, and its picture.</summary>
public sealed record LessonEntry(string TuneId, int NoteCount, Picture Picture);
