/*
 * Builds the xylophone screen with its real clips, waits until they are made, and taps a tune and
 * then pause. The rendered audio is measured as well as the source's state, so a tune that counts
 * as playing but makes no sound fails.
 */
using ToyBand.App.Players;
using ToyBand.App.Scenes;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Xylophone;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Players;

public class XylophoneTunesTests
{
    [Fact]
    public void The_xylophone_plays_its_tunes_on_the_xylophone_and_pauses_them()
    {
        using var host = new HeadlessHost();
        XylophoneScreen? screen = null;
        host.LoadScene(s => screen = XylophoneScene.BuildScreen(s), XylophoneScene.BuildIndex, XylophoneScene.Name);
        ClipWait.For(host, screen!.Clips);
        host.Frames(5);
        var player = host.Engine.FindFirst<PlayMusicPiano>()!;
        Assert.Equal(TuneClips.XylophoneTuneIds.Count, player._musicAudioClips.Length);
        Assert.All(player._musicAudioClips, c => Assert.True(c!.Length > 5));

        host.Tap(host.Engine.FindObject("Tune 2")!);
        var source = player.GetComponent<ToyBand.Engine.Audio.AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.True(host.Engine.Audio.RenderOffline(48000).Max(Math.Abs) > 0.01f);

        host.Tap(host.Engine.FindObject("Pause")!);
        Assert.False(source.IsPlaying);
        // The first 0.1 s after the pause is rendered and thrown away, so a sound still dying down
        // doesn't count against the silence measured next.
        host.Engine.Audio.RenderOffline(4800);
        Assert.True(host.Engine.Audio.RenderOffline(4800).Max(Math.Abs) < 1e-3f);
    }
}
