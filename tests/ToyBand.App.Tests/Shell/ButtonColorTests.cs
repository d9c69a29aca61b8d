/*
 * Checks the colour that buttonColor gives at a given time, once inside a running engine and once
 * by calling ColorAt directly. The engine test builds a scene with one button, steps the clock to
 * the wanted second and reads the image; the other needs no host, since ColorAt takes the time as
 * its argument.
 */
using ToyBand.App.Shell;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Shell;

public class ButtonColorTests
{
    [Theory]
    [InlineData(0.0, 1f, 0f, 0f)]
    [InlineData(1.5, 0.5f, 0f, 0.5f)]
    [InlineData(3.0, 0f, 0f, 1f)]
    [InlineData(6.0, 1f, 0f, 0f)]
    [InlineData(7.5, 0.5f, 0f, 0.5f)]
    public void The_default_pulse_swings_red_to_blue_and_back(double seconds, float r, float g, float b)
    {
        using var host = new HeadlessHost();
        Image image = null!;
        host.Engine.Scenes.Register(0, "Pulse", scene =>
        {
            var obj = scene.CreateUiObject("Store button");
            image = obj.AddComponent<Image>();
            obj.AddComponent<buttonColor>();
        });
        host.Engine.Scenes.LoadNow(0);

        // Frames of a quarter second land on each time exactly; the colour is read at that frame.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.25) host.Frame(0.25);
        // At zero seconds the loop above plays nothing, so one frame of no length lets the
        // component run without moving the clock.
        if (seconds == 0) host.Frame(0);

        Assert.Equal(seconds, host.Engine.Clock.Time, 6);
        var c = image.Color;
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A, 4);
    }

    [Fact]
    public void A_swing_of_no_length_keeps_the_first_colour()
    {
        var pulse = new buttonColor { duration = 0f };
        Assert.Equal(pulse.color1, pulse.ColorAt(2f));
    }
}
