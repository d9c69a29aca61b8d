using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace ToyBand.Bench;

/// <summary>
/// How long the app takes from its process starting to the first frame drawn on the piano
/// screen, in a real window (a virtual display when there is none). The app logs that figure
/// itself against its own process start time, so the runtime's start-up counts too. One run
/// warms the disk cache and the clip cache first; the figure is the median of the runs after.
/// </summary>
[Benchmark("startup", Description = "process start to the first drawn frame of the piano screen (real window)")]
public sealed partial class StartupBenchmark : IBench
{
    private const int MeasuredRuns = 5;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    [GeneratedRegex(@"First frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrameLine();

    public void Run(TextWriter output)
    {
        var root = RepositoryRoot()
            ?? throw new InvalidOperationException("startup: cannot find the repository (ToyBand.slnx) above the benchmark");

        // The same build ./run makes and starts.
        RunProcess("dotnet",
            ["build", Path.Combine(root, "src/ToyBand.Desktop/ToyBand.Desktop.csproj"), "-c", "Release", "-nologo", "-v", "quiet", "-clp:ErrorsOnly"],
            root, TimeSpan.FromMinutes(5));
        var app = Path.Combine(root, "src/ToyBand.Desktop/bin/Release/net10.0/ToyBand.Desktop.dll");

        var dataDir = Directory.CreateTempSubdirectory("toyband-bench-startup-").FullName;
        try
        {
            var timings = new List<double>();
            for (var run = 0; run <= MeasuredRuns; run++)
            {
                var milliseconds = MeasureOnce(app, root, dataDir);
                if (run > 0) timings.Add(milliseconds);
            }
            Figures.Write(output, "startup_first_frame", (long)Figures.Median(timings), "ms");
            Figures.Write(output, "startup_first_frame_best", (long)timings.Min(), "ms");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int MeasureOnce(string app, string root, string dataDir)
    {
        foreach (var old in Directory.EnumerateFiles(dataDir, "*.log")) File.Delete(old);

        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var (program, args) = hasDisplay
            ? ("dotnet", new List<string> { app })
            : ("xvfb-run", new List<string> { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", app });
        args.AddRange(["--scene", "0", "--frames", "1", "--data-dir", dataDir]);
        RunProcess(program, args, root, RunTimeout);

        foreach (var log in Directory.EnumerateFiles(dataDir, "*.log"))
        {
            var match = FirstFrameLine().Match(File.ReadAllText(log));
            if (match.Success) return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"startup: the app's log in {dataDir} has no first-frame line");
    }

    private static void RunProcess(string program, IEnumerable<string> args, string workingDirectory, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var errors = new StringBuilder();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"startup: {program} did not finish within {timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            lock (errors)
                throw new InvalidOperationException($"startup: {program} exited with status {process.ExitCode}: {errors.ToString().Trim()}");
        }
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ToyBand.slnx"))) return dir.FullName;
        return null;
    }
}
