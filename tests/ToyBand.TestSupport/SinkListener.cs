using System.Diagnostics;

namespace ToyBand.TestSupport;

/// <summary>
/// Listens to what a sound server plays, through a sink's monitor (parec, stereo 32-bit float),
/// and hands every read to <c>heard</c> on its own thread: the samples of the whole frames read
/// and the stopwatch time the read returned. Ends parec when disposed.
/// </summary>
public sealed class SinkListener : IDisposable
{
    public const int Channels = 2;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly Action<ReadOnlySpan<float>, long> _heard;

    /// <param name="device">The monitor to record, e.g. "@DEFAULT_MONITOR@" or "NAME.monitor".</param>
    /// <param name="environment">Where to find the sound server (a private one), when not the default.</param>
    public SinkListener(string device, int rate, int latencyMilliseconds, Action<ReadOnlySpan<float>, long> heard,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        _heard = heard;
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { $"--device={device}", "--raw", "--format=float32le", $"--rate={rate}", $"--channels={Channels}", $"--latency-msec={latencyMilliseconds}" })
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        _parec = Process.Start(start) ?? throw new InvalidOperationException("parec did not start (install pulseaudio-utils)");
        _parec.ErrorDataReceived += static (_, _) => { };
        _parec.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true, Name = "sink listener" };
        _reader.Start();
    }

    private void Read()
    {
        const int frameBytes = Channels * sizeof(float);
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        var samples = new float[buffer.Length / sizeof(float)];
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
            var whole = total - total % frameBytes;
            Buffer.BlockCopy(buffer, 0, samples, 0, whole);
            _heard(samples.AsSpan(0, whole / sizeof(float)), now);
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
