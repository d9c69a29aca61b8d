namespace ToyBand.Engine.Audio.Recording;

/// <summary>
/// What a waveform display draws of a clip: for each column, the lowest and highest sample
/// and the root mean square of the samples it covers (all channels together).
/// </summary>
public sealed class WaveformPeaks
{
    private WaveformPeaks(float[] min, float[] max, float[] rms)
    {
        Min = min;
        Max = max;
        Rms = rms;
    }

    public IReadOnlyList<float> Min { get; }

    public IReadOnlyList<float> Max { get; }

    public IReadOnlyList<float> Rms { get; }

    public int Columns => Min.Count;

    /// <summary>
    /// One pass over the clip's samples: <paramref name="columns"/> columns, or one per frame
    /// when the clip has fewer frames (none for an empty clip).
    /// </summary>
    public static WaveformPeaks Compute(AudioClip clip, int columns, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        var frames = (long)clip.Samples;
        var count = (int)Math.Min(columns, frames);
        var min = new float[count];
        var max = new float[count];
        var rms = new float[count];
        var data = clip.ToFloats();
        var channels = clip.Channels;
        for (var c = 0; c < count; c++)
        {
            cancel.ThrowIfCancellationRequested();
            var from = frames * c / count * channels;
            var to = frames * (c + 1) / count * channels;
            float low = 0f, high = 0f;
            double squares = 0;
            for (var i = from; i < to; i++)
            {
                var s = data[i];
                if (s < low) low = s;
                if (s > high) high = s;
                squares += (double)s * s;
            }
            min[c] = Math.Clamp(low, -1f, 1f);
            max[c] = Math.Clamp(high, -1f, 1f);
            rms[c] = to > from ? (float)Math.Min(1.0, Math.Sqrt(squares / (to - from))) : 0f;
        }
        return new WaveformPeaks(min, max, rms);
    }
}
