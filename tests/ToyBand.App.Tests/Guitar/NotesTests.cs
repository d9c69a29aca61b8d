/*
 * Checks the strum area on a headless engine: how a drag is classified, when the six strings
 * start, and what a new chord or a second swipe does to strings that already ring. Apart from the
 * classification test, each test builds its own StrumFixture, with chord C loaded, and moves time
 * on by running host frames. Tests that read the probe's Started list set Watching before the
 * strum, and the probe then stops the strings it sees start. The others leave Watching false, so
 * strings ring on and IsPlaying can be read. One test renders the audio mix and measures the
 * onsets in it.
 */
using System.Numerics;
using ToyBand.App.Guitar;

namespace ToyBand.App.Tests.Guitar;

public class NotesTests
{
    /// <summary>
    /// Seconds in one fixed step, checked against the engine clock below. Passed as a frame length,
    /// it makes one frame stand for one fixed step.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(1f, 1f, DraggedDirection.Up)]     // 45 degrees counts as vertical
    [InlineData(-1f, -1f, DraggedDirection.Down)]
    [InlineData(0f, 0f, DraggedDirection.Down)]   // no movement at all
    [InlineData(3f, 0f, DraggedDirection.Right)]
    [InlineData(-2f, 1.9f, DraggedDirection.Left)]
    [InlineData(0.2f, -5f, DraggedDirection.Down)]
    [InlineData(0f, 1f, DraggedDirection.Up)]
    public void A_drag_is_classified_by_its_larger_component_and_a_tie_goes_vertical(float x, float y, DraggedDirection expected) =>
        Assert.Equal(expected, Notes.GetDragDirection(new Vector3(x, y, 7f)));

    // Frame lengths from a fast screen to a stalled one: the strum keeps to the fixed step.
    [Theory]
    [InlineData(1 / 240.0)]
    [InlineData(1 / 60.0)]
    [InlineData(0.1)]
    public void A_strum_sounds_the_six_strings_every_fourth_fixed_step_whatever_the_frame_rate(double frameSeconds)
    {
        using var f = new StrumFixture();
        Assert.Equal(0.14f, f.Notes.timerLimit);
        Assert.Equal(Step, f.Host.Engine.Clock.FixedDeltaTime);
        f.Probe.Watching = true;

        f.Notes.Strum(DraggedDirection.Down);
        // Strum is called between frames, so the first string is due in the very next fixed step,
        // one past the probe's current count.
        var first = f.Probe.Step + 1;
        // Rounding up covers at least 0.6 s, for example 6 frames of 0.1 s. The last string is due
        // 0.40 s after the first, which leaves time for the swiped flag to clear.
        f.Host.Frames((int)Math.Ceiling(0.6 / frameSeconds), frameSeconds);

        // Down sounds Tel6 (string 5) first; every 4 steps (0.08 s) the next, 0.40 s first to last.
        Assert.Equal([(first, 5), (first + 4, 4), (first + 8, 3), (first + 12, 2), (first + 16, 1), (first + 20, 0)], f.Probe.Started);
        Assert.Equal(0.40, (f.Probe.Started[^1].Step - f.Probe.Started[0].Step) * Step, 5);
        Assert.False(f.Notes.swiped_down);

        f.Probe.Started.Clear();
        f.Notes.Strum(DraggedDirection.Up);
        first = f.Probe.Step + 1;
        f.Host.Frames((int)Math.Ceiling(0.6 / frameSeconds), frameSeconds);
        Assert.Equal([0, 1, 2, 3, 4, 5], f.Probe.Started.Select(s => s.String));
        Assert.Equal(first, f.Probe.Started[0].Step);
        Assert.False(f.Notes.swiped_up);
    }

