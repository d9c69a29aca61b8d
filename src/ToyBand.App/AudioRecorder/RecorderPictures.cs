/*
 * Builds the recorder's icons as vector pictures in static fields, so their shapes are worked out
 * once, when the type is initialised. Points are fractions of the picture from 0 to 1 with y
 * growing upwards, while stroke widths and corner values such as 6f or 8f use another scale.
 * Shapes listed later lie over earlier ones, which lets the translucent black details show on
 * white. Circle, Arc and BusyShapes supply the points and shapes that are computed rather than
 * written out.
 */
using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The recorder's icons, drawn in white so an image's tint colours them. Each is made once:
/// pictures are compared by reference, and the record button swaps between two of them.
/// </summary>
public static class RecorderPictures
{
    /// <summary>
    /// Must stay above the icons: static fields are initialised in textual order, so an icon placed
    /// before this line would be built with a default colour instead of white.
    /// </summary>
    private static readonly Rgba Ink = Rgba.White;
    /// <summary>
    /// Bound by the same order as Ink, also through helpers: Circle(radius, points) and BusyShapes
    /// read it while the icons are being initialised, and would see (0, 0) if it came later.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Idle record icon: a round dot.</summary>
    public static readonly Picture RecordDot = Picture.Vector("icon record",
        new EllipseShape(Centre, new Vector2(0.34f, 0.34f), Ink));

    /// <summary>Recording icon: a stop square in a ring, the button's "press to stop" look.</summary>
    public static readonly Picture Recording = Picture.Vector("icon recording",
        new LineShape(Circle(0.44f, 28), 6f, Ink, Closed: true),
        new RoundedRectShape(new Vector2(0.28f, 0.28f), new Vector2(0.72f, 0.72f), 8f, Ink));

    /// <summary>
    /// The vertical edge stands at x 0.28 and the tip at (0.86, 0.5), so the triangle points right
    /// and is symmetric about the middle height.
    /// </summary>
    public static readonly Picture Play = Picture.Vector("icon play",
        new PolygonShape(new[] { new Vector2(0.28f, 0.16f), new Vector2(0.86f, 0.5f), new Vector2(0.28f, 0.84f) }, Ink));

    /// <summary>
    /// Both bars run from y 0.16 to 0.84, the same height as the Play triangle, so one can replace
    /// the other without a jump in size. They mirror each other about x 0.5, with a gap of 0.16
    /// between them.
    /// </summary>
    public static readonly Picture Pause = Picture.Vector("icon pause",
        new RoundedRectShape(new Vector2(0.22f, 0.16f), new Vector2(0.42f, 0.84f), 6f, Ink),
        new RoundedRectShape(new Vector2(0.58f, 0.16f), new Vector2(0.78f, 0.84f), 6f, Ink));

    /// <summary>
    /// Two separate strokes crossing at the centre; a single line through the four points would
    /// also draw an edge joining the diagonals.
    /// </summary>
    public static readonly Picture Close = Picture.Vector("icon close",
        new LineShape(new[] { new Vector2(0.22f, 0.22f), new Vector2(0.78f, 0.78f) }, 12f, Ink),
        new LineShape(new[] { new Vector2(0.22f, 0.78f), new Vector2(0.78f, 0.22f) }, 12f, Ink));

    /// <summary>
    /// The middle point is the low corner of the tick, at y 0.26, because y grows upwards; the long
    /// arm then rises to (0.86, 0.78).
    /// </summary>
    public static readonly Picture Check = Picture.Vector("icon yes",
        new LineShape(new[] { new Vector2(0.16f, 0.52f), new Vector2(0.40f, 0.26f), new Vector2(0.86f, 0.78f) }, 14f, Ink));

    /// <summary>A gear: the settings.</summary>
    public static readonly Picture Gear = Picture.Vector("icon settings",
        new StarShape(Centre, 0.48f, 0.36f, 8, 0f, Ink),
        new EllipseShape(Centre, new Vector2(0.33f, 0.33f), Ink),
        new EllipseShape(Centre, new Vector2(0.13f, 0.13f), Palette.Black.WithAlpha(0.45f)));

    /// <summary>A loudspeaker with two waves: the recording volume.</summary>
    public static readonly Picture Speaker = Picture.Vector("icon volume",
        new PolygonShape(new[] { new Vector2(0.08f, 0.36f), new Vector2(0.28f, 0.36f), new Vector2(0.28f, 0.64f), new Vector2(0.08f, 0.64f) }, Ink),
        new PolygonShape(new[] { new Vector2(0.28f, 0.36f), new Vector2(0.52f, 0.14f), new Vector2(0.52f, 0.86f), new Vector2(0.28f, 0.64f) }, Ink),
        new LineShape(Arc(new Vector2(0.52f, 0.5f), 0.18f, -50f, 50f), 6f, Ink),
        new LineShape(Arc(new Vector2(0.52f, 0.5f), 0.34f, -50f, 50f), 6f, Ink));

