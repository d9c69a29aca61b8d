/*
 * Drives an AudioMixer with no output and no master stage, so constant sources give values that
 * can be predicted by hand. Voice registers a source on the shared mixer but does not start it;
 * commands such as Play or Unregister show in the sound at the next render. RenderOffline works in
 * blocks of 512 frames, which is why the expected hook calls follow from the frames asked for. The
 * small hooks and taps at the end record what they are given or throw on purpose.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>Per-block hooks, the final-mix tap, and voices coming and going.</summary>
public sealed class MixerHookAndTapTests
{
    private readonly AudioMixer _mixer = new(output: null, masterStage: false);

    private AudioPlayback Voice(AudioClip? clip = null, float volume = 1f)
    {
        var voice = new AudioPlayback(_mixer, "test");
        voice.Register();
        voice.Clip = clip;
        voice.Volume = volume;
        return voice;
    }

    [Fact]
    public void A_hook_replaces_the_source_signal_and_the_source_volume_applies_after_it()
    {
        var hook = new ConstantHook(0.4f);
        var voice = Voice(TestClips.Constant(1f, 48000), volume: 0.23f);
        voice.Hook = hook;
        voice.Play();

        var output = _mixer.RenderOffline(1024);

        // The clip's constant 1 is gone: 0.4 from the hook times volume 0.23 gives 0.092.
        Assert.All(output, s => Assert.Equal(0.4f * 0.23f, s));
        Assert.Equal(2, hook.Calls);
        Assert.Equal(2, hook.Channels);
        Assert.Equal(1024, hook.Length);
        Assert.Equal(1f, hook.FirstSampleOnEntry); // the block held the source's own signal
    }

    [Fact]
    public void A_hook_is_called_every_block_without_a_clip_or_playing_state_and_stops_when_disabled()
    {
        var hook = new ConstantHook(0.5f);
        var voice = Voice();
        voice.Hook = hook;
        Assert.False(voice.IsPlaying);

        Assert.All(_mixer.RenderOffline(1536), s => Assert.Equal(0.5f, s));
        Assert.Equal(3, hook.Calls);

        voice.Unregister();
        _mixer.RenderOffline(1024);
        Assert.Equal(4, hook.Calls); // once more, to fade out
        Assert.Equal(0, _mixer.ActiveVoices);

        voice.Register();
        // Registering again revives the hook that is still set on the voice.
        _mixer.RenderOffline(512);
        Assert.Equal(5, hook.Calls);
    }

    // A synth still ringing when its source goes (a scene load) or its hook is taken away
    // must not stop dead: that step is a loud click.
    [Theory]
    [InlineData(true, 512)]
    [InlineData(false, 512)]
    [InlineData(true, 100)] // a device asking for short blocks: the fade spans several
    public void A_sounding_hook_that_goes_away_fades_out_instead_of_cutting(bool disableSource, int blockFrames)
    {
        var hook = new ConstantHook(0.5f);
        var voice = Voice(volume: 0.8f);
        voice.Hook = hook;
        // One block at 0.5 × 0.8 = 0.4 gives the fade a level to start from.
        _mixer.RenderOffline(512);

        if (disableSource) voice.Unregister();
        else voice.Hook = null;
        var output = new float[1024 * 2];
        // With 100-frame blocks the last call gets the 24 frames left over from 1024.
        for (var done = 0; done < 1024; done += blockFrames)
            _mixer.Render(output.AsSpan(2 * done, 2 * Math.Min(blockFrames, 1024 - done)));

        var step = 0.5f * 0.8f / AudioMixer.StopRampFrames;
        for (var f = 0; f < AudioMixer.StopRampFrames; f++)
        {
            // The first frame is already one step down and the last frame of the ramp is exactly
            // 0, so no jump is left at either end.
            var expected = 0.5f * 0.8f * (AudioMixer.StopRampFrames - 1 - f) / AudioMixer.StopRampFrames;
            Assert.True(Math.Abs(output.L(f) - expected) < 1e-5f, $"frame {f}: {output.L(f)}, expected {expected}");
            Assert.Equal(output.L(f), output.R(f));
        }
        Assert.True(output.L(0) > 0.4f - 2 * step);
        Assert.All(output[(2 * AudioMixer.StopRampFrames)..], s => Assert.Equal(0f, s));
        // How often the hook runs during the fade is left open; after it, no further call may
        // come.
        var calls = hook.Calls;
        _mixer.RenderOffline(1024);
        Assert.Equal(calls, hook.Calls);
        // An unregistered voice leaves the mix, while one that only lost its hook stays in it.
        Assert.Equal(disableSource ? 0 : 1, _mixer.ActiveVoices);
    }

    [Fact]
    public void A_hook_that_throws_silences_only_its_own_source_and_is_reported_once()
    {
        var bad = Voice();
        var failing = new ThrowingHook();
        bad.Hook = failing;
        Voice(TestClips.Constant(0.3f, 48000)).Play();

        var output = _mixer.RenderOffline(1024);

        // The failing hook filled its block with 1 before throwing, so exactly 0.3 shows that this
        // block was discarded.
        Assert.All(output, s => Assert.Equal(0.3f, s));
        Assert.Equal(1, failing.Calls); // skipped after it failed
        Assert.Equal("broken synth", bad.TakeFault()?.Message);
        // Taking the fault clears it, so one failure is reported once.
        Assert.Null(bad.TakeFault());

        bad.Hook = failing; // setting it again gives it another chance
        _mixer.RenderOffline(512);
        Assert.Equal(2, failing.Calls);
    }

    [Fact]
    public void A_hook_set_again_while_it_is_failing_is_not_lost()
    {
        // The main thread gives the hook its second chance at the very moment the audio thread
        // is catching its fault: the new setting must win over the old fault.
        var voice = Voice();
        var hook = new ThrowingHook();
        // Reassigns the hook from inside its own FillBlock, just before it throws, which
        // reproduces the race on one thread in a fixed order.
        hook.WhileThrowing = () => voice.Hook = hook;
        voice.Hook = hook;

        _mixer.RenderOffline(512);
        hook.WhileThrowing = null;
        _mixer.RenderOffline(512);

        // The second call proves that the new setting survived; had the old fault won, the hook
        // would be skipped and the count would stay at 1.
        Assert.Equal(2, hook.Calls);
        Assert.Equal("broken synth", voice.TakeFault()?.Message);
        Assert.Null(voice.TakeFault());
    }

    [Fact]
    public void An_odd_block_renders_its_whole_frames_leaves_the_last_sample_silent_and_is_counted()
    {
        Voice(TestClips.Constant(0.3f, 48000)).Play();
        var block = new float[7];
        // Seven values are three stereo frames and one left over; the 9s show that the last value
        // is written as silence, not left untouched.
        Array.Fill(block, 9f);

        _mixer.Render(block);

        Assert.Equal([0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0f], block);
        Assert.Equal(1, _mixer.FaultCount(AudioFault.OddBlockLength));
    }

    [Fact]
    public void The_tap_sees_exactly_what_the_output_gets_after_the_master_level()
    {
        var tap = new RecordingTap();
        _mixer.Tap = tap;
        _mixer.MasterVolume = 0.5f;
        Voice(TestClips.Noise(5000, channels: 2, seed: 11), volume: 0.9f).Play();
        Voice().Hook = new ConstantHook(0.1f);

        var output = _mixer.RenderOffline(3000);

        // Exact equality, with no tolerance: the tap must get the same values, already halved by
        // the master level.
        Assert.Equal(output, tap.Samples.ToArray());
        Assert.All(tap.ChannelCounts, c => Assert.Equal(2, c));
        Assert.Contains(output, s => s != 0);
    }

    [Fact]
    public void A_tap_that_throws_is_dropped_and_its_fault_kept()
    {
        _mixer.Tap = new ThrowingTap();
        Voice().Hook = new ConstantHook(0.2f);
        Assert.All(_mixer.RenderOffline(1024), s => Assert.Equal(0.2f, s));
        Assert.IsType<InvalidOperationException>(_mixer.TakeTapFault());
        Assert.Null(_mixer.TakeTapFault());
    }

    [Fact]
    public void A_disabled_voice_fades_out_then_leaves_the_mix()
    {
        var voice = Voice(TestClips.Constant(1f, 48000));
        voice.Play();
        _mixer.RenderOffline(512);
        Assert.Equal(1, _mixer.ActiveVoices);

        voice.Unregister();
        // The state changes at once, before any render; only the sound lags behind, through the
        // fade.
        Assert.False(voice.IsPlaying);
        var output = _mixer.RenderOffline(512);

        Assert.True(output.L(0) > 0.9f);
        Assert.Equal(0f, output.L(AudioMixer.StopRampFrames));
        Assert.Equal(0, _mixer.ActiveVoices);
    }

    [Fact]
    public void Hundreds_of_sources_all_sound_at_once()
    {
        // At 1/1024 each, 300 voices add up to about 0.293, well inside full scale.
        var voices = Enumerable.Range(0, 300).Select(_ => Voice(TestClips.Constant(1f / 1024, 4800))).ToList();
        foreach (var v in voices) v.Play();

        var output = _mixer.RenderOffline(512);

        Assert.Equal(300, _mixer.ActiveVoices);
        Assert.All(output, s => Assert.Equal(300f / 1024, s, 1e-5f));
    }

    [Fact]
    public void Commands_beyond_the_ring_are_applied_in_order_when_nobody_renders()
    {
        var voice = Voice(TestClips.Noise(48000, seed: 12));
        for (var i = 0; i < 10_000; i++) voice.Seek(i);
        voice.Play();
        _mixer.RenderOffline(512);
        // The last seek leaves 9999 and the render adds 512 frames; an older seek applied late, or
        // a lost Play, would end elsewhere.
        Assert.Equal(9999 + 512, voice.Position);
    }

    [Fact]
    public void The_master_level_is_clamped_to_0_through_1_and_starts_at_1()
    {
        Assert.Equal(1f, _mixer.MasterVolume);
        _mixer.MasterVolume = 1.5f;
        Assert.Equal(1f, _mixer.MasterVolume);
        _mixer.MasterVolume = -1f;
        Assert.Equal(0f, _mixer.MasterVolume);
        Voice().Hook = new ConstantHook(1f);
        Assert.All(_mixer.RenderOffline(512), s => Assert.Equal(0f, s));
    }

    private sealed class ConstantHook(float value) : IAudioBlockHook
    {
        public int Calls;
        public int Channels;
        public int Length;
        /// <summary>
        /// NaN equals no real sample, so a hook that never ran cannot pass the check on it.
        /// </summary>
        public float FirstSampleOnEntry = float.NaN;

        public void FillBlock(Span<float> interleaved, int channels)
        {
            // Only the first call records the sample, and it must do so before Fill overwrites the
            // block.
            if (Calls++ == 0) FirstSampleOnEntry = interleaved[0];
            Channels = channels;
            Length = interleaved.Length;
            interleaved.Fill(value);
        }
    }

    private sealed class ThrowingHook : IAudioBlockHook
    {
        public int Calls { get; private set; }

        /// <summary>Runs after the hook has started failing, before the exception leaves it.</summary>
        public Action? WhileThrowing { get; set; }

        public void FillBlock(Span<float> interleaved, int channels)
        {
            Calls++;
            interleaved.Fill(1f);
            WhileThrowing?.Invoke();
            throw new InvalidOperationException("broken synth");
        }
    }

    private sealed class RecordingTap : IAudioTap
    {
        public readonly List<float> Samples = [];
        public readonly List<int> ChannelCounts = [];

        public void OnFinalMix(ReadOnlySpan<float> interleaved, int channels)
        {
            ChannelCounts.Add(channels);
            // The span is valid only during the call, so the values are copied out.
            foreach (var s in interleaved) Samples.Add(s);
        }
    }

    private sealed class ThrowingTap : IAudioTap
    {
        public void OnFinalMix(ReadOnlySpan<float> interleaved, int channels) => throw new InvalidOperationException("full");
    }
}
