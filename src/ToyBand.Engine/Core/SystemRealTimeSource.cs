/*
 * Counts seconds from its own construction using Stopwatch timestamps, so separate instances have
 * separate zeros.
 */
using System.Diagnostics;

namespace ToyBand.Engine;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemRealTimeSource : IRealTimeSource
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_origin).TotalSeconds;
}
