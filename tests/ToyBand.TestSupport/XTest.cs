using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ToyBand.TestSupport;

/// <summary>
/// Key presses and the pointer sent through the X server's test extension from this process,
/// as xdotool sends them, but stamped the moment they leave (no program to start first), for
/// the tests and benches that time a press or drag the pointer.
/// </summary>
public sealed partial class XTest(string? display = null) : IDisposable
{
    private readonly nint _display = XOpenDisplay(display);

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

    /// <summary>Moves the pointer to a point of the screen, in pixels.</summary>
    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XFlush(_display);
    }

    /// <summary>Presses (or lets go of) the first mouse button where the pointer is.</summary>
    public void Button(bool press)
    {
        _ = XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
        _ = XFlush(_display);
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
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
