/*
 * Does whole-pixel arithmetic for areas of the render target. Around turns a canvas rectangle into
 * pixels clipped to the target, and the other members compare or cut such areas. Right and Bottom
 * are exclusive, and a rectangle without width or height is empty, wherever its corner lies.
 */
using ToyBand.Desktop.Window;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

/// <summary>A rectangle of whole target pixels, upper-left corner and size, y down.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The whole pixels a canvas rectangle touches, with <paramref name="margin"/> more on every side.</summary>
    public static PixelRect Around(UiRect canvas, CanvasViewport viewport, int margin)
    {
        if (canvas.Width <= 0 || canvas.Height <= 0) return default;
        var (x, y, w, h) = viewport.ToPixels(canvas.X, canvas.Y, canvas.Width, canvas.Height);
        // Rounding outwards keeps partly touched pixels: x 10.2 and width 5.5 with margin 1 give 9
        // to 17.
        var left = (int)MathF.Floor(x) - margin;
        var top = (int)MathF.Floor(y) - margin;
        var right = (int)MathF.Ceiling(x + w) + margin;
        var bottom = (int)MathF.Ceiling(y + h) + margin;
        // Clipping comes after the margin, so the margin cannot reach outside the target.
        left = Math.Max(left, 0);
        top = Math.Max(top, 0);
        right = Math.Min(right, (int)MathF.Ceiling(viewport.TargetWidth));
        bottom = Math.Min(bottom, (int)MathF.Ceiling(viewport.TargetHeight));
        return right <= left || bottom <= top ? default : new PixelRect(left, top, right - left, bottom - top);
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Whether every pixel of <paramref name="other"/> is one of this rectangle's.</summary>
    public bool Contains(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && X <= other.X && Y <= other.Y && other.Right <= Right && other.Bottom <= Bottom;

    /// <summary>
    /// Rectangles that only share an edge do not overlap, because the right and bottom edges are
    /// exclusive.
    /// </summary>
    public bool Overlaps(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public PixelRect Intersect(PixelRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        // An empty result keeps its computed corner, so test it with IsEmpty, not by comparing
        // with default.
        return right <= left || bottom <= top ? new PixelRect(left, top, 0, 0) : new PixelRect(left, top, right - left, bottom - top);
    }
}
