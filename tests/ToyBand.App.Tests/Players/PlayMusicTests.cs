/*
 * Checks a player in which each song's own button starts and stops it and shows a play or pause
 * picture. The constructor builds three songs on one AudioSource, and xUnit makes a new instance
 * for each test, so no choice carries over. The tests call ListenMusicButton directly and compare
 * the button pictures, the source and _lastMusicID, where -1 means that no song is chosen.
 */
using ToyBand.App.Players;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Players;

public sealed class PlayMusicTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PlayMusic _player;

    public PlayMusicTests()
    {
        PlayMusic? player = null;
        _host.LoadScene(scene =>
        {
            var buttons = Enumerable.Range(0, 3).Select(i => scene.CreateObject("Button " + i).AddComponent<Image>()).ToArray();
            var obj = scene.CreateObject("Songs");
            obj.AddComponent<AudioSource>();
            // Clips, buttons and both picture arrays share one index: song i uses entry i of each,
            // so they must have the same length and order.
            player = obj.AddComponent<PlayMusic>(p =>
            {
                // Song 2 is a tenth of a second long, so it can end by itself.
                p._musicAudioClips = [Clip("one", 48_000), Clip("two", 48_000), Clip("short", 4_800)];
                p._musicButtons = buttons;
                p._playImage = [.. Enumerable.Range(0, 3).Select(i => Picture.Vector("play " + i))];
                p._pauseImage = [.. Enumerable.Range(0, 3).Select(i => Picture.Vector("pause " + i))];
            });
        });
        // A frame runs before any test touches the player, whose _musicSource is not set by this
        // setup.
        _host.Frame();
        _player = player!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Every sample is 0.2, so the peak of the rendered output tells playing from silence.
    /// </summary>
    private static AudioClip Clip(string name, int frames) => AudioClip.Create(name, Enumerable.Repeat(0.2f, frames).ToArray(), 1, 48_000);

    /// <summary>
    /// Reads the pictures in button order, so one comparison also catches a button that should not
    /// have changed.
    /// </summary>
    private string[] Shown => [.. _player._musicButtons.Select(b => b.Picture!.Name)];

    [Fact]
    public void A_second_song_takes_over_from_the_first_and_its_button_alone_offers_to_pause()
    {
        _player.ListenMusicButton(0);
        Assert.Equal(["pause 0", "play 1", "play 2"], Shown);
        Assert.Equal("one", _player._musicSource!.Clip!.Name);

        // Nothing stops song 0 first: this one call must reset its button as well as start song 1.
        _player.ListenMusicButton(1);
        Assert.Equal(["play 0", "pause 1", "play 2"], Shown);
        Assert.Equal("two", _player._musicSource.Clip!.Name);
        Assert.True(_player._musicSource.IsPlaying);
        Assert.Equal(1, _player._lastMusicID);
    }

    [Fact]
    public void Tapping_the_playing_song_again_stops_it_and_clears_the_choice()
    {
        _player.ListenMusicButton(1);
        _player.ListenMusicButton(1);

        Assert.False(_player._musicSource!.IsPlaying);
        Assert.Null(_player._musicSource.Clip);
        Assert.Equal(["play 0", "play 1", "play 2"], Shown);
        Assert.Equal(-1, _player._lastMusicID);
        // Listens to 0.1 s of real output, since a cleared source alone would not prove that the
        // sound is gone.
        Assert.True(_host.Engine.Audio.RenderOffline(4_800).Max(MathF.Abs) < 1e-3f);
    }

    [Fact]
    public void After_a_song_ends_by_itself_one_tap_only_resets_its_button_and_the_next_plays_it_again()
    {
        _player.ListenMusicButton(2);
        _host.Engine.Audio.RenderOffline(9_600); // the song runs out
        Assert.False(_player._musicSource!.IsPlaying);
        // The button still offers to pause after the song has ended, which is why the next tap
        // counts as a stop.
        Assert.Equal("pause 2", Shown[2]);

        // Song 2 is still the chosen one, so this tap clears the choice and starts nothing.
        _player.ListenMusicButton(2);
        Assert.Equal(["play 0", "play 1", "play 2"], Shown);
        Assert.Equal(-1, _player._lastMusicID);
        Assert.False(_player._musicSource.IsPlaying);
        Assert.Equal("short", _player._musicSource.Clip!.Name); // nothing was stopped, so the clip stays

        _player.ListenMusicButton(2);
        Assert.True(_player._musicSource.IsPlaying);
        Assert.Equal("pause 2", Shown[2]);
        // 2,400 frames are half of the short song, so it is still sounding, and 0.1 is half of its
        // sample value.
        Assert.True(_host.Engine.Audio.RenderOffline(2_400).Max(MathF.Abs) > 0.1f);
    }
}
