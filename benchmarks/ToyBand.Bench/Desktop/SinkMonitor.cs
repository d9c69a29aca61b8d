using System.Diagnostics;
using ToyBand.TestSupport;

namespace ToyBand.Bench.Desktop;

/// <summary>
/// Records the bench sink's monitor (parec) and keeps, for every frame, how loud it was, with a
/// map from frame number to stopwatch time. The map takes the least-delayed read as its anchor:
/// each read's frames were played no later than the read returned, so the earliest
/// "read time minus frames so far" is the closest estimate of when frame 0 was played.
/// </summary>
internal sealed class SinkMonitor : IDisposable
{
    private const int Rate = BenchDesk.SinkRate;
    private readonly SinkListener _listener;
    private readonly object _gate = new();
    private readonly List<float> _levels = new(Rate * 120);
    private double _originTicks = double.MaxValue;

    public SinkMonitor(IReadOnlyDictionary<string, string?> environment)
    {
        _listener = new SinkListener($"{BenchDesk.SinkName}.monitor", Rate, 2, Heard, environment);
        var watch = Stopwatch.StartNew();
        while (Frames < Rate / 10)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException("bench: the sink's monitor records nothing");
            Thread.Sleep(10);
        }
    }

    public long Frames
    {
        get { lock (_gate) return _levels.Count; }
    }

    /// <summary>The stopwatch time at which frame <paramref name="frame"/> was played.</summary>
    public double TicksOfFrame(long frame)
    {
        lock (_gate) return _originTicks + frame * (double)Stopwatch.Frequency / Rate;
    }

    public long FrameAt(long ticks)
    {
        lock (_gate) return (long)Math.Floor((ticks - _originTicks) * Rate / Stopwatch.Frequency);
    }

    /// <summary>The first frame at or after <paramref name="from"/> louder than <paramref name="level"/>, or -1.</summary>
    public long FirstLoudFrom(long from, float level)
    {
        lock (_gate)
        {
            for (var i = (int)Math.Max(0, from); i < _levels.Count; i++)
                if (_levels[i] > level) return i;
        }
        return -1;
    }

    /// <summary>Waits until the last <paramref name="quiet"/> were all below <paramref name="level"/>; false on time-out.</summary>
    public bool WaitForQuiet(TimeSpan quiet, float level, TimeSpan timeout)
    {
        var need = (int)(quiet.TotalSeconds * Rate);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            lock (_gate)
            {
                var count = _levels.Count;
                var ok = count >= need;
                for (var i = count - 1; ok && i >= count - need; i--)
                    if (_levels[i] > level) ok = false;
                if (ok) return true;
            }
            Thread.Sleep(10);
        }
        return false;
    }

    private void Heard(ReadOnlySpan<float> samples, long now)
    {
        lock (_gate)
        {
            for (var i = 0; i + 1 < samples.Length; i += SinkListener.Channels)
                _levels.Add(MathF.Max(MathF.Abs(samples[i]), MathF.Abs(samples[i + 1])));
            var origin = now - _levels.Count * (double)Stopwatch.Frequency / Rate;
            if (origin < _originTicks) _originTicks = origin;
        }
    }

    public void Dispose() => _listener.Dispose();
}
