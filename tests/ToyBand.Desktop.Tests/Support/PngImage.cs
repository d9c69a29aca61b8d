/*
 * Copies decoded pixels into a managed array, so they stay readable after raylib's buffers are
 * freed. Read decodes a file and hands it to FromImage, which also takes an image already in
 * memory. Each frees only what it loaded itself.
 */
using Raylib_cs;

namespace ToyBand.Desktop.Tests.Support;

/// <summary>A PNG file's pixels, read with raylib's decoder (no window needed).</summary>
public sealed unsafe class PngImage
{
    private PngImage(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top.</summary>
    public Color[] Pixels { get; }

    /// <summary>
    /// Keep x below Width: in a 4-wide image, (4, 0) gives index 4, which is pixel (0, 1).
    /// </summary>
    public Color this[int x, int y] => Pixels[y * Width + x];

    public static PngImage Read(string path)
    {
        var image = Raylib.LoadImage(path);
        // raylib signals a failed load by null data, not an exception.
        if (image.Data == null) throw new InvalidDataException($"not an image: {path}");
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static PngImage FromImage(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            return new PngImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>
    /// Alpha is left out, so colours differing only in alpha count once.
    /// </summary>
    public int DistinctColours() => Pixels.Select(static c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Pixels in a region (top-left origin) that satisfy a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        var count = 0;
        // Clamped, so a region may overhang the image; x1 and y1 are exclusive.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) count++;
        }

        return count;
    }
}
