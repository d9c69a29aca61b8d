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

    public MonitorRecorder()
    {
        var start = new ProcessStartInfo("parec")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "--device=@DEFAULT_MONITOR@", "--raw", "--format=float32le", "--rate=48000", "--channels=2", "--latency-msec=20" })
            start.ArgumentList.Add(arg);
        _parec = Process.Start(start) ?? throw new InvalidOperationException("parec did not start");
        _parec.ErrorDataReceived += static (_, _) => { };
        _parec.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
        _reader.Start();
    }

    public float Peak => BitConverter.Int32BitsToSingle(Volatile.Read(ref _peakBits));

    /// <summary>How much parec has delivered: it is really recording once this grows.</summary>
    public long BytesHeard => Interlocked.Read(ref _bytes);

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
            Volatile.Write(ref _peakBits, BitConverter.SingleToInt32Bits(peak));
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
