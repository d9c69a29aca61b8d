using System.Diagnostics;
using ToyBand.Desktop.Native;
using static ToyBand.Desktop.Native.X11;

namespace ToyBand.Desktop.Window;

/// <summary>
/// Lets the main thread sleep between frames on the window's own X connection (the one raylib
/// reads, found through the GL context current on it) until the window system sends something
/// or the next frame is due, whichever comes first: a key or a button wakes it at once, and a
/// still screen costs no thread and no message to wake it. Null without X, where the frame
/// loop reads the events at short intervals instead.
/// </summary>
internal sealed unsafe class WindowEventWait
{
    private const short PollIn = 1;

    private readonly nint _display;
    private readonly int _connection;

    private WindowEventWait(nint display, int connection)
    {
        _display = display;
        _connection = connection;
    }

    /// <summary>For the window whose GL context is current on this thread, or null.</summary>
    public static WindowEventWait? TryCreate()
    {
        try
        {
            var display = Glx.glXGetCurrentDisplay();
            if (display == 0) return null;
            var connection = XConnectionNumber(display);
            return connection < 0 ? null : new WindowEventWait(display, connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Returns once an event waits to be read or at <paramref name="dueTicks"/> (stopwatch
    /// time). What was asked of the server goes out first, and events already read off the
    /// connection (a reply's wait can bring them in) end the wait at once.
    /// </summary>
    public void Until(long dueTicks)
    {
        if (XPending(_display) > 0) return;
        var left = dueTicks - Stopwatch.GetTimestamp();
        if (left <= 0) return;
        var nanoseconds = left * (1_000_000_000.0 / Stopwatch.Frequency);
        var timeout = new TimeSpec
        {
            Seconds = (nint)(nanoseconds / 1_000_000_000),
            Nanoseconds = (nint)(nanoseconds % 1_000_000_000),
        };
        var poll = new PollFd { Fd = _connection, Events = PollIn };
        _ = Libc.PollFor(&poll, 1, &timeout, 0);
    }
}
