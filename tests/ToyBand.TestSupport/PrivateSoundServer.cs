using System.Diagnostics;

namespace ToyBand.TestSupport;

/// <summary>
/// A PulseAudio of its own, under a runtime folder of its own, whose default sink is a null sink
/// at <see cref="Rate"/>, so nothing else on the machine (a real desktop, another test run)
/// takes part; it can be killed mid-run and started again on the same socket. Ends the server
/// and removes its folder when disposed.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private Process? _server;

    public PrivateSoundServer(string sinkName, int rate = 48_000, string folderPrefix = "toyband-sound-server-")
    {
        SinkName = sinkName;
        Rate = rate;
        RuntimeFolder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        try
        {
            Start();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string SinkName { get; }

    public int Rate { get; }

    public string RuntimeFolder { get; }

    public string Socket => Path.Combine(RuntimeFolder, "pulse", "native");

    /// <summary>What a process needs to play into this server (and to find no other).</summary>
    public Dictionary<string, string?> Environment() => new()
    {
        ["XDG_RUNTIME_DIR"] = RuntimeFolder,
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_SINK"] = SinkName,
    };

    public void Start()
    {
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--system=false", "-n",
            "--load=module-native-protocol-unix auth-anonymous=1",
            $"--load=module-null-sink sink_name={SinkName} rate={Rate}",
        })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        _server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start (install pulseaudio)");
        _server.OutputDataReceived += static (_, _) => { };
        _server.ErrorDataReceived += static (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!Answers())
        {
            if (_server.HasExited || watch.Elapsed > StartTimeout)
                throw new InvalidOperationException("the private PulseAudio did not start (install pulseaudio pulseaudio-utils)");
            _server.WaitForExit(50);
        }
    }

    /// <summary>Kills the server at once, as a crash would.</summary>
    public void Kill()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
        _server = null;
        File.Delete(Socket);
    }

    private bool Answers()
    {
        if (!File.Exists(Socket)) return false;
        var info = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("info");
        foreach (var (name, value) in Environment()) if (value is not null) info.Environment[name] = value;
        using var pactl = Process.Start(info)!;
        pactl.WaitForExit();
        return pactl.ExitCode == 0;
    }

    public void Dispose()
    {
        Kill();
        try
        {
            Directory.Delete(RuntimeFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
