using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// The plain pictures the built-in widgets use: white shapes that the image tint colours,
/// with the soft shadow and generous corners of the app's look.
/// </summary>
public static class UiPictures
{
    internal static readonly DropShadow SoftShadow = new(new Vector2(0f, -6f), 14f, new Rgba(0f, 0f, 0f, 0.18f));

    /// <summary>A white panel with 28-unit corners and a soft shadow.</summary>
    public static Picture Panel { get; } = Picture.Vector("panel",
        new RoundedRectShape(Vector2.Zero, Vector2.One, 28f, Rgba.White, SoftShadow));

    /// <summary>A white rounded bar whose ends are half circles at usual button heights.</summary>
    public static Picture Pill { get; } = Picture.Vector("pill",
        new RoundedRectShape(Vector2.Zero, Vector2.One, 48f, Rgba.White));

    /// <summary>A pill with the soft shadow, for buttons.</summary>
    public static Picture RaisedPill { get; } = Picture.Vector("raised pill",
        new RoundedRectShape(Vector2.Zero, Vector2.One, 48f, Rgba.White, SoftShadow));

    public static Picture Circle { get; } = Picture.Vector("circle",
        new EllipseShape(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Rgba.White));

    /// <summary>A small downward triangle, the drop-down's arrow.</summary>
    public static Picture ArrowDown { get; } = Picture.Vector("arrow down",
        new PolygonShape([new Vector2(0.15f, 0.7f), new Vector2(0.85f, 0.7f), new Vector2(0.5f, 0.25f)], Rgba.White));
}