    // The frame-rate table: what is heard, not only which step asked for it.
    [Theory]
    [InlineData(1 / 144.0)]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 20.0)]
    [InlineData(0.1)]
    public void A_strums_six_onsets_in_the_rendered_mix_are_0_08_s_apart_to_the_sample_at_any_frame_rate(double frameSeconds)
    {
        using var f = new StrumFixture();
        var engine = f.Host.Engine;
        var rate = engine.Audio.SampleRate;
        // Each click is 200 samples, far shorter than the 0.08 s between strings, so silence
        // separates the strings and every start can be found in the mix.
        f.Notes.D.AddRange(Enumerable.Range(0, 6).Select(j =>
            ToyBand.Engine.Audio.AudioClip.Create("click" + j, Enumerable.Repeat(0.05f, 200).ToArray(), 1, rate)));
        f.Notes.button_D();
        var mix = new List<float>();
        // Due is the clock's total minus what has been rendered so far, not the length of this
        // frame, so rounding does not add up from frame to frame.
        void FrameAndRender()
        {
            f.Host.Frame(frameSeconds);
            // The test thread plays the device: it renders the mix as far as game time has gone.
            var due = (long)Math.Round(engine.Clock.Time * rate) - engine.Audio.FramesRendered;
            if (due > 0) mix.AddRange(engine.Audio.RenderOffline((int)due));
        }
        FrameAndRender();

        f.Notes.Strum(DraggedDirection.Down);
        for (var t = 0.0; t < 0.8; t += frameSeconds) FrameAndRender();

        var onsets = new List<int>();
        // The mix holds two values per frame, so this looks at one channel and i / 2 is the frame
        // number. A start is a non-zero sample right after an exact zero: zero at index 198 and
        // sound at 200 give frame 100.
        for (var i = 2; i < mix.Count; i += 2)
            if (mix[i] != 0f && mix[i - 2] == 0f) onsets.Add(i / 2);
        Assert.Equal(6, onsets.Count);
        for (var i = 1; i < onsets.Count; i++) Assert.InRange(onsets[i] - onsets[i - 1], 0.08 * rate - 1, 0.08 * rate + 1);
    }

    [Fact]
    public void A_drag_that_ends_where_it_began_strums_down_and_a_sideways_swipe_leaves_the_strum_alone()
    {
        using var f = new StrumFixture();
        f.Probe.Watching = true;
        f.Swipe(Vector2.Zero);
        Assert.True(f.Notes.swiped_down);
        // The swipe's own input calls already run the step that sounds the first string, so no
        // further frames are needed before reading the list.
        Assert.Equal(5, f.Probe.Started[0].String);

        // Sideways, partway through: the strum goes on where it was, every fourth step.
        var before = (f.Notes.wire_index, f.Notes.timer);
        // The end point is 200 to the left and 60 up, so the horizontal part is larger and the
        // swipe counts as Left.
        f.Swipe(new Vector2(-200f, 60f));
        Assert.True(f.Notes.swiped_down && !f.Notes.swiped_up);
        f.Host.Frames(60, Step);
        Assert.Equal([5, 4, 3, 2, 1, 0], f.Probe.Started.Select(s => s.String));
        // Pairs each start with the one after it. A strum that paused or started over would show a
        // difference other than 4.
        Assert.All(f.Probe.Started.Zip(f.Probe.Started.Skip(1)), p => Assert.Equal(4, p.Second.Step - p.First.Step));
        Assert.NotEqual((6, 0f), before);
    }

    [Fact]
    public void A_second_vertical_swipe_restarts_from_the_first_string_of_its_own_direction()
    {
        using var f = new StrumFixture();
        f.Probe.Watching = true;
        f.Swipe(new Vector2(0f, -250f));
        f.Host.Frames(6, Step);
        Assert.Equal([5, 4], f.Probe.Started.Select(s => s.String));

        // The first strum goes on while the finger moves; the second begins when it lifts.
        f.Host.Press(StrumFixture.Middle);
        f.Host.Move(StrumFixture.Middle + new Vector2(30f, 250f));
        // Emptied while the finger is still down, so the list checked below holds just what starts
        // from the release onward.
        f.Probe.Started.Clear();
        f.Host.Release();
        Assert.True(f.Notes.swiped_up);
        Assert.False(f.Notes.swiped_down);
        f.Host.Frames(60, Step);
        Assert.Equal([0, 1, 2, 3, 4, 5], f.Probe.Started.Select(s => s.String));
    }

    [Fact]
    public void A_chord_picked_mid_strum_plays_the_rest_with_its_clips_and_stops_only_strings_it_changes()
    {
        using var f = new StrumFixture();
        f.Notes.Strum(DraggedDirection.Down);
        // The starts fall in steps 1, 5 and 9 after the strum, so ten one-step frames give three
        // of them; the fourth would come in step 13.
        f.Host.Frames(10, Step); // strings 5, 4 and 3 ring with chord C; 2, 1 and 0 are still to come
        Assert.Equal([false, false, false, true, true, true], f.Sources.Select(s => s.IsPlaying));

        f.Notes.button_G();
        // The new clips go to all six sources at once, including the strings that the strum has
        // yet to reach.
        Assert.Equal(f.Notes.G, f.Sources.Select(s => s.Clip));
        Assert.All(f.Sources.Skip(3), s => Assert.False(s.IsPlaying));

        // Strings 3 to 5 stay silent here: the strum carries on from string 2 and does not go back
        // to those the chord change stopped.
        f.Host.Frames(20, Step);
        Assert.Equal([true, true, true, false, false, false], f.Sources.Select(s => s.IsPlaying));
        Assert.Equal(["shared", "Y1", "Y2"], f.Sources.Take(3).Select(s => s.Clip!.Name));
    }

    [Fact]
    public void Pressing_the_chord_already_loaded_stops_nothing_and_a_shared_clip_keeps_ringing_across_a_change()
    {
        using var f = new StrumFixture();
        f.Notes.Strum(DraggedDirection.Up);
        // Thirty steps are 0.6 s. The last string starts in step 21 and the clips last a full
        // second, so all six still ring.
        f.Host.Frames(30, Step);
        Assert.All(f.Sources, s => Assert.True(s.IsPlaying));

        f.Notes.button_C();
        Assert.All(f.Sources, s => Assert.True(s.IsPlaying));
        Assert.Equal(f.Notes.C, f.Sources.Select(s => s.Clip));

        // String 0 has the same clip in both chords, so it is the one string left ringing.
        f.Notes.button_G();
        Assert.Equal([true, false, false, false, false, false], f.Sources.Select(s => s.IsPlaying));
    }

    [Fact]
    public void A_strum_before_the_clips_are_there_is_silent_and_quiet_in_the_log()
    {
        using var f = new StrumFixture();
        foreach (var source in f.Sources) source.Clip = null;
        f.Notes.Strum(DraggedDirection.Down);
        f.Host.Frames(30, Step);
        Assert.All(f.Sources, s => Assert.False(s.IsPlaying));
        Assert.Empty(f.Host.LogLines);
        // The strum runs through its strings and returns to index 0 even though there is nothing
        // to play.
        Assert.Equal(0, f.Notes.wire_index);
    }
}
