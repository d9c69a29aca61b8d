using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Native;

/// <summary>
/// Every call the app makes into the X client libraries (Xlib, the input extension's Xi, Xkb),
/// declared once, with the event records they use. The app's own X connections (the display
/// check, the input thread, the child lock's keeper) all come through here;
/// raylib has its own.
/// </summary>
internal static unsafe partial class X11
{
    public const string Library = "libX11.so.6";
    public const string InputLibrary = "libXi.so.6";

    public const int ClientMessage = 33;
    public const int GenericEvent = 35;

    // The input extension's raw events (not tied to a window; every client may ask for them).
    public const int RawKeyPress = 13;
    public const int RawKeyRelease = 14;
    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;
    public const int AllMasterDevices = 1;

    /// <summary>The XEvent union is 192 bytes; a buffer of this size holds any event.</summary>
    public const int EventBytes = 256;

    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct EventCookie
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
    public struct RawEvent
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
    public struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial nint XOpenDisplay(string? name);
    [LibraryImport(Library)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(Library)] public static partial int XFlush(nint display);
    [LibraryImport(Library)] public static partial int XFree(void* data);
    [LibraryImport(Library)] public static partial int XPending(nint display);
    [LibraryImport(Library)] public static partial int XDefaultScreen(nint display);
    [LibraryImport(Library)] public static partial int XNextEvent(nint display, byte* eventReturn);
    [LibraryImport(Library)] public static partial int XConnectionNumber(nint display);
    [LibraryImport(Library)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Library)] public static partial int XGetEventData(nint display, EventCookie* cookie);
    [LibraryImport(Library)] public static partial void XFreeEventData(nint display, EventCookie* cookie);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(Library)] public static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte* eventSend);
    [LibraryImport(Library)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out int count);
    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [LibraryImport(Library)] public static partial int XGetInputFocus(nint display, out nuint focus, out int revertTo);
    [LibraryImport(Library)]
    public static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint mask);
    [LibraryImport(Library)] public static partial int XGrabKeyboard(nint display, nuint window, int ownerEvents, int pointerMode, int keyboardMode, nuint time);
    [LibraryImport(Library)] public static partial int XUngrabKeyboard(nint display, nuint time);
    [LibraryImport(Library)] public static partial nuint XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);

    [LibraryImport(InputLibrary)] public static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(InputLibrary)] public static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);

    /// <summary>
    /// A connection of its own to the display and this process's window on it, for a helper
    /// thread that must not share raylib's connection. False (and nothing left open) where
    /// there is no X library, no display or no window of ours yet.
    /// </summary>
    public static bool TryOpenOwnWindow(out nint display, out nuint window)
    {
        display = 0;
        window = 0;
        try
        {
            display = XOpenDisplay(null);
            if (display == 0) return false;
            window = FindOwnWindow(display);
            if (window != 0) return true;
            _ = XCloseDisplay(display);
            display = 0;
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>This process's top-level window on <paramref name="display"/> (by its _NET_WM_PID), or 0.</summary>
    public static nuint FindOwnWindow(nint display)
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
        const nuint cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var data) != 0 || data == null)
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
}
