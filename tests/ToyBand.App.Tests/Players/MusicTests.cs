/*
 * Tests the music player's speed, volume, lamp, play button, tune changes and floating notes in a
 * headless host. The Fixture builds the player on a bare canvas and puts two silent-made clips
 * into its tune list, so no tune has to be rendered. Tests drive it by calling Music directly, by
 * moving the sliders or by tapping the button. Time passes in two separate ways: Frame runs the
 * scene's updates, while RenderOffline moves the audio source along. A test that needs both must
 * call both.
 */
using System.Globalization;
using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Scenes;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.Players;

public class MusicTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host.LoadScene(scene =>
            {
                var canvas = scene.CreateUiObject("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.Rect!.Stretch();
                var area = Widgets.Child(canvas, "Player Area", new Vector2(0f, 0.8f), new Vector2(0.8f, 1f), Vector2.Zero, Vector2.Zero);
                var labels = Widgets.Child(canvas, "Labels Area", new Vector2(0.8f, 0.8f), Vector2.One, Vector2.Zero, Vector2.Zero);
                Parts = MusicPlayerBuilder.Build(area, labels, canvas, keyboard: null, clips: null);
            });
            Host.Frame();
            // With clips null nothing fills the tune list, so two tunes of ten seconds are put in
            // by hand. This has to come before change_music, which takes its clip from the list.
            Music.musics[0] = AudioClip.Create("first", 48000 * 10, 2, 48000);
            Music.musics[1] = AudioClip.Create("second", 48000 * 10, 2, 48000);
            Music.change_music(0);
        }

        public HeadlessHost Host { get; } = new();

        public MusicParts Parts { get; private set; } = null!;

        public ToyBand.App.Players.Music Music => Parts.Music;

        public AudioSource Source => Parts.Source;

        public Picture? ButtonPicture => Parts.PlayStop.TargetImage!.Picture;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0.25f, "0.2")]
    [InlineData(0.35f, "0.4")]
    [InlineData(1.25f, "1.2")]
    [InlineData(0.96f, "1.0")]
    [InlineData(1.35f, "1.4")]
    [InlineData(2f, "2.0")]
    public void Speed_goes_to_the_nearest_tenth_halves_to_even_and_sets_the_pitch_and_the_floating_notes(float value, string shown)
    {
        using var f = new Fixture();
        using var culture = new CultureScope(".");
        // Exact halves go to the even tenth: 0.25 is 2.5 tenths and becomes 0.2, while 0.35 is 3.5
        // tenths and becomes 0.4. The text keeps one decimal, so 2 is written as 2.0.
        f.Music.SpeedchangeValue(value);

        Assert.Equal(shown, f.Music.speed_text!.Content);
        var expected = float.Parse(shown, CultureInfo.InvariantCulture);
        // The pitch must equal the rounded number on the label, not the raw slider value.
        Assert.Equal(expected, f.Source.Pitch, 5);
        Assert.All(f.Parts.Particles, p =>
        {
            // Nothing is playing here, so a change of speed must reach the particles without
            // starting them.
            Assert.False(p.Emitting);
            Assert.Equal(expected, p.SimulationSpeed, 5);
        });
    }

    [Fact]
    public void Speed_and_volume_are_written_in_the_machines_own_number_format()
    {
        using var f = new Fixture();
        using var culture = new CultureScope(",");
        f.Music.SpeedchangeValue(0.5f);
        f.Music.VolumechangeValue(0.25f);

        Assert.Equal("0,5", f.Music.speed_text!.Content);
        Assert.Equal("0,2", f.Music.volume_text!.Content);
        // The volume itself is rounded as well: 0.25 is heard as 0.2, the same as the label says.
        Assert.Equal(0.2f, f.Source.Volume, 5);
    }

    [Fact]
    public void The_sliders_drive_the_player()
    {
        using var f = new Fixture();
        f.Parts.Speed.Value = 1.5f;
        f.Parts.Volume.Value = 0.5f;
        Assert.Equal(1.5f, f.Source.Pitch, 5);
        Assert.Equal(0.5f, f.Source.Volume, 5);
    }

    [Fact]
    public void The_lamp_is_lit_for_0_7_s_and_dark_for_0_8_s_while_playing_and_stays_lit_when_stopped()
    {
        using var f = new Fixture();
        var lamp = f.Parts.Lamp;
        var alphas = new List<float>();
        f.Host.Tap(f.Parts.PlayStop);
        Assert.True(f.Source.IsPlaying);
        // Starts the blink cycle from zero after the tap, so the first lit run has its full 35
        // steps and the counts below are exact.
        f.Music.time = 0f;
        for (var i = 0; i < 150; i++)
        {
            // One frame of 0.02 s is one fixed step, so the list gets one lamp value a step: 150
            // steps, or 3 s.
            f.Host.Frame(0.02);
            alphas.Add(lamp.Alpha);
        }

        // The three runs checked take 35 + 41 + 35 = 111 of the 150 steps. The dark run after them
        // is cut short by the end of the loop, so its length is left out.
        var runs = Runs(alphas);
        // One cycle is 75 fixed steps: 1.5 s of 0.02 s.
        // Lit below 0.7 s, dark from there to 1.5 s, and the step that starts the cycle
        // again leaves the lamp as it was.
        Assert.Equal((1f, 35), runs[0]);
        Assert.Equal((0f, 40 + 1), runs[1]);
        Assert.Equal((1f, 35), runs[2]);

        f.Host.Tap(f.Parts.PlayStop);
        f.Host.Frame(0.02);
        Assert.False(f.Source.IsPlaying);
        // The lamp is dark for part of its cycle, so stopping has to light it rather than leave it
        // as it was.
        Assert.Equal(1f, lamp.Alpha);
    }

    /// <summary>
    /// Joins equal neighbours into one entry with a count: 1, 1, 0 gives (1, 2), (0, 1). Values are
    /// compared exactly, so a lamp that faded instead of switching would break into many short
    /// runs. An empty list gives no runs.
    /// </summary>
    private static List<(float Alpha, int Steps)> Runs(List<float> values)
    {
        var runs = new List<(float, int)>();
        foreach (var v in values)
        {
            if (runs.Count > 0 && runs[^1].Item1 == v)
            {
                runs[^1] = (v, runs[^1].Item2 + 1);
            }
            else
            {
                runs.Add((v, 1));
            }
        }

        return runs;
    }

    [Fact]
    public void Changing_the_tune_while_playing_stops_it_and_play_starts_the_new_tune_from_its_beginning()
    {
        using var f = new Fixture();
        f.Host.Tap(f.Parts.PlayStop);
        Assert.Same(PlayerPictures.Stop, f.ButtonPicture);
        // 24000 samples are half a second at 48000 Hz. The tune must have moved on, or the check
        // for a start at zero further down would prove nothing.
        f.Host.Engine.Audio.RenderOffline(24000);
        Assert.True(f.Source.Time > 0.4);

        f.Music.change_music(1);
        Assert.False(f.Source.IsPlaying);
        Assert.Same(PlayerPictures.Play, f.ButtonPicture);
        Assert.Same(f.Music.musics[1], f.Source.Clip);

        f.Host.Tap(f.Parts.PlayStop);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0, f.Source.Time, 3);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(13)]
    [InlineData(2)]
    public void A_tune_that_is_not_there_leaves_the_clip_as_it_was(int index)
    {
        using var f = new Fixture();
        var before = f.Source.Clip;
        f.Host.Tap(f.Parts.PlayStop);
        // Index 2 is a slot the fixture leaves empty and -1 lies before the list. The old clip
        // stays in place, yet the change still stops the playback.
        f.Music.change_music(index);
        Assert.Same(before, f.Source.Clip);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void A_tune_that_ran_to_its_end_leaves_the_button_on_play()
    {
        using var f = new Fixture();
        f.Music.musics[1] = AudioClip.Create("short", 4800, 2, 48000);
        f.Music.change_music(1);
        f.Host.Tap(f.Parts.PlayStop);
        // The clip lasts 0.1 s and 0.2 s are rendered, so it ends by itself. The frame after it
        // lets the player notice the end and turn the button back.
        f.Host.Engine.Audio.RenderOffline(9600);
        f.Host.Frame(0.02);
        Assert.False(f.Source.IsPlaying);
        Assert.Same(PlayerPictures.Play, f.ButtonPicture);
    }

    [Fact]
    public void The_back_key_sends_the_app_to_the_background_once_per_press_and_never_quits()
    {
        using var f = new Fixture();
        var lifecycle = (NullAppLifecycle)f.Host.Engine.Services.Lifecycle;
        f.Host.Key(KeyCode.Escape);
        // The further frames would raise the count above 1 if one press were answered again in
        // each frame.
        f.Host.Frames(5, 0.02);
        Assert.Equal(1, lifecycle.BackgroundRequests);
        Assert.Equal(0, lifecycle.QuitRequests);
    }

    [Fact]
    public void The_floating_notes_rise_while_a_tune_plays()
    {
        using var f = new Fixture();
        f.Host.Tap(f.Parts.PlayStop);
        f.Host.Frames(5);
        Assert.All(f.Parts.Particles, p => Assert.True(p.Emitting));
        // The speed changes in the middle of a tune, so the particles must take the new speed and
        // keep rising.
        f.Parts.Speed.Value = 0.5f;
        f.Host.Frames(2);
        Assert.All(f.Parts.Particles, p =>
        {
            Assert.True(p.Emitting);
            Assert.Equal(0.5f, p.SimulationSpeed, 5);
        });
        f.Host.Tap(f.Parts.PlayStop);
        f.Host.Frames(2);
        Assert.All(f.Parts.Particles, p => Assert.False(p.Emitting));
    }
}
