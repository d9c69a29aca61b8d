/*
 * Drives the recorder in a running app window through scripted clicks, keys and mouse positions,
 * then checks the WAV files it leaves with the sox command-line tools. The tests act through the
 * shared fixture: most engine state is read or changed inside Window.Invoke, and RunFrames or
 * RunFramesUntil then lets the app react before the next check. Each test brings up the piano
 * scene first, so the drawer and its buttons are looked up when needed and not kept. PressKeys
 * plays the notes for the recording test, and Soxi starts the external programs, which must be
 * installed.
 */
using System.Diagnostics;
using ToyBand.App.AudioRecorder;
using ToyBand.App.Scenes;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.Desktop.Tests;

/// <summary>The recorder in the real window: what a child plays on the computer keys ends up in a WAV file.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class RecorderWindowTests(RealWindowFixture fixture)
{
    private const int FrameBudget = 600;

    /// <summary>Writing and reading back run on worker threads, which a busy machine may keep waiting.</summary>
    private const int SaveBudget = 3600;

    private DesktopApp App => fixture.App;

    [Fact]
    public void Playing_the_computer_keys_while_recording_makes_a_wav_file_with_the_sound()
    {
        fixture.Show(PianoScene.BuildIndex);
        var audio = fixture.Window.Invoke(() => App.Engine.FindFirst<BasicAudio>()!);
        // The fixture's data folder may already hold recordings, so the new file is later
        // recognised by not being in this set.
        var before = Directory.GetFiles(fixture.DataDirectory, "*.wav").ToHashSet();
        // Past the loading cover, which takes no finger.
        fixture.RunFrames(90);

        fixture.Click(TopButton());
        Assert.True(fixture.Window.Invoke(() => Drawer().ActiveSelf), "the top bar's button did not open the drawer");
        fixture.Click(RecordButton());
        Assert.True(fixture.Window.Invoke(() => audio.inputNamePanel!.ActiveSelf), "the record button did not ask for a name");
        fixture.Click(fixture.NamedChild(audio.inputNamePanel!, "Start recording button"));
        Assert.True(fixture.Window.Invoke(() => audio.IsRecording), "the start button did not start the recording");
        fixture.Click(TopButton());   // the drawer closes; the recording goes on

        // Three keys take 3 × (12 + 2) = 42 frames and the wait adds 30, so at least 72 frames
        // pass before the recording is stopped.
        PressKeys(KeyCode.A, KeyCode.D, KeyCode.G);
        fixture.RunFrames(30);
        // The drawer was closed while playing, so it has to be opened again before the record
        // button can be clicked a second time, which stops the recording.
        fixture.Click(TopButton());
        fixture.Click(RecordButton());
        Assert.False(fixture.Window.Invoke(() => audio.IsRecording));

        string? saved = null;
        // The file can show up while the worker is still writing it, so the wait also needs the
        // recorder to be idle before the file is read.
        Assert.True(fixture.RunFramesUntil(() =>
        {
            saved = Directory.GetFiles(fixture.DataDirectory, "*.wav").FirstOrDefault(f => !before.Contains(f));
            return saved is not null && !audio.recorder!.IsBusy;
        }, SaveBudget), "no recording was saved");
        fixture.Click(TopButton());

        Assert.Equal("Untitled.wav", Path.GetFileName(saved));
        Assert.True(Soxi.MaximumAmplitude(saved!) > 0.01, "the recording is silent");
        var (rate, channels, frames) = Soxi.Read(saved!);
        Assert.Equal((48_000, 2), (rate, channels));
        // At 48,000 frames a second, 24,000 frames are half a second.
        Assert.True(frames > 24_000, $"{frames} frames: less than half a second");
    }

    [Fact]
    public void Dragging_the_left_marker_and_trimming_leaves_a_shorter_file_on_disk()
    {
        var path = Path.Combine(fixture.DataDirectory, "Trim me.wav");
        // Two seconds of stereo: 96,000 frames × 2 channels = 192,000 interleaved values at 48,000
        // frames a second.
        var tone = new float[96_000 * 2];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(i * 0.02f);
        // The file has to be on disk before the scene loads, so that the reading awaited below
        // finds it and lists it.
        ToyBand.Engine.Audio.WavFile.Write(path, ToyBand.Engine.Audio.AudioClip.Create("Trim me", tone, 2, 48_000));
        fixture.Window.Invoke(() =>
        {
            // The window is shared with other tests, so input they left held is let go before the
            // scene starts.
            App.Input.ReleaseEverything();
            App.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        });
        fixture.RunFrames(90);
        var audio = fixture.Window.Invoke(() => App.Engine.FindFirst<BasicAudio>()!);
        Assert.True(fixture.RunFramesUntil(() => !audio.IsReading, FrameBudget), "the recordings were never read");

        fixture.Click(TopButton());
        fixture.Click(fixture.Window.Invoke(() => audio.recordDropdown!.SceneObject));
        // The rows are read after the click that opens the list. Single also fails the test if two
        // recordings carry this name.
        var row = fixture.Window.Invoke(() => audio.recordDropdown!.Rows.Single(r => r.OptionText == "Trim me").SceneObject);
        fixture.Click(fixture.NamedChild(row, "Name"));
        // Samples counts frames per channel, so the 192,000 interleaved values show up as 96,000.
        Assert.Equal(96_000, fixture.Window.Invoke(() => audio.currentAsrc!.Clip!.Samples));

        var flag = fixture.NamedChild(fixture.Window.Invoke(() => audio.leftCropSlider!.SceneObject), "Flag");
        // The drag runs level from the flag's centre to the middle of the track. Both points are
        // turned from canvas units into window pixels, which the scripted mouse expects.
        var (from, to) = fixture.Window.Invoke(() =>
        {
            var box = audio.leftCropSlider!.Track!.GetCanvasRect();
            var start = flag.Rect!.GetCanvasRect().Center;
            return (DesktopApp.Viewport.ToPixels(start), DesktopApp.Viewport.ToPixels(new System.Numerics.Vector2(box.X + box.Width / 2f, start.Y)));
        });
        // Eleven positions: step 0 presses on the flag itself, step 5 is halfway and step 10 is
        // the target. A frame runs after each, so the slider sees a moving drag and not one jump.
        for (var step = 0; step <= 10; step++)
        {
            var at = System.Numerics.Vector2.Lerp(from, to, step / 10f);
            fixture.Window.Invoke(() => App.Input.ScriptedMouse = (at, true));
            fixture.RunFrames(1);
        }
        // The button is let go exactly where the drag ended, so the release does not move the
        // marker.
        fixture.Window.Invoke(() => App.Input.ScriptedMouse = (to, false));
        fixture.RunFrames(3);
        var left = fixture.Window.Invoke(() => audio.leftCropSlider!.Value);
        // The slider counts interleaved values, so the middle of 192,000 is 96,000; the range
        // allows 16,000 either way for where the flag was gripped.
        Assert.InRange(left, 80_000f, 112_000f);

        fixture.Click(fixture.NamedChild(fixture.Window.Invoke(Drawer), "Trim button"));
        // Being idle is not enough, since that can also be true before the trim begins; the
        // shorter clip shows that the result has arrived.
        Assert.True(fixture.RunFramesUntil(() => !audio.recorder!.IsBusy && audio.currentAsrc!.Clip!.Samples < 96_000, SaveBudget),
            "the trim never came back");
        fixture.Click(TopButton());

        var (rate, channels, frames) = Soxi.Read(path);
        Assert.Equal((48_000, 2), (rate, channels));
        Assert.InRange(frames, 40_000, 56_000);
        // Halving turns interleaved values into frames: a marker at 96,000 cuts 48,000 frames and
        // leaves 48,000. The integer division drops an odd value, so 96,001 cuts 48,000 too.
        Assert.Equal(96_000 - (long)left / 2, frames);
    }

    /// <summary>
    /// Touches the engine directly, so callers run it inside Window.Invoke; TopButton does that
    /// wrapping itself.
    /// </summary>
    private SceneObject Drawer() => App.Engine.FindFirst<RecorderDrawerToggle>()!.drawer!;

    private SceneObject RecordButton() => fixture.NamedChild(fixture.Window.Invoke(Drawer), "Record button");

    private SceneObject TopButton() => fixture.Window.Invoke(() => App.Engine.FindFirst<RecorderTopButton>()!.SceneObject);

    /// <summary>Holds each key for a few frames, one after another, as a child playing a tune.</summary>
    private void PressKeys(params KeyCode[] keys)
    {
        try
        {
            foreach (var key in keys)
            {
                fixture.Window.Invoke(() =>
                {
                    App.Input.ScriptedKeysDown = new HashSet<KeyCode> { key };
                    App.Input.Keys.Pressed(key);
                });
                fixture.RunFrames(12);
                // The empty set means that no key is held. Two frames pass so that the release is
                // seen before the next key goes down.
                fixture.Window.Invoke(() => App.Input.ScriptedKeysDown = new HashSet<KeyCode>());
                fixture.RunFrames(2);
            }
        }
        finally
        {
            // Runs even when a frame throws, so that no scripted key stays behind for the next
            // test in the shared window.
            fixture.Window.Invoke(() => App.Input.ScriptedKeysDown = null);
        }
    }

}

