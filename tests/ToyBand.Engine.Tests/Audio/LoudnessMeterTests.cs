/*
 * Checks LoudnessMeter against tones whose loudness can be worked out by hand. Sine makes the
 * interleaved input, and each test compares the reading with a known level, with silence, or with
 * another frequency at equal amplitude.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

public class LoudnessMeterTests
{
    private const int Rate = 48_000;

    private static float[] Sine(double seconds, float amplitude, int channels = 2, double hz = 1000)
    {
        var frames = (int)(seconds * Rate);
        var data = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            var s = amplitude * (float)Math.Sin(2 * Math.PI * hz * f / Rate);
            for (var c = 0; c < channels; c++) data[f * channels + c] = s;
        }
        return data;
    }

    /// <summary>
    /// Amplitude 0.1 is 20 × log10(0.1) = -20 dB against full scale, hence the last row.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 2, 0.0)] // full-scale 1 kHz on both sides: 0 LUFS, by the standard's own calibration
    [InlineData(1.0f, 1, 0.0)] // a mono clip counts as the mixer plays it, on both sides
    [InlineData(0.1f, 2, -20.0)]
    public void A_steady_tone_reads_its_calibrated_level(float amplitude, int channels, double expected)
    {
        var lufs = LoudnessMeter.IntegratedLufs(Sine(3, amplitude, channels), channels, Rate);
        Assert.InRange(lufs, expected - 0.1, expected + 0.1);
    }

    [Fact]
    public void Silence_around_a_sound_does_not_make_it_read_quieter_and_silence_alone_reads_nothing()
    {
        var tone = Sine(1, 0.1f);
        // Six seconds in all: two silent, one of tone, three silent. A plain average would lose 10
        // × log10(6), about 7.8 dB, and read near -28, outside the range below.
        var padded = new float[tone.Length * 6];
        tone.CopyTo(padded, tone.Length * 2);

        Assert.InRange(LoudnessMeter.IntegratedLufs(padded, Rate), -22, -19); // only the blocks the tone half fills pull it down a little
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.IntegratedLufs(new float[Rate * 2], Rate));
        Assert.Equal(double.NegativeInfinity, LoudnessMeter.IntegratedLufs([], Rate));
    }

    [Fact]
    public void The_weighting_counts_a_deep_bass_less_than_the_middle()
    {
        // Both tones have the same amplitude, so only the frequency weighting can set the readings
        // apart.
        var bass = LoudnessMeter.IntegratedLufs(Sine(2, 0.1f, hz: 30), Rate);
        var middle = LoudnessMeter.IntegratedLufs(Sine(2, 0.1f, hz: 1000), Rate);
        Assert.True(bass < middle - 3, $"30 Hz read {bass:0.0} LUFS, 1 kHz {middle:0.0}");
    }
}
