/*
 * Runs shell commands and checks their exit codes, their two output streams and the files they
 * leave behind; one test only compares the README with the usage text and starts no process. Shell
 * gives each command the display shared by the class, and RepositoryRoot finds the scripts by
 * climbing from the test's output folder. The temporary folder belongs to one test case, because
 * xUnit builds a new instance for each, so recorded calls and app data never mix between cases.
 */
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
        // Started before the shell, so the wall time includes the three-second sleep. The exec
        // keeps the same process, whose start time is therefore about three seconds older than the
        // app.
        var clock = Stopwatch.StartNew();
        var result = Shell($"sleep 3; exec env --default-signal dotnet '{dll}' --frames 1 --data-dir '{data}'");
        var wall = clock.Elapsed.TotalMilliseconds;

        Assert.True(result.ExitCode == 0, result.Errors);
        // Single throws unless the log holds exactly one such line.
        var line = File.ReadAllLines(Path.Combine(data, FileLogSink.DefaultFileName)).Single(l => l.Contains("First frame drawn"));
        var figure = double.Parse(FirstFrame().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
        // The 2,500 leaves 500 ms of slack under the pause. With a wall time of 4,200 the limit is
        // 1,700: a figure of 900 passes, while one that included the sleep, 3,900, fails.
        Assert.True(figure < wall - 2_500, $"first frame at {figure} ms, the whole run took {wall:0} ms of which 3000 before the app");
    }

    [Theory]
    [InlineData("1000", false)]
    [InlineData("0", true)]
    public void Test_installs_the_missing_packages_as_root_or_else_names_them_in_one_line_before_any_test_runs(string uid, bool installs)
    {
        // A machine of make-believe: dpkg says xdotool and sox are missing, there is no sudo
        // that works without a password, and apt-get and dotnet only write down what they got.
        var bin = Directory.CreateDirectory(Path.Combine(_folder, "bin")).FullName;
        var calls = Path.Combine(_folder, "calls");
        void Fake(string name, string body) => File.WriteAllText(Path.Combine(bin, name), "#!/bin/sh\n" + body + "\n");
        // The second argument is taken as the package name. The answer stays "missing" even after
        // the fake apt-get has run.
        Fake("dpkg", "case \"$2\" in xdotool|sox) exit 1;; esac; exit 0");
        Fake("id", $"echo {uid}");
        Fake("sudo", "exit 1");
        Fake("pactl", "exit 0");
        // Both fakes append to one file, so its lines keep the order of the calls; with no call
        // the file never exists.
        Fake("apt-get", $"echo \"apt-get $*\" >> '{calls}'");
        Fake("dotnet", $"echo \"dotnet $*\" >> '{calls}'");
        // WriteAllText does not set the execute bit, without which the PATH lookup would pass the
        // fakes by.
        Shell($"chmod +x '{bin}'/*");

        // The fakes' folder comes first so that they win over the real tools. The DISPLAY given
        // here replaces the one Shell sets.
        var result = Shell($"PATH='{bin}':/usr/bin:/bin DISPLAY=:97 '{Path.Combine(RepositoryRoot(), "test")}' --filter Nothing");
        var called = File.Exists(calls) ? File.ReadAllLines(calls) : [];

        if (installs)
        {
            Assert.True(result.ExitCode == 0, result.Errors);
            Assert.Contains(called, c => c.StartsWith("apt-get", StringComparison.Ordinal) && c.Contains("install") && c.Contains("sox") && c.Contains("xdotool"));
            // Being the last call shows that the tests start after the install, with the caller's
            // arguments passed on.
            Assert.Equal("dotnet test ToyBand.slnx -nologo --filter Nothing", called[^1]);
        }
        else
        {
            Assert.Equal(1, result.ExitCode);
            var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("sox", line);
            Assert.Contains("xdotool", line);
            Assert.Empty(called);
        }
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
        // Without WAYLAND_DISPLAY a program cannot pick up the desktop session's Wayland display
        // from the environment instead of this one.
        start.Environment["DISPLAY"] = ownDisplay.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Both reads begin before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            // The whole tree goes, since killing sh alone would leave the programs it started
            // running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(command);
        }

        return new ChildApp.Result(process.ExitCode, output.Result, errors.Result);
    }

    [Fact]
    public void The_readme_command_line_table_names_exactly_the_options_help_lists()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        // Sorting makes the order of the rows irrelevant, but duplicates stay, so an option listed
        // twice on one side only fails the comparison.
        var documented = readme.Select(l => ReadmeOption().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).Order();
        var helped = Startup.CommandLine.Usage.Split('\n').Select(l => HelpOption().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value).Order();

        // Guards against a pattern that matches nothing: two empty lists would compare as equal.
        Assert.Contains("--scene", helped);
        Assert.Equal(helped, documented);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ToyBand.slnx")) && File.Exists(Path.Combine(dir.FullName, "run"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("the repository root (with ToyBand.slnx and run) is not above the test's folder");
    }

    /// <summary>
    /// The capture ends at the first character that is neither a lower-case letter nor a hyphen, so
    /// a row opening with `--data-dir DIR` yields --data-dir.
    /// </summary>
    [GeneratedRegex(@"^\| `(--[a-z-]+)")]
    private static partial Regex ReadmeOption();

    /// <summary>
    /// Exactly two leading whitespace characters are allowed, so deeper-indented continuation lines
    /// are not taken for options.
    /// </summary>
    [GeneratedRegex(@"^\s{2}(--[a-z-]+)")]
    private static partial Regex HelpOption();

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();
}
