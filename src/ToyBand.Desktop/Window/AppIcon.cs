using System.Runtime.InteropServices;
using Raylib_cs;
using ToyBand.Desktop.Drawing;

namespace ToyBand.Desktop.Window;

/// <summary>The window's icon, drawn in code: a white note on a red disc, like the app's buttons.</summary>
internal static unsafe class AppIcon
{
    /// <summary>The window's own size of it; the desktop's menu gets it at other sizes too.</summary>
    public const int Size = 64;

    /// <summary>The sizes the installed app brings for the desktop's icon theme.</summary>
    public static readonly int[] ThemeSizes = [32, 48, 64, 128, 256, 512];

    /// <summary>RGBA pixels of a <paramref name="size"/>-pixel square, row by row from the top.</summary>
    public static byte[] Pixels(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        var note = SymbolGlyphPainter.Paint(GlyphSet.EighthNote, size * 0.5f);
        // The note sits a little left and low of the centre, where its head balances its flag.
        var nudge = (int)MathF.Round(size / 32f);
        var noteLeft = (size - note.Width) / 2 - nudge;
        var noteTop = (size - note.Height) / 2 + nudge;
        var centre = size / 2f;
        var radius = size / 2f - size / 64f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var disc = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                var nx = x - noteLeft;
                var ny = y - noteTop;
                var ink = nx >= 0 && ny >= 0 && nx < note.Width && ny < note.Height ? note.Coverage[ny * note.Width + nx] / 255f : 0f;
                // White over red (#FF595E), the disc's edge giving the alpha.
                var i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = (byte)MathF.Round(0x59 + (255 - 0x59) * ink);
                pixels[i + 2] = (byte)MathF.Round(0x5E + (255 - 0x5E) * ink);
                pixels[i + 3] = (byte)MathF.Round(255 * disc);
            }
        }
        return pixels;
    }

    /// <summary>
    /// The same drawing as vectors, for the icon theme's scalable size: the disc, and the
    /// note's round-capped strokes and head where <see cref="Pixels"/> puts them at
    /// <paramref name="size"/> pixels.
    /// </summary>
    public static string Svg(int size = 512)
    {
        var h = size * 0.5f;
        var painted = SymbolGlyphPainter.Paint(GlyphSet.EighthNote, h);
        var outline = SymbolGlyphPainter.Outline(GlyphSet.EighthNote, h);
        var nudge = (int)MathF.Round(size / 32f);
        float left = (size - painted.Width) / 2 - nudge + SymbolGlyphPainter.Pad;
        float top = (size - painted.Height) / 2 + nudge + SymbolGlyphPainter.Pad;
        string N(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        string X(float x) => N(left + x);
        string Y(float y) => N(top + outline.Top - y);
        var svg = new System.Text.StringBuilder();
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">\n");
        svg.Append($"  <circle cx=\"{N(size / 2f)}\" cy=\"{N(size / 2f)}\" r=\"{N(size / 2f - size / 64f + 0.5f)}\" fill=\"#FF595E\"/>\n");
        svg.Append("  <g fill=\"#FFFFFF\" stroke=\"#FFFFFF\" stroke-linecap=\"round\">\n");
        foreach (var (centre, radii, angle) in outline.Ellipses)
        {
            // Turned the other way: the drawing's y grows upward, the picture's downward.
            svg.Append($"    <ellipse cx=\"{X(centre.X)}\" cy=\"{Y(centre.Y)}\" rx=\"{N(radii.X)}\" ry=\"{N(radii.Y)}\" stroke=\"none\" " +
                $"transform=\"rotate({N(-angle * 180f / MathF.PI)} {X(centre.X)} {Y(centre.Y)})\"/>\n");
        }
        foreach (var (a, b, thickness) in outline.Strokes)
            svg.Append($"    <line x1=\"{X(a.X)}\" y1=\"{Y(a.Y)}\" x2=\"{X(b.X)}\" y2=\"{Y(b.Y)}\" stroke-width=\"{N(thickness)}\"/>\n");
        svg.Append("  </g>\n</svg>\n");
        return svg.ToString();
    }

    /// <summary>Writes the icon as a PNG file of <paramref name="size"/> pixels (no window needed).</summary>
    public static void ExportPng(string path, int size)
    {
        var pixels = Pixels(size);
        var data = Raylib.MemAlloc((uint)pixels.Length);
        Marshal.Copy(pixels, 0, (nint)data, pixels.Length);
        var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write the icon to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void Apply()
    {
        var pixels = Pixels();
        // UnloadImage frees this block with raylib's allocator, so the pixels can't stay in a
        // managed array.
        var data = Raylib.MemAlloc((uint)pixels.Length);
        Marshal.Copy(pixels, 0, (nint)data, pixels.Length);
        var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
