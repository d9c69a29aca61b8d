using System.Runtime.InteropServices;
using static ToyBand.Desktop.Native.Glx;
using static ToyBand.Desktop.Native.X11;

namespace ToyBand.Desktop.Window;

/// <summary>
/// Mesa's GLX_MESA_copy_sub_buffer on the window's GL drawable: copies a rectangle of the back
/// buffer to the window, leaving the back buffer as it was. Without a swap the back buffer is
/// never given up, so it keeps the whole picture from frame to frame and only what changed
/// needs drawing and showing. Offered by Mesa's software drivers (and most of its others);
/// null where the display's GL does not offer it.
/// </summary>
internal sealed unsafe class GlxSubBufferCopy
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> _copy;

    private GlxSubBufferCopy(nint display, nuint drawable, delegate* unmanaged<nint, nuint, int, int, int, int, void> copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    /// <summary>For the GL context current on this thread (the window's), or null.</summary>
    public static GlxSubBufferCopy? TryCreate()
    {
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension)) return null;
            var copy = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)glXGetProcAddressARB("glXCopySubBufferMESA");
            return copy == null ? null : new GlxSubBufferCopy(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows the back buffer's rectangle at (<paramref name="x"/>, <paramref name="y"/>) from the top left, in framebuffer pixels.</summary>
    public void Show(int x, int y, int width, int height, int framebufferHeight)
    {
        if (width <= 0 || height <= 0) return;
        // GL counts rows from the bottom.
        _copy(_display, _drawable, x, framebufferHeight - (y + height), width, height);
    }

}
