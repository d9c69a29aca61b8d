/*
 * Builds in-memory clips with predictable content for the audio tests and picks single samples out
 * of interleaved stereo output.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

internal static class TestClips
{
    /// <summary>Reproducible noise in −0.9…0.9, a signal where any misplaced sample shows.</summary>
    public static AudioClip Noise(int frames, int channels = 1, int rate = 48000, int seed = 1)
    {
        // A fixed seed repeats the same samples on each run, so an expected result can be computed
        // from a second identical clip.
        var random = new Random(seed);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 1.8 - 0.9);
        return AudioClip.Create($"noise{seed}", samples, channels, rate);
    }

    public static AudioClip Constant(float value, int frames, int channels = 1, int rate = 48000)
    {
        var samples = new float[frames * channels];
        Array.Fill(samples, value);
        return AudioClip.Create($"dc{value}", samples, channels, rate);
    }

    /// <summary>Sample (frame, channel) of an interleaved stereo block.</summary>
    public static float L(this float[] stereo, int frame) => stereo[2 * frame];

    /// <summary>
    /// Only meaningful for two channels: frame 3 has its left sample at index 6 and its right at 7.
    /// </summary>
    public static float R(this float[] stereo, int frame) => stereo[2 * frame + 1];
}
