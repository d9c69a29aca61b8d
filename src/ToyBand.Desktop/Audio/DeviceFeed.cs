using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ToyBand.Engine.Audio;

namespace ToyBand.Desktop.Audio;

/// <summary>
/// The sound devices' pull path and what it has seen. The device thread calls
/// <see cref="Fill"/> (raylib's device) or <see cref="Deliver"/> (our own stream) whenever it
/// needs more samples; it renders the mixer straight into the device's buffer. It never throws, never allocates and never calls back into raylib's
/// audio functions (the device holds raylib's audio lock while it calls us). The counters
/// let the log, the badge and the tests see that sound really reaches the device.
/// </summary>
internal static unsafe class DeviceFeed
{
    /// <summary>A sample whose size is above this counts as sound, not silence.</summary>
    public const float AudibleLevel = 1e-4f;

    public const int Channels = 2;

    private const uint MaxFramesPerCall = 1 << 20;

    private static AudioMixer? s_mixer;
    private static long s_callbacks;
    private static long s_framesDelivered;
    private static long s_audibleFrames;
    private static long s_faults;
    private static int s_peakBits;
    private static long s_lastAudibleTicks;
    private static long s_firstAudibleTicks = -1;

    public static long Callbacks => Interlocked.Read(ref s_callbacks);

    public static long FramesDelivered => Interlocked.Read(ref s_framesDelivered);

    /// <summary>Frames in which at least one channel was louder than <see cref="AudibleLevel"/>.</summary>
    public static long AudibleFrames => Interlocked.Read(ref s_audibleFrames);

    /// <summary>The stopwatch time the last delivery with an audible frame in it was rendered (0: never).</summary>
    public static long LastAudibleTicks => Interlocked.Read(ref s_lastAudibleTicks);

    /// <summary>
    /// The stopwatch time the first audible delivery after <see cref="WatchForSound"/> was
    /// rendered; 0 until one was (for a test that times a press to its sound).
    /// </summary>
    public static long FirstAudibleTicks => Math.Max(0, Interlocked.Read(ref s_firstAudibleTicks));

    /// <summary>Forgets the first audible delivery, so <see cref="FirstAudibleTicks"/> stamps the next.</summary>
    public static void WatchForSound() => Interlocked.Exchange(ref s_firstAudibleTicks, 0);

    /// <summary>Blocks the mixer failed to render; they went out as silence.</summary>
    public static long Faults => Interlocked.Read(ref s_faults);

    /// <summary>Largest sample size delivered since the last <see cref="ResetPeak"/>.</summary>
    public static float Peak => BitConverter.Int32BitsToSingle(Volatile.Read(ref s_peakBits));

    public static void ResetPeak() => Volatile.Write(ref s_peakBits, 0);

    public static void Attach(AudioMixer? mixer) => Volatile.Write(ref s_mixer, mixer);

    public static AudioMixer? Attached => Volatile.Read(ref s_mixer);

    public static delegate* unmanaged[Cdecl]<void*, uint, void> Pointer => &Fill;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        // No device asks for anything near this; the guard keeps the span length valid.
        if (buffer == null || frames == 0 || frames > MaxFramesPerCall) return;
        Deliver(new Span<float>(buffer, (int)frames * Channels));
    }

    /// <summary>Renders the attached mixer (or silence) into a device's buffer and counts what went out. Device thread.</summary>
    public static void Deliver(Span<float> samples)
    {
        try
        {
            var mixer = Volatile.Read(ref s_mixer);
            if (mixer is null) samples.Clear();
            else mixer.Render(samples);
            Count(samples);
        }
        catch
        {
            // A fault in one block must not take the device (or the process) down: send
            // silence and let the main thread notice the count.
            samples.Clear();
            Interlocked.Increment(ref s_faults);
        }
        Interlocked.Increment(ref s_callbacks);
    }

    private static void Count(ReadOnlySpan<float> interleaved)
    {
        var audible = 0L;
        var peak = 0f;
        for (var i = 0; i + 1 < interleaved.Length; i += Channels)
        {
            var level = MathF.Max(MathF.Abs(interleaved[i]), MathF.Abs(interleaved[i + 1]));
            if (level > AudibleLevel) audible++;
            if (level > peak) peak = level;
        }
        Interlocked.Add(ref s_framesDelivered, interleaved.Length / Channels);
        if (audible > 0)
        {
            Interlocked.Add(ref s_audibleFrames, audible);
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            Interlocked.Exchange(ref s_lastAudibleTicks, now);
            if (Volatile.Read(ref s_firstAudibleTicks) == 0) Interlocked.CompareExchange(ref s_firstAudibleTicks, now, 0);
        }
        // Only this thread raises the peak; a reset from the main thread may lose one block's value.
        if (peak > Peak) Volatile.Write(ref s_peakBits, BitConverter.SingleToInt32Bits(peak));
    }
}
