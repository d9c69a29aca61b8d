using ToyBand.App.Scenes;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Scenes;

public class XylophoneSceneTests
{
    private static (HeadlessHost Host, IReadOnlyList<NoteBar> Bars) Open()
    {
        var host = new HeadlessHost();
        host.LoadScene(XylophoneScene.Build, XylophoneScene.BuildIndex, XylophoneScene.Name);
        host.Frame();
        var bars = host.Engine.FindAll<NoteBar>().OrderBy(b => b.key).ToList();
        return (host, bars);
    }

    private static float Peak(HeadlessHost host, int frames = 4800) =>
        host.Engine.Audio.RenderOffline(frames).Max(Math.Abs);

    [Fact]
    public void A_finger_sliding_across_the_bars_strikes_each_in_turn_and_lets_the_last_ring_out()
    {
        var (host, bars) = Open();
        using var scope = host;
        Assert.Equal(XylophoneScene.BarKeys, bars.Select(b => b.key));
        Assert.Equal(0f, Peak(host));

        host.Press(bars[0]);
        Assert.True(bars[0].IsHeld);
        Assert.True(Peak(host) > 0.01f);

        host.Move(bars[1]);
        host.Move(bars[2]);
        Assert.False(bars[0].IsHeld);
        Assert.False(bars[1].IsHeld);
        Assert.True(bars[2].IsHeld);

        host.Release();
        Assert.All(bars, b => Assert.False(b.IsHeld));
        Peak(host, 48000 * 30);
        Assert.True(Peak(host) < 1e-4f, "nothing keeps sounding once every bar is let go");
    }

    [Fact]
    public void The_computer_keys_play_the_bars_and_a_second_finger_does_not_cut_the_first()
    {
        var (host, bars) = Open();
        using var scope = host;

        host.KeyDown(XylophoneScene.BarKeyCodes[3]);
        Assert.True(bars[3].IsHeld);
        host.Press(bars[3], pointer: 1);
        host.Release(pointer: 1);
        Assert.True(bars[3].IsHeld);

        host.KeyUp(XylophoneScene.BarKeyCodes[3]);
        Assert.False(bars[3].IsHeld);
    }
}
