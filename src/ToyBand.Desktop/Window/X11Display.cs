using System.Runtime.InteropServices;

namespace ToyBand.Desktop.Window;

/// <summary>
/// Checks that the X display can be reached before raylib tries: raylib's window set-up does
/// not survive a display it cannot open (the process dies), and the user deserves a sentence.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when the display named by DISPLAY answers; otherwise why not, as one sentence.</summary>
    public static string? WhyNotReachable()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "ToyBand needs a graphical display, and neither DISPLAY nor WAYLAND_DISPLAY is set (try xvfb-run -a ./run)"
                : "ToyBand needs an X display (on Wayland, XWayland), and DISPLAY is not set";
        }
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0) return $"ToyBand could not open its window: the display '{display}' does not answer";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "ToyBand could not open its window: the X11 client library (libx11-6) is not installed";
        }
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
