/*
 * Plays the xylophone screen by pointer and computer keys, and checks which bars look pressed,
 * which clips sound and when they fall silent. Open builds the scene, waits for its clips and runs
 * a few frames; each test then disposes the host. A bar's pressed look and its sound are checked
 * apart, because a struck bar rings on after the finger has left it.
 */
using ToyBand.App.Scenes;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Xylophone;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine;

namespace ToyBand.App.Tests.Scenes;

public class XylophoneSceneTests
{
    /// <summary>
    /// The screen is assigned inside the LoadScene callback, so it is only usable after that call,
    /// and the clips must be in before a bar is struck.
    /// </summary>
    private static (HeadlessHost Host, XylophoneScreen Screen) Open()
    {
        var host = new HeadlessHost();
        XylophoneScreen screen = null!;
        host.LoadScene(s => screen = XylophoneScene.BuildScreen(s), XylophoneScene.BuildIndex, XylophoneScene.Name);
        ClipWait.For(host, screen.Clips);
        host.Frames(10);
        return (host, screen);
    }

    private static float Peak(HeadlessHost host, int frames = 4800) =>
        host.Engine.Audio.RenderOffline(frames).Max(Math.Abs);

    private static AudioSource Source(Component c) => c.GetComponent<AudioSource>()!;

    [Fact]
    public void A_finger_sliding_across_the_bars_strikes_each_in_turn_on_its_xylophone_clip()
    {
        var (host, screen) = Open();
        using var scope = host;
        Assert.Equal(["C5", "D5", "E5", "F5", "G5", "A5", "B5", "C6"], screen.Bars.Select(b => b.Name));
        Assert.Equal(0f, Peak(host));

        host.Press(screen.Bars[0]);
        Assert.True(screen.Bars[0].LooksPressed);
        // The number is the bar's MIDI key: C5 is 72, an octave above middle C at 60.
        Assert.Equal("xylophone-72", Source(screen.Bars[0]).Clip!.Name);
        Assert.True(Peak(host) > 0.01f);

        // The finger stays down as it moves, so only bar 2, where it ends, looks pressed, while
        // the sources of all three bars are still playing.
        host.Move(screen.Bars[1]);
        host.Move(screen.Bars[2]);
        host.Frame();
        Assert.Equal([false, false, true], screen.Bars.Take(3).Select(b => b.LooksPressed));
        Assert.All(screen.Bars.Take(3), b => Assert.True(Source(b).IsPlaying));

        host.Release();
        host.Frame();
        Assert.All(screen.Bars, b => Assert.False(b.LooksPressed));
        // Three seconds are rendered and dropped to let the bars die away before the silence is
        // measured.
        Peak(host, 48000 * 3);
        Assert.True(Peak(host) < 1e-4f, "nothing keeps sounding once the bars have rung out");
    }

    [Fact]
    public void The_computer_keys_play_bars_and_bells_and_a_second_finger_keeps_the_bar_down()
    {
        var (host, screen) = Open();
        using var scope = host;

        // The key and pointer 1 hold the same bar. Letting go of the pointer must not lift it; it
        // comes up only when the key, its last holder, is released.
        host.KeyDown(XylophoneScene.BarKeyCodes[3]);
        Assert.True(screen.Bars[3].LooksPressed);
        host.Press(screen.Bars[3], pointer: 1);
        host.Release(pointer: 1);
        host.Frame();
        Assert.True(screen.Bars[3].LooksPressed);
        host.KeyUp(XylophoneScene.BarKeyCodes[3]);
        host.Frame();
        Assert.False(screen.Bars[3].LooksPressed);

        host.Key(XylophoneScene.BellKeyCodes[4]);
        Assert.True(Source(screen.Bells[4]).IsPlaying);
        Assert.Equal("piano-67", Source(screen.Bells[4]).Clip!.Name);
    }

    [Fact]
    public void The_bell_button_switches_the_bells_between_piano_and_accordion()
    {
        var (host, screen) = Open();
        using var scope = host;
        var label = screen.BellSet.text!;
        // One tap changes the label and the clips of all the bells together, in the order of
        // BellKeys; a second tap brings the piano clips back.
        host.Tap(screen.BellSound);
        Assert.Equal("ACCORDION", label.Content);
        Assert.Equal(XylophoneScene.BellKeys.Select(k => $"accordion-{k}"), screen.Bells.Select(b => Source(b).Clip!.Name));
        // A bell is struck after the switch to show that the new clip really sounds.
        host.Tap(screen.Bells[0]);
        Assert.True(Peak(host) > 0.01f);

        host.Tap(screen.BellSound);
        Assert.Equal("PIANO", label.Content);
        Assert.Equal(XylophoneScene.BellKeys.Select(k => $"piano-{k}"), screen.Bells.Select(b => Source(b).Clip!.Name));
    }
}
