/*
 * Sweeps a scripted mouse across the guitar's strings in the running app and judges the result by
 * two counts: the frames the sound feed calls audible and the calls to onStringPlayed. The test
 * waits for six clips and the cover, takes its baseline, drags from Tel6 to Tel1, then runs frames
 * until both counts are reached. Engine objects are read on the window thread, through Invoke or
 * inside a frame loop's condition.
 */
using System.Numerics;
using ToyBand.App.Guitar;
using ToyBand.App.Rendering;
using ToyBand.App.Scenes;
using ToyBand.Desktop.Tests.Support;

namespace ToyBand.Desktop.Tests;

/// <summary>The guitar screen in the real window: a swipe down the strings with the mouse is heard at the sound device.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class GuitarWindowTests(RealWindowFixture fixture)
{
    /// <summary>
    /// Counted in audio frames: 4,800 make a tenth of a second at 48,000 a second.
    /// </summary>
    private const int OneTenthSecond = 4_800;

    [Fact]
    public void A_swipe_down_the_strings_is_heard_at_the_sound_device()
    {
        fixture.Show(GuitarScene.BuildIndex);
        Assert.True(fixture.App.HasSoundDevice, "no sound device opened: ./test starts a PulseAudio null sink for this");
        // The strings' clips are made (or read from the cache) behind the loading cover.
        Assert.True(fixture.RunFramesUntil(() => Notes() is { } n && n.tel_audio_source.Length == 6 && n.tel_audio_source.All(s => s.Clip is not null)
            && fixture.App.Engine.FindFirst<SceneClips>() is { Pending: false }, 3_000), "the strings never got their clips");
        fixture.RunFrames(90); // the cover fills and goes

        var (top, bottom) = fixture.Window.Invoke(() =>
        {
            var notes = Notes()!;
            return (Pixels(notes.Tel6!), Pixels(notes.Tel1!));
        });
        var before = fixture.App.SoundFeed.AudibleFrames;
        var played = 0;
        fixture.Window.Invoke(() => Notes()!.onStringPlayed.Add(_ => played++));
        try
        {
            // Nine positions, one frame apiece: i = 0 is the centre of Tel6, i = 4 is halfway and
            // i = 8 is the centre of Tel1.
            for (var i = 0; i <= 8; i++)
            {
                var at = Vector2.Lerp(top, bottom, i / 8f);
                fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (at, true));
                fixture.RunFrames(1);
            }
        }
        finally
        {
            // Runs even when the sweep throws, so the window shared with other tests is not left
            // with the button held.
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (bottom, false));
            fixture.RunFrames(1);
        }

        // The count must be exactly six: a string played twice makes it seven, and the wait then
        // runs out its 600 frames and fails.
        var heard = fixture.RunFramesUntil(() => fixture.App.SoundFeed.AudibleFrames > before + OneTenthSecond && played == 6, 600);
        Assert.True(heard, $"{fixture.App.SoundFeed.AudibleFrames - before} audible frames and {played} strings after the swipe");
        Assert.True(fixture.App.SoundFeed.Peak > 0.01f, $"peak {fixture.App.SoundFeed.Peak}");
        Assert.Equal(0, fixture.App.SoundFeed.Faults);
    }

    private Notes? Notes() => fixture.App.Engine.FindFirst<Notes>();

    private static Vector2 Pixels(ToyBand.Engine.SceneObject obj) => DesktopApp.Viewport.ToPixels(obj.Rect!.GetCanvasRect().Center);
}
