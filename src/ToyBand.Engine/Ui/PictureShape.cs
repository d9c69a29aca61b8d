using System.Numerics;

namespace ToyBand.Engine.Ui;

/// <summary>
/// One shape of a vector picture. Points are fractions of the picture's rectangle (0,0 lower
/// left, 1,1 upper right, y up); lengths that must not stretch with the rectangle — corner
/// radii, stroke widths, shadow offsets — are in canvas units. Each shape has its own colour,
/// which the image's tint multiplies.
/// </summary>
public abstract record PictureShape(Rgba Color);

/// <summary>A soft shadow drawn under a shape, shifted by <see cref="Offset"/> (canvas units).</summary>
public sealed record DropShadow(Vector2 Offset, float Softness, Rgba Color);

/// <summary>A rectangle with rounded corners; <see cref="Radius"/> in canvas units (0 = square).</summary>
public sealed record RoundedRectShape(Vector2 Min, Vector2 Max, float Radius, Rgba Color, DropShadow? Shadow = null)
    : PictureShape(Color);

/// <summary>An ellipse; <see cref="Radii"/> are fractions of the rectangle's width and height.</summary>
public sealed record EllipseShape(Vector2 Center, Vector2 Radii, Rgba Color) : PictureShape(Color);

/// <summary>A filled convex polygon (drawn as a fan from its first point), points in order.</summary>
public sealed record PolygonShape(IReadOnlyList<Vector2> Points, Rgba Color) : PictureShape(Color);

/// <summary>
/// A filled star with <see cref="Tips"/> points. Radii are fractions of the rectangle, along x
/// of its width and along y of its height. Rotation in degrees, counter-clockwise, 0 = first
/// tip straight up.
/// </summary>
public sealed record StarShape(Vector2 Center, float OuterRadius, float InnerRadius, int Tips, float RotationDegrees, Rgba Color)
    : PictureShape(Color)
{
    /// <summary>The outline, alternating tip and notch, starting at the first tip.</summary>
    public IReadOnlyList<Vector2> Outline()
    {
        var count = Math.Max(2, Tips);
        var points = new Vector2[count * 2];
        var start = MathF.PI / 2f + RotationDegrees * MathF.PI / 180f;
        for (var i = 0; i < points.Length; i++)
        {
            var angle = start + i * MathF.PI / count;
            var radius = i % 2 == 0 ? OuterRadius : InnerRadius;
            points[i] = Center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return points;
    }
}

/// <summary>A stroked polyline; <see cref="Width"/> in canvas units; closed joins the ends.</summary>
public sealed record LineShape(IReadOnlyList<Vector2> Points, float Width, Rgba Color, bool Closed = false)
    : PictureShape(Color);