/// <summary>What the sox tools make of a WAV file, independently of our reader.</summary>
internal static class Soxi
{
    /// <summary>
    /// Each value comes from its own soxi run, which prints one bare number: -r the rate, -c the
    /// channels, -s the samples per channel.
    /// </summary>
    public static (int Rate, int Channels, long Frames) Read(string path) =>
        (int.Parse(Run("soxi", ["-r", path])), int.Parse(Run("soxi", ["-c", path])), long.Parse(Run("soxi", ["-s", path])));

    /// <summary>
    /// The stat effect prints its report to the error stream, hence errorsAreOutput. The text after
    /// the colon is parsed with the invariant culture, so the decimal point is understood under any
    /// system language.
    /// </summary>
    public static double MaximumAmplitude(string path)
    {
        var stat = Run("sox", [path, "-n", "stat"], errorsAreOutput: true);
        var line = stat.Split('\n').First(l => l.StartsWith("Maximum amplitude", StringComparison.Ordinal));
        return double.Parse(line.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Arguments go through ArgumentList, so a path with a space such as "Trim me.wav" stays one
    /// argument. A non-zero exit code throws with the tool's own error text.
    /// </summary>
    private static string Run(string tool, string[] args, bool errorsAreOutput = false)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {errors}");
        return (errorsAreOutput ? errors : output).Trim();
    }
}
