/*
 * Each sign is described once as a Shape, with lengths that are fixed fractions of the cap height,
 * and then either turned into pixels or handed out as geometry. Paint goes through Build to
 * Rasterise, which tests each pixel centre against every stroke and ellipse; Outline stops after
 * Build. Each call makes its own Shape and no state is kept, so calls do not affect one another.
 * UiFont.Rasterise puts the painted bitmaps into its atlas beside the font's own glyphs, using
 * TopFromBaseline to line them up.
 */
using System.Numerics;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// Paints the music signs (♭ ♮ ♯ ♪) as anti-aliased coverage bitmaps, in proportion to the
/// font's cap height, so they sit on the text's baseline like the font's own letters.
/// Shapes are unions of round-capped strokes and filled ellipses; a pixel's coverage comes
/// from its distance to the nearest edge, which gives clean edges at any size.
/// </summary>
internal static class SymbolGlyphPainter
{
    /// <summary>A painted glyph: one byte of coverage per pixel, row by row from the top.</summary>
    public sealed record PaintedGlyph(int Codepoint, int Width, int Height, byte[] Coverage, int Advance, int TopFromBaseline);

    /// <summary>Empty pixels round a painted glyph's shape, on every side.</summary>
    public const int Pad = 2;

    /// <summary>A glyph's shape itself, for drawing it elsewhere than in pixels (the icon's SVG): x right, y up from the baseline.</summary>
    public sealed record GlyphOutline(
        float Width, float Top, float Bottom,
        IReadOnlyList<(Vector2 A, Vector2 B, float Thickness)> Strokes,
        IReadOnlyList<(Vector2 Centre, Vector2 Radii, float Angle)> Ellipses);

    public static PaintedGlyph Paint(int codepoint, float capHeight) => Rasterise(codepoint, Build(codepoint, capHeight), capHeight);

    /// <summary>
    /// Hands over the Shape's own lists without copying; Build made them for this call alone.
    /// </summary>
    public static GlyphOutline Outline(int codepoint, float capHeight)
    {
        var shape = Build(codepoint, capHeight);
        return new GlyphOutline(shape.Width, shape.Top, shape.Bottom, shape.Strokes, shape.Ellipses);
    }

    private static Shape Build(int codepoint, float capHeight)
    {
        var h = capHeight;
        // UiFont.Rasterise paints every entry of GlyphSet.PaintedSymbols, so a sign added there
        // needs an arm here, or making the atlas throws.
        return codepoint switch
        {
            GlyphSet.Flat => FlatSign(h),
            GlyphSet.Natural => NaturalSign(h),
            GlyphSet.Sharp => SharpSign(h),
            GlyphSet.EighthNote => EighthNoteSign(h),
            _ => throw new ArgumentOutOfRangeException(nameof(codepoint), codepoint, "not a painted symbol"),
        };
    }

    private sealed class Shape
    {
        /// <summary>
        /// Width, Top and Bottom are set by hand and size the bitmap, so they must cover the
        /// strokes with half their thickness. The flat's stem ends at 1.02h and reaches 1.085h with
        /// its cap, just under its Top of 1.1h. Ink further out than Pad is cut off.
        /// </summary>
        public float Width;
        public float Top;
        public float Bottom;
        public readonly List<(Vector2 A, Vector2 B, float Thickness)> Strokes = [];
        public readonly List<(Vector2 Centre, Vector2 Radii, float Angle)> Ellipses = [];

        public void Stroke(Vector2 a, Vector2 b, float thickness) => Strokes.Add((a, b, thickness));

        /// <summary>
        /// Flattens a cubic Bézier into straight strokes. The round caps of neighbouring pieces
        /// overlap, which hides the joints.
        /// </summary>
        public void Curve(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float thickness, int steps = 24)
        {
            var previous = p0;
            for (var i = 1; i <= steps; i++)
            {
                var t = i / (float)steps;
                var u = 1 - t;
                var point = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
                Stroke(previous, point, thickness);
                previous = point;
            }
        }
    }

    // Coordinates: x to the right, y up from the baseline, in pixels.
    private static Shape FlatSign(float h)
    {
        var w = 0.13f * h;
        var s = new Shape { Width = 0.62f * h, Top = 1.1f * h, Bottom = -0.05f * h };
        var x = 0.14f * h;
        s.Stroke(new(x, 1.02f * h), new(x, 0.02f * h), w);
        // The bowl leaves the stem at 0.42h and returns to its foot at 0.02h, so the outline
        // closes.
        s.Curve(new(x, 0.42f * h), new(x + 0.55f * h, 0.68f * h), new(x + 0.52f * h, 0.16f * h), new(x, 0.02f * h), w);
        return s;
    }

