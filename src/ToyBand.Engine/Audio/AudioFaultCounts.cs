using System.Diagnostics;

namespace ToyBand.Engine.Audio;

/// <summary>
/// Counts of <see cref="AudioFault"/>s. The audio thread only counts (no allocation, no log);
/// the main thread reads the counts and logs each kind the first time it appears.
/// </summary>
internal sealed class AudioFaultCounts
{
    private readonly long[] _counts = new long[Enum.GetValues<AudioFault>().Length];

    /// <summary>Audio thread. A fault that should be impossible also stops a debug build in its tracks.</summary>
    public void Count(AudioFault fault, bool impossible = false)
    {
        if (impossible) Debug.Fail($"audio thread: {fault}");
        Interlocked.Increment(ref _counts[(int)fault]);
    }

    public long this[AudioFault fault] => Interlocked.Read(ref _counts[(int)fault]);
}
