using System.Runtime.InteropServices;
using static ToyBand.Desktop.Native.X11;

namespace ToyBand.Bench.Desktop;

/// <summary>Moves the pointer and presses its left button on an X display through the XTEST extension, as a hand on a mouse does.</summary>
internal sealed partial class XTestMouse : IDisposable
{
    private readonly nint _display;

    public XTestMouse(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == 0) throw new InvalidOperationException($"bench: cannot open display {display}");
    }

    /// <summary>Moves the pointer to screen pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(_display, -1, x, y, 0);
        _ = XFlush(_display);
    }

    public void Button(bool press)
    {
        _ = XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
        _ = XFlush(_display);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