    private static Shape NaturalSign(float h)
    {
        var w = 0.12f * h;
        var s = new Shape { Width = 0.62f * h, Top = 1.1f * h, Bottom = -0.3f * h };
        float left = 0.14f * h, right = 0.46f * h;
        s.Stroke(new(left, 1.02f * h), new(left, 0.12f * h), w);
        s.Stroke(new(right, 0.76f * h), new(right, -0.22f * h), w);
        s.Stroke(new(left, 0.62f * h), new(right, 0.76f * h), w * 1.35f);
        s.Stroke(new(left, 0.12f * h), new(right, 0.26f * h), w * 1.35f);
        return s;
    }

    private static Shape SharpSign(float h)
    {
        var w = 0.11f * h;
        var s = new Shape { Width = 0.82f * h, Top = 1.12f * h, Bottom = -0.2f * h };
        float left = 0.3f * h, right = 0.54f * h;
        s.Stroke(new(left, 1.0f * h), new(left, -0.12f * h), w);
        s.Stroke(new(right, 1.06f * h), new(right, -0.06f * h), w);
        // Both bars rise by 0.14h and reach 0.18h beyond the stems on either side.
        s.Stroke(new(0.12f * h, 0.24f * h), new(0.72f * h, 0.38f * h), w * 1.5f);
        s.Stroke(new(0.12f * h, 0.6f * h), new(0.72f * h, 0.74f * h), w * 1.5f);
        return s;
    }

    private static Shape EighthNoteSign(float h)
    {
        var w = 0.11f * h;
        var s = new Shape { Width = 0.95f * h, Top = 1.1f * h, Bottom = -0.2f * h };
        var stemX = 0.5f * h;
        s.Ellipses.Add((new(0.3f * h, 0.08f * h), new(0.26f * h, 0.18f * h), -0.35f));
        s.Stroke(new(stemX, 0.12f * h), new(stemX, 1.02f * h), w);
        s.Curve(new(stemX, 1.02f * h), new(stemX + 0.1f * h, 0.75f * h), new(stemX + 0.45f * h, 0.72f * h), new(stemX + 0.32f * h, 0.32f * h), w);
        return s;
    }

    private static PaintedGlyph Rasterise(int codepoint, Shape shape, float h)
    {
        const int pad = Pad;
        var width = (int)MathF.Ceiling(shape.Width) + 2 * pad;
        // With a cap height of 100 the flat spans 110 to -5, giving 115 rows plus 4 of padding.
        var height = (int)MathF.Ceiling(shape.Top - shape.Bottom) + 2 * pad;
        var coverage = new byte[width * height];
        for (var row = 0; row < height; row++)
        {
            // Rows run downwards while y runs up; the half pixel samples at the pixel's centre.
            var y = shape.Top + pad - row - 0.5f;
            for (var col = 0; col < width; col++)
            {
                var point = new Vector2(col - pad + 0.5f, y);
                // The largest value over all parts forms their union, so crossing strokes do not
                // add up to a darker spot.
                var inside = float.MinValue;
                foreach (var (a, b, thickness) in shape.Strokes)
                    inside = MathF.Max(inside, thickness / 2 - DistanceToSegment(point, a, b));
                foreach (var (centre, radii, angle) in shape.Ellipses)
                    inside = MathF.Max(inside, InsideEllipse(point, centre, radii, angle));
                // An edge through the pixel's centre gives 0.5; coverage runs from none to full
                // over one pixel across the edge.
                var alpha = Math.Clamp(inside + 0.5f, 0f, 1f);
                coverage[row * width + col] = (byte)MathF.Round(alpha * 255);
            }
        }
        var advance = (int)MathF.Round(shape.Width + 0.08f * h);
        return new PaintedGlyph(codepoint, width, height, coverage, advance, (int)MathF.Round(shape.Top) + pad);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // Clamping t to the segment's ends makes the caps round. A zero-length segment would
        // divide by zero, so it counts as a dot.
        var t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>Approximate signed distance inside an ellipse (positive inside), good near its edge.</summary>
    private static float InsideEllipse(Vector2 p, Vector2 centre, Vector2 radii, float angle)
    {
        var d = p - centre;
        // Turning the point by minus the angle (in radians) brings it into the ellipse's own axes.
        var (sin, cos) = MathF.SinCos(-angle);
        var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        var scaled = new Vector2(local.X / radii.X, local.Y / radii.Y);
        var length = scaled.Length();
        // At the centre the division below would be 0 by 0; the nearest edge is the smaller radius
        // away.
        if (length == 0) return MathF.Min(radii.X, radii.Y);
        var gradient = new Vector2(local.X / (radii.X * radii.X), local.Y / (radii.Y * radii.Y)).Length() / length;
        // Dividing by the gradient turns the scaled distance into pixels. With radii 26 and 18, a
        // point 27 along the long axis has length 27/26 and gradient 1/26, giving -1: one pixel
        // outside.
        return (1 - length) / MathF.Max(gradient, 1e-6f);
    }
}
