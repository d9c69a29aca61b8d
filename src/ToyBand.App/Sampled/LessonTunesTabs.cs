using ToyBand.App.Lessons;
using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Sampled;

/// <summary>
/// Three small tabs beside the grand keyboard's top row: the song lesson (a star), the lesson
/// with its band playing along (a drum), or the tune player (a note). One shows at a time; a
/// tune goes on playing while the lesson shows.
/// </summary>
public sealed class LessonTunesTabs : Behaviour
{
    public SceneObject? lessonPanel;
    public SceneObject? tunesPanel;
    public Image? lessonTab;
    public Image? tunesTab;
    public Picture? lessonFace;
    public Picture? lessonMarkedFace;
    public Picture? tunesFace;
    public Picture? tunesMarkedFace;
    public Image? playAlongTab;
    public Picture? playAlongFace;
    public Picture? playAlongMarkedFace;

    /// <summary>The lesson's band, on while its tab shows.</summary>
    public PlayAlongBand? playAlong;

    /// <summary>Whether the lesson's sheet shows (on its own tab or with the band).</summary>
    public bool ShowsLesson { get; private set; } = true;

    public bool ShowsPlayAlong { get; private set; }

    protected override void OnStart() => Show(ShowsLesson, ShowsPlayAlong);

    public void ShowLesson() => Show(true, false);

    public void ShowPlayAlong() => Show(true, true);

    public void ShowTunes() => Show(false, false);

    private void Show(bool lesson, bool band)
    {
        ShowsLesson = lesson;
        ShowsPlayAlong = band;
        lessonPanel?.SetActive(lesson);
        tunesPanel?.SetActive(!lesson);
        if (band)
        {
            playAlong?.TurnOn();
        }
        else
        {
            playAlong?.TurnOff();
        }

        if (playAlongTab != null)
        {
            playAlongTab.Picture = band ? playAlongMarkedFace : playAlongFace;
        }
        if (lessonTab != null)
        {
            lessonTab.Picture = lesson && !band ? lessonMarkedFace : lessonFace;
        }

        if (tunesTab != null)
        {
            tunesTab.Picture = lesson ? tunesFace : tunesMarkedFace;
        }
    }
}
