using System.Numerics;

namespace ToyBand.Desktop.Window;

/// <summary>
/// Where the 1920×1080 canvas sits inside a target of some pixel size: scaled uniformly to
/// fit and centred, with bars on the sides or above and below. Canvas units have their origin
/// at the lower left with y up; target pixels have theirs at the upper left with y down.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, float TargetWidth, float TargetHeight)
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    public static CanvasViewport Fit(float targetWidth, float targetHeight)
    {
        if (targetWidth <= 0 || targetHeight <= 0)
            return new CanvasViewport(0, 0, 0, Math.Max(targetWidth, 0), Math.Max(targetHeight, 0));
        var scale = Math.Min(targetWidth / CanvasWidth, targetHeight / CanvasHeight);
        var offsetX = (targetWidth - CanvasWidth * scale) / 2f;
        var offsetY = (targetHeight - CanvasHeight * scale) / 2f;
        return new CanvasViewport(scale, offsetX, offsetY, targetWidth, targetHeight);
    }

    /// <summary>The canvas drawn one unit to one pixel, as a screenshot is.</summary>
    public static CanvasViewport Identity => Fit(CanvasWidth, CanvasHeight);

    public float PixelWidth => CanvasWidth * Scale;

    public float PixelHeight => CanvasHeight * Scale;

    public Vector2 ToPixels(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (CanvasHeight - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 pixels) =>
        Scale <= 0
            ? Vector2.Zero
            : new((pixels.X - OffsetX) / Scale, CanvasHeight - (pixels.Y - OffsetY) / Scale);

    /// <summary>A canvas rectangle (lower-left corner, size) as a pixel rectangle (upper-left corner, size).</summary>
    public (float X, float Y, float Width, float Height) ToPixels(float x, float y, float width, float height)
    {
        var topLeft = ToPixels(new Vector2(x, y + height));
        return (topLeft.X, topLeft.Y, width * Scale, height * Scale);
    }

    public bool ContainsPixel(Vector2 pixels) =>
        pixels.X >= OffsetX && pixels.X < OffsetX + PixelWidth
        && pixels.Y >= OffsetY && pixels.Y < OffsetY + PixelHeight;
}
