using System.Runtime.InteropServices;
using ToyBand.Bench.Desktop;

namespace ToyBand.Bench;

/// <summary>
/// `./bench startup`: from starting the process to its first drawn frame, in a real window on a
/// virtual display with the sound server present, timed from outside (the moment the process is
/// started to the moment its "First frame drawn" line arrives):
/// - startup_first_frame: the app, warm (its files in the page cache, its clip cache filled);
/// - startup_first_frame_cold: the app with its own files, the runtime's and the SoundFont
///   dropped from the page cache first, and an empty data folder;
/// - startup_release_first_frame: the release build (self-contained, trimmed, ReadyToRun),
///   started through its `toyband` launcher: the tarball ./release makes, or, where there is
///   no ./release, the Desktop project published here with the same settings;
/// - startup_bare_window: a bare raylib window drawn the way the app draws, for scale.
/// Seven rounds; each round runs the four in a rotated order.
/// </summary>
[Benchmark("startup", Description = "process start to first drawn frame: app warm, app cold, bare raylib window")]
public sealed partial class StartupBenchmark : IBench
{
    private const int Rounds = 7;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public void Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("toyband-bench-startup-").FullName;
        using var desk = new BenchDesk();
        var warm = new RoundFigures("startup_first_frame", "ms");
        var cold = new RoundFigures("startup_first_frame_cold", "ms");
        var bare = new RoundFigures("startup_bare_window", "ms");
        var release = new RoundFigures("startup_release_first_frame", "ms");
        var app = AppUnderTest.Path;
        var launcher = ReleaseBuild.Launcher(Path.Combine(data, "release"), out var releaseMissing);
        try
        {
            // Fills the clip cache and the page cache once.
            TimeApp(desk, Path.Combine(data, "warm"));
            if (launcher is not null) TimeRelease(desk, launcher, Path.Combine(data, "release-data"));
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var figures in new[] { warm, cold, bare, release }) figures.BeginRound();
                for (var turn = 0; turn < 4; turn++)
                {
                    switch ((round + turn) % 4)
                    {
                        case 3:
                            if (launcher is not null) release.Add(TimeRelease(desk, launcher, Path.Combine(data, "release-data")));
                            break;
                        case 0:
                            TimeApp(desk, Path.Combine(data, "warm")); // brings the files back after a cold run
                            warm.Add(TimeApp(desk, Path.Combine(data, "warm")));
                            break;
                        case 1:
                            var fresh = Path.Combine(data, $"cold{round}");
                            DropFromPageCache(app);
                            cold.Add(TimeApp(desk, fresh));
                            break;
                        default:
                            bare.Add(TimeBare(desk));
                            break;
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        warm.Write(output, decimals: 0);
        cold.Write(output, decimals: 0);
        if (launcher is not null) release.Write(output, decimals: 0);
        else output.WriteLine($"startup_release_first_frame: none ms ({releaseMissing})");
        bare.Write(output, decimals: 0);
    }

    private static double TimeRelease(BenchDesk desk, string launcher, string dataDir)
    {
        using var app = AppUnderTest.StartProgram(launcher, ["--scene", "0", "--frames", "1", "--data-dir", dataDir], desk.Environment());
        return Time(app);
    }

    private static double TimeApp(BenchDesk desk, string dataDir)
    {
        using var app = AppUnderTest.Start(["--scene", "0", "--frames", "1", "--data-dir", dataDir], desk.Environment());
        return Time(app);
    }

    private static double TimeBare(BenchDesk desk)
    {
        using var bare = AppUnderTest.StartProgram("dotnet", [typeof(StartupBenchmark).Assembly.Location, BareWindow.Argument], desk.Environment());
        return Time(bare);
    }

    private static double Time(AppUnderTest process)
    {
        var drawn = process.WaitForLine("First frame drawn", RunTimeout);
        process.WaitForExit(RunTimeout);
        return (drawn - process.StartedTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>
    /// Asks the kernel to forget the cached pages of the app's build, its assets, the .NET
    /// runtime and the SoundFonts (no privilege needed for files one can read).
    /// </summary>
    private static void DropFromPageCache(string appPath)
    {
        var folders = new List<string> { Path.GetDirectoryName(appPath)!, RuntimeEnvironment.GetRuntimeDirectory() };
        foreach (var folder in folders)
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                Evict(file);
        }
    }

    private static void Evict(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read);
            _ = posix_fadvise((int)handle.DangerousGetHandle(), 0, 0, PosixFadviseDontNeed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private const int PosixFadviseDontNeed = 4;

    [LibraryImport("libc")]
    private static partial int posix_fadvise(int fd, long offset, long length, int advice);
}
