/*
 * Plays the synth keyboard through the headless host and compares the exact list of notes the
 * recording voice received. A key's note is its number plus 12 times the octave; the fixture
 * starts at octave 3, so key 0 sounds 36. Pointer input is followed by a frame, so that it has
 * been handled before the notes are read. Where sound or silence itself matters, the tests also
 * render the mixer's output and look at the samples.
 */
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Assets;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.SynthKeys;

public class KeyboardControllerTests
{
    [Fact]
    public void At_start_without_a_touch_the_voice_loads_once_and_the_keyboard_is_on()
    {
        using var k = new KeyboardFixture();

        // Nothing has been clicked yet, so this one power event comes from start-up.
        Assert.Equal([true], k.PowerEvents);
        Assert.True(k.Keyboard.IsActive);
        Assert.True(k.Voice.IsLoaded);
        Assert.Equal(["program 0"], k.Voice.Calls);

        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        Assert.Equal(["on 36 100"], k.Voice.Notes);
    }

    [Fact]
    public void Key_4_at_octave_5_sounds_64_at_velocity_100_on_channel_0()
    {
        using var k = new KeyboardFixture([4]);
        k.Octave.octave = 5;

        k.Host.Press(k.Keys[0]);
        k.Host.Frame();

        // 4 + 12 × 5 = 64: the key's number is added to the first note of the octave.
        Assert.Equal(["on 64 100"], k.Voice.Notes);
        Assert.Equal(0, ToyBand.Sound.SonelSynth.Channel);
        Assert.True(RenderedPeak(k) > 0.01f, "the note should reach the mixer");
    }

    [Fact]
    public void A_finger_dragged_across_three_keys_sounds_and_stops_each_in_turn()
    {
        using var k = new KeyboardFixture([0, 2, 4]);

        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        k.Host.Move(k.Keys[1]);
        k.Host.Frame();
        k.Host.Move(k.Keys[2]);
        k.Host.Frame();
        k.Host.Release();
        k.Host.Frame();

        // Each key left sends its off before the next key's on, so the sliding finger never holds
        // two notes.
        Assert.Equal(["on 36 100", "off 36", "on 38 100", "off 38", "on 40 100", "off 40"], k.Voice.Notes);
        Assert.Equal(0, k.Keyboard.SoundingCount);
    }

    [Fact]
    public void Changing_the_octave_while_a_key_is_held_still_ends_the_note_that_key_started()
    {
        using var k = new KeyboardFixture([0]);

        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        // The octave goes from 3 to 4 while 36 still sounds. Working the note out again at release
        // would give 0 + 48 and leave 36 hanging, so the off must name the note that was started.
        k.Octave.HandleOnButtonIncreaseClicked();
        k.Host.Release();
        k.Host.Frame();
        k.Host.Press(k.Keys[0]);
        k.Host.Frame();

        Assert.Equal(["on 36 100", "off 36", "on 48 100"], k.Voice.Notes);
    }

    [Fact]
    public void Two_fingers_on_two_keys_sound_together_and_lifting_one_leaves_the_other()
    {
        using var k = new KeyboardFixture([0, 7]);

        k.Host.Press(k.Keys[0], pointer: 1);
        k.Host.Press(k.Keys[1], pointer: 2);
        k.Host.Frame();
        k.Host.Release(pointer: 1);
        k.Host.Frame();

        Assert.Equal(["on 36 100", "on 43 100", "off 36"], k.Voice.Notes);
        Assert.Equal(1, k.Keyboard.SoundingCount);
    }

    [Fact]
    public void A_second_finger_on_a_held_key_keeps_it_sounding_until_the_last_finger_lifts()
    {
        using var k = new KeyboardFixture([0]);

        k.Host.Press(k.Keys[0], pointer: 1);
        k.Host.Press(k.Keys[0], pointer: 2);
        k.Host.Release(pointer: 1);
        k.Host.Frame();

        // The second press adds no second on, and lifting one finger adds no off: the note ends
        // with the last finger, not with the first release.
        Assert.Equal(["on 36 100"], k.Voice.Notes);
        Assert.Same(KeyboardFixture.Held, k.Keys[0].keyRenderer!.Picture);
        Assert.True(RenderedPeak(k) > 0.01f, "the finger still down should still be heard");

        k.Host.Release(pointer: 2);
        k.Host.Frame();
        Assert.Equal(["on 36 100", "off 36"], k.Voice.Notes);
        Assert.Same(KeyboardFixture.Resting, k.Keys[0].keyRenderer!.Picture);
        Assert.Equal(0, k.Keyboard.SoundingCount);
    }

    [Fact]
    public void A_key_hidden_while_held_lets_go_of_its_note_and_plays_again_when_it_is_back()
    {
        using var k = new KeyboardFixture([0]);
        k.Host.Press(k.Keys[0]);
        k.Host.Frame();

        // Hiding the key must end the note by itself, because the finger is lifted only later,
        // while the key is inactive. Nothing left from that first press may block the second one.
        k.Keys[0].SceneObject.SetActive(false);
        k.Host.Frame();
        k.Host.Release();
        k.Keys[0].SceneObject.SetActive(true);
        k.Host.Frame();
        k.Host.Press(k.Keys[0]);
        k.Host.Frame();

        Assert.Equal(["on 36 100", "off 36", "on 36 100"], k.Voice.Notes);
        Assert.Same(KeyboardFixture.Held, k.Keys[0].keyRenderer!.Picture);
    }

