/*
 * Starts the real app as a child process and judges it from outside: by exit code, error output,
 * log file, screenshot and the folders it leaves. Each test has its own temporary folder, while
 * the private display is shared by the class. Runs limited with --frames end by themselves; the
 * signal test starts an unlimited one and has to stop it. Exit status 0 is a normal end, 2 a bad
 * argument and 1 a display or folder that cannot be used.
 */
using System.Diagnostics;
using System.Globalization;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Platform;

namespace ToyBand.Desktop.Tests;

/// <summary>The app as its own process, the way ./run starts it.</summary>
/// <remarks>
/// The apps open their windows on a display of their own: a new window takes the keyboard
/// focus, and on the display of the window tests it would take it from their window, which
/// lets go of every finger and key when that happens.
/// </remarks>
public sealed class AppProcessTests(PrivateDisplay ownDisplay) : IClassFixture<PrivateDisplay>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-process-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A null value means the child should not have the variable, so it cannot pick a Wayland
    /// session over the private display. Each call gives a new dictionary.
    /// </summary>
    private Dictionary<string, string?> OnOwnDisplay() => new() { ["DISPLAY"] = ownDisplay.Name, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void FramesAndScreenshotWriteTheStartScreenAsA1920x1080Png_ThenExit()
    {
        // The "shots" folder does not exist yet, so the app has to make it.
        var shotPath = Path.Combine(_folder, "shots", "s.png");
        var dataDir = Path.Combine(_folder, "data");

        var result = ChildApp.Run(["--frames", "30", "--screenshot", shotPath, "--data-dir", dataDir, "--size", "800x600"], OnOwnDisplay());

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("[error]", result.Errors);
        var shot = PngImage.Read(shotPath);
        // The window is 800×600, yet the picture has the full canvas size: the screenshot does not
        // depend on the window.
        Assert.Equal((1920, 1080), (shot.Width, shot.Height));
        // A blank or half-drawn screen has few colours, so more than 100 shows that real content
        // was drawn.
        Assert.True(shot.DistinctColours() > 100, $"only {shot.DistinctColours()} colours");
        Assert.Contains("First frame drawn", File.ReadAllText(Path.Combine(dataDir, FileLogSink.DefaultFileName)));
    }

    [Fact]
    public void WithoutASoundServerTheAppStillRuns_SaysSoOnce_AndShowsTheBadge()
    {
        var runtime = Directory.CreateDirectory(Path.Combine(_folder, "runtime")).FullName;
        var shotPath = Path.Combine(_folder, "silent.png");
        var dataDir = Path.Combine(_folder, "data");

        var result = ChildApp.Run(["--frames", "5", "--screenshot", shotPath, "--data-dir", dataDir],
            new Dictionary<string, string?>(OnOwnDisplay())
            {
                // Nowhere to find a sound server, and no leave to start one.
                ["XDG_RUNTIME_DIR"] = runtime,
                ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "no-such-socket"),
                ["PULSE_CLIENTCONFIG"] = WriteNoAutospawnConfig(),
            });

        Assert.True(result.ExitCode == 0, result.Errors);
        var log = File.ReadAllLines(Path.Combine(dataDir, FileLogSink.DefaultFileName));
        Assert.Single(log, line => line.Contains("No sound device"));
        var shot = PngImage.Read(shotPath);
        // Counts in the bottom right corner of the 1920×1080 shot, 500 by 90 pixels. Strong red
        // with weak green and blue marks the rim, and the threshold of 100 leaves room for
        // smoothed edges.
        var badgeRed = shot.Count(1420, 990, 1920, 1080, static c => c.R > 220 && c.G < 120 && c.B < 130);
        Assert.True(badgeRed > 100, $"{badgeRed} red pixels where the badge's rim should be");
    }

    [Fact]
    public void AsTheOnlyClientOfADisplayThatResetsWhenLeftAlone_TheWindowOpensEveryTime()
    {
        // As under xvfb-run: each run leaves the server alone, so it resets, and the next app
        // is the only one to connect. Had its display check let go first, the server would
        // reset again under raylib's connection now and then, and the app would crash.
        for (var run = 1; run <= 8; run++)
        {
            var result = ChildApp.Run(["--frames", "1", "--data-dir", Path.Combine(_folder, "data")], OnOwnDisplay());

            // The crash would strike only some runs, so the message names the run and carries both
            // output streams.
            Assert.True(result.ExitCode == 0, $"run {run} ended with {result.ExitCode}:\n{result.Output}\n{result.Errors}");
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_closes_the_app_as_its_close_button_does(string signal)
    {
        using var app = ChildApp.Start(["--data-dir", Path.Combine(_folder, "data")], OnOwnDisplay());
        // The signal waits for the first frame, so that it meets a running app and not one still
        // starting up.
        Assert.True(app.WaitForLine("First frame drawn", TimeSpan.FromSeconds(60)), "the app never drew a frame");

        // The kill command is used because Process.Kill sends SIGKILL on Linux, which no program
        // can catch.
        using (var kill = Process.Start("kill", ["-" + signal, app.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var result = app.WaitForExit();

        Assert.Equal(0, result.ExitCode);
        // Exit code 0 and the closing line together show an orderly shutdown; a process ended by
        // the signal itself would have neither.
        Assert.Contains("Closing after", result.Errors);
    }

    /// <summary>
    /// The first value is the expected status and the rest become the arguments, so an option and
    /// its value can be given side by side.
    /// </summary>
    [Theory]
    [InlineData(2, "--fast")]
    [InlineData(2, "--size", "10x10")]
    [InlineData(2, "--scene", "7")]
    public void A_bad_argument_exits_with_status_two_and_one_line(int status, params string[] args)
    {
        var result = ChildApp.Run([.. args, "--data-dir", Path.Combine(_folder, "data")], OnOwnDisplay());

        Assert.Equal(status, result.ExitCode);
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.StartsWith("toyband: "));
    }

    [Fact]
    public void Without_a_MIDI_sequencer_the_terminal_shows_the_app_s_one_line_and_not_the_library_s()
    {
        // With a sequencer present the test ends here and passes without starting the app.
        if (File.Exists("/dev/snd/seq")) return; // a machine with a sequencer opens it

        var result = ChildApp.Run(["--frames", "1", "--data-dir", Path.Combine(_folder, "data")], OnOwnDisplay());

        Assert.Equal(0, result.ExitCode);
        // The ALSA library prints its own complaints straight to the error stream under this
        // prefix, so they would show up here if they were not held back.
        Assert.DoesNotContain("ALSA lib", result.Errors);
        Assert.Single(result.Errors.Split('\n'), line => line.Contains("MIDI keyboards", StringComparison.Ordinal));
        // The same message has to reach the log file, also just once.
        Assert.Single(File.ReadAllLines(Path.Combine(_folder, "data", "toyband.log")), line => line.Contains("MIDI keyboards", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_one_line_before_the_sound_or_the_data_folder_is_touched()
    {
        var data = Path.Combine(_folder, "never-made");
        var result = ChildApp.Run(["--scene", "5", "--data-dir", data], OnOwnDisplay());

        Assert.Equal(2, result.ExitCode);
        Assert.Equal(["toyband: --scene 5: there is no such scene (0 piano, 1 guitar, 2 xylophone)"],
            result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The folder's absence proves the order: the scene number is refused before anything is
        // created.
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Null leaves the app with no display at all; ":987" names one where no server is expected to
    /// listen. The two need different words but share the exit status.
    /// </summary>
    [Theory]
    [InlineData(null, "needs a graphical display")]
    [InlineData(":987", "does not answer")]
    public void Without_a_usable_display_the_app_says_why_in_one_line_and_exits_one(string? display, string expected)
    {
        var result = ChildApp.Run(["--frames", "1", "--data-dir", Path.Combine(_folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.StartsWith("toyband: "));
        Assert.Contains(expected, result.Errors);
    }

    [Theory]
    [InlineData("--data-dir", "toyband: cannot use the data folder")]
    [InlineData("--screenshot", "toyband: could not write the screenshot")]
    public void A_place_that_cannot_be_written_stops_the_app_with_one_line(string option, string expected)
    {
        // A regular file used as a parent folder makes every write below it fail, even for root,
        // which a folder without write permission would not.
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // Only one path is bad in each case, so the screenshot case gets past the data folder and
        // fails later.
        string[] args = option == "--data-dir"
            ? ["--frames", "1", "--data-dir", Path.Combine(blocker, "data")]
            : ["--frames", "1", "--data-dir", Path.Combine(_folder, "data"), "--screenshot", Path.Combine(blocker, "s.png")];

        var result = ChildApp.Run(args, OnOwnDisplay());

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(expected, result.Errors);
        // Lines of a .NET stack trace begin this way, so an unhandled exception would be caught
        // here.
        Assert.DoesNotContain("   at ", result.Errors);
    }

    /// <summary>
    /// Keeps the PulseAudio client library from starting a server of its own when it finds none,
    /// which would undo the silence the test needs.
    /// </summary>
    private string WriteNoAutospawnConfig()
    {
        var path = Path.Combine(_folder, "client.conf");
        File.WriteAllText(path, "autospawn = no\n");
        return path;
    }
}
