namespace ToyBand.Engine.Audio;

/// <summary>
/// Integrated loudness of a stretch of interleaved sound, in LUFS: ITU-R BS.1770 K-weighting
/// (a high shelf for the head, a high-pass under the bass), mean square per channel over
/// 400 ms blocks a quarter apart, the absolute gate at −70 LUFS and the relative gate 10 LU
/// under the level of the blocks that passed it. A stretch shorter than one block is measured
/// whole. Silence reads as negative infinity. The rendered clips are levelled with it, so a
/// short bell and a long song sound equally loud, and the loudness tests measure the mix with it.
/// </summary>
public static class LoudnessMeter
{
    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;

    /// <summary>Loudness of interleaved stereo.</summary>
    public static double IntegratedLufs(ReadOnlySpan<float> stereo, int sampleRate) => IntegratedLufs(stereo, 2, sampleRate);

    /// <summary>
    /// Loudness of <paramref name="channels"/> interleaved channels; a mono clip is measured as
    /// the mixer plays it, on both sides of the mix.
    /// </summary>
    public static double IntegratedLufs(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var frames = interleaved.Length / channels;
        if (frames == 0) return double.NegativeInfinity;

        // Squared K-weighted samples, the channels summed (each channel's weight is 1).
        var power = new double[frames];
        for (var channel = 0; channel < channels; channel++)
        {
            var shelf = Biquad.HighShelf(sampleRate);
            var highPass = Biquad.HighPass(sampleRate);
            for (var f = 0; f < frames; f++)
            {
                var y = highPass.Next(shelf.Next(interleaved[channels * f + channel]));
                power[f] += y * y;
            }
        }
        if (channels == 1)
        {
            for (var f = 0; f < frames; f++) power[f] *= 2;
        }

        var block = (int)(0.4 * sampleRate);
        var step = block / 4;
        var blocks = new List<double>();
        if (frames <= block)
        {
            blocks.Add(Mean(power, 0, frames));
        }
        else
        {
            for (var start = 0; start + block <= frames; start += step) blocks.Add(Mean(power, start, block));
        }

        var passed = blocks.Where(z => Lufs(z) > AbsoluteGate).ToList();
        if (passed.Count == 0) return double.NegativeInfinity;
        var relative = Lufs(passed.Average()) + RelativeGate;
        var kept = passed.Where(z => Lufs(z) > relative).ToList();
        return Lufs(kept.Average());
    }

    private static double Mean(double[] power, int start, int count)
    {
        var sum = 0.0;
        for (var i = start; i < start + count; i++) sum += power[i];
        return sum / count;
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>One second-order section, direct form I, in double.</summary>
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public static Biquad HighShelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / rate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / rate);
            var a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Next(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
