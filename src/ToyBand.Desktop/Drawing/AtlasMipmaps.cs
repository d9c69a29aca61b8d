using Raylib_cs;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// The glyph atlas's smaller copies (each half the last, every pixel the mean of four), made on
/// the processor while the window opens. Made by OpenGL instead they cost the start over a
/// tenth of a second where OpenGL itself runs on the processor, on the window's thread.
/// </summary>
internal static unsafe class AtlasMipmaps
{
    /// <summary>The image with its whole chain of levels after it, in one block raylib owns; the original's pixels are freed.</summary>
    public static Image Add(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Width <= 1 || image.Height <= 1) return image;
        const int channels = 2;
        var levels = 1;
        long total = 0;
        for (int w = image.Width, h = image.Height; ; w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            total += (long)w * h * channels;
            if (w == 1 && h == 1) break;
            levels++;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var first = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, total, first);
        Raylib.MemFree(image.Data);

        var source = data;
        int sw = image.Width, sh = image.Height;
        var target = data + first;
        for (var level = 1; level < levels; level++)
        {
            int tw = Math.Max(sw / 2, 1), th = Math.Max(sh / 2, 1);
            for (var y = 0; y < th; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(2 * x + 1, sw - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = source[(y0 * sw + x0) * channels + c] + source[(y0 * sw + x1) * channels + c]
                            + source[(y1 * sw + x0) * channels + c] + source[(y1 * sw + x1) * channels + c];
                        target[(y * tw + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            source = target;
            target += (long)tw * th * channels;
            sw = tw;
            sh = th;
        }
        return image with { Data = data, Mipmaps = levels };
    }
}
