/*
 * Collects shapes through chained calls, where each call appends to one private list and returns
 * the same instance, until Build hands that list to Picture.Vector. Later shapes are painted over
 * earlier ones, so backgrounds must be added before details. Use a new instance for each picture,
 * because nothing empties the list between builds.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Look;

/// <summary>
/// A small pen for the screen's vector pictures, in unit coordinates of the picture's rectangle
/// (0..1, y up); corner radii and stroke widths are in canvas units. Shapes are drawn in the
/// order they are added.
/// </summary>
internal sealed class Sketch
{
    private static readonly DropShadow SoftShadow = new(new Vector2(0, -6), 10, Palette.PictureShadow);
    private readonly List<PictureShape> _shapes = [];

    public Sketch Round(float x, float y, float width, float height, float radius, Rgba color, bool shadow = false)
    {
        _shapes.Add(new RoundedRectShape(new Vector2(x, y), new Vector2(x + width, y + height), radius, color, shadow ? SoftShadow : null));
        return this;
    }

    /// <summary>
    /// Takes the lower-left corner and full size, while EllipseShape wants a centre and radii,
    /// hence the halving.
    /// </summary>
    public Sketch Oval(float x, float y, float width, float height, Rgba color)
    {
        _shapes.Add(new EllipseShape(new Vector2(x + (width / 2), y + (height / 2)), new Vector2(width / 2, height / 2), color));
        return this;
    }

    /// <summary>
    /// Converts a centre to the corner Oval expects: centre 0.5, 0.5 with radius 0.38 becomes
    /// corner 0.12, 0.12 and size 0.76.
    /// </summary>
    public Sketch Disc(float centerX, float centerY, float radius, Rgba color) =>
        Oval(centerX - radius, centerY - radius, radius * 2, radius * 2, color);

    public Sketch Poly(Rgba color, params float[] xy)
    {
        _shapes.Add(new PolygonShape(Points(xy), color));
        return this;
    }

    public Sketch Star(float centerX, float centerY, float outer, float inner, int points, Rgba color)
    {
        _shapes.Add(new StarShape(new Vector2(centerX, centerY), outer, inner, points, 0, color));
        return this;
    }

    public Sketch Line(float x1, float y1, float x2, float y2, float width, Rgba color)
    {
        _shapes.Add(new LineShape([new Vector2(x1, y1), new Vector2(x2, y2)], width, color));
        return this;
    }

    public Picture Build(string name) => Picture.Vector(name, _shapes);

    private static Vector2[] Points(float[] xy)
    {
        // An odd count would leave an x without its y, and fewer than six numbers cannot enclose
        // an area.
        if (xy.Length < 6 || xy.Length % 2 != 0)
        {
            throw new ArgumentException("A polygon needs at least three x, y pairs.", nameof(xy));
        }

        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return points;
    }
}
