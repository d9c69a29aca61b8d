/*
 * Drives the octave and volume buttons with simulated taps on a headless engine, then checks the
 * displayed text, the mixer's master volume and the note calls the voice recorded. KeyboardFixture
 * supplies a wired piano panel with keys, while BuildPanelOnly puts a bare panel in a scene where
 * the look or the moment of loading matters. Bare panels start with "-" in both texts, so any
 * other content shows that the panel wrote it.
 */
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.SynthKeys;

public class KeyboardOctaveTests
{
    [Fact]
    public void A_fresh_piano_panel_shows_octave_3_and_volume_10()
    {
        using var k = new KeyboardFixture();

        Assert.Equal("3", k.Octave._octaveText!.Content);
        Assert.Equal("10", k.Octave._volumeText!.Content);
    }

    [Fact]
    public void Octave_runs_from_0_to_8_and_the_next_key_follows_it()
    {
        using var k = new KeyboardFixture([0]);

        // Octave 3 plus five taps is 8; the sixth tap tests the upper stop.
        for (var i = 0; i < 6; i++)
        {
            k.Host.Tap(k.Octave._octaveUp!);
        }

        Assert.Equal(8, k.Octave.Octave);
        Assert.Equal("8", k.Octave._octaveText!.Content);
        k.Host.Tap(k.Keys[0]);
        k.Host.Frame();
        // Key 0 at octave 8 is note 96, which is 12 x 8. The same key gives 36 at the starting
        // octave 3.
        Assert.Equal(["on 96 100", "off 96"], k.Voice.Notes);

        // Eight taps bring octave 8 down to 0, and the last two must leave it there.
        for (var i = 0; i < 10; i++)
        {
            k.Host.Tap(k.Octave._octaveDown!);
        }

        Assert.Equal(0, k.Octave.Octave);
        Assert.Equal("0", k.Octave._octaveText!.Content);
    }

    [Fact]
    public void Nine_volume_steps_down_reach_1_the_tenth_does_nothing_and_nine_up_return_to_10()
    {
        using var k = new KeyboardFixture();
        var mixer = k.Host.Engine.Audio;
        var shown = new List<string>();

        for (var i = 0; i < 10; i++)
        {
            k.Host.Tap(k.Octave._volumeDown!);
            shown.Add(k.Octave._volumeText!.Content);
        }

        Assert.Equal(["9", "8", "7", "6", "5", "4", "3", "2", "1", "1"], shown);
        // Accepts a level slightly under 0.1, where repeated float steps may land.
        Assert.InRange(mixer.MasterVolume, 0.09f, 0.1f);

        for (var i = 0; i < 10; i++)
        {
            k.Host.Tap(k.Octave._volumeUp!);
        }

        Assert.Equal("10", k.Octave._volumeText!.Content);
        // Compared to five decimals, so rounding from the steps down and up does not fail the
        // test.
        Assert.Equal(1f, mixer.MasterVolume, 5);
    }

    [Fact]
    public void The_level_lives_in_the_engine_so_a_new_panel_shows_it()
    {
        using var k = new KeyboardFixture();
        k.Host.Engine.Audio.MasterVolume = 0.7f;

        // Loading a scene replaces the panel but not the engine's mixer, so the new panel has to
        // derive "7" from the 0.7 already set there.
        k.Host.LoadScene(scene => BuildPanelOnly(scene, MUSIC_SCENE.PIANO), buildIndex: 1);
        k.Host.Frame();

        Assert.Equal("7", k.Host.Engine.FindFirst<KeyboardOctave>()!._volumeText!.Content);
    }

    [Fact]
    public void A_guitar_panel_wires_nothing_and_writes_no_display()
    {
        using var host = new HeadlessHost();
        host.LoadScene(scene => BuildPanelOnly(scene, MUSIC_SCENE.GUITAR));
        host.Frame();
        var panel = host.Engine.FindFirst<KeyboardOctave>()!;

        host.Tap(panel._octaveUp!);
        host.Tap(panel._volumeDown!);

        // A wired panel would now hold octave 4 and a volume below 1.
        Assert.Equal(3, panel.Octave);
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
        Assert.Equal("-", panel._octaveText!.Content);
    }

    [Fact]
    public void Sound_off_stops_the_song_and_leaves_the_keys_alone()
    {
        using var k = new KeyboardFixture([0]);
        using (var song = ToyBand.App.Assets.SongbookMidi.Songs[1].OpenRead())
        {
            k.Sequencer.Play(song);
        }

        // The key is never released, so an "off 36" in the record could only come from the
        // sound-off calls.
        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        k.Octave.HandleOnButtonSoundOff();
        // The second call finds no song playing and must change nothing either.
        k.Octave.HandleOnButtonSoundOff();

        Assert.Equal(["on 36 100"], k.Voice.Notes);
        Assert.True(k.Host.Engine.Audio.RenderOffline(4800).Max(Math.Abs) > 0.01f, "the held key keeps sounding");
    }

    private static void BuildPanelOnly(ToyBand.Engine.Scene scene, MUSIC_SCENE look)
    {
        var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
        canvas.AddComponent<KeyboardOctave>(o =>
        {
            o._musicScene = look;
            o._octaveText = UiBuilder.CreateText(canvas, "Octave", "-");
            o._volumeText = UiBuilder.CreateText(canvas, "Volume", "-");
            o._octaveUp = UiBuilder.CreateButton(canvas, "Up");
            o._octaveDown = UiBuilder.CreateButton(canvas, "Down");
            o._volumeUp = UiBuilder.CreateButton(canvas, "Louder");
            o._volumeDown = UiBuilder.CreateButton(canvas, "Softer");
            // Only the two buttons that the guitar test taps are placed, 300 units apart at a size
            // of 100, so a tap on one cannot land on the other.
            o._octaveUp.SceneObject.Rect!.Place(default, new(0, 0), new(100, 100));
            o._volumeDown.SceneObject.Rect!.Place(default, new(300, 0), new(100, 100));
        });
    }
}
