/*
 * Checks how a sampled key sounds and looks when it is struck, released, struck again, switched to
 * another instrument or recorded. The tests share no state of their own: each builds a small
 * fixture of white, black and plain keys with instrument buttons, and most run a few frames first
 * so that the release done at start-up is over. Sound is judged by rendering offline, and time
 * passes only through the host's frames, 60 to the second.
 */
using ToyBand.App.KeyRecorder;
using ToyBand.App.Sampled;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Sampled;

public class PianokeydownTests
{
    private static AudioSource Source(Pianokeydown key) => key.GetComponent<AudioSource>()!;

    private static Image Face(Pianokeydown key) => key.GetComponent<Image>()!;

    [Fact]
    public void A_press_plays_from_the_start_offset_and_looks_pressed_until_a_frame_after_the_finger_leaves()
    {
        using var f = new SampledFixture();
        var key = f.White[0];
        f.Host.Frames(10); // past the start-up release

        f.Host.Press(key);
        var source = Source(key);
        Assert.True(source.IsPlaying);
        // The clip does not begin at zero but at the key's start offset, and no audio has been
        // rendered yet that could move it on.
        Assert.InRange(source.Time, Pianokeydown.StartSeconds - 1e-4, Pianokeydown.StartSeconds + 1e-4);
        Assert.Same(SampledFixture.Down, Face(key).Picture);
        Assert.Equal(key.down_color, Face(key).Color);
        Assert.True(f.Host.Engine.Audio.RenderOffline(2400).Max(Math.Abs) > 0.1f);

        f.Host.Release();
        Assert.True(key.LooksPressed, "the release look waits for the next frame");
        f.Host.Frame();
        Assert.False(key.LooksPressed);
        Assert.Same(SampledFixture.Up, Face(key).Picture);
        Assert.Equal(key.up_color, Face(key).Color);
        Assert.True(source.IsPlaying, "the note rings on after the finger lifts");
    }

    [Fact]
    public void A_finger_sliding_across_the_keys_strikes_each_in_turn()
    {
        using var f = new SampledFixture();
        f.Host.Frames(10);
        f.Host.Press(f.White[0]);
        f.Host.Move(f.White[1]);
        f.Host.Move(f.White[2]);
        f.Host.Frame();
        Assert.All(f.White, k => Assert.True(Source(k).IsPlaying));
        // Sliding off a key ends its pressed look but not its note, so all three ring while only
        // the last looks pressed.
        Assert.Equal([false, false, true], f.White.Select(k => k.LooksPressed));
    }

    [Fact]
    public void A_second_press_cancels_the_pending_release_and_restarts_the_clip()
    {
        using var f = new SampledFixture();
        var key = f.White[1];
        f.Host.Frames(10);
        key.play_sound();
        // This asks for a release half a second later, which is 30 frames.
        key.stop_sound(0.5f);
        f.Host.Frames(12);
        key.play_sound();
        // With the 12 frames before, 42 have now passed since the release was asked for, or 0.7 s.
        // It would have taken effect by now if the second press had not cancelled it.
        f.Host.Frames(30);
        Assert.True(key.LooksPressed, "the first release was cancelled");
        Assert.True(Source(key).IsPlaying);
    }

    [Fact]
    public void A_restrike_while_ringing_and_an_instrument_switch_glide_instead_of_clicking()
    {
        using var f = new SampledFixture();
        var key = f.White[0];
        f.Host.Frames(10);
        static float Steepest(float[] stereo)
        {
            var most = 0f;
            // The samples of the two channels alternate, so the one before in the same channel is
            // two places back. Comparing direct neighbours would measure the difference between
            // left and right instead.
            for (var i = 2; i < stereo.Length; i += 2) most = MathF.Max(most, MathF.Abs(stereo[i] - stereo[i - 2]));
            return most;
        }

        key.play_sound();
        // The stretches are joined into one list so that a jump at the seam between two renders is
        // caught as well. The first 4,000 values, all from before the second strike, set the
        // measure for the rest.
        var mix = new List<float>(f.Host.Engine.Audio.RenderOffline(4_000));
        key.play_sound(); // struck again half-way through its ring
        mix.AddRange(f.Host.Engine.Audio.RenderOffline(4_000));
        f.Host.Tap(f.Buttons["Organ"]); // stops it
        mix.AddRange(f.Host.Engine.Audio.RenderOffline(4_000));

        // The clip's own steepest step between two samples, as it plays steadily, with room
        // for a crossfade's sum: a cut or a jump would step by far more.
        var allowed = 1.5f * Steepest([.. mix.Take(4_000)]);
        Assert.True(Steepest([.. mix]) <= allowed, $"a step of {Steepest([.. mix]):0.000} in the signal, {allowed:0.000} allowed (a click)");
        // Only the last 2,000 values have to be silent, which leaves the stopped key time to glide
        // down.
        Assert.True(mix.Skip(mix.Count - 2_000).Max(Math.Abs) < 1e-4f, "the switch silenced the key");
    }

