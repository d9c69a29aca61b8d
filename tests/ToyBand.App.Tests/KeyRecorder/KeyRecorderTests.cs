/*
 * Tests recording and replaying key presses, mainly on the xylophone screen. KeyRecorderState,
 * looked up by engine, holds the recording as a flat list that alternates a gap in seconds with a
 * key name; some tests fill it by tapping and others write it directly. Record_keys turns taps on
 * its buttons into recording, replay or stopping. A replayed press is recognised by a new
 * lastRoutine object on its key, while the rendered mix shows when it is heard. The nested
 * Xylophone loads the scene and waits for its clips before a test touches a key.
 */
using ToyBand.App.KeyRecorder;
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Tests.Shell;
using ToyBand.App.Xylophone;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.KeyRecorder;

public class KeyRecorderTests
{
    private sealed class Xylophone : IDisposable
    {
        public Xylophone()
        {
            Host = new HeadlessHost();
            // The builder runs when the scene is loaded and its result is captured here, so Screen
            // stays null until LoadNow, and its clips can be read only after that.
            Host.Engine.Scenes.Register(XylophoneScene.BuildIndex, XylophoneScene.Name, s => Screen = XylophoneScene.BuildScreen(s));
            // Registered without being loaded, so that a test can leave the xylophone for another
            // screen while the engine keeps its recorder state.
            Host.Engine.Scenes.Register(PianoScene.BuildIndex, PianoScene.Name, PianoScene.Build);
            Host.Engine.Scenes.LoadNow(XylophoneScene.BuildIndex);
            ClipWait.For(Host, Screen.Clips);
            Host.Frames(10);
        }

        public HeadlessHost Host { get; }

        public XylophoneScreen Screen { get; private set; } = null!;

        public Record_keys Recorder => Screen.Recorder;

        /// <summary>
        /// Found through the engine and not through the screen, so the same recording can still be
        /// read after a scene change.
        /// </summary>
        public KeyRecorderState State => KeyRecorderState.Of(Host.Engine);

        public Button RecordButton => Recorder.recordButton!.GetComponent<Button>()!;

        public Button PlayButton => Recorder.playButton!.GetComponent<Button>()!;

        public Image PlayImage => Recorder.playButton!.GetComponent<Image>()!;

        public Pianokeydown Bar(int i) => Screen.Bars[i];

        /// <summary>Records: start, then each (gap, bar) — a gap of frames, then a tap — then stop.</summary>
        public void RecordTune(params (double Seconds, int Bar)[] presses)
        {
            // One button both starts and stops a recording, so the two taps in this method must
            // stay paired.
            Host.Tap(RecordButton);
            foreach (var (seconds, bar) in presses)
            {
                // Any frames the tap itself takes come on top of this gap, so tests compare
                // recorded gaps to one decimal place only.
                Host.Run(seconds, 1 / 60.0);
                Host.Tap(Bar(bar));
            }
            Host.Frames(10);
            Host.Tap(RecordButton);
        }

        /// <summary>Runs frames until the replay presses a key (its release routine is renewed): the key, or null.</summary>
        public Pianokeydown? NextPress(int maxFrames = 600)
        {
            var keys = Screen.Bars.Concat(Screen.Bells).ToList();
            // The baseline is taken anew on each call, so a press made before the call is not
            // reported. If two keys are pressed in the same frame, the one earlier in the list is
            // returned and the other is missed.
            var before = keys.Select(k => k.lastRoutine).ToList();
            for (var f = 0; f < maxFrames; f++)
            {
                Host.Frame();
                for (var k = 0; k < keys.Count; k++)
                    if (!ReferenceEquals(keys[k].lastRoutine, before[k])) return keys[k];
            }
            // Tests that expect silence rely on this null, so their maxFrames must reach past the
            // moment when the next press would have come.
            return null;
        }

        public void Dispose()
        {
            Host.Dispose();
        }
    }

