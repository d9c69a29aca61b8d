/*
 * Checks that changing between the magic keys and the grand page leaves no music playing behind
 * the new page. Each test starts music on one page, taps the other page's tab, and then looks at
 * both the players' state and the rendered sound. Notes may ring out after the stop, so some audio
 * is rendered and thrown away before silence is measured.
 */
using ToyBand.App.Players;
using ToyBand.App.Sampled;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.Scenes;

public class PageChangeTests
{
    [Fact]
    public void Leaving_the_magic_keys_stops_their_song_and_band_which_the_grand_page_could_not_stop()
    {
        using var p = new PianoScreenFixture();
        p.Host.Tap(PianoScreenTests.FirstCard(p));
        p.Host.Tap(p.Screen.Side.Band.button!);
        p.Host.Frames(30);
        Assert.True(p.Peak() > 0.01f, "the song and the band play");

        p.Host.Tap(p.Screen.Pages!.grandTab!);
        p.Host.Frames(10);

        Assert.Null(p.Screen.Songs.Player.Playing);
        Assert.False(p.Screen.Side.Band.IsPlaying);
        Assert.Null(p.Screen.Songs.Browser.Current);
        // Three renders of 48,000 frames let three seconds pass.
        for (var second = 0; second < 3; second++) p.Peak(48_000); // the last notes ring out
        Assert.True(p.Peak() < 1e-4f, "nothing plays on behind the grand page");

        // Back on the keys, both start again with one tap each.
        p.Host.Tap(p.Screen.Pages.synthTab!);
        p.Host.Tap(PianoScreenTests.FirstCard(p));
        p.Host.Tap(p.Screen.Side.Band.button!);
        Assert.NotNull(p.Screen.Songs.Player.Playing);
        Assert.True(p.Screen.Side.Band.IsPlaying);
    }

    [Fact]
    public void Leaving_the_grand_page_stops_its_tune()
    {
        var (f, _) = PianoScreenFixture.OnGrandPage();
        using var fixture = f;
        var host = f.Host;
        host.Engine.FindFirst<ToyBand.App.Sampled.LessonTunesTabs>()!.ShowTunes();
        host.Engine.FindFirst<TuneShelf>()!.Choose(0);
        // The list is fixed before the first wait, so waiting on one set of clips cannot change
        // what the loop walks over.
        foreach (var clips in host.Engine.FindAll<ToyBand.App.Rendering.SceneClips>().Where(c => c.Pending).ToList()) ClipWait.For(host, clips);
        host.Frames(2);
        var music = host.Engine.FindFirst<ToyBand.App.Players.Music>()!;
        music.play_stop();
        host.Frames(10);
        // Proves the tune was running, without which the check after the tab change would mean
        // nothing.
        Assert.True(music.audioCl!.IsPlaying);

        host.Tap(f.Screen.Pages!.synthTab!);
        host.Frames(2);

        Assert.False(music.audioCl.IsPlaying);
        f.Peak(24_000);
        Assert.True(f.Peak() < 1e-4f, "the tune does not play on behind the magic keys");
    }
}
