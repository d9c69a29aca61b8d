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
}