    /// <summary>A floppy-like box with an arrow into it: save again.</summary>
    public static readonly Picture Save = Picture.Vector("icon save",
        new RoundedRectShape(new Vector2(0.12f, 0.10f), new Vector2(0.88f, 0.50f), 8f, Ink),
        new PolygonShape(new[] { new Vector2(0.42f, 0.92f), new Vector2(0.58f, 0.92f), new Vector2(0.58f, 0.62f), new Vector2(0.42f, 0.62f) }, Ink),
        new PolygonShape(new[] { new Vector2(0.28f, 0.64f), new Vector2(0.72f, 0.64f), new Vector2(0.5f, 0.40f) }, Ink));

    /// <summary>A music note in a circle of dots: busy writing.</summary>
    public static readonly Picture Busy = Picture.Vector("icon busy", BusyShapes());

    /// <summary>A marker flag: the crop handles.</summary>
    public static readonly Picture Flag = Picture.Vector("crop flag",
        new RoundedRectShape(new Vector2(0.0f, 0.0f), new Vector2(1f, 1f), 18f, Ink),
        new PolygonShape(new[] { new Vector2(0.34f, 0.62f), new Vector2(0.66f, 0.62f), new Vector2(0.5f, 0.86f) }, Palette.Black.WithAlpha(0.35f)));

    /// <summary>
    /// The second value of an ellipse is its half-size, so 0.5 makes the disc touch all four edges
    /// of the picture. The dark spot has to follow the disc, or it would be covered.
    /// </summary>
    public static readonly Picture Knob = Picture.Vector("play head knob",
        new EllipseShape(Centre, new Vector2(0.5f, 0.5f), Ink),
        new EllipseShape(Centre, new Vector2(0.22f, 0.22f), Palette.Black.WithAlpha(0.25f)));

    /// <summary>Scissors: trim to the markers.</summary>
    public static readonly Picture Scissors = Picture.Vector("icon trim",
        new LineShape(new[] { new Vector2(0.30f, 0.30f), new Vector2(0.86f, 0.86f) }, 9f, Ink),
        new LineShape(new[] { new Vector2(0.30f, 0.70f), new Vector2(0.86f, 0.14f) }, 9f, Ink),
        new LineShape(Circle(new Vector2(0.22f, 0.22f), 0.13f, 16), 8f, Ink, Closed: true),
        new LineShape(Circle(new Vector2(0.22f, 0.78f), 0.13f, 16), 8f, Ink, Closed: true));

    /// <summary>A sound wave squeezed between two brackets: silence off both ends.</summary>
    public static readonly Picture Squeeze = Picture.Vector("icon silence",
        new LineShape(new[] { new Vector2(0.16f, 0.16f), new Vector2(0.06f, 0.16f), new Vector2(0.06f, 0.84f), new Vector2(0.16f, 0.84f) }, 7f, Ink),
        new LineShape(new[] { new Vector2(0.84f, 0.16f), new Vector2(0.94f, 0.16f), new Vector2(0.94f, 0.84f), new Vector2(0.84f, 0.84f) }, 7f, Ink),
        new LineShape(new[] { new Vector2(0.22f, 0.5f), new Vector2(0.32f, 0.72f), new Vector2(0.42f, 0.26f), new Vector2(0.52f, 0.80f),
            new Vector2(0.62f, 0.22f), new Vector2(0.70f, 0.66f), new Vector2(0.78f, 0.5f) }, 7f, Ink));

    /// <summary>A curved arrow turning back: undo.</summary>
    public static readonly Picture Undo = Picture.Vector("icon undo",
        new LineShape(Arc(new Vector2(0.52f, 0.44f), 0.30f, 160f, -60f), 9f, Ink),
        new PolygonShape(new[] { new Vector2(0.04f, 0.50f), new Vector2(0.40f, 0.54f), new Vector2(0.20f, 0.82f) }, Ink));

    /// <summary>An arrow rising out of a tray: share.</summary>
    public static readonly Picture Share = Picture.Vector("icon share",
        new LineShape(new[] { new Vector2(0.16f, 0.44f), new Vector2(0.16f, 0.10f), new Vector2(0.84f, 0.10f), new Vector2(0.84f, 0.44f) }, 8f, Ink),
        new RoundedRectShape(new Vector2(0.44f, 0.26f), new Vector2(0.56f, 0.70f), 2f, Ink),
        new PolygonShape(new[] { new Vector2(0.26f, 0.66f), new Vector2(0.74f, 0.66f), new Vector2(0.5f, 0.94f) }, Ink));

    /// <summary>An arrow going down into a tray: export as a new recording.</summary>
    public static readonly Picture Export = Picture.Vector("icon export",
        new LineShape(new[] { new Vector2(0.16f, 0.44f), new Vector2(0.16f, 0.10f), new Vector2(0.84f, 0.10f), new Vector2(0.84f, 0.44f) }, 8f, Ink),
        new RoundedRectShape(new Vector2(0.44f, 0.52f), new Vector2(0.56f, 0.94f), 2f, Ink),
        new PolygonShape(new[] { new Vector2(0.26f, 0.56f), new Vector2(0.74f, 0.56f), new Vector2(0.5f, 0.28f) }, Ink));

