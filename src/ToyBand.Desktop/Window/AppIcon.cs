/*
 * Paints a 64 by 64 icon into a byte array and hands it to raylib as the window's icon. Pixels
 * works without a window; Apply needs one open, so AppWindow.Open calls it after its readiness
 * check.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using ToyBand.Desktop.Drawing;

namespace ToyBand.Desktop.Window;

/// <summary>The window's icon, drawn in code: a white note on a red disc, like the app's buttons.</summary>
internal static unsafe class AppIcon
{
    public const int Size = 64;

    /// <summary>RGBA pixels, row by row from the top.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        var note = SymbolGlyphPainter.Paint(GlyphSet.EighthNote, Size * 0.5f);
        var noteLeft = (Size - note.Width) / 2 - 2;
        var noteTop = (Size - note.Height) / 2 + 2;
        var centre = Size / 2f;
        var radius = Size / 2f - 1f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                // Coverage fades over one pixel at the rim: 1 up to 30.5 from the centre, 0.5 at
                // 31, 0 from 31.5.
                var disc = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                var nx = x - noteLeft;
                var ny = y - noteTop;
                // The bounds test keeps the index inside the glyph's own, smaller grid.
                var ink = nx >= 0 && ny >= 0 && nx < note.Width && ny < note.Height ? note.Coverage[ny * note.Width + nx] / 255f : 0f;
                // White over red (#FF595E), the disc's edge giving the alpha.
                var i = (y * Size + x) * 4;
                pixels[i] = 255;
                // Half ink gives 89 + 166 * 0.5 = 172.
                pixels[i + 1] = (byte)MathF.Round(0x59 + (255 - 0x59) * ink);
                pixels[i + 2] = (byte)MathF.Round(0x5E + (255 - 0x5E) * ink);
                pixels[i + 3] = (byte)MathF.Round(255 * disc);
            }
        }
        return pixels;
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
