/*
 * Starts the app as a child process on a private display and a private sound server, and follows
 * it by the lines it logs and the sound that reaches the server. One test presses a key through
 * xdotool, then kills and restarts the server and waits for the app to report each change. The
 * other kills the server and at once asks the app to close, for both sound outputs. The display is
 * shared by the class, while each test makes its own server.
 */
using System.Diagnostics;
using System.Globalization;
using ToyBand.Desktop.Tests.Support;
using ToyBand.TestSupport;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// The app as its own process on a display and a sound server of its own: it plays through its
/// own stream to the server, a computer key is heard at the server, and a server that dies
/// mid-run leaves the app running silently until it comes back.
/// </summary>
public sealed class SoundServerTests(PrivateDisplay ownDisplay) : IClassFixture<PrivateDisplay>, IDisposable
{
    /// <summary>
    /// An upper limit for each wait for a log line, not a fixed delay.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-sound-server-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AKeyIsHeardThroughOurOwnStream_AndALostServerIsSurvivedAndRejoined()
    {
        using var server = new PrivateSoundServer("toyband_private");
        // WAYLAND_DISPLAY is set to null because xdotool sends its keys through X11, so the app
        // has to open its window on the private X display.
        var environment = new Dictionary<string, string?>(server.Environment()) { ["DISPLAY"] = ownDisplay.Name, ["WAYLAND_DISPLAY"] = null };
        using var app = ChildApp.Start(["--data-dir", Path.Combine(_folder, "data"), "--scene", "0", "--midi", "none"], environment);
        Assert.True(app.WaitForLine("First frame drawn", Patience), "the app never drew a frame");
        // No time is allowed here: the sound line has to be in the log by the time the first frame
        // has been reported.
        Assert.True(app.WaitForLine("Sound output: our own stream to the sound server (48000 Hz", TimeSpan.Zero), "the app did not say it plays through its own stream");

        // The monitor listens at the same server, so it is disposed before that server is killed.
        using (var monitor = new MonitorRecorder(server.Environment()))
        {
            // The key goes to the focused window, so xdotool waits for a visible window titled
            // exactly ToyBand and focuses it first.
            Xdotool(environment, "search", "--sync", "--onlyvisible", "--name", "^ToyBand$", "windowfocus", "--sync");
            // Clears what was heard so far, so that only sound after the key press can count.
            monitor.ResetPeak();
            Xdotool(environment, "keydown", "a");
            var heard = monitor.WaitForPeak(0.01f, TimeSpan.FromSeconds(10));
            // The key is let go before the assertion, so it does not stay down on the shared
            // display when nothing was heard.
            Xdotool(environment, "keyup", "a");
            Assert.True(heard, $"the key was not heard at the server (peak {monitor.Peak})");
        }

        server.Kill();
        Assert.True(app.WaitForLine("No sound device: the sound server went away", Patience), "the app did not notice the server had gone");
        server.Start();
        Assert.True(app.WaitForLine("Sound is back: our own stream", Patience), "the app did not come back to the server");

        // TERM asks the app to close, and waiting here is only for the kill command itself. The
        // exit code checked below shows that the app shut down in order.
        using (var kill = Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var result = app.WaitForExit();
        Assert.Equal(0, result.ExitCode);
        // Losing the server is an expected event, so it must not have been logged as an error.
        Assert.DoesNotContain("[error]", result.Errors);
    }

    [Fact]
    public void WithTheServerKilledTheAppStillClosesAtOnceOnRequest()
    {
        using var server = new PrivateSoundServer("toyband_private");
        // Taken once and used for both rounds, so a restarted server must be reachable through the
        // same settings.
        var environment = new Dictionary<string, string?>(server.Environment()) { ["DISPLAY"] = ownDisplay.Name, ["WAYLAND_DISPLAY"] = null };
        foreach (var output in new[] { "pulse", "raylib" })
        {
            using var app = ChildApp.Start(["--data-dir", Path.Combine(_folder, output), "--audio", output, "--midi", "none"], environment);
            Assert.True(app.WaitForLine("First frame drawn", Patience), $"{output}: the app never drew a frame");
            // The request to close follows straight after the kill, so the app has to shut down
            // while its sound output has lost the server.
            server.Kill();
            using (var kill = Process.Start("kill", ["-TERM", app.Id.ToString(CultureInfo.InvariantCulture)]))
                kill.WaitForExit();

            var result = app.WaitForExit();

            Assert.True(result.ExitCode == 0, $"{output}: exit {result.ExitCode}\n{result.Errors}");
            Assert.Contains("Closing after", result.Errors);
            // The next round needs a running server before its app starts.
            server.Start();
        }
    }

    /// <summary>
    /// Only DISPLAY is taken from the given environment; the rest is inherited from the test
    /// process.
    /// </summary>
    private static void Xdotool(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = environment["DISPLAY"];
        using var xdotool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        // The --sync options wait for the window with no limit of their own, so a call is stopped
        // after 30 seconds.
        if (!xdotool.WaitForExit(30_000)) xdotool.Kill();
        Assert.True(xdotool.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {xdotool.StandardError.ReadToEnd()}");
    }
}
