using ToyBand.Engine;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Scenes;

/// <summary>
/// Two small tabs beside the grand keyboard's top row: the song lesson (a star) or the tune
/// player (a note). One shows at a time; a tune goes on playing while the lesson shows.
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

    public bool ShowsLesson { get; private set; } = true;

    protected override void OnStart() => Show(ShowsLesson);

    public void ShowLesson() => Show(true);

    public void ShowTunes() => Show(false);

    private void Show(bool lesson)
    {
        ShowsLesson = lesson;
        lessonPanel?.SetActive(lesson);
        tunesPanel?.SetActive(!lesson);
        if (lessonTab != null)
        {
            lessonTab.Picture = lesson ? lessonMarkedFace : lessonFace;
        }

        if (tunesTab != null)
        {
            tunesTab.Picture = lesson ? tunesFace : tunesMarkedFace;
        }
    }
}
