using System.Diagnostics;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// A PulseAudio of a test's own, under a runtime folder of its own, whose default sink is a
/// null sink at 48 kHz; it can be killed mid-test and started again on the same socket.
/// Ends the server when disposed.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    public const string SinkName = "toyband_private";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private Process? _server;

    public PrivateSoundServer()
    {
        RuntimeFolder = Directory.CreateTempSubdirectory("toyband-sound-server-").FullName;
        Start();
    }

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
            $"--load=module-null-sink sink_name={SinkName} rate=48000",
        })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        _server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        _server.OutputDataReceived += static (_, _) => { };
        _server.ErrorDataReceived += static (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!Answers())
        {
            if (_server.HasExited || watch.Elapsed > StartTimeout) throw new InvalidOperationException("the private PulseAudio did not start");
            _server.WaitForExit(50);
        }
    }

    /// <summary>Kills the server at once, as a crash would.</summary>
    public void Kill()
    {
        if (_server is null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(10_000);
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
