using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.AudioRecorder;

public sealed class WaveformDisplayTests
{
    [Fact]
    public void A_clip_resets_the_sliders_to_its_interleaved_length_and_an_empty_one_disables_play()
    {
        using var host = new HeadlessHost();
        WaveformDisplay display = null!;
        Slider left = null!, right = null!, head = null!;
        Button play = null!;
        host.LoadScene(scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
            left = UiBuilder.CreateSlider(canvas, "L");
            right = UiBuilder.CreateSlider(canvas, "R");
            head = UiBuilder.CreateSlider(canvas, "H");
            play = UiBuilder.CreateButton(canvas, "Play");
            var image = UiBuilder.CreateImage(canvas, "Wave");
            display = canvas.AddComponent<WaveformDisplay>(d =>
            {
                d.waveImage = image;
                d.leftCropSlider = left;
                d.rightCropSlider = right;
                d.playbackSlider = head;
                d.playButton = play;
            });
        });
        left.Value = 0.3f;
        head.Value = 0.5f;
        var clip = AudioClip.Create("c", 1000, 2, 48_000);

        display.SetClip(clip);
        display.WaitForPeaks();

        Assert.Equal((0f, 2000f, 0f, 2000f, 0f), (left.MinValue, left.MaxValue, left.Value, right.Value, head.Value));
        Assert.Equal(2000f, head.MaxValue);
        Assert.NotNull(display.waveImage!.Picture);
        Assert.True(play.Interactable);
        var drawn = display.waveImage.Picture;

        display.SetClip(AudioClip.Create("empty", 0, 2, 48_000));
        Assert.False(play.Interactable);
        Assert.Equal(0f, right.MaxValue);

        // The same clip again: its peaks are not computed a second time.
        display.SetClip(clip);
        Assert.False(display.IsComputing);
        Assert.Equal(drawn!.Shapes, display.waveImage.Picture!.Shapes);
    }

    /// <summary>
    /// Peaks are computed once per recording: a far row whose sound was let go shows its
    /// waveform again at once, and only an edit or a file changed behind the app's back makes
    /// them computed anew.
    /// </summary>
    [Fact]
    public void A_recordings_peaks_outlive_its_released_sound_and_are_computed_again_only_when_its_file_changes()
    {
        using var recorder = new RecorderHost();
        for (var i = 0; i < 8; i++) recorder.PutRecording($"Song {i}", 2000 + i * 100, k => (k % 50) / 100f);
        recorder.Reload();
        var parts = recorder.Parts;
        var display = parts.Waveform;
        void Select(int option)
        {
            parts.List.Value = option;
            recorder.WaitForRecorder();
            display.WaitForPeaks();
        }
        Select(1);
        var first = recorder.Audio.Recordings.AtOption(1)!;
        var drawn = display.waveImage!.Picture!.Shapes;

        Select(8);
        Assert.Null(first.Clip);

        // Chosen again: the kept peaks are drawn before its sound is even read back.
        parts.List.Value = 1;
        Assert.True(display.DrewKeptPeaks);
        Assert.Equal(drawn, display.waveImage.Picture!.Shapes);
        recorder.WaitForRecorder();
        Assert.NotNull(first.Clip);
        Assert.True(display.DrewKeptPeaks);
        Assert.False(display.IsComputing);

        // Another program rewrites the file while its sound is let go: new peaks for the new sound.
        Select(8);
        recorder.PutRecording("Song 0", 3000, _ => -0.9f);
        parts.List.Value = 1;
        Assert.False(display.DrewKeptPeaks);
        recorder.WaitForRecorder();
        display.WaitForPeaks();
        Assert.NotEqual(drawn, display.waveImage.Picture!.Shapes);
        var rewritten = display.waveImage.Picture!.Shapes;

        // A trim writes a new file: its peaks are computed from the kept part, and the undo's from the old file.
        parts.Wave.Left.Value = 4000f;
        recorder.Host.Frame();
        recorder.Audio.TrimClip();
        recorder.WaitForRecorder();
        display.WaitForPeaks();
        Assert.False(display.DrewKeptPeaks);
        Assert.Equal(1000, recorder.Audio.currentAsrc!.Clip!.Samples);

        parts.Edits.Undo.OnClick.Invoke();
        recorder.WaitForRecorder();
        display.WaitForPeaks();
        Assert.False(display.DrewKeptPeaks);
        Assert.Equal(3000, recorder.Audio.currentAsrc!.Clip!.Samples);
        Assert.Equal(rewritten, display.waveImage.Picture!.Shapes);
    }
}
