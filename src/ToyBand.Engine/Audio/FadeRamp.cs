namespace ToyBand.Engine.Audio;

/// <summary>
/// A straight-line gain fade counted in frames: the one piece of arithmetic behind every
/// fade of the audio core (a stopped clip's tail, a departing block hook, a synthesizer
/// swapped for a fresh one), so they all sound alike and none can click. Plain data, owned
/// by whichever audio-thread object holds it.
/// </summary>
public struct FadeRamp
{
    /// <summary>Where the ramp stands: a clip reader starts its next frame at this gain, a cross-fade one step on.</summary>
    public float Gain;

    /// <summary>Added to <see cref="Gain"/> after every frame.</summary>
    public float Step;

    /// <summary>Frames still to fade; 0 when done.</summary>
    public int Left;

    public readonly bool IsActive => Left > 0;

    /// <summary>A fall from <paramref name="from"/> to silence over <paramref name="frames"/> frames.</summary>
    public static FadeRamp Out(float from, int frames) =>
        new() { Gain = from, Step = -from / Math.Max(1, frames), Left = Math.Max(1, frames) };

    /// <summary>The ramp has been applied to <paramref name="frames"/> frames (fewer when the sound ran out first).</summary>
    public void Advance(int frames)
    {
        var count = Math.Min(frames, Left);
        Gain += count * Step;
        Left -= count;
    }

    /// <summary>
    /// Cross-fades out of <paramref name="leaving"/> into <paramref name="into"/>: each frame of
    /// <paramref name="into"/> becomes into + (leaving − into) × gain, the gain stepping first
    /// (so a fade out from 1 ends on a silent frame), while the ramp lasts, and
    /// stays as it is after. Both blocks are interleaved with <paramref name="channels"/> samples
    /// per frame. Returns the frames the ramp covered and moves the ramp on by them.
    /// </summary>
    public int CrossFade(ReadOnlySpan<float> leaving, Span<float> into, int frames, int channels)
    {
        var count = Math.Min(frames, Left);
        var g = Gain;
        for (var f = 0; f < count; f++)
        {
            g += Step;
            var i = f * channels;
            for (var c = 0; c < channels; c++) into[i + c] += (leaving[i + c] - into[i + c]) * g;
        }
        Gain = g;
        Left -= count;
        return count;
    }
}
