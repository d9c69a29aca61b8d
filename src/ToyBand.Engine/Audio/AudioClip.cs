namespace ToyBand.Engine.Audio;

/// <summary>
/// A piece of sound held in memory: interleaved samples, whole frames only, as floats or, for
/// clips made once and only ever played (the rendered notes and tunes), as 16-bit steps of a
/// size chosen per clip, at half the memory. The shape (frames, channels, rate) never changes
/// after creation, so the audio thread can read a clip while the main thread rewrites its
/// samples without any torn bookkeeping.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _data;
    private readonly short[]? _pcm16;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    private AudioClip(string name, short[] pcm16, float step, int channels, int frequency)
    {
        Name = name;
        _pcm16 = pcm16;
        Pcm16Step = step;
        Channels = channels;
        Frequency = frequency;
        Samples = pcm16.Length / channels;
    }

    public string Name { get; set; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Length in frames (one frame holds one sample per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Samples / Frequency;

    /// <summary>Whether the samples are held as 16-bit steps (see <see cref="Pcm16Step"/>).</summary>
    public bool IsPcm16 => _pcm16 is not null;

    /// <summary>The value of one 16-bit step (0 for a float clip).</summary>
    public float Pcm16Step { get; }

    /// <summary>What the samples take up in memory.</summary>
    public long SizeInBytes => _pcm16 is { } steps ? (long)steps.Length * sizeof(short) : (long)_data!.Length * sizeof(float);

    private int SampleCount => _pcm16?.Length ?? _data!.Length;

    /// <summary>Interleaved float samples, for the mixer's hot loop (no copy); null for a 16-bit clip.</summary>
    internal float[]? Floats => _data;

    /// <summary>Interleaved 16-bit steps, for the mixer's hot loop (no copy); null for a float clip.</summary>
    internal short[]? Pcm16 => _pcm16;

    /// <summary>
    /// The samples as floats: a float clip's own array, a 16-bit clip's values in a new one
    /// (for readers that go over a whole clip off the audio thread: a file, a waveform).
    /// </summary>
    internal float[] ToFloats()
    {
        if (_data is { } floats) return floats;
        var values = new float[_pcm16!.Length];
        ReadPcm16(0, values);
        return values;
    }

    /// <summary>
    /// A clip that holds <paramref name="interleaved"/> as 16-bit steps of
    /// <paramref name="step"/>: each sample is <c>interleaved[i] × step</c>. The clip takes
    /// the array as its own; the caller must not touch it afterwards.
    /// </summary>
    public static AudioClip AdoptPcm16(string name, short[] interleaved, float step, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        CheckShape(0, channels, frequency);
        if (!(step > 0f) || float.IsInfinity(step)) throw new ArgumentOutOfRangeException(nameof(step), "A 16-bit clip's step must be a positive number.");
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException(
                $"{interleaved.Length} samples are not a whole number of {channels}-channel frames.", nameof(interleaved));
        }
        return new AudioClip(name, interleaved, step, channels, frequency);
    }

    /// <summary>
    /// <paramref name="samples"/> as a 16-bit clip whose step fits its loudest sample, so
    /// nothing is clipped and the rounding stays some 90 dB under the clip's peak.
    /// </summary>
    public static AudioClip Pcm16From(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var (steps, step) = Pcm16Quantizer.Quantize(samples);
        return AdoptPcm16(name, steps, step, channels, frequency);
    }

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
        var count = Math.Min(into.Length, SampleCount - start);
        if (_data is { } floats) floats.AsSpan(start, count).CopyTo(into);
        else ReadPcm16(start, into[..count]);
        return count;
    }

    private void ReadPcm16(int start, Span<float> into)
    {
        var steps = _pcm16.AsSpan(start, into.Length);
        for (var i = 0; i < steps.Length; i++) into[i] = steps[i] * Pcm16Step;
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

    /// <remarks>A 16-bit clip keeps its step: what lies beyond its range is held at its ends.</remarks>
    public int SetData(ReadOnlySpan<float> from, int offsetFrames)
    {
        var start = SampleIndex(offsetFrames);
        var count = Math.Min(from.Length, SampleCount - start);
        if (_data is { } floats)
        {
            from[..count].CopyTo(floats.AsSpan(start, count));
        }
        else
        {
            var steps = _pcm16.AsSpan(start, count);
            for (var i = 0; i < count; i++) steps[i] = Pcm16Quantizer.ToStep(from[i], Pcm16Step);
        }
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
        if (_pcm16 is { } steps)
            return new AudioClip(name, steps.AsSpan(startFrame * Channels, frameCount * Channels).ToArray(), Pcm16Step, Channels, Frequency);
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
        var total = (long)SampleCount;
        var start = Math.Clamp(startSample, 0, total) / Channels;
        var end = Math.Clamp(endSample, 0, total) / Channels;
        return CopyFrames(name, (int)start, (int)Math.Max(0, end - start));
    }

    public override string ToString() => $"{Name} ({Samples} frames, {Channels} ch, {Frequency} Hz{(IsPcm16 ? ", 16-bit" : "")})";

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