    [Fact]
    public void A_recording_keeps_each_gap_and_key_name_and_replays_them_ending_on_the_play_picture()
    {
        using var x = new Xylophone();
        x.RecordTune((2.0, 0), (0.5, 4));

        var list = x.State.recordList;
        // Two presses give four entries, a gap and a name for each.
        Assert.Equal(4, list.Count);
        // The list holds boxed values, so this cast works only if the gap was stored as a float; a
        // boxed double would throw.
        Assert.Equal(2.0f, (float)list[0], 1);
        Assert.Equal("C5", list[1]);
        Assert.Equal(0.5f, (float)list[2], 1);
        Assert.Equal("G5", list[3]);
        Assert.True(x.Recorder.playButton!.ActiveSelf);

        x.Host.Tap(x.PlayButton);
        // Read after the tap, by which time the replay may already be running. The lower bounds
        // below therefore sit a little under the exact 2.0 s and 2.5 s.
        var start = x.Host.Engine.Clock.Time;
        Assert.Same(x.Recorder.pauseSprite, x.PlayImage.Picture);
        Assert.Same(x.Bar(0), x.NextPress());
        Assert.InRange(x.Host.Engine.Clock.Time - start, 1.98, 2.05);
        Assert.True(x.Bar(0).LooksPressed);
        x.Host.Run(0.1, 1 / 60.0);
        Assert.False(x.Bar(0).LooksPressed, "a replayed key looks pressed for a tenth of a second");

        Assert.Same(x.Bar(4), x.NextPress());
        // Measured from the start of the replay: 2.0 s for the first gap plus 0.5 s for the
        // second.
        Assert.InRange(x.Host.Engine.Clock.Time - start, 2.48, 2.6);
        // The replay ends by itself shortly after the last press; a few frames let it reset the
        // flag and the picture.
        x.Host.Frames(3);
        Assert.False(x.State.play);
        Assert.Same(x.Recorder.playSprite, x.PlayImage.Picture);
    }

    [Fact]
    public void Play_during_replay_stops_it_at_once_and_play_again_starts_from_the_first_press()
    {
        using var x = new Xylophone();
        x.RecordTune((0.3, 1), (0.3, 2), (0.3, 3));
        x.Host.Tap(x.PlayButton);
        Assert.Same(x.Bar(1), x.NextPress());

        x.Host.Tap(x.PlayButton);
        Assert.False(x.State.play);
        Assert.Null(x.NextPress(120));

        x.Host.Tap(x.PlayButton);
        // A replay that resumed would press bar 2 here. Getting bar 1 shows that it began again.
        Assert.Same(x.Bar(1), x.NextPress());
        Assert.Same(x.Bar(2), x.NextPress());
    }

    [Fact]
    public void Record_during_replay_stops_it_clears_the_recording_and_records_anew()
    {
        using var x = new Xylophone();
        x.RecordTune((0.3, 1), (0.3, 2));
        x.Host.Tap(x.PlayButton);
        Assert.Same(x.Bar(1), x.NextPress());

        x.Host.Tap(x.RecordButton);
        Assert.True(x.State.record);
        Assert.False(x.State.play);
        // The old recording goes as soon as recording starts, not when it ends.
        Assert.Empty(x.State.recordList);
        Assert.False(x.Recorder.playButton!.ActiveSelf, "the play button hides while recording");
        // Bar 2 was still due in the old replay; no press may come from it now.
        Assert.Null(x.NextPress(60));
        x.Host.Tap(x.Bar(6));
        // Index 0 holds the gap before the tap, so the key name is at index 1.
        Assert.Equal("B5", x.State.recordList[1]);
    }

    [Fact]
    public void The_record_button_blinks_dark_for_0_7_s_and_lit_for_0_8_s_while_recording_and_stays_dark_when_idle()
    {
        using var x = new Xylophone();
        var image = x.Recorder.recordButton!.GetComponent<Image>()!;
        var dark = x.Recorder.rec_dis_color;
        var lit = x.Recorder.rec_en_color;
        // One second goes past the 0.7 s dark stretch, so a blink that ran while idle would be lit
        // at this moment.
        x.Host.Run(1.0, 0.02);
        Assert.Equal(dark, image.Color);

        x.Host.Tap(x.RecordButton);
        var seen = new List<bool>();
        // 150 frames of 0.02 s are 3.0 s, which is two blink cycles of 1.5 s, or 75 frames each.
        for (var step = 0; step < 150; step++)
        {
            x.Host.Frame(0.02);
            seen.Add(image.Color == lit);
        }
        // One whole cycle: a dark stretch of about 35 steps and a lit one of about 40.
        var litSteps = seen.Take(75).Count(l => l);
        Assert.InRange(litSteps, 38, 41);
        // The index of the first lit frame equals the number of dark frames before it: 0.7 / 0.02
        // = 35, with a little room for step alignment.
        Assert.InRange(seen.IndexOf(true), 33, 36);
        Assert.InRange(seen.Skip(75).Count(l => l), 38, 41);

        x.Host.Tap(x.RecordButton);
        x.Host.Frame(0.02);
        Assert.Equal(dark, image.Color);
    }

