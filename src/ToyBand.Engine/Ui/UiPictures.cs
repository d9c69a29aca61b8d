using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// The plain white shapes the built-in widgets use that no look changes; the image tint colours
/// them. Panels and pills take their corners and shadow from the engine's <see cref="UiLook"/>.
/// </summary>
public static class UiPictures
{
    public static Picture Circle { get; } = Picture.Vector("circle",
        new EllipseShape(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Rgba.White));

    /// <summary>A small downward triangle, the drop-down's arrow.</summary>
    public static Picture ArrowDown { get; } = Picture.Vector("arrow down",
        new PolygonShape([new Vector2(0.15f, 0.7f), new Vector2(0.85f, 0.7f), new Vector2(0.5f, 0.25f)], Rgba.White));
}
