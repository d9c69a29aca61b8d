using Raylib_cs;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// Fills rounded rectangles in target pixels as quads of the shape batch: four corner fans and
/// three bands between them. A rectangle of the inside that the next shape paints over with a
/// solid colour can be left out: a drop shadow's layers under a solid face are then drawn only
/// where they show. Where OpenGL runs on the processor every pixel drawn costs time, and the
/// layers under a panel were most of what a panel cost; what ends up on the screen is the same.
/// </summary>
internal static class RoundedFill
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>
    /// Fills <paramref name="rect"/> with corners of <paramref name="radius"/> pixels drawn in
    /// <paramref name="segments"/> steps each, leaving out what lies inside <paramref name="hidden"/>
    /// (empty: nothing is left out).
    /// </summary>
    public static void Fill(Rectangle rect, float radius, int segments, Color color, Rectangle hidden = default)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        if (r < 0.5f) r = 0f;
        var left = rect.X;
        var top = rect.Y;
        var right = rect.X + rect.Width;
        var bottom = rect.Y + rect.Height;
        var texture = Raylib.GetShapesTexture();
        var source = Raylib.GetShapesTextureRectangle();
        // One texel of the shapes texture (white) under every vertex: the colour is the vertices'.
        var u = (source.X + source.Width / 2f) / Math.Max(texture.Width, 1);
        var v = (source.Y + source.Height / 2f) / Math.Max(texture.Height, 1);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        if (r > 0f)
        {
            var steps = Math.Max(segments, 1);
            Corner(left + r, top + r, r, 180f, steps);
            Corner(right - r, top + r, r, 270f, steps);
            Corner(right - r, bottom - r, r, 0f, steps);
            Corner(left + r, bottom - r, r, 90f, steps);
            Band(left + r, top, right - r, top + r, hidden);
            Band(left + r, bottom - r, right - r, bottom, hidden);
        }
        Band(left, top + r, right, bottom - r, hidden);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Where a rounded rectangle's own fill surely covers every pixel: its wider cross arm, one
    /// pixel in from each edge, so that pixels on its rim (which the rasteriser may give either
    /// way) never count.
    /// </summary>
    public static Rectangle SurelyCovered(Rectangle rect, float radius)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        if (r < 0.5f) r = 0f;
        var wide = new Rectangle(rect.X + 1f, rect.Y + r + 1f, rect.Width - 2f, rect.Height - 2f * r - 2f);
        var tall = new Rectangle(rect.X + r + 1f, rect.Y + 1f, rect.Width - 2f * r - 2f, rect.Height - 2f);
        var best = Area(wide) >= Area(tall) ? wide : tall;
        return best.Width > 0 && best.Height > 0 ? best : default;
    }

    /// <summary>
    /// Whether the fill of <paramref name="rect"/> with corners of <paramref name="radius"/>
    /// surely paints every pixel of <paramref name="area"/>: each corner pixel's centre lies a
    /// pixel inside the outline (the fill is convex, so then every pixel between them does).
    /// A pixel is more than the corner fans ever fall short of the true arc.
    /// </summary>
    public static bool Contains(Rectangle rect, float radius, PixelRect area)
    {
        if (area.IsEmpty || rect.Width <= 0 || rect.Height <= 0) return false;
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        if (r < 0.5f) r = 0f;
        return Inside(rect, r, area.X + 0.5f, area.Y + 0.5f)
            && Inside(rect, r, area.Right - 0.5f, area.Y + 0.5f)
            && Inside(rect, r, area.X + 0.5f, area.Bottom - 0.5f)
            && Inside(rect, r, area.Right - 0.5f, area.Bottom - 0.5f);
    }

    private static bool Inside(Rectangle rect, float r, float x, float y)
    {
        const float margin = 1f;
        var left = rect.X;
        var top = rect.Y;
        var right = rect.X + rect.Width;
        var bottom = rect.Y + rect.Height;
        if (x < left + margin || x > right - margin || y < top + margin || y > bottom - margin) return false;
        // In a corner's square, the point must lie within its arc, a pixel in.
        var cx = x < left + r ? left + r : x > right - r ? right - r : x;
        var cy = y < top + r ? top + r : y > bottom - r ? bottom - r : y;
        if (cx == x || cy == y) return true;
        var dx = x - cx;
        var dy = y - cy;
        var reach = r - margin;
        return reach > 0 && dx * dx + dy * dy <= reach * reach;
    }

    private static float Area(Rectangle rect) => MathF.Max(rect.Width, 0f) * MathF.Max(rect.Height, 0f);

    /// <summary>A quarter disc about (<paramref name="cx"/>, <paramref name="cy"/>) from <paramref name="startDegrees"/> on (y down), two steps to a quad.</summary>
    private static void Corner(float cx, float cy, float radius, float startDegrees, int steps)
    {
        var step = 90f / steps;
        for (var i = 0; i < steps; i += 2)
        {
            var a = Point(cx, cy, radius, startDegrees, i, steps, step);
            var b = Point(cx, cy, radius, startDegrees, Math.Min(i + 1, steps), steps, step);
            var c = Point(cx, cy, radius, startDegrees, Math.Min(i + 2, steps), steps, step);
            Rlgl.Vertex2f(cx, cy);
            Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(a.X, a.Y);
        }
    }

    /// <summary>Step <paramref name="index"/> of a corner's arc; the arc's ends lie exactly on the bands' edges, so no pixel along them is painted twice or missed.</summary>
    private static (float X, float Y) Point(float cx, float cy, float radius, float startDegrees, int index, int steps, float step)
    {
        if (index == 0 || index == steps)
        {
            var degrees = index == 0 ? startDegrees : startDegrees + 90f;
            return ((int)degrees % 360) switch
            {
                0 => (cx + radius, cy),
                90 => (cx, cy + radius),
                180 => (cx - radius, cy),
                _ => (cx, cy - radius),
            };
        }
        var angle = (startDegrees + step * index) * DegreesToRadians;
        return (cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius);
    }

    /// <summary>The band from (<paramref name="left"/>, <paramref name="top"/>) to (<paramref name="right"/>, <paramref name="bottom"/>) without <paramref name="hidden"/>: up to four rectangles that share their edges exactly.</summary>
    private static void Band(float left, float top, float right, float bottom, Rectangle hidden)
    {
        if (right <= left || bottom <= top) return;
        var holeLeft = MathF.Max(hidden.X, left);
        var holeTop = MathF.Max(hidden.Y, top);
        var holeRight = MathF.Min(hidden.X + hidden.Width, right);
        var holeBottom = MathF.Min(hidden.Y + hidden.Height, bottom);
        if (hidden.Width <= 0 || hidden.Height <= 0 || holeRight <= holeLeft || holeBottom <= holeTop)
        {
            Quad(left, top, right, bottom);
            return;
        }
        Quad(left, top, right, holeTop);
        Quad(left, holeBottom, right, bottom);
        Quad(left, holeTop, holeLeft, holeBottom);
        Quad(holeRight, holeTop, right, holeBottom);
    }

    private static void Quad(float left, float top, float right, float bottom)
    {
        if (right <= left || bottom <= top) return;
        Rlgl.Vertex2f(left, top);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.Vertex2f(right, top);
    }
}
