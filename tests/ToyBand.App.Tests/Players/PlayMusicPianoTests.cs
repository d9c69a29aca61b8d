/*
 * Tests the row of tune buttons and its shared pause button. Open builds the row in a headless
 * host, gives tune i a clip of i + 1 seconds and returns the host with the built parts. The tests
 * tap buttons and use RenderOffline to let the tune play on, then compare the source's clip, time
 * and state with the pause icon.
 */
using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Scenes;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Players;

public class PlayMusicPianoTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, TuneButtonsBuilder.Parts Parts) Open()
    {
        var host = new HeadlessHost();
        TuneButtonsBuilder.Parts? parts = null;
        host.LoadScene(scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Rect!.Stretch();
            var area = Widgets.Child(canvas, "Tunes", new Vector2(0.1f, 0.8f), new Vector2(0.9f, 1f), Vector2.Zero, Vector2.Zero);
            parts = TuneButtonsBuilder.Build(area, clips: null);
        });
        host.Frame();
        for (var i = 0; i < parts!.Tunes.Count; i++)
        {
            parts.Player._musicAudioClips[i] = AudioClip.Create("tune " + i, 48000 * (i + 1), 2, 48000);
            // No clips are requested here, so the buttons are switched on by hand once their clips
            // are in place; the taps depend on it.
            parts.Tunes[i].Interactable = true;
        }

        return (host, parts);
    }

    [Fact]
    public void Pausing_and_pressing_again_goes_on_from_the_pause_point_with_the_icon_swapped_each_time()
    {
        var (host, parts) = Open();
        using var scope = host;
        host.Tap(parts.Tunes[1]);
        Assert.Same(parts.Player._musicAudioClips[1], parts.Source.Clip);
        Assert.True(parts.Source.IsPlaying);
        Assert.Same(PlayerPictures.Pause, parts.PauseIcon.Picture);
        host.Engine.Audio.RenderOffline(24000);

        host.Tap(parts.Pause);
        Assert.False(parts.Source.IsPlaying);
        Assert.Same(PlayerPictures.Play, parts.PauseIcon.Picture);
        var pausedAt = parts.Source.Time;
        Assert.InRange(pausedAt, 0.45, 0.6);
        // Renders another half second while paused: the time must stand still. Tune 1 lasts 2 s,
        // so it can't have stopped by reaching its end.
        host.Engine.Audio.RenderOffline(24000);
        Assert.Equal(pausedAt, parts.Source.Time, 3);

        host.Tap(parts.Pause);
        Assert.True(parts.Source.IsPlaying);
        Assert.Same(PlayerPictures.Pause, parts.PauseIcon.Picture);
        Assert.Equal(pausedAt, parts.Source.Time, 3);
        host.Engine.Audio.RenderOffline(4800);
        // 4800 samples are 0.1 s, so the time must pass the pause point by more than 0.05 s. This
        // shows that the tune really moves on and isn't just marked as playing.
        Assert.True(parts.Source.Time > pausedAt + 0.05);
    }

    [Fact]
    public void A_tune_button_starts_its_tune_from_the_beginning_and_a_finished_tune_starts_again_from_pause()
    {
        var (host, parts) = Open();
        using var scope = host;
        host.Tap(parts.Tunes[0]);
        // Tune 0 lasts one second and two are rendered, so it has run out before the pause button
        // is pressed.
        host.Engine.Audio.RenderOffline(48000 * 2);
        Assert.False(parts.Source.IsPlaying);

        host.Tap(parts.Pause);
        Assert.True(parts.Source.IsPlaying);
        Assert.True(parts.Source.Time < 0.05);

        // Plays a quarter second first, so the zero time below comes from the new tune's start.
        host.Engine.Audio.RenderOffline(12000);
        host.Tap(parts.Tunes[2]);
        Assert.Same(parts.Player._musicAudioClips[2], parts.Source.Clip);
        Assert.Equal(0, parts.Source.Time, 3);
    }
}
