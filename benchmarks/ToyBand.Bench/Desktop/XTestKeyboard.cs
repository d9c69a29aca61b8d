using System.Diagnostics;
using System.Runtime.InteropServices;
using static ToyBand.Desktop.Native.X11;

namespace ToyBand.Bench.Desktop;

/// <summary>
/// Presses keys on an X display through the XTEST extension, as xdotool does, and stamps the
/// moment each event is sent. Keyboard focus is given to a window by name first (xdotool).
/// </summary>
internal sealed partial class XTestKeyboard : IDisposable
{
    private readonly nint _display;
    private readonly string _name;

    public XTestKeyboard(string display)
    {
        _name = display;
        _display = XOpenDisplay(display);
        if (_display == 0) throw new InvalidOperationException($"bench: cannot open display {display}");
    }

    /// <summary>Gives the keyboard to the window with this exact title (waits until it is mapped).</summary>
    public void FocusWindow(string title)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "search", "--sync", "--onlyvisible", "--name", $"^{title}$", "windowfocus", "--sync" })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = _name;
        using var xdotool = Process.Start(info) ?? throw new InvalidOperationException("bench: xdotool did not start (install xdotool)");
        xdotool.StandardError.ReadToEndAsync();
        if (!xdotool.WaitForExit(30_000)) xdotool.Kill();
    }

    /// <summary>Sends a press (or release) of the key with this X keysym; returns the stopwatch time it was sent at.</summary>
    public long Key(uint keysym, bool press)
    {
        var code = XKeysymToKeycode(_display, keysym);
        var stamp = Stopwatch.GetTimestamp();
        _ = XTestFakeKeyEvent(_display, code, press ? 1 : 0, 0);
        _ = XFlush(_display);
        return stamp;
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
