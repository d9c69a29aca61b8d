using ToyBand.App.Recording;
using ToyBand.App.Rendering;
using ToyBand.App.Scenes;
using ToyBand.Desktop.Audio;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Tests;

/// <summary>The key recorder in the real window: a tune played on the computer keys comes back from the sound device.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class KeyRecorderWindowTests(RealWindowFixture fixture)
{
    private const int FrameBudget = 900;

    [Fact]
    public void Three_bars_struck_with_the_computer_keys_while_recording_are_heard_again_on_replay()
    {
        KeyRecorderState.Reset();
        fixture.Show(XylophoneScene.BuildIndex);
        Assert.True(fixture.App.HasSoundDevice, "no sound device opened: ./test starts a PulseAudio null sink for this");
        Assert.True(fixture.RunFramesUntil(() =>
            fixture.App.Engine.FindFirst<SceneClips>() is { Pending: false }
            && fixture.App.Engine.FindObject("Loading bar") is null, FrameBudget), "the xylophone never got ready");
        var recorder = fixture.Window.Invoke(() => fixture.App.Engine.FindFirst<Record_keys>()!);

        var keysDown = new HashSet<KeyCode>();
        try
        {
            Tap(recorder.recordButton!);
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedKeysDown = keysDown);
            foreach (var key in new[] { KeyCode.A, KeyCode.D, KeyCode.G })
            {
                fixture.RunFrames(20);
                fixture.Window.Invoke(() =>
                {
                    keysDown.Add(key);
                    fixture.App.Input.Keys.Pressed(key);
                });
                fixture.RunFrames(6);
                fixture.Window.Invoke(() => keysDown.Remove(key));
            }
            fixture.RunFrames(2);
            Tap(recorder.recordButton!);
        }
        finally
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedKeysDown = null);
        }
        Assert.True(KeyRecorderState.recordList.Count == 6,
            $"recorded [{string.Join(", ", KeyRecorderState.recordList)}], recording {KeyRecorderState.record}");
        Assert.Equal(["C5", "E5", "G5"], KeyRecorderState.recordList.OfType<string>());

        Assert.True(fixture.RunFramesUntil(QuietSinceLastFrame, FrameBudget), "the bars never fell quiet");
        Tap(recorder.playButton!);
        var peaks = new List<float>();
        fixture.RunFramesUntil(() =>
        {
            peaks.Add(DeviceFeed.Peak);
            DeviceFeed.ResetPeak();
            return !KeyRecorderState.play && peaks.Count > 20;
        }, FrameBudget);
        fixture.RunFrames(10);

        Assert.Equal(3, Onsets(peaks));
        Assert.Equal(0, DeviceFeed.Faults);
    }

    private static bool QuietSinceLastFrame()
    {
        var quiet = DeviceFeed.Peak < 1e-3f;
        DeviceFeed.ResetPeak();
        return quiet;
    }

    /// <summary>Frames where the level at the device jumps up: a new strike, not the ring of the last one.</summary>
    private static int Onsets(IReadOnlyList<float> peaks)
    {
        var count = 0;
        for (var f = 2; f < peaks.Count; f++)
        {
            var before = Math.Max(peaks[f - 1], peaks[f - 2]);
            if (peaks[f] > 0.03f && peaks[f] > 1.6f * before)
            {
                count++;
                f += 5;
            }
        }
        return count;
    }

    private void Tap(Engine.SceneObject button)
    {
        var centre = fixture.Window.Invoke(() => DesktopApp.Viewport.ToPixels(button.Rect!.GetCanvasRect().Center));
        fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (centre, true));
        fixture.RunFrames(2);
        fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = (centre, false));
        fixture.RunFrames(2);
        fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = null);
    }
}
