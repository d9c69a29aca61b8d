using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Lessons;

/// <summary>
/// Fills the sheet's cells with the notes of the lesson the selector follows: each cell shows
/// its note's name in the note's colour (letters or do-re-mi, as the keys' labels do; only the
/// colour when the keys carry no names). Notes already played fade back, so the child sees how
/// far the tune has come. Cells beyond the lesson's end are hidden.
/// </summary>
public sealed class LessonSheet : Behaviour
{
    private const float PlayedAlpha = 0.4f;

    public NotesPlay? notesPlay;
    public NotesList? notesList;
    public LessonCell[] cells = [];
    public NoteLabelMode labels = NoteLabelMode.Letters;

    private int _shownLesson = -1;
    private int _shownIndex = -1;
    private NoteLabelMode _shownLabels;

    public void ShowLabels(NoteLabelMode mode) => labels = mode;

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var lesson = notesList?.musicOrder ?? -1;
        var index = notesPlay?.index ?? 0;
        if (lesson == _shownLesson && index == _shownIndex && labels == _shownLabels)
        {
            return;
        }

        var newNotes = lesson != _shownLesson || labels != _shownLabels;
        _shownLesson = lesson;
        _shownIndex = index;
        _shownLabels = labels;
        var notes = notesPlay?.Lesson(lesson) ?? [];
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var used = i < notes.Length;
            if (cell.Root.ActiveSelf != used)
            {
                cell.Root.SetActive(used);
            }

            if (!used)
            {
                continue;
            }

            if (newNotes)
            {
                Paint(cell, notes[i]);
            }

            cell.Group.Alpha = i < index ? PlayedAlpha : 1f;
        }
    }

    private void Paint(LessonCell cell, int key)
    {
        var colour = NoteColors.Of(key);
        cell.Face.Color = Rgba.Lerp(Rgba.White, colour, 0.16f);
        cell.Stripe.Color = colour;
        // Yellow letters on a pale face need a deeper shade to be read.
        cell.Name.Color = colour.Darker(0.22f);
        cell.Dot.Color = colour;
        cell.Dot.Enabled = labels == NoteLabelMode.None;
        cell.Name.Content = labels switch
        {
            NoteLabelMode.Letters => NoteNames.Letter(key),
            NoteLabelMode.DoReMi => NoteNames.DoReMi(key),
            _ => "",
        };
    }
}
