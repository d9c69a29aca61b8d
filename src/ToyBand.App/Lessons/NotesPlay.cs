using System.Numerics;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Lessons;

/// <summary>
/// The lesson player: checks each key the child presses against the next note of the lesson
/// the selector follows, and moves the highlight over the sheet's cell of the note to play next.
/// The sheet has two lines of <see cref="noteInOneLine"/> cells; a wrong key changes nothing,
/// and after the last note the lesson starts again from the first.
/// </summary>
public sealed class NotesPlay : Behaviour
{
    /// <summary>The highlight, placed by its anchors over one cell of the sheet.</summary>
    public SceneObject? notaOrder;

    public int noteInOneLine = 8;
    public int noteInOneLineStat;

    public int[] notes1 = [];
    public int[] notes2 = [];
    public int[] notes3 = [];
    public int[] notes4 = [];
    public int[] notes5 = [];
    public int[] notes6 = [];
    public int[] notes7 = [];
    public int[] notes8 = [];

    public SceneObject? go;
    public RectTransform? rt;

    /// <summary>Position in the current lesson of the next expected note.</summary>
    public int index;

    public float anchorMinY;
    public float anchorMaxY1;
    public float width;

    public NotesList? notesList;

    /// <summary>Called as each note is played right, with its place in the lesson (before the highlight moves on).</summary>
    public readonly CallbackList<int> onNoteMatched = new();

    /// <summary>Called after the last note of a lesson was played right, with the lesson's number.</summary>
    public readonly CallbackList<int> onLessonFinished = new();

    protected override void OnStart()
    {
        go = SceneObject;
        rt = notaOrder?.Rect;
        width = 1f / noteInOneLine;
        anchorMinY = rt?.AnchorMin.Y ?? 0.5f;
        anchorMaxY1 = 1f - anchorMinY;
        if (rt != null)
        {
            rt.AnchorMin = new Vector2(0f, anchorMinY);
            rt.AnchorMax = new Vector2(width, 1f);
        }

        noteInOneLineStat = noteInOneLine;
    }

    /// <summary>What every key of the lesson screen calls with its key number; ignored until start-up.</summary>
    public void Clicked(int noteNumber)
    {
        if (go == null)
        {
            return;
        }

        go.GetComponent<NotesPlay>()?.ClickPrivate(noteNumber);
    }

    public void ClickPrivate(int noteNumber)
    {
        if (Lesson(notesList?.musicOrder ?? -1) is { } lesson)
        {
            ControlNote(noteNumber, lesson);
        }
    }

    /// <summary>Lesson <paramref name="order"/>'s notes (0 to 7), or null for any other number.</summary>
    public int[]? Lesson(int order) => order switch
    {
        0 => notes1,
        1 => notes2,
        2 => notes3,
        3 => notes4,
        4 => notes5,
        5 => notes6,
        6 => notes7,
        7 => notes8,
        _ => null,
    };

    /// <summary>The lesson the selector follows now, or null.</summary>
    public int[]? CurrentLesson => Lesson(notesList?.musicOrder ?? -1);

    /// <summary>The key the child should press next, or null when there is no lesson to follow.</summary>
    public int? ExpectedNote => CurrentLesson is { Length: > 0 } lesson ? lesson[Math.Clamp(index, 0, lesson.Length - 1)] : null;

    public void ControlNote(int noteNumber, int[] note)
    {
        if (note.Length == 0)
        {
            return;
        }

        // A position left past the end by a shorter lesson would otherwise read outside it.
        if (index >= note.Length)
        {
            index = 0;
        }

        if (noteNumber != note[index])
        {
            return;
        }

        var finished = index + 1 >= note.Length;
        onNoteMatched.Invoke(index);
        index = finished ? 0 : index + 1;
        GoNewPos(index);
        if (finished)
        {
            onLessonFinished.Invoke(notesList?.musicOrder ?? -1);
        }
    }

    public void GoNewPos(int xPos)
    {
        if (xPos == 0)
        {
            index = 0;
        }

        if (rt == null)
        {
            return;
        }

        if (xPos < noteInOneLineStat)
        {
            rt.AnchorMin = new Vector2(width * xPos, anchorMinY);
            rt.AnchorMax = new Vector2(width * (xPos + 1), 1f);
        }
        else
        {
            var k = xPos - noteInOneLineStat;
            rt.AnchorMin = new Vector2(width * k, 0f);
            rt.AnchorMax = new Vector2(width * (k + 1), anchorMaxY1);
        }
    }
}
