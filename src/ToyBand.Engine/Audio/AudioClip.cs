namespace ToyBand.Engine.Audio;

/// <summary>
/// A piece of sound held in memory: interleaved float samples, whole frames only. The shape
/// (frames, channels, rate) never changes after creation, so the audio thread can read a
/// clip while the main thread rewrites its samples without any torn bookkeeping.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    public string Name { get; set; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in frames (one frame holds one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Samples / Frequency;

    /// <summary>What the samples take up in memory.</summary>
    public long SizeInBytes => (long)_data.Length * sizeof(float);

    /// <summary>Interleaved samples, for the mixer's hot loop (no copy).</summary>
    internal float[] Data => _data;

    /// <summary>A silent clip of the given shape.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckShape(frames, channels, frequency);
        return new AudioClip(name, new float[checked(frames * channels)], channels, frequency);
    }

    /// <summary>A clip holding a copy of <paramref name="interleaved"/> (a whole number of frames).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckShape(0, channels, frequency);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException(
                $"{interleaved.Length} samples are not a whole number of {channels}-channel frames.", nameof(interleaved));
        }
        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    /// <summary>
    /// A clip that takes <paramref name="interleaved"/> as its own, without a copy (for renderers
    /// and decoders that made the array for it): the caller must not touch the array afterwards.
    /// </summary>
    public static AudioClip Adopt(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        CheckShape(0, channels, frequency);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException(
                $"{interleaved.Length} samples are not a whole number of {channels}-channel frames.", nameof(interleaved));
        }
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>Takes ownership of <paramref name="interleaved"/> without copying (for decoders).</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels, int frequency)
    {
        CheckShape(0, channels, frequency);
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>
    /// Copies samples starting at frame <paramref name="offsetFrames"/> into
    /// <paramref name="into"/>, as many as both have; returns how many samples were copied.
    /// </summary>
    public int GetData(float[] into, int offsetFrames)
    {
        ArgumentNullException.ThrowIfNull(into);
        return GetData(into.AsSpan(), offsetFrames);
    }

    public int GetData(Span<float> into, int offsetFrames)
    {
        var start = SampleIndex(offsetFrames);
        var count = Math.Min(into.Length, _data.Length - start);
        _data.AsSpan(start, count).CopyTo(into);
        return count;
    }

    /// <summary>
    /// Overwrites samples starting at frame <paramref name="offsetFrames"/> with
    /// <paramref name="from"/>; samples past the clip's end are dropped. Returns how many were written.
    /// </summary>
    public int SetData(float[] from, int offsetFrames)
    {
        ArgumentNullException.ThrowIfNull(from);
        return SetData(from.AsSpan(), offsetFrames);
    }

    public int SetData(ReadOnlySpan<float> from, int offsetFrames)
    {
        var start = SampleIndex(offsetFrames);
        var count = Math.Min(from.Length, _data.Length - start);
        from[..count].CopyTo(_data.AsSpan(start, count));
        return count;
    }

    /// <summary>A new clip with <paramref name="frameCount"/> frames of this one from <paramref name="startFrame"/>.</summary>
    public AudioClip CopyFrames(string name, int startFrame, int frameCount)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (startFrame < 0 || frameCount < 0 || startFrame > Samples - frameCount)
        {
            throw new ArgumentOutOfRangeException(
                nameof(startFrame), $"Frames {startFrame}..{startFrame + frameCount} are outside the clip's {Samples} frames.");
        }
        var part = _data.AsSpan(startFrame * Channels, frameCount * Channels);
        return new AudioClip(name, part.ToArray(), Channels, Frequency);
    }

    /// <summary>
    /// A new clip from interleaved sample index <paramref name="startSample"/> up to, not
    /// including, <paramref name="endSample"/>. Both are moved down to a frame boundary so a
    /// cut never swaps the channels of everything after it. Indices are clamped to the clip.
    /// </summary>
    public AudioClip CopySamples(string name, long startSample, long endSample)
    {
        var total = (long)_data.Length;
        var start = Math.Clamp(startSample, 0, total) / Channels;
        var end = Math.Clamp(endSample, 0, total) / Channels;
        return CopyFrames(name, (int)start, (int)Math.Max(0, end - start));
    }

    public override string ToString() => $"{Name} ({Samples} frames, {Channels} ch, {Frequency} Hz)";

    private int SampleIndex(int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Samples)
        {
            throw new ArgumentOutOfRangeException(
                nameof(offsetFrames), $"Frame {offsetFrames} is outside the clip's {Samples} frames.");
        }
        return offsetFrames * Channels;
    }

    private static void CheckShape(int frames, int channels, int frequency)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip cannot have fewer than 0 frames.");
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip's frame rate must be positive.");
    }
}
