using ToyBand.TestSupport;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// Listens to what the sound server plays, through its default sink's monitor, and keeps the
/// loudest sample heard. Ends the listening when disposed.
/// </summary>
public sealed class MonitorRecorder : IDisposable
{
    private readonly SinkListener _listener;
    private readonly object _peakGate = new();
    private int _peakBits;
    private long _bytes;

    /// <param name="environment">Where to find the sound server (a private one), when not the default.</param>
    public MonitorRecorder(IReadOnlyDictionary<string, string?>? environment = null) =>
        _listener = new SinkListener("@DEFAULT_MONITOR@", 48_000, 20, Heard, environment);

    public float Peak => BitConverter.Int32BitsToSingle(Volatile.Read(ref _peakBits));

    /// <summary>How much the monitor has delivered: it is really recording once this grows.</summary>
    public long BytesHeard => Interlocked.Read(ref _bytes);

    /// <summary>Waits until something louder than <paramref name="level"/> was heard; false if nothing was within the timeout.</summary>
    public bool WaitForPeak(float level, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_peakGate)
        {
            while (Peak <= level)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_peakGate, left);
            }
            return true;
        }
    }

    /// <summary>Forgets the loudest sample so far.</summary>
    public void ResetPeak()
    {
        lock (_peakGate) Volatile.Write(ref _peakBits, 0);
    }

    private void Heard(ReadOnlySpan<float> samples, long _)
    {
        Interlocked.Add(ref _bytes, samples.Length * sizeof(float));
        var peak = Peak;
        foreach (var sample in samples) peak = MathF.Max(peak, MathF.Abs(sample));
        lock (_peakGate)
        {
            Volatile.Write(ref _peakBits, BitConverter.SingleToInt32Bits(peak));
            Monitor.PulseAll(_peakGate);
        }
    }

    public void Dispose() => _listener.Dispose();
}
