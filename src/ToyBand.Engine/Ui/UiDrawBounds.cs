using System.Numerics;
using System.Runtime.CompilerServices;

namespace ToyBand.Engine.Ui;

/// <summary>
/// Where on the canvas a draw item can leave paint: its picture's shapes (which may reach past
/// the image's rectangle), their shadows and line widths, a rotated particle's corners. Texts
/// are laid out by the renderer's font, so their extent comes from the caller. The answer errs
/// on the large side, never on the small: a partial redraw trusts it to find every item a
/// changed area touches.
/// </summary>
public static class UiDrawBounds
{
    private static readonly ConditionalWeakTable<Picture, PictureExtent> Extents = new();

    /// <summary>The item's paint area, before its clip; <paramref name="textBounds"/> answers for texts and carets.</summary>
    public static UiRect Of(in UiDrawItem item, Func<UiDrawItem, UiRect> textBounds)
    {
        switch (item.Kind)
        {
            case UiDrawKind.Text:
            case UiDrawKind.Caret:
                return textBounds(item);
            case UiDrawKind.Particle:
                {
                    var rect = item.Picture is { } picture ? OfPicture(picture, item.Rect) : item.Rect;
                    if (item.RotationDegrees == 0f) return rect;
                    // Turned about the particle's centre: the circle through its farthest corner holds it.
                    var centre = item.Rect.Center;
                    var reach = MathF.Max(Vector2.Distance(centre, rect.Min), Vector2.Distance(centre, rect.Max));
                    reach = MathF.Max(reach, MathF.Max(Vector2.Distance(centre, new Vector2(rect.X, rect.YMax)), Vector2.Distance(centre, new Vector2(rect.XMax, rect.Y))));
                    return new UiRect(centre.X - reach, centre.Y - reach, 2 * reach, 2 * reach);
                }
            default:
                return item.Picture is { } shapes ? OfPicture(shapes, item.Rect) : Normalised(item.Rect);
        }
    }

    /// <summary>
    /// Where the item's paint changes when only its colour does, its alpha kept: a picture's
    /// shadows follow its colour's alpha alone, so only its shapes change. Anything else
    /// changes where it paints.
    /// </summary>
    public static UiRect OfRecolour(in UiDrawItem item, Func<UiDrawItem, UiRect> textBounds) =>
        item.Kind == UiDrawKind.Image && item.Picture is { } shapes ? OfPicture(shapes, item.Rect, withShadows: false) : Of(item, textBounds);

    /// <summary>The paint area once its clip is applied; empty (zero size) when the clip hides it all.</summary>
    public static UiRect Clipped(in UiDrawItem item, Func<UiDrawItem, UiRect> textBounds)
    {
        var bounds = Of(item, textBounds);
        return item.Clip is { } clip ? bounds.Intersect(clip) : bounds;
    }

    /// <summary><see cref="OfRecolour"/> once the item's clip is applied.</summary>
    public static UiRect ClippedRecolour(in UiDrawItem item, Func<UiDrawItem, UiRect> textBounds)
    {
        var bounds = OfRecolour(item, textBounds);
        return item.Clip is { } clip ? bounds.Intersect(clip) : bounds;
    }

    /// <summary>A rough text extent without a font: the rectangle, widened by one font size each side for text that overflows it.</summary>
    public static UiRect RoughText(UiDrawItem item)
    {
        var size = MathF.Max(MathF.Max(item.FontSize, item.MaxFontSize), 1f);
        var rect = Normalised(item.Rect);
        return new UiRect(rect.X - size, rect.Y - size, rect.Width + 2 * size, rect.Height + 2 * size);
    }

    private static UiRect OfPicture(Picture picture, UiRect rect, bool withShadows = true)
    {
        var extent = Extents.GetValue(picture, PictureExtent.Measure);
        if (extent.Empty) return new UiRect(rect.X, rect.Y, 0, 0);
        var a = rect.PointAt(extent.Min);
        var b = rect.PointAt(extent.Max);
        var pad = withShadows ? MathF.Max(extent.Pad, extent.ShadowPad) : extent.Pad;
        var min = Vector2.Min(a, b) - new Vector2(pad);
        var max = Vector2.Max(a, b) + new Vector2(pad);
        return UiRect.FromMinMax(min, max);
    }

    private static UiRect Normalised(UiRect rect) =>
        UiRect.FromMinMax(Vector2.Min(rect.Min, rect.Max), Vector2.Max(rect.Min, rect.Max));

    /// <summary>A picture's shapes in unit coordinates of the image, and how far (in canvas units) strokes and shadows reach past them.</summary>
    private sealed class PictureExtent
    {
        public Vector2 Min = new(float.MaxValue);
        public Vector2 Max = new(float.MinValue);
        public float Pad;
        public float ShadowPad;

        public bool Empty => Min.X > Max.X;

        public static PictureExtent Measure(Picture picture)
        {
            var extent = new PictureExtent();
            foreach (var shape in picture.Shapes)
            {
                switch (shape)
                {
                    case RoundedRectShape r:
                        extent.Add(r.Min);
                        extent.Add(r.Max);
                        if (r.Shadow is { } shadow)
                            extent.ShadowPad = MathF.Max(extent.ShadowPad, MathF.Abs(shadow.Offset.X) + MathF.Abs(shadow.Offset.Y) + MathF.Max(shadow.Softness, 0f));
                        break;
                    case EllipseShape e:
                        extent.Add(e.Center - Vector2.Abs(e.Radii));
                        extent.Add(e.Center + Vector2.Abs(e.Radii));
                        break;
                    case PolygonShape p:
                        foreach (var point in p.Points) extent.Add(point);
                        break;
                    case StarShape s:
                        var reach = MathF.Max(MathF.Abs(s.OuterRadius), MathF.Abs(s.InnerRadius));
                        extent.Add(s.Center - new Vector2(reach));
                        extent.Add(s.Center + new Vector2(reach));
                        break;
                    case LineShape l:
                        foreach (var point in l.Points) extent.Add(point);
                        extent.Pad = MathF.Max(extent.Pad, MathF.Abs(l.Width) / 2f + 1f);
                        break;
                }
            }
            return extent;
        }

        private void Add(Vector2 point)
        {
            Min = Vector2.Min(Min, point);
            Max = Vector2.Max(Max, point);
        }
    }
}
