/*
 * Sets up a private screen and sound system for benches that launch the real app. The constructor
 * starts the displays first and the sound server last, and returns only when each has shown that
 * it is ready. Callers then pass Environment to the programs they start, which is what ties those
 * to this desk. Every process started is put in one list at once, so Dispose can end it even when
 * a later step fails.
 */
using System.Diagnostics;
using System.Globalization;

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
    private readonly string _runtime;

    /// <summary>
    /// At least one display is needed, because the check on the sound server uses the environment
    /// of display 0.
    /// </summary>
    public BenchDesk(int displays = 1)
    {
        _runtime = Directory.CreateTempSubdirectory("toyband-bench-runtime-").FullName;
        try
        {
            for (var i = 0; i < displays; i++) Displays.Add(StartDisplay());
            StartSoundServer();
        }
        catch
        {
            // A constructor that throws leaves the caller nothing to dispose, so what has been
            // started so far is ended here.
            Dispose();
            throw;
        }
    }

    /// <summary>Values for DISPLAY, e.g. ":93", one per display started.</summary>
    public List<string> Displays { get; } = [];

    public string RuntimeFolder => _runtime;

    /// <summary>What a child process needs to use display <paramref name="display"/> and this sound server.</summary>
    public Dictionary<string, string?> Environment(int display = 0) => new()
    {
        ["DISPLAY"] = Displays[display],
        ["WAYLAND_DISPLAY"] = null,
        ["XDG_RUNTIME_DIR"] = _runtime,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_runtime, "pulse", "native"),
        ["PULSE_SINK"] = SinkName,
    };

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

    private void StartSoundServer()
    {
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The -n keeps the default start-up script from loading, so the server has just the two
        // modules named here, and the null sink is the one programs play to.
        foreach (var arg in new[]
        {
            "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--system=false", "-n",
            "--load=module-native-protocol-unix auth-anonymous=1",
            $"--load=module-null-sink sink_name={SinkName} rate={SinkRate}",
        })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_RUNTIME_DIR"] = _runtime;
        var server = Process.Start(start) ?? throw new InvalidOperationException("bench: pulseaudio did not start");
        _started.Add(server);
        server.OutputDataReceived += static (_, _) => { };
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        // The socket file can exist before the server replies, so pactl must also succeed. The
        // file is checked first, which spares starting pactl while there is nothing to talk to.
        while (!File.Exists(Path.Combine(_runtime, "pulse", "native")) || !Answers())
        {
            if (server.HasExited || watch.Elapsed > StartTimeout)
                throw new InvalidOperationException("bench: the private PulseAudio did not start (install pulseaudio pulseaudio-utils)");
            Thread.Sleep(50);
        }
    }

    private bool Answers()
    {
        var info = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("info");
        foreach (var (name, value) in Environment()) if (value is not null) info.Environment[name] = value;
        using var pactl = Process.Start(info)!;
        pactl.WaitForExit();
        return pactl.ExitCode == 0;
    }

    public void Dispose()
    {
        // The processes are ended before their runtime folder is deleted, since the sound server
        // keeps its socket there.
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
        try
        {
            // A leftover temporary folder is tolerated, so clean-up does not hide the result or
            // the error that led here.
            Directory.Delete(_runtime, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
