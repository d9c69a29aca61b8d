/*
 * Writes a clip with OpusFile, then has opusinfo check the file and opusdec decode it to a WAV,
 * which is compared with the source. Both tools must be installed, since OpusTools starts them as
 * processes. The comparison goes channel by channel: BestAlignment finds the shift at which the
 * two correlate best, then shift, correlation and loudness are each held to a limit. Correlation
 * ignores gain, which is why the level is checked separately through Rms.
 */
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Opus;

namespace ToyBand.Engine.Tests.Audio.Opus;

/// <summary>The files are judged by Debian's own Opus tools, not by our reader.</summary>
public class OpusToolsAcceptanceTests
{
    [Theory]
    [InlineData(0.1, 2, 48_000)]
    [InlineData(10.0, 2, 48_000)]
    [InlineData(10.0, 1, 48_000)]
    [InlineData(3.0, 2, 44_100)]
    public void Opusinfo_accepts_the_file_and_opusdec_gives_back_the_recording(double seconds, int channels, int rate)
    {
        using var folder = new TempFolder();
        var clip = MusicLike.Make(seconds, channels, rate);
        var opus = folder.File("music.opus");
        var tags = new OpusTags(OpusFileEncoder.CodecVersion).Add("TITLE", "Twinkle Star").Add("ARTIST", "ToyBand");
        OpusFile.Write(opus, clip, tags);

        var (code, info) = OpusTools.Run("opusinfo", opus);
        // The tool's own output serves as the failure message.
        Assert.True(code == 0, info);
        Assert.DoesNotContain("WARNING", info, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("error", info, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("TITLE=Twinkle Star", info);
        Assert.Contains(channels == 1 ? "Channels: 1" : "Channels: 2", info);

        var wav = folder.File("decoded.wav");
        (code, var output) = OpusTools.Run("opusdec", "--quiet", "--rate", rate.ToString(System.Globalization.CultureInfo.InvariantCulture), opus, wav);
        Assert.True(code == 0, output);
        var decoded = WavFile.Read(wav);
        Assert.Equal(channels, decoded.Channels);
        Assert.Equal(rate, decoded.Frequency);
        // Length is compared in seconds, with 20 ms of leeway.
        Assert.InRange(Math.Abs(decoded.Length - clip.Length), 0, 0.020);

        for (var c = 0; c < channels; c++)
        {
            var original = Channel(clip, c);
            var back = Channel(decoded, c);
            // opusdec drops the pre-skip itself: at the right pre-skip the two line up with no shift.
            var (lag, correlation) = BestAlignment(original, back, maxLag: 200);
            Assert.InRange(lag, -2, 2);
            Assert.True(correlation >= 0.98, $"channel {c}: correlation {correlation:F4}");
            var levelDb = 20 * Math.Log10(Rms(back) / Rms(original));
            // One decibel either way allows an RMS ratio from about 0.89 to 1.12.
            Assert.InRange(levelDb, -1, 1);
        }
    }

    private static float[] Channel(AudioClip clip, int channel)
    {
        var all = new float[clip.Samples * clip.Channels];
        clip.GetData(all, 0);
        var one = new float[clip.Samples];
        for (var f = 0; f < one.Length; f++) one[f] = all[f * clip.Channels + channel];
        return one;
    }

    /// <summary>
    /// Tries every shift in the range; a positive lag means b runs late. On a tie the earliest lag
    /// tried stays, as only a greater value replaces it.
    /// </summary>
    private static (int Lag, double Correlation) BestAlignment(float[] a, float[] b, int maxLag)
    {
        var best = (Lag: 0, Correlation: double.NegativeInfinity);
        for (var lag = -maxLag; lag <= maxLag; lag++)
        {
            var r = Correlation(a, b, lag);
            if (r > best.Correlation) best = (lag, r);
        }
        return best;
    }

    /// <summary>Pearson correlation of a[i] with b[i + lag] over their overlap.</summary>
    private static double Correlation(float[] a, float[] b, int lag)
    {
        // Keeps both indexes in range: lag 3 stops i three short of b's end, lag -3 starts i at 3.
        int start = Math.Max(0, -lag), end = Math.Min(a.Length, b.Length - lag);
        double sa = 0, sb = 0, saa = 0, sbb = 0, sab = 0;
        var n = end - start;
        if (n <= 1) return 0;
        for (var i = start; i < end; i++)
        {
            double x = a[i], y = b[i + lag];
            sa += x; sb += y; saa += x * x; sbb += y * y; sab += x * y;
        }
        var cov = sab - sa * sb / n;
        // The divisions by n cancel, so plain sums do. Two silent inputs give 0 / 0, a NaN, which
        // never wins the comparison in BestAlignment.
        return cov / Math.Sqrt((saa - sa * sa / n) * (sbb - sb * sb / n));
    }

    /// <summary>
    /// An empty array yields 0 instead of dividing by zero.
    /// </summary>
    private static double Rms(float[] x) => Math.Sqrt(x.Sum(v => (double)v * v) / Math.Max(1, x.Length));
}
