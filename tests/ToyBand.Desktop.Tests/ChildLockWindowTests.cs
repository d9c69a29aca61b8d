/*
 * Drives the locked app in a real X11 window from outside. The test starts the app on a private
 * display, finds its window with xdotool, sends the close message through Xlib and then holds the
 * mouse on the gate's button until the process ends. The app's error output and its log lines tell
 * when each stage is reached, so each wait must succeed before the next step makes sense.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using ToyBand.Desktop.Tests.Support;

namespace ToyBand.Desktop.Tests;

/// <summary>The child lock in a real window: full screen, and the window manager's close waits at the gate.</summary>
public sealed partial class ChildLockWindowTests(PrivateDisplay ownDisplay) : IClassFixture<PrivateDisplay>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("toyband-child-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Under_the_lock_the_window_fills_the_screen_and_a_close_request_waits_until_the_gate_is_held()
    {
        // Asks for 800×600 on purpose: the 1280×720 found below shows that the lock overrides the
        // size.
        using var app = ChildApp.Start(["--child-lock", "--size", "800x600", "--data-dir", Path.Combine(_folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = ownDisplay.Name, ["WAYLAND_DISPLAY"] = null });
        Assert.True(app.WaitForLine("First frame drawn", TimeSpan.FromSeconds(60)), "the app never drew a frame");
        // With --sync xdotool waits until a visible window of this process exists. It prints one
        // decimal id per line, and the first is used.
        var window = Xdo("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.Contains("1280x720", Xdo("getwindowgeometry", window));

        SendDeleteWindow(ownDisplay.Name, ulong.Parse(window, CultureInfo.InvariantCulture));
        Assert.True(app.WaitForLine("CloseRequest held at the grown-ups' gate", TimeSpan.FromSeconds(20)), "the close request never reached the lock");
        // Frames go on after the request (the window still answers), and the process is there.
        Assert.Contains("1280x720", Xdo("getwindowgeometry", window));
        using (var process = Process.GetProcessById(app.Id)) Assert.False(process.HasExited);

        // The gate's close button, held: the canvas (1920×1080) fills the 1280×720 window.
        Xdo("mousemove", "--sync", "--window", window, "880", "447");
        // The pointer rests at 1320, 670.5 on the canvas, which is 880 and 447 times 1920 / 1280 =
        // 1.5. The button goes down and stays down, because the gate opens only when held.
        Xdo("mousedown", "1");
        var result = app.WaitForExit(TimeSpan.FromSeconds(20));
        // Released only after the app has gone, since letting go earlier would end the hold. The
        // display outlives the app, so the button must not stay pressed there.
        Xdo("mouseup", "1");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Closing after", result.Errors);
    }

    /// <summary>
    /// Runs xdotool against the private display and returns its output; a non-zero exit code fails
    /// the test with the tool's own error text.
    /// </summary>
    private string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = ownDisplay.Name;
        using var process = Process.Start(start)!;
        // Read to the end before waiting for the exit, as a child blocked on a full pipe would
        // never finish.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
        return output;
    }

    /// <summary>What a window manager sends when its close button is pressed: WM_PROTOCOLS with WM_DELETE_WINDOW.</summary>
    private static unsafe void SendDeleteWindow(string displayName, ulong window)
    {
        var display = XOpenDisplay(displayName);
        // Xlib returns a null pointer when it cannot connect.
        Assert.NotEqual(0, display);
        try
        {
            // Xlib's XEvent takes 24 longs, 192 bytes on 64-bit Linux. The offsets below follow
            // its client message there: window at 32, message type at 40, format at 48, data from
            // 56.
            var message = stackalloc byte[192];
            // Memory from stackalloc may hold leftovers, and the fields not set below have to be
            // zero.
            new Span<byte>(message, 192).Clear();
            *(int*)message = 33; // ClientMessage
            *(ulong*)(message + 32) = window;
            *(ulong*)(message + 40) = XInternAtom(display, "WM_PROTOCOLS", 0);
            *(int*)(message + 48) = 32;
            *(ulong*)(message + 56) = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            // With an empty event mask the X server delivers the event to the client that created
            // the window, here the app.
            Assert.NotEqual(0, XSendEvent(display, (nuint)window, 0, 0, message));
            // Xlib queues requests on its own side; the flush passes them to the server.
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    /// <summary>
    /// Passing 0 for onlyIfExists creates a missing atom instead of returning none.
    /// </summary>
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    /// <summary>
    /// The event is a raw byte pointer, so the caller is responsible for its 64-bit layout.
    /// </summary>
    [LibraryImport("libX11.so.6")] private static unsafe partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte* eventSend);
}
