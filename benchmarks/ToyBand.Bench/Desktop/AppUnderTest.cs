using System.Diagnostics;
using System.Text;

namespace ToyBand.Bench.Desktop;

/// <summary>
/// The built app as a process of its own, as ./run starts it, with every line it writes
/// stamped when it arrives. The app is the Release build of this repository, built first, or
/// the one TOYBAND_BENCH_APP names (to measure another build side by side).
/// </summary>
internal sealed class AppUnderTest : IDisposable
{
    public const string OverrideVariable = "TOYBAND_BENCH_APP";
    private static string? s_built;

    private readonly Process _process;
    private readonly object _gate = new();
    /// <summary>
    /// Guarded by _gate, in order of arrival, and never trimmed, so a line that came before
    /// WaitForLine was called is still found.
    /// </summary>
    private readonly List<(long Ticks, string Line)> _lines = [];

    private AppUnderTest(Process process, long startedTicks)
    {
        _process = process;
        StartedTicks = startedTicks;
        // The handlers are attached before reading begins, so no line can arrive unheard. Output
        // and errors end up in the same list.
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The stopwatch time just before the process was started.</summary>
    public long StartedTicks { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>The app's main assembly: the override, or this repository's Release build as ./run makes it (built once per run).</summary>
    public static string Path
    {
        get
        {
            var chosen = System.Environment.GetEnvironmentVariable(OverrideVariable);
            if (!string.IsNullOrEmpty(chosen)) return System.IO.Path.GetFullPath(chosen);
            if (s_built is not null) return s_built;
            var root = RepositoryRoot() ?? throw new InvalidOperationException("bench: cannot find the repository (ToyBand.slnx) above the benchmark");
            // What ./run builds and starts: compiled ahead of time, on the machine's runtime.
            var output = System.IO.Path.Combine(root, "src/ToyBand.Desktop/bin/Release/net10.0/linux-x64/publish");
            Run("dotnet", ["publish", System.IO.Path.Combine(root, "src/ToyBand.Desktop/ToyBand.Desktop.csproj"), "-c", "Release", "-r", "linux-x64",
                "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "quiet", "-clp:ErrorsOnly"]);
            return s_built = System.IO.Path.Combine(output, "ToyBand.Desktop.dll");
        }
    }

    /// <summary>The bench's own main assembly, which also holds the programs it measures the app against.</summary>
    public static string BenchAssembly => typeof(AppUnderTest).Assembly.Location;

    /// <summary>
    /// Path is evaluated before StartProgram takes its start time, so a build is not counted as the
    /// app's start-up.
    /// </summary>
    public static AppUnderTest Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment) =>
        StartProgram("dotnet", [Path, .. args], environment);

    public static AppUnderTest StartProgram(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
        {
            // A null value removes a variable the child would otherwise inherit, which an empty
            // string would not do.
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var before = Stopwatch.GetTimestamp();
        var process = Process.Start(start) ?? throw new InvalidOperationException($"bench: could not start {program}");
        return new AppUnderTest(process, before);
    }

    private void Add(string? line)
    {
        // A null line marks the end of a stream and is no output.
        if (line is null) return;
        var now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            _lines.Add((now, line));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The time the first line containing <paramref name="text"/> arrived; throws on time-out or exit.</summary>
    public long WaitForLine(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        lock (_gate)
        {
            while (true)
            {
                foreach (var (ticks, line) in _lines)
                    if (line.Contains(text, StringComparison.Ordinal)) return ticks;
                // An exited app gets until one second after the call began, as its last lines may
                // still be on their way through the pipe. Output takes the same lock again here,
                // which a thread may do with a lock it already holds.
                if (watch.Elapsed > timeout || _process.HasExited && watch.Elapsed > TimeSpan.FromSeconds(1))
                    throw new InvalidOperationException($"bench: the app never said \"{text}\":\n{Output()}");
                // Gives up the lock while waiting, so Add can get in and wake it. The 50 ms limit
                // makes sure that time-out and exit are noticed even when no line comes.
                Monitor.Wait(_gate, 50);
            }
        }
    }

    public string Output()
    {
        lock (_gate)
        {
            var text = new StringBuilder();
            foreach (var (_, line) in _lines) text.AppendLine(line);
            return text.ToString();
        }
    }

    /// <summary>Asks the app to close as its close button does; kills it if it has not gone after the timeout.</summary>
    public void Close(TimeSpan timeout)
    {
        if (_process.HasExited) return;
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        if (!_process.WaitForExit(timeout)) _process.Kill(entireProcessTree: true);
        // The wait without a time limit also waits for the redirected output to be read to its
        // end, so Output is complete afterwards.
        _process.WaitForExit();
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"bench: the app did not exit within {timeout.TotalSeconds} s");
        }
        _process.WaitForExit();
    }

    /// <summary>
    /// Ends the app at once, without the polite request Close makes; a bench that measures or needs
    /// an orderly exit must call Close or WaitForExit first.
    /// </summary>
    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private static void Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. Reading one to its end before the other
        // could leave it stuck on a full pipe.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"bench: {program} failed: {output.Result}{errors.Result}");
    }

    private static string? RepositoryRoot()
    {
        // Climbs from the benchmark's own folder towards the root until a folder holds the
        // solution file; null when none does.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "ToyBand.slnx"))) return dir.FullName;
        return null;
    }
}
