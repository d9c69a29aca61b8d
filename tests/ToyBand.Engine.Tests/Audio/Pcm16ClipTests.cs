using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>Clips held as 16-bit steps: they play as their float originals, and keep every sample's range.</summary>
public sealed class Pcm16ClipTests
{
    private static float[] Render(AudioClip clip, float pitch, bool loop, int frames)
    {
        var mixer = new AudioMixer(output: null, masterStage: false);
        var voice = new AudioPlayback(mixer, "test") { Clip = clip, Pitch = pitch, Loop = loop, Volume = 0.8f };
        voice.Register();
        voice.Play();
        return mixer.RenderOffline(frames);
    }

    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    [Theory]
    [InlineData(48000, 1f, 1, false)] // copied sample for sample
    [InlineData(48000, 1f, 2, false)]
    [InlineData(48000, 2f, 2, false)] // an octave up: the stereo loop's two frames a pass
    [InlineData(44100, 0.75f, 1, false)] // resampled, mono on both sides
    [InlineData(32000, 1.5f, 3, false)] // more channels: the first two, read one by one
    [InlineData(48000, 1.3f, 2, true)] // across the loop's seam, where the edge path reads
    public void A_16_bit_clip_plays_as_its_float_original_to_within_a_step(int rate, float pitch, int channels, bool loop)
    {
        var original = TestClips.Noise(3000, channels, rate, seed: 7);
        var compact = AudioClip.Pcm16From("noise", Samples(original), channels, rate);

        var expected = Render(original, pitch, loop, 6000);
        var heard = Render(compact, pitch, loop, 6000);

        Assert.True(compact.IsPcm16);
        Assert.Contains(heard, s => s != 0f);
        // Rounding moves a sample by half a step at most; the interpolation's weights add up to
        // at most 2.5 in magnitude and the voice's volume is 0.8.
        var tolerance = 0.5f * compact.Pcm16Step * 2.5f * 0.8f + 1e-6f;
        for (var i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - heard[i]) <= tolerance, $"sample {i}: {heard[i]} instead of {expected[i]}");
    }

    [Fact]
    public void The_loudest_sample_fills_the_range_and_none_is_clipped_however_loud()
    {
        float[] loud = [0f, 0.25f, -3.5f, 1.75f, 3.5f, float.NaN];

        var clip = AudioClip.Pcm16From("loud", loud, 1, 48000);
        var back = Samples(clip);

        Assert.Equal(3.5f / short.MaxValue, clip.Pcm16Step);
        Assert.Equal(12L, clip.SizeInBytes);
        float[] expected = [0f, 0.25f, -3.5f, 1.75f, 3.5f, 0f];
        for (var i = 0; i < expected.Length; i++) Assert.InRange(back[i], expected[i] - clip.Pcm16Step / 2, expected[i] + clip.Pcm16Step / 2);
        Assert.Equal((-3.5f, 3.5f), (back[2], back[4]));
        // Silence still gets a usable step.
        Assert.True(AudioClip.Pcm16From("quiet", new float[8], 2, 48000).Pcm16Step > 0f);
    }

    [Fact]
    public void Copies_and_writes_keep_the_step_and_hold_what_is_beyond_it_at_its_ends()
    {
        var clip = AudioClip.Pcm16From("ramp", [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f], 2, 48000);

        var part = clip.CopyFrames("middle", 1, 2);
        clip.SetData([-2f, 0.05f], 0);

        Assert.Equal((true, clip.Pcm16Step, 2), (part.IsPcm16, part.Pcm16Step, part.Samples));
        Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f], Samples(part).Select(s => MathF.Round(s, 4)));
        Assert.Equal([-0.7f, 0.05f, 0.2f], Samples(clip)[..3].Select(s => MathF.Round(s, 4)));
    }
}
