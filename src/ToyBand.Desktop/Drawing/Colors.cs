/*
 * Converts float colours to raylib's byte channels, clamping to 0..1 first so out-of-range values
 * cannot wrap in the cast.
 */
using Raylib_cs;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

internal static class Colors
{
    public static Color ToRaylib(this Rgba c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
