using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>
/// Key presses sent through the X server's test extension from this process, as xdotool sends
/// them, but stamped the moment they leave (no program to start first), for tests that time a press.
/// </summary>
public sealed partial class XTest : IDisposable
{
    private readonly nint _display = XOpenDisplay(null);

    public bool IsOpen => _display != 0;

    /// <summary>Sends a press (or release) of the key with this X key symbol; returns the stopwatch time it was sent at.</summary>
    public long Key(uint keysym, bool press)
    {
        var code = XKeysymToKeycode(_display, keysym);
        var stamp = Stopwatch.GetTimestamp();
        _ = XTestFakeKeyEvent(_display, code, press ? 1 : 0, 0);
        _ = XFlush(_display);
        return stamp;
    }

    public void Dispose()
    {
        if (_display != 0) _ = XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