    [Fact]
    public void An_empty_recording_says_so_for_two_seconds_and_changes_nothing()
    {
        using var x = new Xylophone();
        x.Host.Tap(x.RecordButton);
        // The second tap stops the recording with no key pressed, so the list is empty when play
        // is tapped.
        x.Host.Tap(x.RecordButton);
        x.Host.Tap(x.PlayButton);
        var toast = x.Host.Engine.FindObject("Notifier")!.GetComponent<ToyBand.App.Shell.Notifier>()!;
        Assert.Equal(Record_keys.EmptyMessage, toast.SceneObject.GetChild(0).GetComponent<Text>()!.Content);
        Assert.Equal(2f, toast.not_time);
        Assert.False(x.State.play);
        Assert.Same(x.Recorder.playSprite, x.PlayImage.Picture);
    }

    [Fact]
    public void A_replay_keeps_every_press_on_time_or_late_by_at_most_one_frame_however_many_came_before()
    {
        using var x = new Xylophone();
        // Gaps below, at and above a frame, in an uneven mix.
        var gaps = Enumerable.Range(0, 120).Select(k => (float)(0.004 + (k * 7919 % 97) / 97.0 * 0.3)).ToArray();
        var keys = x.Screen.Bars.Concat(x.Screen.Bells).ToList();
        var names = keys.Select(k => k.Name).ToArray();
        x.State.recordList.Clear();
        // Writes the list in the form a recording leaves it: entry 2g is the gap and 2g + 1 the
        // name, with the names starting over when the keys run out. The gaps run from 0.004 s to
        // about 0.30 s, so some are shorter than a frame.
        for (var g = 0; g < gaps.Length; g++)
        {
            x.State.recordList.Add(gaps[g]);
            x.State.recordList.Add(names[g % names.Length]);
        }

        const double frame = 1 / 60.0;
        x.Host.Tap(x.PlayButton);
        var start = x.Host.Engine.Clock.Time;
        // Sums the gaps from the start of the replay and not from the previous press, so small
        // delays that built up would break the one-frame limit.
        var due = 0.0;
        var k = 0;
        for (var f = 0; f < 3000 && k < gaps.Length; f++)
        {
            var before = keys.Select(key => key.lastRoutine).ToList();
            x.Host.Frame(frame);
            // Presses due close together are played in the same frame: they come as a set.
            var pressed = keys.Where((key, i) => !ReferenceEquals(key.lastRoutine, before[i])).Select(key => key.Name).ToHashSet();
            if (pressed.Count == 0) continue;
            // k is the next press not yet seen, and the number of keys that changed decides how
            // many names to expect. With k = 5 and two changed keys, these are names 5 and 6; sets
            // are compared because order within a frame cannot be seen.
            var expected = Enumerable.Range(k, pressed.Count).Select(j => names[j % names.Length]).ToHashSet();
            Assert.Equal(expected, pressed);
            for (var j = 0; j < pressed.Count; j++, k++)
            {
                due += gaps[k];
                var late = x.Host.Engine.Clock.Time - start - due;
                Assert.True(late >= -1e-6, $"press {k} came {-late:0.0000} s early");
                Assert.True(late <= frame + 1e-6, $"press {k} is {late:0.000} s late");
            }
        }
        // The loop also gives up after 3000 frames, or 50 s, so this tells a finished replay from
        // a stalled one.
        Assert.Equal(gaps.Length, k);
        x.Host.Frames(3);
        Assert.False(x.State.play);
    }

