using System.Runtime.InteropServices;
using ToyBand.Desktop.Native;
using static ToyBand.Desktop.Native.X11;

namespace ToyBand.Desktop.Window;

/// <summary>
/// The child lock's part of X11, on a connection and a thread of its own: asks the window
/// manager to keep the window above everything and full screen (<c>_NET_WM_STATE</c>), and
/// grabs the keyboard so a child's keys (Alt+Tab, the Super key, Alt+F4) reach the app, not the
/// desktop. A grab sends every key to the connection that holds it, so the thread hands each
/// one on to the app's window, where raylib reads it as usual. Without X (or without the
/// window found) it is not made, and the lock keeps to what raylib itself can do.
/// </summary>
internal sealed unsafe class X11LockKeeper : IDisposable
{
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const nint KeyPressMask = 1 << 0;
    private const nint KeyReleaseMask = 1 << 1;
    private const nint SubstructureNotifyMask = 1 << 19;
    private const nint SubstructureRedirectMask = 1 << 20;
    private const int GrabModeAsync = 1;
    private const int GrabSuccess = 0;
    private const int StateRemove = 0;
    private const int StateAdd = 1;
    private const int PollMilliseconds = 20;
    private static readonly TimeSpan GrabRetry = TimeSpan.FromMilliseconds(500);

    private readonly nint _display;
    private readonly nuint _window;
    private readonly nuint _root;
    private readonly nuint _wmState;
    private readonly nuint _fullScreen;
    private readonly nuint _above;
    private readonly Thread _thread;
    private volatile bool _wantGrab;
    private volatile bool _wantState;
    private volatile bool _stopping;
    private volatile bool _grabbed;
    private bool _stateSent;
    private DateTime _nextGrabTry;

    private X11LockKeeper(nint display, nuint window)
    {
        _display = display;
        _window = window;
        _root = XDefaultRootWindow(display);
        _wmState = XInternAtom(display, "_NET_WM_STATE", 0);
        _fullScreen = XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", 0);
        _above = XInternAtom(display, "_NET_WM_STATE_ABOVE", 0);
        _thread = new Thread(Run) { IsBackground = true, Name = "ToyBand child lock" };
        _thread.Start();
    }

    /// <summary>True while the keyboard is grabbed (for tests and the log).</summary>
    public bool IsGrabbed => _grabbed;

    /// <summary>Finds this process's window on the display and starts, or returns null.</summary>
    public static X11LockKeeper? TryStart()
    {
        return TryOpenOwnWindow(out var display, out var window) ? new X11LockKeeper(display, window) : null;
    }

    /// <summary>What the lock wants now: the window above and full screen, and the keyboard grabbed.</summary>
    public void Want(bool aboveAndFullScreen, bool keyboard)
    {
        _wantState = aboveAndFullScreen;
        _wantGrab = keyboard;
    }

    private void Run()
    {
        var fd = XConnectionNumber(_display);
        var ev = stackalloc byte[192];
        while (!_stopping)
        {
            var poll = new PollFd { Fd = fd, Events = 1 }; // POLLIN
            _ = Libc.Poll(&poll, 1, PollMilliseconds);
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, ev);
                var type = *(int*)ev;
                if (type is KeyPress or KeyRelease) HandOn(ev, type == KeyPress ? KeyPressMask : KeyReleaseMask);
            }
            Apply();
        }
        if (_grabbed) _ = XUngrabKeyboard(_display, 0);
        if (_stateSent) SendState(StateRemove);
        _ = XFlush(_display);
        _ = XCloseDisplay(_display);
    }

    private void Apply()
    {
        if (_wantState != _stateSent)
        {
            SendState(_wantState ? StateAdd : StateRemove);
            _stateSent = _wantState;
        }
        if (_wantGrab && !_grabbed && DateTime.UtcNow >= _nextGrabTry)
        {
            // Refused while the window is not mapped yet or another program holds the keyboard: tried again shortly.
            _grabbed = XGrabKeyboard(_display, _window, 0, GrabModeAsync, GrabModeAsync, 0) == GrabSuccess;
            if (!_grabbed) _nextGrabTry = DateTime.UtcNow + GrabRetry;
        }
        else if (!_wantGrab && _grabbed)
        {
            _ = XUngrabKeyboard(_display, 0);
            _grabbed = false;
        }
        _ = XFlush(_display);
    }

    /// <summary>A grabbed key goes on to the app's window, as if it had been typed there.</summary>
    private void HandOn(byte* ev, nint mask)
    {
        var key = (KeyEvent*)ev;
        key->Window = _window;
        key->Subwindow = 0;
        _ = XSendEvent(_display, _window, 0, mask, ev);
    }

    private void SendState(int action)
    {
        var message = stackalloc byte[192];
        new Span<byte>(message, 192).Clear();
        var header = (ClientMessageEvent*)message;
        header->Type = ClientMessage;
        header->Window = _window;
        header->MessageType = _wmState;
        header->Format = 32;
        header->Data0 = action;
        header->Data1 = (nint)_fullScreen;
        header->Data2 = (nint)_above;
        header->Data3 = 1; // from an ordinary application
        _ = XSendEvent(_display, _root, 0, SubstructureNotifyMask | SubstructureRedirectMask, message);
    }

    public void Dispose()
    {
        _stopping = true;
        _thread.Join(TimeSpan.FromSeconds(1));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct KeyEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint Root;
        public nuint Subwindow;
    }
}
