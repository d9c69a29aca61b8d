/*
 * Plays clips through an AudioMixer that has no output device, renders the mix on the test's own
 * thread and compares it with values worked out from the clip's samples. The Voice helper
 * registers a playback on the shared mixer, and each test then alternates commands such as Play,
 * Seek or Stop with renders, because only a render moves time forward. Rendered data is
 * interleaved stereo, two floats a frame, while positions count frames of the clip. xUnit builds a
 * new instance for each test case, so voices and levels do not carry over from one to the next.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>What the mixer renders for clips played through a voice: rates, levels, positions, the playing flag.</summary>
public sealed class MixerPlaybackTests
{
    /// <summary>
    /// With the master stage off the mix is just the sum of the scaled samples, which is what lets
    /// the tests below ask for exact equality.
    /// </summary>
    private readonly AudioMixer _mixer = new(output: null, masterStage: false);

    /// <summary>
    /// Registers the playback before it is used, since Play on an unregistered one returns false
    /// and gives silence. Volume and pitch are set before any block is rendered, so they hold from
    /// the first frame without a glide.
    /// </summary>
    private AudioPlayback Voice(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        var voice = new AudioPlayback(_mixer, "test");
        voice.Register();
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Pitch = pitch;
        return voice;
    }

    [Fact]
    public void Pitch_one_at_the_mix_rate_copies_the_clip_sample_for_sample()
    {
        var mono = TestClips.Noise(3000, seed: 1);
        var stereo = TestClips.Noise(3000, channels: 2, seed: 2);
        var a = Voice(mono);
        a.Play();
        var outMono = _mixer.RenderOffline(3000);
        a.Stop();
        // A stopped voice fades out over the next frames; this render uses up that tail, which
        // would otherwise be added to the stereo clip.
        _mixer.RenderOffline(1024);

        Voice(stereo).Play();
        var outStereo = _mixer.RenderOffline(3000);

        var m = new float[3000];
        mono.GetData(m, 0);
        var s = new float[6000];
        stereo.GetData(s, 0);
        for (var f = 0; f < 3000; f++)
        {
            // The step is exactly one clip frame per output frame, so no interpolation rounds the
            // values and they must match to the bit. Frame 0 matches too: a clip started at its
            // beginning gets no fade-in.
            Assert.Equal(m[f], outMono.L(f));
            Assert.Equal(m[f], outMono.R(f));
            Assert.Equal(s[2 * f], outStereo.L(f));
            Assert.Equal(s[2 * f + 1], outStereo.R(f));
        }
    }

    [Theory]
    [InlineData(48000, 2f, 2)] // an octave up
    [InlineData(48000, 0.5f, 2)]
    [InlineData(44100, 1f, 2)] // resampled to the mix rate
    [InlineData(44100, 2f, 2)]
    [InlineData(22050, 1.4983071f, 2)] // a fifth up, from a low-rate clip
    [InlineData(44100, 1.5f, 1)] // mono feeds both sides
    [InlineData(32000, 0.75f, 3)] // more channels: the first two
    public void A_pitched_clip_follows_the_cubic_interpolation_of_its_samples_and_ends_in_length_over_pitch(
        int rate, float pitch, int channels)
    {
        const int frames = 4000;
        var clip = TestClips.Noise(frames, channels: channels, rate: rate, seed: 3);
        var voice = Voice(clip, pitch: pitch);
        voice.Play();
        // Clip frames passed per output frame at the 48000 Hz mix rate. A 44100 Hz clip at pitch 2
        // gives 1.8375, so 4000 frames last 4000 / 1.8375 = 2176.9, rounded up to 2177 output
        // frames.
        var step = (double)pitch * rate / 48000;
        var expectedLength = (int)Math.Ceiling(frames / step);

        var output = _mixer.RenderOffline(expectedLength + 600);

        var source = new float[frames * channels];
        clip.GetData(source, 0);
        for (var k = 0; k < expectedLength; k++)
        {
            // The position is multiplied out afresh for each frame instead of summed, so the
            // expected values gather no rounding drift of their own.
            var p = k * step;
            var i = (int)p;
            var t = (float)(p - i);
            for (var c = 0; c < 2; c++)
            {
                // A mono clip has only channel 0, so both sides read it; with three channels the
                // third is not read.
                var sc = Math.Min(c, channels - 1);
                // Neighbours outside the clip follow two rules: before the start the first sample
                // is repeated, past the end there is silence. Both matter because the cubic reads
                // one frame behind the position and two ahead.
                float At(int frame) => frame < 0 ? source[sc] : frame >= frames ? 0f : source[channels * frame + sc];
                var expected = ClipReader.CatmullRom(At(i - 1), At(i), At(i + 1), At(i + 2), t);
                Assert.True(Math.Abs(expected - output[2 * k + c]) < 1e-5f, $"frame {k} channel {c}: {expected} vs {output[2 * k + c]}");
            }
        }
        // The 600 extra frames must be pure silence, and the voice must have stopped and rewound
        // by itself.
        Assert.All(output[(2 * expectedLength)..], s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Position);
    }

    [Fact]
    public void A_looping_clip_interpolates_smoothly_across_its_seam()
    {
        // Ten whole periods of a sine: looped and sped up it must stay a clean sine, seam included.
        var samples = Enumerable.Range(0, 1000).Select(i => MathF.Sin(2 * MathF.PI * i / 100)).ToArray();
        var voice = Voice(AudioClip.Create("sine", samples, 1, 48000), pitch: 1.3f);
        voice.Loop = true;
        voice.Play();

        var output = _mixer.RenderOffline(5000);

        for (var k = 0; k < 5000; k++)
        {
            // 5000 frames at 1.3 pass the seam six times. Neighbours there have to come from the
            // clip's other end: with zeros past the end, as for a clip played once, k = 769
            // (position 999.7) would be about 0.0046 off, more than the 2e-3 allowed.
            var ideal = Math.Sin(2 * Math.PI * (k * 1.3 % 1000) / 100);
            Assert.True(Math.Abs(ideal - output.L(k)) < 2e-3, $"frame {k}: {output.L(k)} instead of {ideal}");
        }
    }

    [Fact]
    public void Playing_at_pitch_2_ends_in_half_the_time()
    {
        var clip = TestClips.Noise(48000, seed: 4); // one second
        var voice = Voice(clip, pitch: 2f);
        voice.Play();

        _mixer.RenderOffline(23552); // 46 blocks: just short of half a second
        Assert.True(voice.IsPlaying);
        Assert.Equal(47104, voice.Position);
        // 48000 - 47104 leaves 896 clip frames, which pitch 2 uses up in 448 output frames, so the
        // clip ends inside this block.
        _mixer.RenderOffline(512);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Volume_and_master_level_scale_the_signal_exactly()
    {
        var clip = TestClips.Noise(2048, channels: 2, seed: 5);
        _mixer.MasterVolume = 0.8f;
        Voice(clip, volume: 0.35f).Play();

        var output = _mixer.RenderOffline(2048);

        var source = new float[4096];
        clip.GetData(source, 0);
        // Float products depend on how the factors are grouped, so exact equality holds only if
        // the expected value is rounded as the mixer's is. Keep this order of factors.
        for (var i = 0; i < source.Length; i++) Assert.Equal(source[i] * 0.35f * 0.8f, output[i]);
    }

    [Fact]
    public void A_volume_change_while_sounding_glides_then_holds_exactly()
    {
        var voice = Voice(TestClips.Constant(1f, 48000));
        voice.Play();
        // The voice has to be sounding already, since a volume set before the first block applies
        // at once and would show no glide.
        _mixer.RenderOffline(512);
        voice.Volume = 0.25f;

        var output = _mixer.RenderOffline(1024);

        for (var f = 1; f < AudioMixer.VolumeRampFrames; f++)
        {
            Assert.True(output.L(f) < output.L(f - 1), "the level falls smoothly");
            // The whole fall is 0.75, so steps below 0.01 need a ramp of more than 75 frames.
            Assert.True(output.L(f - 1) - output.L(f) < 0.01f, "no step large enough to click");
        }
        // The ramp must land on the target itself; a level that only came close to 0.25 would fail
        // here.
        for (var f = AudioMixer.VolumeRampFrames; f < 1024; f++) Assert.Equal(0.25f, output.L(f));
    }

    [Fact]
    public void Sources_add_up()
    {
        Voice(TestClips.Constant(0.25f, 4800), volume: 0.5f).Play();
        Voice(TestClips.Constant(-0.5f, 4800, channels: 2)).Play();
        var output = _mixer.RenderOffline(512);
        // 0.125 - 0.5 = -0.375, and these numbers are exact in binary, so the order in which the
        // voices are added cannot change the result.
        Assert.All(output, s => Assert.Equal(0.25f * 0.5f - 0.5f, s));
    }

    [Fact]
    public void The_playing_flag_clears_when_a_clip_ends_but_not_when_it_loops()
    {
        var once = Voice(TestClips.Constant(0.1f, 1000));
        var looped = Voice(TestClips.Constant(0.1f, 1000));
        looped.Loop = true;
        once.Play();
        looped.Play();
        Assert.True(once.IsPlaying);

        _mixer.RenderOffline(512);
        Assert.True(once.IsPlaying);
        _mixer.RenderOffline(1024);

        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.Position);
        Assert.True(looped.IsPlaying);
        // 1536 frames were rendered from a clip of 1000, so the loop has wrapped once and carried
        // the remaining 536 over.
        Assert.Equal(1536 - 1000, looped.Position);
    }

    [Fact]
    public void Stop_pause_and_resume_keep_the_positions_a_player_expects()
    {
        var clip = TestClips.Noise(48000, seed: 6);
        var voice = Voice(clip);
        voice.Play();
        _mixer.RenderOffline(4800);
        Assert.Equal(4800, voice.Position);

        voice.Pause();
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsPaused);
        Assert.Equal(4800, voice.Position);
        // Rendering goes on while the voice is paused, which lets the pause's fade run out, but
        // the position must not move with it.
        _mixer.RenderOffline(2000);
        Assert.Equal(4800, voice.Position);

        voice.Resume();
        Assert.True(voice.IsPlaying);
        var resumed = _mixer.RenderOffline(1000);
        Assert.Equal(5800, voice.Position);
        // Past the short fade-in (and the pause's fade-out, long over) it is the clip from where it paused.
        var source = new float[1000];
        clip.GetData(source, 4800);
        for (var f = AudioMixer.StartRampFrames; f < 1000; f++) Assert.Equal(source[f], resumed.L(f));

        voice.Stop();
        Assert.False(voice.IsPlaying);
        // Stop rewinds at once, before the next render, and the fading tail rendered afterwards
        // must not move the position either.
        Assert.Equal(0, voice.Position);
        _mixer.RenderOffline(512);
        Assert.Equal(0, voice.Position);

        voice.Play();
        _mixer.RenderOffline(100);
        Assert.Equal(100, voice.Position);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_resumes_a_paused_one_and_honours_a_set_position()
    {
        var voice = Voice(TestClips.Noise(48000, seed: 7));
        voice.Play();
        _mixer.RenderOffline(1000);

        voice.Play(); // already playing: from the beginning again
        Assert.Equal(0, voice.Position);
        _mixer.RenderOffline(10);
        Assert.Equal(10, voice.Position);

        voice.Seek(1920); // 0.04 s, then play while it still sounds: restarts there
        voice.Play();
        Assert.Equal(1920, voice.Position);
        _mixer.RenderOffline(80);
        Assert.Equal(2000, voice.Position);

        voice.Pause();
        // These 512 frames do not count, because the voice is paused at 2000; the 500 after Play
        // bring it to 2500.
        _mixer.RenderOffline(512);
        voice.Play(); // paused: goes on from the pause
        _mixer.RenderOffline(500);
        Assert.Equal(2500, voice.Position);

        voice.Pause();
        voice.Seek(10000); // moved while paused: starts there
        voice.Play();
        _mixer.RenderOffline(512);
        Assert.Equal(10512, voice.Position);
    }

    [Fact]
    public void Seeking_a_playing_clip_jumps_at_the_next_block()
    {
        var voice = Voice(TestClips.Noise(48000, seed: 8));
        voice.Play();
        _mixer.RenderOffline(512);
        voice.Seek(24000);
        Assert.True(voice.IsPlaying);
        // The new position is reported straight away, although the sound only jumps when the next
        // block is rendered. That block then starts at 24000 and ends at 24512.
        Assert.Equal(24000, voice.Position);
        _mixer.RenderOffline(512);
        Assert.Equal(24512, voice.Position);
    }

    [Fact]
    public void Changing_the_clip_stops_and_rewinds()
    {
        var voice = Voice(TestClips.Noise(48000, seed: 9));
        voice.Play();
        _mixer.RenderOffline(1000);
        voice.Clip = TestClips.Noise(48000, seed: 10);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Position);
        // One more block shows that nothing left from the earlier Play starts the new clip.
        _mixer.RenderOffline(512);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_when_not_mixed()
    {
        var empty = Voice(null);
        Assert.False(empty.Play());
        Assert.False(empty.IsPlaying);

        // This voice has a clip but was never registered with the mixer, so Play must refuse it
        // just as it refuses a voice without a clip.
        var unmixed = new AudioPlayback(_mixer, "off") { Clip = TestClips.Constant(1f, 1000) };
        Assert.False(unmixed.Play());
        Assert.All(_mixer.RenderOffline(512), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Stopping_fades_out_instead_of_cutting()
    {
        var voice = Voice(TestClips.Constant(1f, 48000));
        voice.Play();
        _mixer.RenderOffline(512);
        voice.Stop();

        var output = _mixer.RenderOffline(1024);

        // The fade starts from the level that was sounding, so its first frame is still within
        // 0.01 of full.
        Assert.Equal(1f, output.L(0), 0.01f);
        for (var f = 1; f < AudioMixer.StopRampFrames; f++) Assert.True(output.L(f) < output.L(f - 1));
        for (var f = AudioMixer.StopRampFrames; f < 1024; f++) Assert.Equal(0f, output.L(f));
    }

    [Fact]
    public void A_restart_while_playing_crossfades_without_a_jump()
    {
        var voice = Voice(TestClips.Constant(0.5f, 48000));
        voice.Play();
        _mixer.RenderOffline(512);
        voice.Seek(100);

        var output = _mixer.RenderOffline(512);

        // Starting from the level heard before the seek means a jump on the very first frame is
        // caught too. The clip is a constant 0.5, so the fading old sound and the rising new one
        // must add up to about 0.5 throughout; cutting either would show as a step.
        var previous = 0.5f;
        foreach (var s in output)
        {
            Assert.True(Math.Abs(s - previous) < 0.02f, $"jump from {previous} to {s}");
            previous = s;
        }
    }

    // A device that asks for short blocks lets a second stop or jump come while the first
    // one's fade is still running; that fade must go on, not stop dead.
    [Theory]
    [InlineData("jump")]
    [InlineData("stop then play")]
    public void A_fade_still_running_when_the_next_one_begins_is_not_cut(string what)
    {
        var voice = Voice(TestClips.Constant(0.5f, 48000));
        voice.Play();
        _mixer.RenderOffline(512);
        var output = new List<float>();
        // Calls Render directly with a small buffer, as a device would, so that commands can fall
        // between blocks of 32 frames. The blocks are joined in output to be checked as one
        // signal.
        void Render(int frames)
        {
            var block = new float[frames * 2];
            _mixer.Render(block);
            output.AddRange(block);
        }

        // The first case seeks twice, 32 frames apart. The second stops, plays again from frame
        // 200 and stops once more, so a fade-out, a fade-in and another fade-out overlap.
        if (what == "jump") voice.Seek(100);
        else voice.Stop();
        Render(32);
        voice.Seek(200);
        if (what != "jump") voice.Play(); // part-way in, so it fades in
        Render(32);
        if (what != "jump") voice.Stop();
        // Another 512 frames let the overlapping fades run out, so their ends are checked for
        // jumps as well.
        for (var i = 0; i < 16; i++) Render(32);

        var previous = 0.5f;
        foreach (var s in output)
        {
            Assert.True(Math.Abs(s - previous) < 0.02f, $"jump from {previous} to {s}");
            previous = s;
        }
    }
}
