using ToyBand.App.Localization;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Lessons;

/// <summary>
/// The lesson selector: the next and previous arrows step through the eight lessons (wrapping
/// round at both ends), show the lesson's title and picture, and restart the lesson player at
/// the first note.
/// </summary>
public sealed class NotesList : Behaviour
{
    public const int LessonCount = 8;

    /// <summary>The lesson button; its image shows the current lesson's picture.</summary>
    public Button? btn;

    /// <summary>One picture per lesson; a picture's name in upper case is the lesson's title.</summary>
    public Picture[] twnk = [];

    public int musicOrder;
    public Text? text;
    public int Notes;
    public NotesPlay? notesPlay;

    protected override void OnStart()
    {
        Notes = 0;
        musicOrder = 0;
    }

    /// <summary>"ileri" steps to the next lesson, "geri" to the previous one; any text restarts the lesson.</summary>
    public void ChangeInstrument(string buttonDegeri)
    {
        if (buttonDegeri == "ileri")
        {
            Notes += 1;
        }
        else if (buttonDegeri == "geri")
        {
            Notes = Notes == 0 ? LessonCount - 1 : Notes - 1;
        }

        notesPlay?.GoNewPos(0);
        if (Notes is >= 0 and < LessonCount)
        {
            Controller();
        }
        else if (Notes == LessonCount)
        {
            Notes = 0;
            Controller();
        }
    }

    public void Controller()
    {
        var picture = twnk[Notes];
        if (text != null)
        {
            text.Content = SongTitles.Shown(picture.Name).ToUpperInvariant();
        }

        if (btn?.GetComponent<Image>() is { } image)
        {
            image.Picture = picture;
        }

        musicOrder = Notes;
    }
}
