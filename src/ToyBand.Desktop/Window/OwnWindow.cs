/*
 * Searches the X window tree from the root for a window whose _NET_WM_PID equals this process's
 * id, and returns 0 when there is none. Find resolves the property's atom once, then Search walks
 * two levels, asking HasPid about each window it reaches. Lists and property data that Xlib
 * allocates are freed in finally blocks, while the display connection stays the caller's to close.
 */
using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Window;

/// <summary>Finds this process's top-level window on an X connection of our own, by its <c>_NET_WM_PID</c>.</summary>
internal static unsafe partial class OwnWindow
{
    public static nuint Find(nint display)
    {
        // The 1 asks only for an existing atom: 0 means no client has named this property, so no
        // window can carry it.
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        // Top-level windows, and their children (a window manager puts a frame around each).
        return Search(display, XDefaultRootWindow(display), pidAtom, (ulong)Environment.ProcessId, depth: 2);
    }

    private static nuint Search(nint display, nuint parent, nuint pidAtom, ulong pid, int depth)
    {
        // XQueryTree returns zero on failure, whereas XGetWindowProperty below returns zero on
        // success.
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == null) return 0;
        try
        {
            // Xlib lists children bottom to top, so counting down tries the topmost first; all
            // siblings are checked before any descent.
            for (var i = count - 1; i >= 0; i--)
                if (HasPid(display, children[i], pidAtom, pid)) return children[i];
            // Depth 2 checks the root's children, then depth 1 checks theirs and stops.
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
            // Xlib returns format-32 items as C longs, eight bytes on 64-bit Linux, hence the
            // ulong read; a property of another type yields zero items.
            return format == 32 && items == 1 && *(ulong*)data == pid;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport("libX11.so.6")] private static partial int XFree(void* data);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out int count);
    /// <summary>
    /// Offset and length count 32-bit units, so 0 and 1 fetch just the first value.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
}
