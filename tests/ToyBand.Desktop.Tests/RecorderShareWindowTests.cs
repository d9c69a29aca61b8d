/*
 * Plays a grown-up sharing a recording from the piano scene, from a WAV file on disk to the toast
 * on screen. The file is written before the scene loads, so that the recorder lists it; scripted
 * clicks then open the recorder, pick the row and hold Share until the sharer reports a message.
 * The toast, the sharer's last copy and the Opus file itself are then checked against each other.
 * Input goes through the shared window fixture, so the mouse is released and both files are
 * deleted at the end.
 */
using System.Diagnostics;
using ToyBand.App.AudioRecorder.Sharing;
using ToyBand.App.AudioRecorder;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Audio.Opus;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.Desktop.Tests;

/// <summary>A grown-up's hold on Share in the real window, with the desktop's own share sheet.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class RecorderShareWindowTests(RealWindowFixture fixture)
{
    /// <summary>
    /// In frames: one minute at 60 frames a second, an upper limit that a wait leaves as soon as
    /// its condition holds.
    /// </summary>
    private const int Budget = 3600;

    private DesktopApp App => fixture.App;

    [Fact]
    public void Holding_share_makes_the_small_copy_and_with_no_file_manager_the_toast_says_where_it_is_not_done()
    {
        var wav = Path.Combine(fixture.DataDirectory, "Share me.wav");
        // 96,000 samples over two channels make one second of sound at 48,000 frames a second.
        var tone = new float[48_000 * 2];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(i * 0.02f);
        ToyBand.Engine.Audio.WavFile.Write(wav, ToyBand.Engine.Audio.AudioClip.Create("Share me", tone, 2, 48_000));
        var opus = Path.ChangeExtension(wav, ".opus");
        // Clears a copy left by an earlier run, so that the one examined below was made by this
        // hold. Deleting a file that is not there does nothing.
        File.Delete(opus);
        fixture.Window.Invoke(() =>
        {
            App.Input.ReleaseEverything();
            App.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        });
        fixture.RunFrames(90);
        var audio = fixture.Window.Invoke(() => App.Engine.FindFirst<BasicAudio>()!);
        var sharer = fixture.Window.Invoke(() => App.Engine.FindFirst<RecordingSharer>()!);
        // The row for the new file can be picked only once the recordings have been read.
        Assert.True(fixture.RunFramesUntil(() => !audio.IsReading, Budget), "the recordings were never read");

        fixture.Click(fixture.Window.Invoke(() => App.Engine.FindFirst<RecorderTopButton>()!.SceneObject));
        fixture.Click(fixture.Window.Invoke(() => audio.recordDropdown!.SceneObject));
        var row = fixture.Window.Invoke(() => audio.recordDropdown!.Rows.Single(r => r.OptionText == "Share me").SceneObject);
        fixture.Click(fixture.NamedChild(row, "Name"));

        var share = fixture.Window.Invoke(() => audio.shareButton!.SceneObject);
        var at = fixture.Window.Invoke(() => DesktopApp.Viewport.ToPixels(share.Rect!.GetCanvasRect().Center));
        // The mouse is scripted down and stays down while frames run, because Share answers to a
        // hold; a message from the sharer ends the wait.
        fixture.Window.Invoke(() => App.Input.ScriptedMouse = (at, true));
        try
        {
            Assert.True(fixture.RunFramesUntil(() => sharer.LastMessage is not null, Budget), "the hold never shared");
        }
        finally
        {
            fixture.Window.Invoke(() => App.Input.ScriptedMouse = (at, false));
            fixture.RunFrames(2);
        }

        var toast = fixture.Window.Invoke(() => App.Engine.FindObject(Notifier.ObjectName)!.GetChild(0).GetComponent<Text>()!.Content);
        Assert.Equal(sharer.LastMessage, toast);
        Assert.Equal(Path.GetFullPath(opus), sharer.LastCopy!.Path);
        Assert.Equal("Share me", OpusFile.ReadTags(opus)!["TITLE"]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")))
        {
            // No session bus, so no file manager can have shown the file: the toast must not claim it.
            Assert.DoesNotContain(ShareMessages.Done, toast);
            Assert.Contains(Path.GetFullPath(opus), toast);
        }
        // A separate program reads the copy, so the check does not rest on the app's own Opus
        // code; its output becomes the failure message.
        using var info = Process.Start(new ProcessStartInfo("opusinfo", [opus]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = info.StandardOutput.ReadToEnd() + info.StandardError.ReadToEnd();
        info.WaitForExit();
        Assert.True(info.ExitCode == 0, output);
        fixture.Click(fixture.Window.Invoke(() => App.Engine.FindFirst<RecorderTopButton>()!.SceneObject));
        // The other window tests share this data folder.
        File.Delete(wav);
        File.Delete(opus);
    }
}