    // The frame-rate table for a replay: what is heard, with gaps under and over a frame.
    [Theory]
    [InlineData(1 / 144.0)]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 20.0)]
    [InlineData(0.1)]
    public void A_replays_onsets_in_the_rendered_mix_keep_the_recorded_gaps_to_the_sample_at_any_frame_rate(double frameSeconds)
    {
        using var x = new Xylophone();
        var engine = x.Host.Engine;
        var rate = engine.Audio.SampleRate;
        float[] gaps = [0.3f, 0.13f, 0.21f, 0.05f, 0.17f, 0.02f, 0.26f];
        // Each bar sounds a click where its strikes begin (0.04 s into the clip), so every onset shows.
        var strikeStart = (int)Math.Round(Pianokeydown.StartSeconds * rate);
        // Silence up to the strike point, then 200 samples of sound. That is shorter than the
        // smallest gap, 0.02 s or 960 samples at 48,000 Hz, so neighbouring clicks do not merge.
        var click = new float[strikeStart + 200];
        Array.Fill(click, 0.05f, strikeStart, 200);
        x.State.recordList.Clear();
        for (var k = 0; k < gaps.Length; k++)
        {
            x.Bar(k).GetComponent<ToyBand.Engine.Audio.AudioSource>()!.Clip = ToyBand.Engine.Audio.AudioClip.Create("click", click, 1, rate);
            x.State.recordList.Add(gaps[k]);
            x.State.recordList.Add(x.Bar(k).Name);
        }
        var mix = new List<float>();
        void FrameAndRender()
        {
            x.Host.Frame(frameSeconds);
            // The test thread plays the device: it renders the mix as far as game time has gone.
            var due = (long)Math.Round(engine.Clock.Time * rate) - engine.Audio.FramesRendered;
            if (due > 0) mix.AddRange(engine.Audio.RenderOffline((int)due));
        }
        for (var f = 0; f < 5; f++) FrameAndRender();

        // Called directly and not through a tap, so the frames from here on all pass through
        // FrameAndRender and the mix keeps pace with the clock.
        x.Recorder.PlayButton();
        // The gaps add up to 1.14 s, so 1.6 s leaves room for the last click.
        for (var t = 0.0; t < 1.6; t += frameSeconds) FrameAndRender();

        var onsets = new List<int>();
        for (var i = 2; i < mix.Count; i += 2)
            if (mix[i] != 0f && mix[i - 2] == 0f) onsets.Add(i / 2);
        Assert.Equal(gaps.Length, onsets.Count);
        // Starts at 1 because the first gap has no onset before it. With 0.1 s frames, the 0.02 s
        // and 0.05 s gaps are shorter than a frame and must still be heard at their own length.
        for (var k = 1; k < gaps.Length; k++) Assert.InRange(onsets[k] - onsets[k - 1], gaps[k] * rate - 2, gaps[k] * rate + 2);
    }

    [Fact]
    public void A_recording_survives_the_screen_and_replays_on_another_where_its_keys_are()
    {
        using var x = new Xylophone();
        x.RecordTune((0.2, 0), (0.2, 2));
        // Puts an unknown key between the two real presses. The replay must pass over it and still
        // reach E5, and the list grows to six entries.
        x.State.recordList.Insert(2, 0.1f);
        x.State.recordList.Insert(3, "No such key");
        x.Host.Tap(x.PlayButton);
        x.Host.Frame();

        // Leaving mid-replay leaves nothing sounding and no stale replay behind.
        x.Host.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        x.Host.Frame();
        // Leaves out the first 4,800 values, where a stopped sound may still die away, and
        // requires near silence in the rest.
        Assert.True(x.Host.Engine.Audio.RenderOffline(48_000).Skip(4_800).Max(Math.Abs) < 1e-4f);
        Assert.False(x.State.play);
        Assert.Equal(6, x.State.recordList.Count);

        var tabs = x.Host.Engine.FindFirst<PianoPageTabs>()!;
        x.Host.Run(1.5); // the loading cover of a screen reached from another
        x.Host.Tap(tabs.grandTab!);
        ClipWait.For(x.Host, x.Host.Engine.FindFirst<ToyBand.App.Rendering.SceneClips>()!);
        x.Host.Frames(3);
        // x.Screen still refers to the scene that was left, so the keys and the recorder of the
        // new page are looked up in the engine.
        var page = x.Host.Engine.FindAll<Pianokeydown>();
        var recorder = x.Host.Engine.FindFirst<Record_keys>()!;
        x.Host.Tap(recorder.playButton!.GetComponent<Button>()!);
        Assert.True(x.State.play);
        var c5 = page.Single(k => k.Name == "C5");
        var e5 = page.Single(k => k.Name == "E5");
        Assert.True(x.Host.FramesUntil(() => c5.LooksPressed, 120));
        Assert.True(x.Host.FramesUntil(() => e5.LooksPressed, 120));
        x.Host.Frames(3);
        Assert.False(x.State.play);
        // The unknown key must not be logged as an error; the missing first letter lets the search
        // match both "Error" and "error".
        Assert.DoesNotContain(x.Host.LogLines, l => l.Contains("rror"));
    }
}
