namespace ToyBand.App.Tests.Rendering;

/// <summary>The fundamental of a steady stretch of sound, by autocorrelation with parabolic refinement.</summary>
internal static class PitchEstimate
{
    public static double Fundamental(float[] mono, int rate, double fromSeconds, double seconds, double minHz = 40, double maxHz = 2500)
    {
        var start = (int)(fromSeconds * rate);
        var length = (int)(seconds * rate);
        var minLag = (int)(rate / maxHz);
        var maxLag = (int)(rate / minHz);
        var scores = new double[maxLag + 2];
        for (var lag = minLag; lag <= maxLag + 1; lag++)
        {
            double sum = 0, a = 0, b = 0;
            for (var i = 0; i < length; i++)
            {
                double x = mono[start + i], y = mono[start + i + lag];
                sum += x * y;
                a += x * x;
                b += y * y;
            }
            scores[lag] = sum / Math.Sqrt(a * b + 1e-20);
        }

        // The first lag that scores nearly as well as the best is the period; later ones are its multiples.
        var best = scores.Skip(minLag).Max();
        var period = minLag + 1;
        while (period < maxLag && !(scores[period] >= 0.9 * best && scores[period] >= scores[period - 1] && scores[period] >= scores[period + 1]))
        {
            period++;
        }

        double l = scores[period - 1], c = scores[period], r = scores[period + 1];
        var offset = 0.5 * (l - r) / (l - 2 * c + r);
        return rate / (period + (double.IsFinite(offset) ? offset : 0));
    }

    public static double KeyHz(int key) => 440.0 * Math.Pow(2, (key - 69) / 12.0);
}