    /// <summary>A drum with two sticks: the loop.</summary>
    public static readonly Picture Drum = Picture.Vector("icon loop",
        new RoundedRectShape(new Vector2(0.12f, 0.14f), new Vector2(0.88f, 0.56f), 10f, Ink),
        new EllipseShape(new Vector2(0.5f, 0.56f), new Vector2(0.38f, 0.12f), Ink),
        new EllipseShape(new Vector2(0.5f, 0.56f), new Vector2(0.30f, 0.07f), Palette.Black.WithAlpha(0.3f)),
        new LineShape(new[] { new Vector2(0.30f, 0.62f), new Vector2(0.12f, 0.94f) }, 6f, Ink),
        new LineShape(new[] { new Vector2(0.70f, 0.62f), new Vector2(0.88f, 0.94f) }, 6f, Ink));

    /// <summary>A bin with a lid: delete.</summary>
    public static readonly Picture Bin = Picture.Vector("icon delete",
        new PolygonShape(new[] { new Vector2(0.22f, 0.72f), new Vector2(0.78f, 0.72f), new Vector2(0.70f, 0.08f), new Vector2(0.30f, 0.08f) }, Ink),
        new RoundedRectShape(new Vector2(0.14f, 0.76f), new Vector2(0.86f, 0.86f), 3f, Ink),
        new RoundedRectShape(new Vector2(0.40f, 0.86f), new Vector2(0.60f, 0.94f), 3f, Ink),
        new LineShape(new[] { new Vector2(0.42f, 0.62f), new Vector2(0.42f, 0.18f) }, 5f, Palette.Black.WithAlpha(0.3f)),
        new LineShape(new[] { new Vector2(0.58f, 0.62f), new Vector2(0.58f, 0.18f) }, 5f, Palette.Black.WithAlpha(0.3f)));

    /// <summary>
    /// Called from the initialiser of Busy, so it runs once and needs Ink and Centre to be set
    /// already.
    /// </summary>
    private static PictureShape[] BusyShapes()
    {
        var shapes = new List<PictureShape>();
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees, starting at the right and going anticlockwise: i = 0 lies
            // at (0.9, 0.5) and i = 2 at (0.5, 0.9).
            var angle = i * MathF.PI / 4f;
            var at = Centre + 0.4f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Opacity climbs from 0.35 for the first dot to 0.35 + 7 * 0.08 = 0.91 for the last,
            // so the ring fades round in one direction. With more dots, lower the 0.08 step to
            // keep the value within 1. The outer edge of a dot reaches 0.4 + 0.07 = 0.47 from the
            // centre, just inside the picture.
            shapes.Add(new EllipseShape(at, new Vector2(0.07f, 0.07f), Ink.WithAlpha(0.35f + i * 0.08f)));
        }
        // The note's head spans x 0.33 to 0.55 and so overlaps the stem, which starts at x 0.51;
        // moving either one alone can pull the note apart.
        shapes.Add(new EllipseShape(new Vector2(0.44f, 0.38f), new Vector2(0.11f, 0.08f), Ink));
        shapes.Add(new RoundedRectShape(new Vector2(0.51f, 0.38f), new Vector2(0.56f, 0.68f), 2f, Ink));
        return shapes.ToArray();
    }

    /// <summary>
    /// Shorthand for a ring around the middle of the picture.
    /// </summary>
    private static Vector2[] Circle(float radius, int points) => Circle(Centre, radius, points);

    /// <summary>
    /// Returns evenly spaced points anticlockwise from the right-hand side, without repeating the
    /// first at the end. A LineShape made from them therefore needs Closed: true, or the last
    /// segment is missing.
    /// </summary>
    private static Vector2[] Circle(Vector2 centre, float radius, int points)
    {
        var ring = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            // Dividing by points, not points - 1, leaves the final gap for the closing segment: 16
            // points are 22.5 degrees apart and the last is at 337.5.
            var angle = i * 2f * MathF.PI / points;
            ring[i] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return ring;
    }

    /// <summary>
    /// Returns points along an open arc, both ends included. Angles are in degrees, anticlockwise
    /// from the right, and the order of the two sets the direction: the undo arrow's 160 to -60
    /// runs clockwise over the top, starting near (0.24, 0.54), where its arrowhead covers the end
    /// of the line.
    /// </summary>
    private static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        // Fixed for every arc, so a wider sweep gets longer straight segments; it must stay above
        // 1, since the step divides by points - 1.
        const int points = 10;
        var arc = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            // Ten points make nine steps, so i = 0 gives fromDegrees and i = 9 gives toDegrees.
            // For -50 to 50 a step is about 11.1 degrees. The product with i is a float before the
            // division, so no fraction is lost, and the last factor turns degrees into the radians
            // that MathF expects.
            var angle = (fromDegrees + (toDegrees - fromDegrees) * i / (points - 1)) * MathF.PI / 180f;
            arc[i] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return arc;
    }
}
