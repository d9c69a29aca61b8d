/*
 * Drives the grand piano page as a player would: through whole lessons, the label buttons and the
 * Escape key. NotesPlay reports finished lessons, and NextKeyGlow names the key expected next, by
 * the same note number that indexes the page's keys. Buttons are found by object name, and frames
 * are run after input so that the page can catch up before it is checked.
 */
using ToyBand.App.Lessons;
using ToyBand.App.Players;
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.Lessons;

public class GrandLessonTests
{
    private static (PianoScreenFixture Fixture, GrandPianoPage Page) OpenGrand() => PianoScreenFixture.OnGrandPage(30);

    [Fact]
    public void Every_lesson_can_be_played_to_its_end_on_the_grand_keyboard_with_the_glowing_key_in_sight_and_sounding()
    {
        var (f, page) = OpenGrand();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes of the fixture.
        using var _ = f;
        var player = f.Host.Engine.FindFirst<NotesPlay>()!;
        var glow = f.Host.Engine.FindFirst<NextKeyGlow>()!;
        var finished = new List<int>();
        player.onLessonFinished.Add(finished.Add);
        var next = f.Host.Engine.FindObject("Next Lesson")!;

        for (var lesson = 0; lesson < NotesList.LessonCount; lesson++)
        {
            foreach (var note in LessonBook.Notes(lesson))
            {
                Assert.Equal(note, glow.GlowingKey);
                // Zero means that the key is already in view, with no scrolling left to do.
                Assert.Equal(0f, glow.DistanceToShow());
                var key = page.Keys[note];
                f.Host.Press(key);
                // Checked while the key is still down, before the release can affect the sound.
                Assert.True(key.GetComponent<AudioSource>()!.IsPlaying, $"{key.Name} sounds");
                f.Host.Release();
                // Gives the glow time to move to the next note, which the next pass checks at
                // once.
                f.Host.Frames(20);
            }

            // The last note alone must report the lesson as finished, before the next one is
            // chosen.
            Assert.Equal(lesson, finished[^1]);
            f.Host.Tap(next);
            f.Host.Frames(20);
        }

        // Compares the whole list, so a lesson reported twice or out of order fails.
        Assert.Equal(Enumerable.Range(0, NotesList.LessonCount), finished);
    }

    [Fact]
    public void The_label_buttons_write_all_52_white_keys_and_the_sheet_follows()
    {
        var (f, page) = OpenGrand();
        using var _ = f;
        Assert.Equal(52, page.White.Count);
        foreach (var (button, mode) in new[] { ("Do Re Mi", NoteLabelMode.DoReMi), ("None", NoteLabelMode.None), ("C D E", NoteLabelMode.Letters) })
        {
            f.Host.Tap(f.Host.Engine.FindObject("Tunes tab")!);
            // With the lesson put away no key glows.
            Assert.False(f.Host.Engine.FindObject("Next Key Glow")!.GetComponent<ToyBand.Engine.Ui.Image>()!.Enabled);
            f.Host.Tap(f.Host.Engine.FindObject(button)!);
            foreach (var key in page.White)
            {
                // Each key carries both names, letters in Note1 and Do Re Mi in Note2; the first
                // child's text must match the one chosen, or be empty.
                var expected = mode switch
                {
                    NoteLabelMode.DoReMi => key.Note2!.Content,
                    NoteLabelMode.Letters => key.Note1!.Content,
                    _ => "",
                };
                Assert.Equal(expected, key.SceneObject.GetChild(0).GetComponent<ToyBand.Engine.Ui.Text>()!.Content);
            }

            f.Host.Tap(f.Host.Engine.FindObject("Lesson tab")!);
            Assert.Equal(mode, f.Host.Engine.FindFirst<LessonSheet>()!.labels);
            // Going back to the lesson brings the glow back, on note 60.
            Assert.Equal(60, f.Host.Engine.FindFirst<NextKeyGlow>()!.GlowingKey);
        }
    }

    [Fact]
    public void Escape_on_the_grand_page_closes_the_recorder_drawer_first_then_minimises_and_never_quits()
    {
        var (f, _) = OpenGrand();
        using var scope = f;
        // This lifecycle only counts the requests it gets, so minimising and quitting can be told
        // apart.
        var lifecycle = (ToyBand.Engine.Platform.NullAppLifecycle)f.Host.Engine.Services.Lifecycle;
        f.Host.Tap(f.Host.Engine.FindObject("Record drawer button")!);
        Assert.NotNull(f.Host.Engine.FindObject("Recorder drawer"));

        f.Host.Key(ToyBand.Engine.Ui.KeyCode.Escape);
        f.Host.Frames(3);
        Assert.Null(f.Host.Engine.FindObject("Recorder drawer"));
        // The first Escape is used up by the drawer and must not reach the app as well.
        Assert.Equal(0, lifecycle.BackgroundRequests);

        f.Host.Key(ToyBand.Engine.Ui.KeyCode.Escape);
        f.Host.Frames(3);
        Assert.Equal(1, lifecycle.BackgroundRequests);
        Assert.Equal(0, lifecycle.QuitRequests);
    }
}
