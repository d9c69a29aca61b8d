using ToyBand.Engine.Audio;

namespace ToyBand.App.Rendering;

/// <summary>The small edits every rendered clip goes through, on plain sample arrays.</summary>
internal static class ClipShaping
{
    /// <summary>How long the fade at a cut end lasts: long enough not to click, short enough not to be heard as a fade.</summary>
    public const float FadeSeconds = 0.03f;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            var a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    /// <summary>
    /// Scales the samples so that the stretch of <paramref name="frames"/> frames from
    /// <paramref name="firstFrame"/> on measures <paramref name="lufs"/> as the mixer plays it; a
    /// clip that ends sooner is measured with silence after it, as the mix around it would be
    /// (a short bar is heard as one strike in a second, not as a steady tone). Silence stays silence.
    /// </summary>
    public static void NormaliseLoudness(Span<float> interleaved, int channels, double lufs, int rate, int firstFrame, int frames)
    {
        var total = interleaved.Length / channels;
        firstFrame = Math.Clamp(firstFrame, 0, total);
        var window = new float[Math.Max(0, frames) * channels];
        var kept = Math.Min(window.Length, (total - firstFrame) * channels);
        interleaved.Slice(firstFrame * channels, kept).CopyTo(window);
        var measured = LoudnessMeter.IntegratedLufs(window, channels, rate);
        if (double.IsNegativeInfinity(measured)) return;
        var gain = (float)Math.Pow(10, (lufs - measured) / 20);
        for (var i = 0; i < interleaved.Length; i++) interleaved[i] *= gain;
    }

    /// <summary>A raised-cosine fade to zero over the last <paramref name="fadeFrames"/> frames.</summary>
    public static void FadeOut(Span<float> interleaved, int channels, int fadeFrames)
    {
        var frames = interleaved.Length / channels;
        fadeFrames = Math.Min(fadeFrames, frames);
        if (fadeFrames <= 0) return;
        var first = frames - fadeFrames;
        for (var f = 0; f < fadeFrames; f++)
        {
            var gain = 0.5f * (1f + MathF.Cos(MathF.PI * (f + 1) / fadeFrames));
            for (var c = 0; c < channels; c++) interleaved[(first + f) * channels + c] *= gain;
        }
    }

    /// <summary>
    /// The first frame at or after <paramref name="from"/> louder than <paramref name="threshold"/>;
    /// <paramref name="from"/> itself when nothing is.
    /// </summary>
    public static int Onset(ReadOnlySpan<float> mono, int from, float threshold)
    {
        for (var i = from; i < mono.Length; i++)
        {
            if (MathF.Abs(mono[i]) > threshold) return i;
        }
        return from;
    }

    /// <summary>One past the last frame louder than <paramref name="threshold"/> (0 for silence).</summary>
    public static int AudibleEnd(ReadOnlySpan<float> interleaved, int channels, float threshold)
    {
        for (var i = interleaved.Length - 1; i >= 0; i--)
        {
            if (MathF.Abs(interleaved[i]) > threshold) return i / channels + 1;
        }
        return 0;
    }

    /// <summary>Interleaves two channels into <paramref name="into"/> (two samples a frame).</summary>
    public static void Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> into)
    {
        for (var i = 0; i < left.Length; i++)
        {
            into[2 * i] = left[i];
            into[2 * i + 1] = right[i];
        }
    }

    /// <summary>
    /// Folds everything past <paramref name="loopFrames"/> back onto the start and cuts there, so
    /// the clip played on repeat sounds as if the song went round: the ringing of the last bar
    /// carries into the first.
    /// </summary>
    public static float[] FoldLoop(float[] interleaved, int channels, int loopFrames)
    {
        var loopSamples = loopFrames * channels;
        var result = new float[loopSamples];
        for (var i = 0; i < interleaved.Length; i++) result[i % loopSamples] += interleaved[i];
        return result;
    }
}