    /// <summary>
    /// Twelve semitones double or halve the speed, and 7 give 2^(7/12), about 1.4983. An offset of
    /// zero must leave the speed at exactly 1.
    /// </summary>
    [Theory]
    [InlineData(12f, 2f)]
    [InlineData(-12f, 0.5f)]
    [InlineData(7f, 1.4983071f)]
    [InlineData(0f, 1f)]
    public void The_transposed_sets_play_at_two_to_the_offset_over_twelve(float semitones, float factor)
    {
        Assert.Equal(factor, Pianokeydown.TransposeFactor(semitones), 6);
    }

    [Fact]
    public void The_piano_plays_untransposed_and_the_organ_moves_by_the_key_offset()
    {
        using var f = new SampledFixture();
        var key = f.White[1]; // offset 12
        // The piano clip stays at its own pitch although the key has an offset of 12; only the
        // other sets are moved.
        Assert.Equal(1f, Source(key).Pitch);
        Assert.Same(key.piano_notes, Source(key).Clip);

        f.Host.Tap(f.Buttons["Organ"]);
        Assert.Same(key.organ_notes, Source(key).Clip);
        // The offset of 12 gives 2^(12/12), so the organ clip plays at twice its speed.
        Assert.Equal(2f, Source(key).Pitch);
        Assert.Equal(SampledInstrument.Organ, key.Instrument);
    }

    [Fact]
    public void An_instrument_switch_silences_white_and_black_keys_and_passes_over_the_spacers()
    {
        using var f = new SampledFixture();
        f.Host.Frames(10);
        foreach (var key in f.White.Concat(f.Black)) key.play_sound();
        f.Host.Tap(f.Buttons["Guitar"]);
        f.Host.Frame();
        foreach (var key in f.White.Concat(f.Black))
        {
            Assert.False(Source(key).IsPlaying);
            Assert.Same(key.guitar_notes, Source(key).Clip);
        }
        Assert.Same(f.Plain.piano_notes, Source(f.Plain).Clip); // outside the two rows: not switched
        // A spacer has no key to silence, so trouble in passing over one is looked for in the log.
        Assert.DoesNotContain(f.Host.LogLines, l => l.Contains("Error", StringComparison.OrdinalIgnoreCase));
        // The switch only stops: nothing plays until a key is pressed.
        f.Host.Frames(2);
        // The first 1,200 values are left out so that what remains of the fade after the switch
        // does not count as a new note.
        Assert.True(f.Host.Engine.Audio.RenderOffline(4800).Skip(1200).Max(Math.Abs) < 1e-4f);
    }

    [Fact]
    public void A_button_tagged_with_no_instrument_changes_no_key_and_the_selection_follows_the_last_instrument()
    {
        using var f = new SampledFixture();
        Assert.True(f.Buttons["Piano"].IsSelected);
        f.Host.Tap(f.Buttons["Flute"]);
        Assert.True(f.Buttons["Flute"].IsSelected);
        Assert.Equal(Rgba.Black, f.Buttons["Flute"].badge!.Color);
        Assert.Equal(Rgba.White, f.Buttons["Piano"].badge!.Color);

        // Flute was chosen before this so that the keys no longer hold the set they started with.
        // If the unknown tag put them back on the piano, the check below would show it.
        f.Host.Tap(f.Buttons["Banjo"]);
        foreach (var key in f.White.Concat(f.Black)) Assert.Same(key.flute_notes, Source(key).Clip);
    }

    [Fact]
    public void A_key_without_pictures_keeps_its_start_up_picture_and_only_changes_tint()
    {
        using var f = new SampledFixture();
        f.Host.Frames(10);
        f.Host.Press(f.Plain);
        Assert.Same(SampledFixture.Start, Face(f.Plain).Picture);
        Assert.Equal(f.Plain.down_color, Face(f.Plain).Color);
        f.Host.Release();
        f.Host.Frame();
        Assert.Same(SampledFixture.Start, Face(f.Plain).Picture);
        Assert.Equal(f.Plain.up_color, Face(f.Plain).Color);
    }

    [Fact]
    public void A_press_is_written_to_the_recording_only_while_the_recorder_is_on()
    {
        using var f = new SampledFixture();
        f.Host.Frames(10);
        f.White[0].play_sound();
        var state = KeyRecorderState.Of(f.Host.Engine);
        // The press above came before the recorder was turned on and must leave no entry.
        Assert.Empty(state.recordList);

        state.record = true;
        // The first recorded time is counted from here, so it has to be set before the frames that
        // are to be measured.
        state.starttime = (float)f.Host.Engine.Clock.RealTime;
        f.Host.Frames(60);
        f.White[2].play_sound();
        f.Host.Frames(30);
        f.Black[0].play_sound();
        state.record = false;
        f.White[1].play_sound();

        var list = state.recordList;
        // Each recorded press adds two entries, its time and then its key's name. Two presses fell
        // inside the recording; the ones before and after it add nothing.
        Assert.Equal(4, list.Count);
        Assert.Equal(1.0f, (float)list[0], 2);
        Assert.Equal("W2", list[1]);
        // Times are gaps, not times since the start: the second press comes 30 frames after the
        // first and is written as 0.5, not 1.5.
        Assert.Equal(0.5f, (float)list[2], 2);
        Assert.Equal("B0", list[3]);
    }
}
