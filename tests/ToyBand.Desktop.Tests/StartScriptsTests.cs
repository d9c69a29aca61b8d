using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests;

/// <summary>What ./run and the app say as they start.</summary>
public sealed partial class StartScriptsTests(PrivateDisplay ownDisplay) : IClassFixture<PrivateDisplay>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-start-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Run_says_nothing_about_a_good_build()
    {
        var result = Shell(Path.Combine(RepositoryRoot(), "run") + " --help");

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.StartsWith("Usage:", result.Output);
        Assert.DoesNotContain("Build succeeded", result.Output + result.Errors);
        Assert.DoesNotContain("Warning(s)", result.Output + result.Errors);
        Assert.Equal("", result.Errors.Trim());
    }

    [Fact]
    public void The_first_frame_figure_counts_from_the_apps_own_start_not_from_what_ran_before_it_in_the_process()
    {
        // Whatever the process did before it became the app (./run's build) stands in as a
        // pause of three seconds before the exec.
        var dll = Path.Combine(AppContext.BaseDirectory, "ToyBand.Desktop.dll");
        var data = Path.Combine(_folder, "data");
        var clock = Stopwatch.StartNew();
        var result = Shell($"sleep 3; exec env --default-signal dotnet '{dll}' --frames 1 --data-dir '{data}'");
        var wall = clock.Elapsed.TotalMilliseconds;

        Assert.True(result.ExitCode == 0, result.Errors);
        var line = File.ReadAllLines(Path.Combine(data, FileLogSink.DefaultFileName)).Single(l => l.Contains("First frame drawn"));
        var figure = double.Parse(FirstFrame().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(figure < wall - 2_500, $"first frame at {figure} ms, the whole run took {wall:0} ms of which 3000 before the app");
    }

    private ChildApp.Result Shell(string command)
    {
        var start = new ProcessStartInfo("sh")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);
        start.Environment["DISPLAY"] = ownDisplay.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(command);
        }

        return new ChildApp.Result(process.ExitCode, output.Result, errors.Result);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ToyBand.slnx")) && File.Exists(Path.Combine(dir.FullName, "run"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("the repository root (with ToyBand.slnx and run) is not above the test's folder");
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();
}
