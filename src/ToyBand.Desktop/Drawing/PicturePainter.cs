/*
 * Turns the shapes of a picture into raylib calls, in list order, so later shapes lie over earlier
 * ones. Draw walks the list and DrawShape picks the method by shape type: rounded boxes go through
 * RoundedFill, ellipses, polygons and stars become triangle fans, and lines become thick segments
 * with discs at their points. Points are mapped from the image's rectangle to the canvas, then by
 * the viewport to pixels. Covers and RectCovers draw nothing: they answer whether such a fill
 * would hide an area, using the same pixel conversion as the drawing. The fans share one scratch
 * array, so a painter can build only one at a time.
 */
using System.Numerics;
using Raylib_cs;
using ToyBand.Desktop.Window;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// Draws pictures: vector shapes laid out in their image's rectangle. Colours are the shape's
/// own times the image's tint.
/// </summary>
internal sealed class PicturePainter
{
    private const int ShadowLayers = 6;
    /// <summary>
    /// Scratch vertices for FillEllipse and FillFan, overwritten by each fan; only the count passed
    /// to raylib marks how many are current.
    /// </summary>
    private Vector2[] _points = new Vector2[64];

    public void Draw(Picture picture, UiRect rect, Rgba tint, CanvasViewport viewport)
    {
        // A tint with no opacity also fades out the shadows, so there is nothing to draw.
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A <= 0) return;
        foreach (var shape in picture.Shapes)
            DrawShape(shape, rect, tint, viewport);
    }

    /// <summary>
    /// Whether drawing <paramref name="picture"/> leaves every pixel of <paramref name="area"/>
    /// inside one of its solid rounded boxes, so nothing drawn before it there shows.
    /// </summary>
    public static bool Covers(Picture picture, UiRect rect, Rgba tint, CanvasViewport viewport, PixelRect area)
    {
        // False means only that no single box proves the cover: two boxes that hide the area
        // together do not count, nor do other kinds of shape.
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        foreach (var shape in picture.Shapes)
        {
            // Opacity is tested after conversion to bytes, as it is drawn; at 254 what lies behind
            // would still show through a little.
            if (shape is not RoundedRectShape r || (shape.Color * tint).ToRaylib().A != byte.MaxValue) continue;
            var min = rect.PointAt(r.Min);
            var max = rect.PointAt(r.Max);
            var (rectangle, radiusPixels) = Pixels(UiRect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max)), r.Radius, viewport);
            if (RoundedFill.Contains(rectangle, radiusPixels, area)) return true;
        }
        return false;
    }

    /// <summary>Whether a plain rectangle (see <see cref="FillRect"/>) covers every pixel of <paramref name="area"/> with a solid colour.</summary>
    public static bool RectCovers(UiRect rect, Rgba color, CanvasViewport viewport, PixelRect area)
    {
        if (color.ToRaylib().A != byte.MaxValue) return false;
        var (x, y, w, h) = viewport.ToPixels(rect.X, rect.Y, rect.Width, rect.Height);
        return RoundedFill.Contains(new Rectangle(x, y, w, h), 0f, area);
    }

    /// <summary>A plain rectangle (canvas units) in one colour, e.g. for a caret or a selection.</summary>
    public static void FillRect(UiRect rect, Rgba color, CanvasViewport viewport)
    {
        var (x, y, w, h) = viewport.ToPixels(rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color.ToRaylib());
    }

    private void DrawShape(PictureShape shape, UiRect rect, Rgba tint, CanvasViewport viewport)
    {
        var color = shape.Color * tint;
        switch (shape)
        {
            // The mapped corners are sorted by Min and Max, so the box has no negative size
            // whichever way round they arrive.
            case RoundedRectShape r:
                var min = rect.PointAt(r.Min);
                var max = rect.PointAt(r.Max);
                var box = UiRect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
                // Under a solid face only the shadow's rim shows; the rest is painted over at once.
                var face = color.ToRaylib();
                // The shadow goes first, so that the face lies over it. A translucent face lets
                // the shadow show through, so then the hidden rectangle stays empty and the shadow
                // is drawn whole.
                if (r.Shadow is { } shadow) DrawShadow(box, r.Radius, shadow, tint, viewport, face.A == byte.MaxValue ? Covered(box, r.Radius, viewport) : default);
                if (face.A > 0) FillRounded(box, r.Radius, face, viewport);
                break;
            case EllipseShape e:
                // Ellipse radii are fractions of the image's width and height, so a stretched
                // image stretches the ellipse; corner radii and line widths follow the viewport's
                // scale alone.
                if (color.A > 0) FillEllipse(rect.PointAt(e.Center), new Vector2(e.Radii.X * rect.Width, e.Radii.Y * rect.Height), color, viewport);
                break;
            case PolygonShape p:
                if (color.A > 0 && p.Points.Count >= 3) FillFan(null, p.Points, rect, color, viewport);
                break;
            case StarShape s:
                if (color.A > 0) FillFan(s.Center, s.Outline(), rect, color, viewport);
                break;
            case LineShape l:
                if (color.A > 0 && l.Points.Count >= 2) StrokeLine(l, rect, color, viewport);
                break;
        }
    }

    private static void FillRounded(UiRect box, float radius, Color color, CanvasViewport viewport, Rectangle hidden = default)
    {
        var (rectangle, radiusPixels) = Pixels(box, radius, viewport);
        if (rectangle.Width <= 0 || rectangle.Height <= 0) return;
        // About one step for every two pixels of radius: 20 pixels give 10 steps, while 4 pixels
        // are raised to 6 and 100 are held at 32.
        RoundedFill.Fill(rectangle, radiusPixels, Math.Clamp((int)(radiusPixels / 2f), 6, 32), color, hidden);
    }

    /// <summary>The pixels a filled rounded box surely paints (see <see cref="RoundedFill.SurelyCovered"/>).</summary>
    private static Rectangle Covered(UiRect box, float radius, CanvasViewport viewport)
    {
        var (rectangle, radiusPixels) = Pixels(box, radius, viewport);
        return RoundedFill.SurelyCovered(rectangle, radiusPixels);
    }

    /// <summary>
    /// The radius is capped at half the shorter side, so the corner arcs never overlap: a 100 by 40
    /// pixel box asking for 30 gets 20 and becomes a pill.
    /// </summary>
    private static (Rectangle Rectangle, float RadiusPixels) Pixels(UiRect box, float radius, CanvasViewport viewport)
    {
        var (x, y, w, h) = viewport.ToPixels(box.X, box.Y, box.Width, box.Height);
        return (new Rectangle(x, y, w, h), MathF.Min(radius * viewport.Scale, MathF.Min(w, h) / 2f));
    }

    /// <summary>A soft shadow as a few widening, fading copies of the shape.</summary>
    private static void DrawShadow(UiRect box, float radius, DropShadow shadow, Rgba tint, CanvasViewport viewport, Rectangle hidden)
    {
        // Only the tint's opacity reaches the shadow; its hue stays its own.
        var color = shadow.Color * new Rgba(1, 1, 1, tint.A);
        if (color.A <= 0) return;
        var shifted = box with { X = box.X + shadow.Offset.X, Y = box.Y + shadow.Offset.Y };
        var softness = MathF.Max(shadow.Softness, 0f);
        if (softness < 0.5f)
        {
            FillRounded(shifted, radius, color.ToRaylib(), viewport, hidden);
            return;
        }
        // Each layer adds a little opacity; together they reach the shadow's colour at its core.
        var layerAlpha = 1f - MathF.Pow(1f - color.A, 1f / ShadowLayers);
        // With a softness of 12 the growth runs 5, 3, 1, -1, -3, -5, so the blur is centred on the
        // shadow's edge. For a shadow opacity of 0.3 each layer has about 0.058, and six of them
        // stacked come back to 0.3. A layer shrunk to nothing is skipped by FillRounded.
        for (var i = ShadowLayers - 1; i >= 0; i--)
        {
            var grow = softness * (i + 0.5f) / ShadowLayers - softness / 2f;
            var layer = new UiRect(shifted.X - grow, shifted.Y - grow, shifted.Width + 2 * grow, shifted.Height + 2 * grow);
            FillRounded(layer, radius + grow, (color with { A = layerAlpha }).ToRaylib(), viewport, hidden);
        }
    }

    private void FillEllipse(Vector2 centre, Vector2 radii, Rgba color, CanvasViewport viewport)
    {
        var radiusPixels = MathF.Max(radii.X, radii.Y) * viewport.Scale;
        // A 30 pixel radius gives 20 segments, which need 22 points: the centre, 20 on the rim,
        // and the first rim point again to close the ellipse.
        var segments = Math.Clamp((int)(radiusPixels / 1.5f), 16, 96);
        EnsurePoints(segments + 2);
        _points[0] = viewport.ToPixels(centre);
        for (var i = 0; i <= segments; i++)
        {
            // Canvas y points up, so growing angles run counter-clockwise on the screen, the order
            // raylib expects of a fan.
            var angle = i * MathF.Tau / segments;
            _points[i + 1] = viewport.ToPixels(centre + new Vector2(MathF.Cos(angle) * radii.X, MathF.Sin(angle) * radii.Y));
        }
        Raylib.DrawTriangleFan(_points, segments + 2, color.ToRaylib());
    }

    /// <summary>A fan from <paramref name="pivot"/> (or the first point) around the outline, closed.</summary>
    private void FillFan(Vector2? pivot, IReadOnlyList<Vector2> outline, UiRect rect, Rgba color, CanvasViewport viewport)
    {
        // Room for the outline, an optional pivot and the closing point. Without a pivot the
        // triangles spread from the first point, so the whole outline must be visible from there,
        // as it is in a convex polygon.
        var count = 0;
        EnsurePoints(outline.Count + 2);
        if (pivot is { } p) _points[count++] = viewport.ToPixels(rect.PointAt(p));
        foreach (var point in outline) _points[count++] = viewport.ToPixels(rect.PointAt(point));
        _points[count++] = viewport.ToPixels(rect.PointAt(outline[0]));
        Raylib.DrawTriangleFan(_points, count, color.ToRaylib());
    }

    private static void StrokeLine(LineShape line, UiRect rect, Rgba color, CanvasViewport viewport)
    {
        var thickness = MathF.Max(line.Width * viewport.Scale, 1f);
        var c = color.ToRaylib();
        var count = line.Points.Count;
        // A closed line has one more segment, and the modulo below leads it back to the start:
        // three points give 0-1, 1-2 and 2-0.
        var segments = line.Closed ? count : count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = viewport.ToPixels(rect.PointAt(line.Points[i]));
            var b = viewport.ToPixels(rect.PointAt(line.Points[(i + 1) % count]));
            Raylib.DrawLineEx(a, b, thickness, c);
        }
        // Round ends and joins.
        for (var i = 0; i < count; i++)
            Raylib.DrawCircleV(viewport.ToPixels(rect.PointAt(line.Points[i])), thickness / 2f, c);
    }

    private void EnsurePoints(int count)
    {
        // Old points are not copied, so this must run before the first one is written. At least
        // doubling keeps reallocations rare: a need for 70 turns 64 into 128.
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
    }
}
