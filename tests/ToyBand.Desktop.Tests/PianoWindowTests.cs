using System.Numerics;
using ToyBand.App.Keyboard;
using ToyBand.App.Scenes;
using ToyBand.Desktop.Audio;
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
        Assert.True(fixture.WaitForSilence(), "the piano screen was not quiet before the press");
        var key = KeyCentrePixels(16);

        var before = DeviceFeed.AudibleFrames;
        bool heard;
        try
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (key, true));
            heard = fixture.RunFramesUntil(() => DeviceFeed.AudibleFrames > before + OneTenthSecond, FrameBudget);
            Assert.True(fixture.Window.Invoke(() => fixture.App.Engine.FindFirst<Keyboard>()!.SoundingCount) == 1);
        }
        finally
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (key, false));
            fixture.RunFrames(1);
        }

        Assert.True(heard, $"{DeviceFeed.AudibleFrames - before} audible frames after pressing the key");
        Assert.True(DeviceFeed.Peak > 0.01f, $"peak {DeviceFeed.Peak}");
        Assert.Equal(0, fixture.Window.Invoke(() => fixture.App.Engine.FindFirst<Keyboard>()!.SoundingCount));
        Assert.True(fixture.WaitForSilence(), "the note kept sounding after the key was let go");
        Assert.Equal(0, DeviceFeed.Faults);
    }

    private Vector2 KeyCentrePixels(int keyId) => fixture.Window.Invoke(() =>
    {
        var key = fixture.App.Engine.FindFirst<Keyboard>()!.keys.Single(k => k.keyId == keyId);
        return DesktopApp.Viewport.ToPixels(key.SceneObject.Rect!.GetCanvasRect().Center);
    });
}
