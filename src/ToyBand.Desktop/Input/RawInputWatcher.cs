using ToyBand.Desktop.Threads;
using ToyBand.Engine.Ui;
using System.Numerics;
using ToyBand.Desktop.Native;
using ToyBand.Desktop.Window;
using static ToyBand.Desktop.Native.X11;

namespace ToyBand.Desktop.Input;

/// <summary>
/// The input thread: a connection to the X server of its own, on a thread of its own that is
/// never inside a frame, reading the input extension's raw events (which every client may ask
/// for without taking them from the window). A key that goes down while the app has the focus
/// starts its note at once, from the map the main thread published at the end of the last
/// frame (<see cref="InputState.EarlySoundFor"/>), while the frame still reads the key as usual
/// and the screen reacts there, the note sounding once. It also counts every press and release
/// of the left mouse button: raylib keeps only the button's state, so a press and release that
/// both came between two reads leave no trace there, and these counts show that such a tap
/// happened. The thread runs at real-time priority where the system allows it. Off (counts
/// stay 0, no early notes) where X or the extension is missing.
/// </summary>
internal sealed unsafe class RawInputWatcher : IDisposable
{
    private const int LeftButton = 1;
    private const short PollIn = 1;
    private const nuint PointerRoot = 1;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly Func<KeyCode, IEarlySound?>? _earlySoundFor;
    private readonly Func<Vector2, IEarlySound?>? _earlySoundAt;
    private ViewportBox? _viewport;
    private readonly Thread? _thread;
    private volatile bool _stopping;
    private nuint _window;
    private long _presses;
    private long _releases;
    private long _earlyKeys;
    private long _earlyPresses;

    private RawInputWatcher(nint display, int opcode, Func<KeyCode, IEarlySound?>? earlySoundFor, Func<Vector2, IEarlySound?>? earlySoundAt)
    {
        _display = display;
        _opcode = opcode;
        _earlySoundFor = earlySoundFor;
        _earlySoundAt = earlySoundAt;
        _thread = new Thread(Run) { IsBackground = true, Name = "ToyBand input" };
        _thread.Start();
    }

    /// <summary>Left-button presses seen since the start.</summary>
    public long Presses => Interlocked.Read(ref _presses);

    /// <summary>Left-button releases seen since the start.</summary>
    public long Releases => Interlocked.Read(ref _releases);

    /// <summary>Key presses this thread started a sound for.</summary>
    public long EarlyKeys => Interlocked.Read(ref _earlyKeys);

    /// <summary>Button presses this thread started a sound for.</summary>
    public long EarlyPresses => Interlocked.Read(ref _earlyPresses);

    /// <summary>
    /// Main thread, every frame: where the canvas sits in the window now, and whether the real
    /// mouse is the finger (a test that scripts the mouse says no). Until it is told, and while
    /// the mouse is not the finger, a button press sounds nothing early.
    /// </summary>
    public void Follow(CanvasViewport viewport, bool mouseIsFinger)
    {
        var box = Volatile.Read(ref _viewport);
        if (box is not null && box.Viewport == viewport && box.MouseIsFinger == mouseIsFinger) return;
        Volatile.Write(ref _viewport, new ViewportBox(viewport, mouseIsFinger));
    }

