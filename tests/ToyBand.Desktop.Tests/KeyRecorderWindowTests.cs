/*
 * Records three notes on the xylophone with scripted computer keys, then replays them and checks
 * both the bars and the sound device. The recorded list is checked first, so a failed recording is
 * told apart from a failed replay. During the replay one loop samples the sound peak and the bars'
 * pressed state together, frame by frame, and the assertions afterwards match the strikes to the
 * peaks by index. SoundFeed.Peak is shared state that must be reset after a reading, or a loud
 * moment would hide what follows it.
 */
using ToyBand.App.KeyRecorder;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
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
        // The recorder's state belongs to the engine, which outlives a single test, so an earlier
        // recording is cleared first.
        KeyRecorderState.Of(fixture.App.Engine).Reset();
        fixture.Show(XylophoneScene.BuildIndex);
        Assert.True(fixture.App.HasSoundDevice, "no sound device opened: ./test starts a PulseAudio null sink for this");
        Assert.True(fixture.RunFramesUntil(() =>
            fixture.App.Engine.FindFirst<SceneClips>() is { Pending: false }
            && fixture.App.Engine.FindObject("Loading bar") is null, FrameBudget), "the xylophone never got ready");
        var recorder = fixture.Window.Invoke(() => fixture.App.Engine.FindFirst<Record_keys>()!);

        // The input holds this same set once it is assigned below, so it is changed inside Invoke,
        // on the thread that reads it.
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
                    // A strike needs both halves: the set says the key is held, and Pressed
                    // reports the moment it went down.
                    keysDown.Add(key);
                    fixture.App.Input.Keys.Pressed(key);
                });
                fixture.RunFrames(6);
                fixture.Window.Invoke(() => keysDown.Remove(key));
            }
            // Gives the last key's release time to be seen before the recording is stopped.
            fixture.RunFrames(2);
            Tap(recorder.recordButton!);
        }
        finally
        {
            fixture.Window.Invoke(() => fixture.App.Input.ScriptedKeysDown = null);
        }
        // Six entries for three strikes: three are the note names compared below, the other three
        // are not strings and OfType drops them.
        Assert.True(KeyRecorderState.Of(fixture.App.Engine).recordList.Count == 6,
            $"recorded [{string.Join(", ", KeyRecorderState.Of(fixture.App.Engine).recordList)}], recording {KeyRecorderState.Of(fixture.App.Engine).record}");
        Assert.Equal(["C5", "E5", "G5"], KeyRecorderState.Of(fixture.App.Engine).recordList.OfType<string>());

        // Bars still ringing from the recording would otherwise be measured as part of the replay.
        Assert.True(fixture.RunFramesUntil(QuietSinceLastFrame, FrameBudget), "the bars never fell quiet");
        Tap(recorder.playButton!);
        var bars = fixture.Window.Invoke(() => fixture.App.Engine.FindAll<Pianokeydown>().ToArray());
        var peaks = new List<float>();
        var struck = new List<int>();
        var pressedBefore = new HashSet<Pianokeydown>();
        var afterEnd = 0;
        fixture.RunFramesUntil(() =>
        {
            peaks.Add(fixture.App.SoundFeed.Peak);
            fixture.App.SoundFeed.ResetPeak();
            foreach (var bar in bars)
            {
                // Add is true just on the first frame a bar looks pressed, so a held bar counts
                // once; removing it on release lets the same bar count again. The stored index is
                // that of the peak added in this same pass.
                if (bar.LooksPressed && pressedBefore.Add(bar)) struck.Add(peaks.Count - 1);
                else if (!bar.LooksPressed) pressedBefore.Remove(bar);
            }
            // Listen on for a while after the replay ends: its last strike rings out then.
            if (KeyRecorderState.Of(fixture.App.Engine).play) afterEnd = 0;
            else afterEnd++;
            // Ends after 16 frames in a row without replay, and not before 21 samples. The loop's
            // result is ignored: if the budget runs out, the assertions below decide.
            return afterEnd > 15 && peaks.Count > 20;
        }, FrameBudget);

        // Each replayed strike shows on its bar and is heard at the device within a few frames
        // (however the frames of a busy machine fall against the device's pulls).
        Assert.Equal(3, struck.Count);
        foreach (var frame in struck)
        {
            // Louder than what was still ringing from the bar before: a new strike, not its ring.
            var ringing = frame > 0 ? peaks[frame - 1] : 0f;
            // A strike has 12 frames to be heard. With 0.1 still ringing it must pass 0.12; with
            // 0.01 ringing the floor of 0.03 applies.
            var heard = peaks.Skip(frame).Take(12).Max();
            Assert.True(heard > Math.Max(0.03f, 1.2f * ringing),
                $"the strike at frame {frame} was not heard over {ringing}: [{string.Join(", ", peaks.Skip(frame).Take(12))}]");
        }
        Assert.Equal(0, fixture.App.SoundFeed.Faults);
    }

    private bool QuietSinceLastFrame()
    {
        // Reading also clears the peak, so the first call covers everything since the last reset
        // and later calls cover one frame each.
        var quiet = fixture.App.SoundFeed.Peak < 1e-3f;
        fixture.App.SoundFeed.ResetPeak();
        return quiet;
    }

    private void Tap(Engine.SceneObject button)
    {
        fixture.Click(button);
        fixture.Window.Invoke(() => fixture.App.Input.ScriptedMouse = null);
    }
}
