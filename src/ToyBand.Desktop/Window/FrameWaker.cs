using System.Diagnostics;
using static ToyBand.Desktop.Native.X11;

namespace ToyBand.Desktop.Window;

/// <summary>
/// Lets the main thread sleep in the window system's own wait for events between frames (it
/// wakes the moment a key or button arrives) and still be woken when the next frame is due:
/// a thread of its own sends the app's window a message of no meaning at that time, over a
/// connection to the display of its own. Without X (or without the window found) it is off
/// and the app reads the events at short intervals instead.
/// </summary>
internal sealed unsafe class FrameWaker : IDisposable
{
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
        return TryOpenOwnWindow(out var display, out var window) ? new FrameWaker(display, window, XInternAtom(display, "_TOYBAND_WAKE", 0)) : null;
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

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join(TimeSpan.FromSeconds(1));
    }
}
