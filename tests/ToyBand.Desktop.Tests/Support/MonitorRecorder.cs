using System.Diagnostics;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// Listens to what the sound server plays, through its default sink's monitor (parec), and
/// keeps the loudest sample heard. Ends parec when disposed.
/// </summary>
public sealed class MonitorRecorder : IDisposable
{
    private readonly Process _parec;
    private readonly Thread _reader;
    private int _peakBits;
    private long _bytes;

    private readonly object _peakGate = new();

    /// <param name="environment">Where to find the sound server (a private one), when not the default.</param>
    public MonitorRecorder(IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("parec")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "--device=@DEFAULT_MONITOR@", "--raw", "--format=float32le", "--rate=48000", "--channels=2", "--latency-msec=20" })
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        _parec = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        _parec.ErrorDataReceived += static (_, _) => { };
        _parec.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        _reader.Start();
    }

    public float Peak => BitConverter.Int32BitsToSingle(Volatile.Read(ref _peakBits));

    /// <summary>How much parec has delivered: it is really recording once this grows.</summary>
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

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[4096];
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
            Interlocked.Add(ref _bytes, read);
            var total = carry + read;
            var whole = total - total % 4;
            var peak = Peak;
            for (var i = 0; i < whole; i += 4)
                peak = MathF.Max(peak, MathF.Abs(BitConverter.ToSingle(buffer, i)));
            lock (_peakGate)
            {
                Volatile.Write(ref _peakBits, BitConverter.SingleToInt32Bits(peak));
                Monitor.PulseAll(_peakGate);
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