    /// <summary>
    /// Starts watching the display DISPLAY names, or returns null where that cannot be done.
    /// <paramref name="earlySoundFor"/> says what a key sounds now (any thread); null: keys are only the frame's.
    /// </summary>
    public static RawInputWatcher? TryStart(Func<KeyCode, IEarlySound?>? earlySoundFor = null, Func<Vector2, IEarlySound?>? earlySoundAt = null)
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !SelectRawEvents(display))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new RawInputWatcher(display, opcode, earlySoundFor, earlySoundAt);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool SelectRawEvents(nint display)
    {
        // From 2.1 on, raw events come whoever holds a grab (the window has one while the button is down).
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        var bits = stackalloc byte[4];
        foreach (var type in (ReadOnlySpan<int>)[RawKeyPress, RawButtonPress, RawButtonRelease])
            bits[type >> 3] |= (byte)(1 << (type & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        _ = XFlush(display);
        return true;
    }

    private void Run()
    {
        Priorities.RaiseCurrentThread();
        var fd = XConnectionNumber(_display);
        var buffer = stackalloc byte[EventBytes];
        while (!_stopping)
        {
            var poll = new PollFd { Fd = fd, Events = PollIn };
            if (XPending(_display) == 0 && Libc.Poll(&poll, 1, 200) <= 0) continue;
            while (!_stopping && XPending(_display) > 0)
            {
                _ = XNextEvent(_display, buffer);
                var cookie = (EventCookie*)buffer;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
                if (XGetEventData(_display, cookie) == 0) continue;
                var raw = (RawEvent*)cookie->Data;
                if (raw is not null) Handle(cookie->EventType, raw->Detail);
                XFreeEventData(_display, cookie);
            }
        }
        _ = XCloseDisplay(_display);
    }

    private void Handle(int type, int detail)
    {
        switch (type)
        {
            case RawButtonPress when detail == LeftButton:
                Interlocked.Increment(ref _presses);
                SoundAtPointer();
                break;
            case RawButtonRelease when detail == LeftButton:
                Interlocked.Increment(ref _releases);
                break;
            case RawKeyPress when _earlySoundFor is { } soundFor && detail is > 0 and < 256:
                // Raw events are the whole server's: only a key pressed into the app's window plays.
                if (!AppHasFocus()) return;
                if (!KeySyms.TryMap(XkbKeycodeToKeysym(_display, (byte)detail, 0, 0), out var key)) return;
                if (soundFor(key) is not { } sound) return;
                sound.Sound();
                Interlocked.Increment(ref _earlyKeys);
                break;
        }
    }

    // A press of the button over the app's window sounds what lies under it, as the finger will.
    private void SoundAtPointer()
    {
        if (_earlySoundAt is not { } soundAt || Volatile.Read(ref _viewport) is not { MouseIsFinger: true } box) return;
        if (_window == 0) _window = FindOwnWindow(_display);
        if (_window == 0 || !PointerOverOwnWindow(out var pixels) || !box.Viewport.ContainsPixel(pixels)) return;
        if (soundAt(box.Viewport.ToCanvas(pixels)) is not { } sound) return;
        sound.Sound();
        Interlocked.Increment(ref _earlyPresses);
    }

    private bool PointerOverOwnWindow(out Vector2 pixels)
    {
        pixels = default;
        var root = XDefaultRootWindow(_display);
        if (XQueryPointer(_display, root, out _, out var top, out _, out _, out _, out _, out _) == 0 || top == 0) return false;
        // The top-level window under the pointer must be the app's (or the frame a window manager put round it).
        if (!IsOwnOrItsFrame(top)) return false;
        if (XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _) == 0) return false;
        pixels = new Vector2(x, y);
        return true;
    }

    private bool IsOwnOrItsFrame(nuint top)
    {
        var window = _window;
        for (var depth = 0; depth < 4 && window != 0; depth++)
        {
            if (window == top) return true;
            if (XQueryTree(_display, window, out var root, out var parent, out var children, out _) == 0) return false;
            if (children != null) _ = XFree(children);
            if (parent == root) return false;
            window = parent;
        }
        return false;
    }

    private sealed record ViewportBox(CanvasViewport Viewport, bool MouseIsFinger);

    private bool AppHasFocus()
    {
        if (_window == 0) _window = FindOwnWindow(_display);
        if (_window == 0) return false;
        _ = XGetInputFocus(_display, out var focus, out _);
        if (focus == PointerRoot || focus == 0) return false;
        // The focus may sit on the window or on one of its own children.
        for (var depth = 0; depth < 3 && focus != 0; depth++)
        {
            if (focus == _window) return true;
            if (XQueryTree(_display, focus, out var root, out var parent, out var children, out _) == 0) return false;
            if (children != null) _ = XFree(children);
            if (parent == root) return false;
            focus = parent;
        }
        return false;
    }

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join(TimeSpan.FromSeconds(1));
    }
}