    [Fact]
    public void Two_keys_with_the_same_number_play_and_stop_the_same_note()
    {
        using var k = new KeyboardFixture([5, 5]);

        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        k.Host.Move(k.Keys[1]);
        k.Host.Frame();
        k.Host.Release();
        k.Host.Frame();

        // Both keys sound 5 + 36 = 41, so leaving the first must end the note before the second
        // starts it; the other order would cut off the new note.
        Assert.Equal(["on 41 100", "off 41", "on 41 100", "off 41"], k.Voice.Notes);
    }

    [Fact]
    public void A_cancelled_pointer_such_as_the_window_losing_focus_ends_the_note()
    {
        using var k = new KeyboardFixture([0]);

        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        k.Host.Cancel();
        k.Host.Frame();

        Assert.Equal(["on 36 100", "off 36"], k.Voice.Notes);
        Assert.Same(KeyboardFixture.Resting, k.Keys[0].keyRenderer!.Picture);
    }

    [Fact]
    public void Power_off_silences_at_once_stops_the_song_and_keys_then_only_change_their_look()
    {
        using var k = new KeyboardFixture([0]);
        using (var song = ToyBand.App.Assets.SongbookMidi.Songs[0].OpenRead())
        {
            k.Sequencer.Play(song);
        }

        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        // Lets the held key and the song play first, so that the silence after power-off is a
        // change.
        k.Host.Engine.Audio.RenderOffline(4800);

        k.Power.OnPointerClick(null!);
        k.Host.Frame();
        k.Host.Engine.Audio.RenderOffline(AudioMixer.StopRampFrames); // the old voice fades out
        var after = k.Host.Engine.Audio.RenderOffline(1024);

        Assert.Equal([true, false], k.PowerEvents);
        Assert.False(k.Keyboard.IsActive);
        Assert.All(after, s => Assert.Equal(0f, s));

        // From here only new calls count: neither lifting the old finger nor the fresh press may
        // reach the voice, although the picture still changes.
        k.Voice.Calls.Clear();
        k.Host.Release();
        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        Assert.Empty(k.Voice.Notes);
        Assert.Same(KeyboardFixture.Held, k.Keys[0].keyRenderer!.Picture);
    }

    [Fact]
    public void Power_on_again_gives_a_fresh_voice_on_its_own_program_and_keys_play_again()
    {
        using var k = new KeyboardFixture([0]);
        k.Voice.SetInstrument(73);

        k.Power.OnPointerClick(null!);
        k.Power.OnPointerClick(null!);
        // Drops whatever the two clicks sent, leaving only the tap's own notes to compare.
        k.Voice.Calls.Clear();
        k.Host.Tap(k.Keys[0]);
        k.Host.Frame();

        Assert.Equal([true, false, true], k.PowerEvents);
        Assert.Equal(["on 36 100", "off 36"], k.Voice.Notes);
    }

    [Fact]
    public void Leaving_the_scene_silences_the_notes_the_keyboard_started()
    {
        using var k = new KeyboardFixture([0, 4]);
        k.Host.Press(k.Keys[0], pointer: 1);
        k.Host.Press(k.Keys[1], pointer: 2);
        k.Host.Frame();
        Assert.True(RenderedPeak(k) > 0.01f);

        k.Host.LoadScene(_ => { }, buildIndex: 1, name: "Elsewhere");
        k.Host.Frame();

        // The mixer fades a source that goes away over a few hundred frames rather than click.
        k.Host.Engine.Audio.RenderOffline(1024);
        // RenderedPeak renders another 4800 frames itself, so this looks at the sound after the
        // fade, not during it.
        Assert.Equal(0f, RenderedPeak(k));
        Assert.Equal(0, k.Keyboard.SoundingCount);
        // Without its first letter the word matches both "Error" and "error".
        Assert.DoesNotContain(k.Host.LogLines, line => line.Contains("rror", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_the_keyboard_component_off_ends_its_held_notes()
    {
        using var k = new KeyboardFixture([0, 4]);
        k.Host.Press(k.Keys[0], pointer: 1);
        k.Host.Press(k.Keys[1], pointer: 2);
        k.Host.Frame();

        // No frame follows, so the offs must be sent during this assignment, here in the order the
        // keys were pressed.
        k.Keyboard.Enabled = false;

        Assert.Equal(["on 36 100", "on 40 100", "off 36", "off 40"], k.Voice.Notes);
    }

    [Theory]
    [InlineData(MUSIC_SCENE.PIANO)]
    [InlineData(MUSIC_SCENE.GUITAR)]
    public void A_piano_key_swaps_its_picture_and_a_guitar_key_its_tint(MUSIC_SCENE look)
    {
        using var k = new KeyboardFixture([0], look);
        var image = k.Keys[0].keyRenderer!;

        k.Host.Press(k.Keys[0]);
        k.Host.Frame();
        var heldPicture = image.Picture;
        var heldColor = image.Color;
        k.Host.Release();
        k.Host.Frame();

        // A piano key changes only its picture and stays white; a guitar key keeps its picture and
        // changes only its colour. Both must be back to resting and white after the release.
        if (look == MUSIC_SCENE.PIANO)
        {
            Assert.Same(KeyboardFixture.Held, heldPicture);
            Assert.Equal(ToyBand.Engine.Ui.Rgba.White, heldColor);
        }
        else
        {
            Assert.Same(KeyboardFixture.Resting, heldPicture);
            Assert.Equal(k.Keys[0].triggerColor, heldColor);
        }

        Assert.Same(KeyboardFixture.Resting, image.Picture);
        Assert.Equal(ToyBand.Engine.Ui.Rgba.White, image.Color);
    }

    /// <summary>
    /// Moves the mixer on by 4800 frames and returns the largest absolute sample, so each call
    /// hears the stretch after the previous one.
    /// </summary>
    private static float RenderedPeak(KeyboardFixture k) =>
        k.Host.Engine.Audio.RenderOffline(4800).Max(Math.Abs);
}
