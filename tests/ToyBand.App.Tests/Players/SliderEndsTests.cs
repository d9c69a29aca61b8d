/*
 * Checks that slider knobs at the ends of their travel don't cover or touch what stands beside
 * them. The tests set a slider to an end value, run two frames so the layout follows, and compare
 * the knob's canvas rectangle with its neighbours. The first two open the grand page through the
 * shared fixture, the last uses the synth keys screen. The speed test also grabs and drags the
 * knob.
 */
using ToyBand.App.Players;
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Players;

public class SliderEndsTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_speed_knob_at_either_end_is_grabbed_by_its_centre_and_leaves_its_value_readable(float end)
    {
        var (f, _) = PianoScreenFixture.OnGrandPage();
        using var _ = f;
        // The speed slider belongs to the tunes tab, so that tab is opened and given a frame
        // before the slider is used.
        f.Host.Engine.FindFirst<LessonTunesTabs>()!.ShowTunes();
        f.Host.Frame();
        var speed = f.Host.Engine.FindAll<Slider>().Single(s => s.Name == "Speed Slider");
        speed.Value = end;
        f.Host.Frames(2);

        var knob = speed.Handle!.GetCanvasRect();
        var label = speed.SceneObject.Parent!.Children.Single(c => c.Name == "Value").Rect!.GetCanvasRect();
        Assert.True(knob.XMax <= label.X, $"the knob ({knob.X:0}..{knob.XMax:0}) covers the value ({label.X:0}..{label.XMax:0})");
        Assert.Equal(ToyBand.App.Players.Music.Format(end), speed.SceneObject.Parent.Children.Single(c => c.Name == "Value").GetComponent<Text>()!.Content);

        f.Host.Press(knob.Center);
        // Pressing the knob at its centre must not move it: a jump under the finger would change
        // the value at once.
        Assert.Equal(end, speed.Value, 3);
        // Drags inward, to the right from 0.5 and to the left from 2. A drag outward would stay at
        // the end and leave the value unchanged.
        f.Host.Move(knob.Center + new System.Numerics.Vector2(end < 1f ? 200f : -200f, 0f));
        f.Host.Release();
        Assert.NotEqual(end, speed.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_grand_keys_scrollbar_knob_stays_clear_of_the_octave_arrows_at_either_end(float end)
    {
        var (f, page) = PianoScreenFixture.OnGrandPage();
        using var _ = f;
        page.Scrollbar.Value = end;
        f.Host.Frames(2);

        var knob = page.Scrollbar.Handle!.GetCanvasRect();
        var down = f.Host.Engine.FindObject("Octave down")!.Rect!.GetCanvasRect();
        var up = f.Host.Engine.FindObject("Octave up")!.Rect!.GetCanvasRect();
        // The knob must fit between the inner edges of the two arrows. Each end value tests one
        // side, and the message gives the edges when it fails.
        Assert.True(knob.X >= down.XMax && knob.XMax <= up.X, $"knob {knob.X:0}..{knob.XMax:0}, arrows end {down.XMax:0} and start {up.X:0}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_synth_keys_scrollbar_knob_stays_clear_of_the_full_screen_buttons_at_either_end(float end)
    {
        using var p = new PianoScreenFixture();
        // Single fails when no slider or more than one has this name, so the test can't measure
        // the wrong bar.
        var bar = p.Host.Engine.FindAll<Slider>().Single(s => s.Name == "Keys Scrollbar");
        bar.Value = end;
        p.Host.Frames(2);

        var knob = bar.Handle!.GetCanvasRect();
        var left = p.Host.Engine.FindObject("Full Size Left")!.Rect!.GetCanvasRect();
        var right = p.Host.Engine.FindObject("Full Size Right")!.Rect!.GetCanvasRect();
        Assert.True(knob.X >= left.XMax && knob.XMax <= right.X, $"knob {knob.X:0}..{knob.XMax:0}, buttons end {left.XMax:0} and start {right.X:0}");
    }
}
