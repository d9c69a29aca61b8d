using System.Diagnostics;

namespace ToyBand.Desktop;

/// <summary>
/// When this app itself began: the first thing its entry point does. The process may be older
/// (./run builds first and then becomes the app in the same process), so the start-up figures
/// count from here, not from the process's start.
/// </summary>
internal static class AppStart
{
    public static long Timestamp { get; private set; } = Stopwatch.GetTimestamp();

    /// <summary>Called first thing in the entry point.</summary>
    public static void Mark() => Timestamp = Stopwatch.GetTimestamp();

    public static TimeSpan Elapsed => Stopwatch.GetElapsedTime(Timestamp);
}
