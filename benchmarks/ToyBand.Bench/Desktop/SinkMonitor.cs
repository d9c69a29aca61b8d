using System.Diagnostics;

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
    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly object _gate = new();
    private readonly List<float> _levels = new(Rate * 120);
    private double _originTicks = double.MaxValue;

    public SinkMonitor(IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { $"--device={BenchDesk.SinkName}.monitor", "--raw", "--format=float32le", $"--rate={Rate}", "--channels=2", "--latency-msec=2" })
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        _parec = Process.Start(start) ?? throw new InvalidOperationException("bench: parec did not start (install pulseaudio-utils)");
        _parec.ErrorDataReceived += static (_, _) => { };
        _parec.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true, Name = "bench monitor" };
        _reader.Start();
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

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        var carry = 0;
        while (true)
        {
            int read;
            try
            {
                read = stream.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                return;
            }
            if (read <= 0) return;
            var now = Stopwatch.GetTimestamp();
            var total = carry + read;
            var whole = total - total % 8;
            lock (_gate)
            {
                for (var i = 0; i < whole; i += 8)
                {
                    var left = MathF.Abs(BitConverter.ToSingle(buffer, i));
                    var right = MathF.Abs(BitConverter.ToSingle(buffer, i + 4));
                    _levels.Add(MathF.Max(left, right));
                }
                var origin = now - _levels.Count * (double)Stopwatch.Frequency / Rate;
                if (origin < _originTicks) _originTicks = origin;
            }
            carry = total - whole;
            Array.Copy(buffer, whole, buffer, 0, carry);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_parec.HasExited) _parec.Kill();
            _parec.WaitForExit(5_000);
        }
        finally
        {
            _parec.Dispose();
        }
        _reader.Join(5_000);
    }
}
