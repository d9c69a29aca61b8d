using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Input;

/// <summary>
/// Counts every press and release of the left mouse button the X server sees, on a
/// connection and a thread of its own (the input extension's raw events, which every client
/// may ask for without taking them from the window). raylib keeps only the button's state, so
/// a press and release that both came between two reads leave no trace there; these counts
/// show that such a tap happened. Raw events are not tied to a window: the reader checks that
/// the app had the focus and the pointer. Off (counts stay 0) where X or the extension is missing.
/// </summary>
internal sealed unsafe partial class RawButtonWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const short PollIn = 1;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly Thread? _thread;
    private volatile bool _stopping;
    private long _presses;
    private long _releases;

    private RawButtonWatcher(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _thread = new Thread(Run) { IsBackground = true, Name = "ToyBand raw buttons" };
        _thread.Start();
    }

    /// <summary>Left-button presses seen since the start.</summary>
    public long Presses => Interlocked.Read(ref _presses);

    /// <summary>Left-button releases seen since the start.</summary>
    public long Releases => Interlocked.Read(ref _releases);

    /// <summary>Starts watching the display DISPLAY names, or returns null where that cannot be done.</summary>
    public static RawButtonWatcher? TryStart()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !SelectRawButtons(display))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new RawButtonWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool SelectRawButtons(nint display)
    {
        // From 2.1 on, raw events come whoever holds a grab (the window has one while the button is down).
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        _ = XFlush(display);
        return true;
    }

    private void Run()
    {
        var fd = XConnectionNumber(_display);
        var buffer = stackalloc byte[256]; // an XEvent is 192 bytes
        while (!_stopping)
        {
            var poll = new PollFd { Fd = fd, Events = PollIn };
            if (XPending(_display) == 0 && poll_(&poll, 1, 200) <= 0) continue;
            while (!_stopping && XPending(_display) > 0)
            {
                _ = XNextEvent(_display, buffer);
                var cookie = (EventCookie*)buffer;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
                if (XGetEventData(_display, cookie) == 0) continue;
                var raw = (RawEvent*)cookie->Data;
                if (raw is not null && raw->Detail == LeftButton)
                {
                    if (cookie->EventType == RawButtonPress) Interlocked.Increment(ref _presses);
                    else if (cookie->EventType == RawButtonRelease) Interlocked.Increment(ref _releases);
                }
                XFreeEventData(_display, cookie);
            }
        }
        _ = XCloseDisplay(_display);
    }

    public void Dispose()
    {
        _stopping = true;
        _thread?.Join(TimeSpan.FromSeconds(1));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* eventReturn);
    [LibraryImport("libX11.so.6")] private static partial int XConnectionNumber(nint display);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, EventCookie* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, EventCookie* cookie);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
    [LibraryImport("libc", EntryPoint = "poll")] private static partial int poll_(PollFd* fds, nuint count, int timeout);
}
