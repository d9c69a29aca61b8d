/*
 * Follows the music player with real clips made from the songbook, from the first tune through a
 * step forward to a wrap round the start of the list. Choosing a tune changes the title at once,
 * but its clip arrives later: Made waits for the rendering, and the frames after it hand the clip
 * to the player. Both steps are needed before the clip can be checked.
 */
using System.Numerics;
using ToyBand.App.Assets;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Rendering;
using ToyBand.App.Scenes;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Players;

public class TuneShelfTests
{
    // The engine belongs to the test's thread, so the test waits here instead of awaiting.
    private static void Made(SceneClips clips)
    {
        var made = clips.WhenAllRendered();
        Assert.True(SpinWait.SpinUntil(() => made.IsCompleted, TimeSpan.FromMinutes(2)), "the tune was not made");
    }

    [Fact]
    public void A_tune_is_made_from_the_songbook_when_chosen_and_only_the_chosen_one_is_held()
    {
        using var host = new HeadlessHost();
        MusicParts? parts = null;
        SceneClips? clips = null;
        host.LoadScene(scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Rect!.Stretch();
            clips = canvas.AddComponent<SceneClips>();
            var area = Widgets.Child(canvas, "Player", new Vector2(0f, 0.8f), new Vector2(0.8f, 1f), Vector2.Zero, Vector2.Zero);
            var labels = Widgets.Child(canvas, "Labels", new Vector2(0.8f, 0.8f), Vector2.One, Vector2.Zero, Vector2.Zero);
            parts = MusicPlayerBuilder.Build(area, labels, canvas, keyboard: null, clips);
        });
        Made(clips!);
        host.Frames(2);
        var music = parts!.Music;
        var first = music.musics[0];
        Assert.NotNull(first);
        Assert.Same(first, parts.Source.Clip);
        Assert.Equal(Songbook.Tunes[0].Title, parts.TuneTitle.Content);
        // The clip may run up to three seconds past the tune's own duration, which leaves room for
        // the last notes to ring.
        Assert.InRange(first!.Length, Songbook.Tunes[0].DurationSeconds, Songbook.Tunes[0].DurationSeconds + 3);

        host.Tap(parts.PlayStop);
        host.Tap(parts.NextTune);
        Assert.Equal(Songbook.Tunes[1].Title, parts.TuneTitle.Content);
        Made(clips!);
        host.Frames(2);
        Assert.False(parts.Source.IsPlaying);
        Assert.Same(music.musics[1], parts.Source.Clip);
        // Only slot 1 is filled now: the first tune's clip has been let go, so the list doesn't
        // gather long clips in memory.
        Assert.All(music.musics.Where((_, i) => i != 1), Assert.Null);

        host.Tap(parts.PreviousTune);
        // The first step back goes from tune 1 to tune 0, the second wraps round to the last tune.
        host.Tap(parts.PreviousTune);
        Assert.Equal(Songbook.Tunes[^1].Title, parts.TuneTitle.Content);
    }
}
