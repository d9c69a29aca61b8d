namespace ToyBand.Engine.Audio;

/// <summary>
/// Float samples as 16-bit steps: the step is the clip's loudest sample over 32767, so the
/// loudest sample is exactly ±32767 steps and nothing is clipped, however loud the clip.
/// </summary>
public static class Pcm16Quantizer
{
    private const float Full = short.MaxValue;

    /// <summary>The steps and the size of one; a silent clip gets the step of a full-scale one.</summary>
    public static (short[] Steps, float Step) Quantize(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            var magnitude = MathF.Abs(sample);
            // A NaN would poison the step; it is taken as silence.
            if (magnitude > peak && float.IsFinite(magnitude)) peak = magnitude;
        }
        var step = peak > 0f ? peak / Full : 1f / Full;
        var steps = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) steps[i] = ToStep(samples[i], step);
        return (steps, step);
    }

    /// <summary>The nearest step to <paramref name="value"/>, held at ±32767 (NaN: 0).</summary>
    public static short ToStep(float value, float step)
    {
        var steps = MathF.Round(value / step);
        if (float.IsNaN(steps)) return 0;
        return (short)Math.Clamp(steps, -Full, Full);
    }
}
