namespace ToyBand.Desktop.Window;

/// <summary>
/// Whether the window smooths its edges with four-sample multisampling. With a graphics card
/// the extra samples live in video memory and cost next to nothing. Where the display offers no
/// direct rendering (a virtual display, a machine without a graphics driver) OpenGL draws on
/// the processor instead, and the same buffers take about 60 MB of the app's own memory at
/// 1920 x 1080 and four times the work for every pixel of every frame: there the edges stay
/// plain and the app stays small and quick.
/// </summary>
internal static class Multisampling
{
    /// <summary>X extensions through which OpenGL reaches a graphics card (Mesa's and NVIDIA's).</summary>
    public static readonly IReadOnlyList<string> DirectRenderingExtensions = ["DRI3", "DRI2", "NV-GLX"];

    /// <param name="serverHas">Whether the X server offers the named extension.</param>
    /// <param name="environment">Reads an environment variable.</param>
    public static bool Wanted(Func<string, bool> serverHas, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(serverHas);
        ArgumentNullException.ThrowIfNull(environment);
        if (SoftwareAsked(environment)) return false;
        return DirectRenderingExtensions.Any(serverHas);
    }

    /// <summary>Mesa's own switches that put OpenGL on the processor whatever the display offers.</summary>
    private static bool SoftwareAsked(Func<string, string?> environment)
    {
        var always = environment("LIBGL_ALWAYS_SOFTWARE")?.Trim();
        if (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        var driver = environment("GALLIUM_DRIVER")?.Trim().ToLowerInvariant();
        return driver is "llvmpipe" or "softpipe" or "swr";
    }
}
