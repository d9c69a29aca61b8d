/*
 * Reads a per-thread clock through libc, so two readings must come from the same thread for their
 * difference to mean anything.
 */
using System.Runtime.InteropServices;

namespace ToyBand.Bench.Desktop;

/// <summary>The CPU time the calling thread has used, to the nanosecond (CLOCK_THREAD_CPUTIME_ID).</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double Milliseconds()
    {
        _ = clock_gettime(ThreadCpuClock, out var time);
        // 2 s and 500,000 ns give 2000.5 ms.
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    /// <summary>
    /// Order and widths must match 64-bit Linux's C timespec, which libc fills in place.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
