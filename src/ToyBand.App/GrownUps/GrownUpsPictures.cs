using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.App.GrownUps;

/// <summary>
/// The pictures of the grown-ups' corner, drawn in white so an image's tint colours them:
/// every control there says what it does with a picture before any word.
/// </summary>
public static class GrownUpsPictures
{
    private static readonly Rgba Ink = Rgba.White;
    private static readonly Rgba Hole = new(0f, 0f, 0f, 0.35f);

    /// <summary>A closed padlock: the child lock on.</summary>
    public static readonly Picture Locked = Padlock(open: false, "icon locked");

    /// <summary>An open padlock: the child lock off, or "unlock".</summary>
    public static readonly Picture Unlocked = Padlock(open: true, "icon unlocked");

    /// <summary>An open door with an arrow going out: close the app.</summary>
    public static readonly Picture Door = Picture.Vector("icon close app",
        new LineShape([new(0.20f, 0.08f), new(0.20f, 0.92f), new(0.62f, 0.92f), new(0.62f, 0.66f)], 7f, Ink),
        new LineShape([new(0.62f, 0.34f), new(0.62f, 0.08f), new(0.20f, 0.08f)], 7f, Ink),
        new PolygonShape([new(0.20f, 0.92f), new(0.48f, 0.80f), new(0.48f, 0.02f), new(0.20f, 0.08f)], Ink),
        new LineShape([new(0.50f, 0.50f), new(0.90f, 0.50f)], 8f, Ink),
        new PolygonShape([new(0.78f, 0.66f), new(0.96f, 0.50f), new(0.78f, 0.34f)], Ink));

    /// <summary>A happy note: play on.</summary>
    public static readonly Picture PlayOn = Picture.Vector("icon play on",
        new EllipseShape(new(0.34f, 0.24f), new(0.18f, 0.14f), Ink),
        new LineShape([new(0.50f, 0.24f), new(0.50f, 0.86f), new(0.80f, 0.74f)], 8f, Ink));

    /// <summary>A globe: the language.</summary>
    public static readonly Picture Globe = Picture.Vector("icon language",
        new EllipseShape(new(0.5f, 0.5f), new(0.42f, 0.42f), Ink),
        new LineShape(Ellipse(new(0.5f, 0.5f), new(0.18f, 0.42f)), 4f, Hole, Closed: true),
        new LineShape([new(0.08f, 0.5f), new(0.92f, 0.5f)], 4f, Hole),
        new LineShape([new(0.16f, 0.72f), new(0.84f, 0.72f)], 4f, Hole),
        new LineShape([new(0.16f, 0.28f), new(0.84f, 0.28f)], 4f, Hole));

    /// <summary>A folder: where the recordings are.</summary>
    public static readonly Picture Folder = Picture.Vector("icon folder",
        new RoundedRectShape(new(0.08f, 0.62f), new(0.44f, 0.80f), 6f, Ink),
        new RoundedRectShape(new(0.08f, 0.14f), new(0.92f, 0.72f), 8f, Ink));

    /// <summary>A little keyboard with a cable: the MIDI keyboard.</summary>
    public static readonly Picture MidiKeyboard = Picture.Vector("icon midi keyboard", MidiShapes());

    /// <summary>A banner with a star: the house adverts.</summary>
    public static readonly Picture Advert = Picture.Vector("icon adverts",
        new RoundedRectShape(new(0.06f, 0.26f), new(0.94f, 0.74f), 10f, Ink),
        new StarShape(new(0.28f, 0.5f), 0.16f, 0.07f, 5, 0f, Hole),
        new LineShape([new(0.48f, 0.58f), new(0.84f, 0.58f)], 5f, Hole),
        new LineShape([new(0.48f, 0.42f), new(0.74f, 0.42f)], 5f, Hole));

    /// <summary>A red stroke over a picture: "off".</summary>
    public static readonly Picture OffStroke = Picture.Vector("icon off stroke",
        new LineShape([new(0.10f, 0.10f), new(0.90f, 0.90f)], 10f, Ink));

    /// <summary>An empty key: no note names.</summary>
    public static readonly Picture NoNames = Picture.Vector("icon no names",
        new RoundedRectShape(new(0.28f, 0.08f), new(0.72f, 0.92f), 8f, Ink));

    private static Picture Padlock(bool open, string name)
    {
        var shackle = open
            ? new Vector2[] { new(0.30f, 0.52f), new(0.30f, 0.74f), new(0.40f, 0.88f), new(0.56f, 0.88f), new(0.66f, 0.78f) }
            : [new(0.30f, 0.52f), new(0.30f, 0.74f), new(0.40f, 0.88f), new(0.60f, 0.88f), new(0.70f, 0.74f), new(0.70f, 0.52f)];
        return Picture.Vector(name,
            new LineShape(shackle, 9f, Ink),
            new RoundedRectShape(new(0.18f, 0.08f), new(0.82f, 0.54f), 10f, Ink),
            new EllipseShape(new(0.5f, 0.33f), new(0.07f, 0.07f), Hole));
    }

    private static PictureShape[] MidiShapes()
    {
        var shapes = new List<PictureShape>
        {
            new RoundedRectShape(new(0.04f, 0.18f), new(0.96f, 0.62f), 8f, Ink),
            new LineShape([new(0.5f, 0.62f), new(0.5f, 0.76f), new(0.76f, 0.76f), new(0.76f, 0.94f)], 5f, Ink),
        };
        for (var i = 1; i < 6; i++)
        {
            var x = 0.04f + i * 0.92f / 6f;
            shapes.Add(new LineShape([new(x, 0.20f), new(x, 0.60f)], 3f, Hole));
        }
        return [.. shapes];
    }

    private static Vector2[] Ellipse(Vector2 centre, Vector2 radii)
    {
        var points = new Vector2[28];
        for (var i = 0; i < points.Length; i++)
        {
            var a = 2 * MathF.PI * i / points.Length;
            points[i] = centre + new Vector2(radii.X * MathF.Cos(a), radii.Y * MathF.Sin(a));
        }
        return points;
    }
}
