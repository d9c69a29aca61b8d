using ToyBand.Engine.Audio;

namespace ToyBand.Desktop.Audio;

/// <summary>
/// The sound device's pull path and what it has seen: one per app, owned by its sound
/// outputs and handed to whichever device plays. The device thread calls <see cref="Deliver"/>
/// (our own stream) or <see cref="Fill"/> (raylib's device, through
/// <see cref="RaylibStreamCallback"/>) whenever it needs more samples; it renders the mixer
/// straight into the device's buffer. It never throws, never allocates and never calls back
/// into raylib's audio functions (the device holds raylib's audio lock while it calls us). The
/// counters run on across a change of device, so the log, the badge and the tests see that
/// sound really reaches whichever device plays.
/// </summary>
internal sealed unsafe class DeviceFeed
{
    /// <summary>A sample whose size is above this counts as sound, not silence.</summary>
    public const float AudibleLevel = 1e-4f;

    public const int Channels = 2;

    /// <summary>More than any device asks for at once; a larger request is nonsense.</summary>
    public const uint MaxFramesPerCall = 1 << 20;

    private AudioMixer? _mixer;
    private long _callbacks;
    private long _framesDelivered;
    private long _audibleFrames;
    private long _faults;
    private int _peakBits;
    private long _lastAudibleTicks;
    private long _firstAudibleTicks = -1;

    public long Callbacks => Interlocked.Read(ref _callbacks);

    public long FramesDelivered => Interlocked.Read(ref _framesDelivered);

    /// <summary>Frames in which at least one channel was louder than <see cref="AudibleLevel"/>.</summary>
    public long AudibleFrames => Interlocked.Read(ref _audibleFrames);

    /// <summary>The stopwatch time the last delivery with an audible frame in it was rendered (0: never).</summary>
    public long LastAudibleTicks => Interlocked.Read(ref _lastAudibleTicks);

    /// <summary>
    /// The stopwatch time the first audible delivery after <see cref="WatchForSound"/> was
    /// rendered; 0 until one was (for a test that times a press to its sound).
    /// </summary>
    public long FirstAudibleTicks => Math.Max(0, Interlocked.Read(ref _firstAudibleTicks));

    /// <summary>Forgets the first audible delivery, so <see cref="FirstAudibleTicks"/> stamps the next.</summary>
    public void WatchForSound() => Interlocked.Exchange(ref _firstAudibleTicks, 0);

    /// <summary>Blocks the mixer failed to render; they went out as silence.</summary>
    public long Faults => Interlocked.Read(ref _faults);

    /// <summary>Largest sample size delivered since the last <see cref="ResetPeak"/>.</summary>
    public float Peak => BitConverter.Int32BitsToSingle(Volatile.Read(ref _peakBits));

    public void ResetPeak() => Volatile.Write(ref _peakBits, 0);

    public void Attach(AudioMixer? mixer) => Volatile.Write(ref _mixer, mixer);

    public AudioMixer? Attached => Volatile.Read(ref _mixer);

    /// <summary>A raw device buffer of <paramref name="frames"/> stereo frames; a nonsense request is left alone. Device thread.</summary>
    public void Fill(void* buffer, uint frames)
    {
        // No device asks for anything near this; the guard keeps the span length valid.
        if (buffer == null || frames == 0 || frames > MaxFramesPerCall) return;
        Deliver(new Span<float>(buffer, (int)frames * Channels));
    }

    /// <summary>Renders the attached mixer (or silence) into a device's buffer and counts what went out. Device thread.</summary>
    public void Deliver(Span<float> samples)
    {
        try
        {
            var mixer = Volatile.Read(ref _mixer);
            if (mixer is null) samples.Clear();
            else mixer.Render(samples);
            Count(samples);
        }
        catch
        {
            // A fault in one block must not take the device (or the process) down: send
            // silence and let the main thread notice the count.
            samples.Clear();
            Interlocked.Increment(ref _faults);
        }
        Interlocked.Increment(ref _callbacks);
    }

    private void Count(ReadOnlySpan<float> interleaved)
    {
        var audible = 0L;
        var peak = 0f;
        for (var i = 0; i + 1 < interleaved.Length; i += Channels)
        {
            var level = MathF.Max(MathF.Abs(interleaved[i]), MathF.Abs(interleaved[i + 1]));
            if (level > AudibleLevel) audible++;
            if (level > peak) peak = level;
        }
        Interlocked.Add(ref _framesDelivered, interleaved.Length / Channels);
        if (audible > 0)
        {
            Interlocked.Add(ref _audibleFrames, audible);
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            Interlocked.Exchange(ref _lastAudibleTicks, now);
            if (Volatile.Read(ref _firstAudibleTicks) == 0) Interlocked.CompareExchange(ref _firstAudibleTicks, now, 0);
        }
        // Only this thread raises the peak; a reset from the main thread may lose one block's value.
        if (peak > Peak) Volatile.Write(ref _peakBits, BitConverter.SingleToInt32Bits(peak));
    }
}
