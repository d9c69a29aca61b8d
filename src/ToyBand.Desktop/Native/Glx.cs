using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Native;

/// <summary>
/// The GLX calls the app makes beside raylib: which X connection and drawable the window's GL
/// context is current on (raylib's own), and the address of an extension's function.
/// </summary>
internal static partial class Glx
{
    public const string Library = "libGL.so.1";

    [LibraryImport(Library)] public static partial nint glXGetCurrentDisplay();
    [LibraryImport(Library)] public static partial nuint glXGetCurrentDrawable();
    [LibraryImport(Library)] public static partial nint glXQueryExtensionsString(nint display, int screen);
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial nint glXGetProcAddressARB(string name);
}
