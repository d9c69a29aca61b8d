using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Window;

/// <summary>
/// Lets the main thread sleep in the window system's own wait for events between frames (it
/// wakes the moment a key or button arrives) and still be woken when the next frame is due:
/// a thread of its own sends the app's window a message of no meaning at that time, over a
/// connection to the display of its own. Without X (or without the window found) it is off
/// and the app reads the events at short intervals instead.
/// </summary>
internal sealed unsafe partial class FrameWaker : IDisposable
{
    private const int ClientMessage = 33;
    private const int NoEventMask = 0;
    private static readonly TimeSpan Resend = TimeSpan.FromMilliseconds(20);

    private readonly nint _display;
    private readonly nuint _window;
    private readonly nuint _atom;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private long _dueTicks = long.MaxValue;
    private bool _stopping;

    private FrameWaker(nint display, nuint window, nuint atom)
    {
        _display = display;
        _window = window;
        _atom = atom;
        _thread = new Thread(Run) { IsBackground = true, Name = "ToyBand frame waker" };
        _thread.Start();
    }

    /// <summary>Finds this process's window on the display and starts the waker, or returns null.</summary>
    public static FrameWaker? TryStart()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            var window = FindOwnWindow(display);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new FrameWaker(display, window, XInternAtom(display, "_TOYBAND_WAKE", 0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Asks for a wake-up at <paramref name="dueTicks"/> (stopwatch time); replaces any earlier request.</summary>
    public void WakeAt(long dueTicks)
    {
        lock (_gate)
        {
            _dueTicks = dueTicks;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>The main thread is awake: no wake-up is owed until the next request.</summary>
    public void Cancel()
    {
        lock (_gate) _dueTicks = long.MaxValue;
    }

    private void Run()
    {
        lock (_gate)
        {
            while (!_stopping)
            {
                var now = Stopwatch.GetTimestamp();
                if (_dueTicks == long.MaxValue)
                {
                    Monitor.Wait(_gate);
                    continue;
                }
                if (now < _dueTicks)
                {
                    Monitor.Wait(_gate, Stopwatch.GetElapsedTime(now, _dueTicks));
                    continue;
                }
                Send();
                // Sent again until the main thread says it woke (a message may come too early to count).
                Monitor.Wait(_gate, Resend);
            }
        }
        _ = XCloseDisplay(_display);
    }

    private void Send()
    {
        var message = stackalloc byte[192];
        var header = (ClientMessageEvent*)message;
        header->Type = ClientMessage;
        header->Display = _display;
        header->Window = _window;
        header->MessageType = _atom;
        header->Format = 32;
        _ = XSendEvent(_display, _window, 0, NoEventMask, message);
        _ = XFlush(_display);
    }

    private static nuint FindOwnWindow(nint display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        var pid = (ulong)Environment.ProcessId;
        // Top-level windows, and their children (a window manager puts a frame around each).
        return Search(display, XDefaultRootWindow(display), pidAtom, pid, depth: 2);
    }

    private static nuint Search(nint display, nuint parent, nuint pidAtom, ulong pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == null) return 0;
        try
        {
            for (var i = count - 1; i >= 0; i--)
                if (HasPid(display, children[i], pidAtom, pid)) return children[i];
            if (depth > 1)
            {
                for (var i = count - 1; i >= 0; i--)
                {
                    var found = Search(display, children[i], pidAtom, pid, depth - 1);
                    if (found != 0) return found;
                }
            }
            return 0;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    private static bool HasPid(nint display, nuint window, nuint pidAtom, ulong pid)
    {
        const nuint Cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out var format, out var items, out _, out var data) != 0 || data == null)
            return false;
        try
        {
            return format == 32 && items == 1 && *(ulong*)data == pid;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(1));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFree(void* data);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")] private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte* eventSend);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out int count);
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
}
