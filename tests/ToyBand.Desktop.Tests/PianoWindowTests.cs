/*
 * Plays single piano keys in the running app and follows them from the pointer to the sound
 * device. One test holds a key with the scripted mouse and checks the keyboard's count of sounding
 * notes along with the device's audible frames, before and after release. The other sends a real
 * press and release back to back, to show that a tap shorter than a frame is not lost. Both
 * compare AudibleFrames with a baseline taken just before the press, and both leave a released
 * scripted mouse for the next test.
 */
using System.Numerics;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Desktop.Tests.Support;

namespace ToyBand.Desktop.Tests;

/// <summary>The piano screen in the real window: a key pressed with the mouse is heard, and let go it falls silent.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class PianoWindowTests(RealWindowFixture fixture)
{
    private const int FrameBudget = 600;
    private const int OneTenthSecond = 4_800;

    [Fact]
    public void A_key_pressed_with_the_mouse_is_heard_at_the_sound_device_and_stops_when_let_go()
    {
        fixture.Show(PianoScene.BuildIndex);
        Assert.True(fixture.App.HasSoundDevice, "no sound device opened: ./test starts a PulseAudio null sink for this");
        // Sound left over from an earlier test would raise the audible count and pass for this
        // key's note.
        Assert.True(fixture.WaitForSilence(), "the piano screen was not quiet before the press");
        var key = KeyCentrePixels(16);

        var before = fixture.App.SoundFeed.AudibleFrames;
        bool heard;
        try
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (key, true));
            heard = fixture.RunFramesUntil(() => fixture.App.SoundFeed.AudibleFrames > before + OneTenthSecond, FrameBudget);
            // Checked while the button is still down: one press must sound exactly one note.
            Assert.True(fixture.Window.Invoke(() => fixture.App.Engine.FindFirst<Keyboard>()!.SoundingCount) == 1);
        }
        finally
        {
            // Let go at the same point and before heard is asserted, so a silent key still gets
            // released.
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (key, false));
            fixture.RunFrames(1);
        }

        Assert.True(heard, $"{fixture.App.SoundFeed.AudibleFrames - before} audible frames after pressing the key");
        Assert.True(fixture.App.SoundFeed.Peak > 0.01f, $"peak {fixture.App.SoundFeed.Peak}");
        // The keyboard drops the note within the one frame run above; the device may take longer
        // to fall silent, hence the separate wait.
        Assert.Equal(0, fixture.Window.Invoke(() => fixture.App.Engine.FindFirst<Keyboard>()!.SoundingCount));
        Assert.True(fixture.WaitForSilence(), "the note kept sounding after the key was let go");
        Assert.Equal(0, fixture.App.SoundFeed.Faults);
    }

    [Fact]
    public void A_quick_tap_of_the_real_mouse_within_one_frame_plays_its_key_and_lets_it_go_on_the_next()
    {
        var events = fixture.App.Engine.Events;
        var key = fixture.FreshPianoKeyForTheRealMouse(16, FrameBudget);
        try
        {
            Xdotool.FocusOwnWindow();
            Xdotool.MoveToOwnWindow(key.X, key.Y);
            fixture.RunFrames(3);
            // Taken after the pointer has settled over the key, so that only what follows the tap
            // is counted.
            var before = fixture.App.SoundFeed.AudibleFrames;
            Assert.False(fixture.Window.Invoke(() => events.IsPressed(Input.MouseFinger.PointerId))); // hovering presses nothing

            // Both reach the window before its next read of the events: only a count of
            // every press and release, not the button's state, can tell that a tap happened.
            Xdotool.ButtonDown();
            // No frame is run between the two calls, which is what makes the tap shorter than a
            // frame.
            Xdotool.ButtonUp();
            var framesDown = 0;
            var heard = fixture.RunFramesUntil(() =>
            {
                var down = events.IsPressed(Input.MouseFinger.PointerId);
                if (down) framesDown++;
                // Three things must hold together: the finger was seen down at least once, it is
                // up again, and sound has come out since the baseline.
                return framesDown > 0 && !down && fixture.App.SoundFeed.AudibleFrames > before;
            }, FrameBudget);

            var (presses, releases) = fixture.Window.Invoke(() => (fixture.App.Input.RawButtons?.Presses, fixture.App.Input.RawButtons?.Releases));
            Assert.True(heard, $"the finger was down for {framesDown} frames, {fixture.App.SoundFeed.AudibleFrames - before} audible frames; " +
                $"the server counted {presses} presses and {releases} releases");
            // One frame down is the plain case; two are accepted, and more would mean the tap was
            // held too long.
            Assert.InRange(framesDown, 1, 2);
        }
        finally
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (Vector2.Zero, false));
            fixture.RunFrames(1);
        }
    }

    /// <summary>
    /// Looks the key up on the window thread. Single throws when no key, or more than one, has the
    /// id, so a wrong id fails here and not as a missing sound.
    /// </summary>
    private Vector2 KeyCentrePixels(int keyId) => fixture.Window.Invoke(() =>
    {
        var key = fixture.App.Engine.FindFirst<Keyboard>()!.keys.Single(k => k.keyId == keyId);
        return DesktopApp.Viewport.ToPixels(key.SceneObject.Rect!.GetCanvasRect().Center);
    });
}
