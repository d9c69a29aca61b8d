using System.Diagnostics;
using System.Globalization;
using ToyBand.TestSupport;

namespace ToyBand.Bench.Desktop;

/// <summary>
/// A desk of its own for the benches that run the real app: virtual X displays (Xvfb) and a
/// private PulseAudio whose default sink is a null sink at 48 kHz, under a runtime folder of
/// its own, so nothing on the machine (a real desktop, a test run) takes part. Everything it
/// started is ended when disposed.
/// </summary>
internal sealed class BenchDesk : IDisposable
{
    public const string SinkName = "toyband_bench";
    public const int SinkRate = 48_000;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly List<Process> _started = [];
    private PrivateSoundServer? _sound;

    public BenchDesk(int displays = 1)
    {
        try
        {
            for (var i = 0; i < displays; i++) Displays.Add(StartDisplay());
            _sound = new PrivateSoundServer(SinkName, SinkRate, "toyband-bench-runtime-");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Values for DISPLAY, e.g. ":93", one per display started.</summary>
    public List<string> Displays { get; } = [];

    public string RuntimeFolder => Sound.RuntimeFolder;

    private PrivateSoundServer Sound => _sound ?? throw new ObjectDisposedException(nameof(BenchDesk));

    /// <summary>What a child process needs to use display <paramref name="display"/> and this sound server.</summary>
    public Dictionary<string, string?> Environment(int display = 0)
    {
        var environment = Sound.Environment();
        environment["DISPLAY"] = Displays[display];
        environment["WAYLAND_DISPLAY"] = null;
        return environment;
    }

    private string StartDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 Xvfb picks a free display itself and writes its number to standard
        // output once it is ready: "93" becomes ":93". No number has to be guessed, so several
        // desks can run side by side.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var xvfb = Process.Start(start) ?? throw new InvalidOperationException("bench: Xvfb did not start (install xvfb)");
        _started.Add(xvfb);
        xvfb.ErrorDataReceived += static (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        // Fails on silence for 30 seconds and also when Xvfb exits early, as the line is then null
        // and does not parse.
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            throw new InvalidOperationException("bench: Xvfb did not say which display it opened");
        return ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        foreach (var process in _started)
        {
            try
            {
                if (!process.HasExited) process.Kill();
                process.WaitForExit(10_000);
            }
            catch (InvalidOperationException)
            {
            }
            process.Dispose();
        }
        _started.Clear();
        _sound?.Dispose();
        _sound = null;
    }
}
