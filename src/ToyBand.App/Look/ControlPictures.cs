/*
 * Builds the fixed pictures once, when the class is first used, and makes button faces and pills
 * on request. Positions and sizes are fractions of the picture, with y rising upwards: the tip of
 * Up lies at 0.74, above its base at 0.32. Stroke widths and corner sizes are in a larger unit of
 * their own. Later shapes cover earlier ones, so the order of the calls is part of each drawing.
 * Power, Speaker and Corners each draw a pair of related icons, and OnFace joins a finished icon
 * to a finished face.
 */
using ToyBand.Engine.Ui;

namespace ToyBand.App.Look;

/// <summary>The control icons of the piano screen, each a simple shape a child can recognise.</summary>
public static class ControlPictures
{
    public static readonly Picture PowerOn = Power(Palette.Green, Palette.White, "power-on");
    public static readonly Picture PowerOff = Power(Palette.Grey, Palette.White, "power-off");
    /// <summary>
    /// The white marks here have no background of their own, so they need a coloured face or panel
    /// behind them to be seen.
    /// </summary>
    public static readonly Picture Plus = new Sketch()
        .Line(0.25f, 0.5f, 0.75f, 0.5f, 9, Palette.White).Line(0.5f, 0.25f, 0.5f, 0.75f, 9, Palette.White).Build("plus");
    public static readonly Picture Minus = new Sketch().Line(0.25f, 0.5f, 0.75f, 0.5f, 9, Palette.White).Build("minus");
    public static readonly Picture Left = new Sketch().Poly(Palette.White, 0.68f, 0.22f, 0.68f, 0.78f, 0.26f, 0.5f).Build("left");
    public static readonly Picture Right = new Sketch().Poly(Palette.White, 0.32f, 0.22f, 0.32f, 0.78f, 0.74f, 0.5f).Build("right");
    public static readonly Picture Up = new Sketch().Poly(Palette.White, 0.22f, 0.32f, 0.78f, 0.32f, 0.5f, 0.74f).Build("up");
    public static readonly Picture Down = new Sketch().Poly(Palette.White, 0.22f, 0.68f, 0.78f, 0.68f, 0.5f, 0.26f).Build("down");
    public static readonly Picture SoundOff = new Sketch()
        .Round(0.3f, 0.3f, 0.4f, 0.4f, 6, Palette.White).Build("sound-off");
    public static readonly Picture SpeakerQuiet = Speaker(waves: 1, "speaker-quiet");
    public static readonly Picture SpeakerLoud = Speaker(waves: 2, "speaker-loud");
    /// <summary>
    /// The parts meet at their middles: the red side runs from 0.37 to 0.57, the mid-heights of the
    /// lower red oval and the white drumhead, so the two ovals round off its ends. The white oval
    /// comes after the side to cover its top edge.
    /// </summary>
    public static readonly Picture Drum = new Sketch()
        .Oval(0.2f, 0.26f, 0.6f, 0.22f, Palette.Red)
        .Round(0.2f, 0.37f, 0.6f, 0.2f, 2, Palette.Red)
        .Oval(0.2f, 0.46f, 0.6f, 0.22f, Palette.White)
        .Line(0.3f, 0.62f, 0.2f, 0.84f, 4, Palette.DarkWood).Line(0.7f, 0.62f, 0.8f, 0.84f, 4, Palette.DarkWood)
        .Build("drum");
    public static readonly Picture Stop = new Sketch().Round(0.28f, 0.28f, 0.44f, 0.44f, 8, Palette.Red).Build("stop");
    public static readonly Picture Wider = new Sketch()
        .Poly(Palette.White, 0.1f, 0.5f, 0.3f, 0.72f, 0.3f, 0.28f).Poly(Palette.White, 0.9f, 0.5f, 0.7f, 0.72f, 0.7f, 0.28f)
        .Line(0.3f, 0.5f, 0.7f, 0.5f, 6, Palette.White).Build("wider");
    public static readonly Picture Narrower = new Sketch()
        .Poly(Palette.White, 0.46f, 0.5f, 0.26f, 0.72f, 0.26f, 0.28f).Poly(Palette.White, 0.54f, 0.5f, 0.74f, 0.72f, 0.74f, 0.28f)
        .Line(0.08f, 0.5f, 0.26f, 0.5f, 6, Palette.White).Line(0.74f, 0.5f, 0.92f, 0.5f, 6, Palette.White).Build("narrower");
    public static readonly Picture FullSize = Corners(outward: true, "full-size");
    public static readonly Picture HalfSize = Corners(outward: false, "half-size");

    /// <summary>Whole round buttons, face and mark in one picture, for buttons whose picture is swapped.</summary>
    public static readonly Picture FullSizeButton = OnFace(Palette.Orange, FullSize, "full-size-button");
    /// <summary>
    /// Static fields are set in the order they are written, so both round buttons must stay below
    /// FullSize and HalfSize. Above them, OnFace would be handed a null mark and the class would
    /// fail to initialise.
    /// </summary>
    public static readonly Picture HalfSizeButton = OnFace(Palette.Orange, HalfSize, "half-size-button");
    /// <summary>The keyboard scrollbar's handle: a blue knob with a white grip, plain on the white panel.</summary>
    public static readonly Picture ScrollHandle = new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.Blue.Darker(0.25f)).Disc(0.5f, 0.53f, 0.45f, Palette.Blue)
        .Disc(0.5f, 0.53f, 0.17f, Palette.White).Build("scroll-handle");
    public static readonly Picture Note = new Sketch()
        .Oval(0.22f, 0.2f, 0.26f, 0.2f, Palette.White).Line(0.46f, 0.3f, 0.46f, 0.8f, 6, Palette.White)
        .Line(0.46f, 0.8f, 0.72f, 0.68f, 6, Palette.White).Build("note");

    /// <summary>A round button face in a colour, drawn under an icon.</summary>
    public static Picture Face(Rgba color, string name) =>
        new Sketch().Disc(0.5f, 0.5f, 0.5f, color.Darker(0.15f)).Disc(0.5f, 0.53f, 0.46f, color).Build(name);

    /// <summary>A pill face with a dark ring round it: the button of a choice now in force.</summary>
    public static Picture MarkedPill(Rgba color, string name) =>
        new Sketch().Round(0, 0, 1, 1, 28, Palette.Navy, shadow: true).Round(0.04f, 0.07f, 0.92f, 0.86f, 22, color).Build(name);

    /// <summary>A pill face for wide buttons and list rows.</summary>
    public static Picture Pill(Rgba color, string name) =>
        new Sketch().Round(0, 0, 1, 1, 28, color, shadow: true).Build(name);

    /// <summary>
    /// Takes the shapes of both pictures and builds a new one from them. The list is a fresh copy,
    /// so adding the mark leaves the face picture's own shapes alone.
    /// </summary>
    private static Picture OnFace(Rgba color, Picture mark, string name)
    {
        // The mark drawn a little smaller, in the middle of the face.
        var shapes = new List<PictureShape>(Face(color, name).Shapes);
        // The mark is added after the face so that it is drawn on top.
        shapes.AddRange(mark.Shapes.Select(shape => Inset(shape, 0.16f)));
        return Picture.Vector(name, shapes);
    }

    /// <summary>
    /// Shrinks a shape towards the middle of the picture by moving its points. A line's stroke
    /// width is not scaled, so a mark looks slightly bolder on a face than alone.
    /// </summary>
    private static PictureShape Inset(PictureShape shape, float margin)
    {
        // With a margin of 0.16 the scale is 0.68: a point at 0.25 moves to 0.33, one at 0.5
        // stays, and 0 and 1 land on 0.16 and 0.84.
        var scale = 1 - (2 * margin);
        System.Numerics.Vector2 Move(System.Numerics.Vector2 p) => new(margin + (p.X * scale), margin + (p.Y * scale));
        // Lines and polygons are the two kinds handled. The round buttons are built in field
        // initialisers, so a mark with another kind of shape would throw while the class
        // initialises and make all of it unusable.
        return shape switch
        {
            LineShape line => line with { Points = [.. line.Points.Select(Move)] },
            PolygonShape polygon => polygon with { Points = [.. polygon.Points.Select(Move)] },
            _ => throw new NotSupportedException($"Cannot inset a {shape.GetType().Name}."),
        };
    }

    /// <summary>
    /// The ring is a disc of radius 0.24 with a face-coloured one of 0.17 laid over it. A wide
    /// stroke in the face colour then cuts the ring open at the top, reaching 0.78 to pass its
    /// outer edge at 0.74, and the thinner bar goes into that gap. Any other order would close the
    /// gap or hide the bar.
    /// </summary>
    private static Picture Power(Rgba face, Rgba mark, string name) => new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, face.Darker(0.2f)).Disc(0.5f, 0.52f, 0.45f, face)
        .Disc(0.5f, 0.5f, 0.24f, mark).Disc(0.5f, 0.5f, 0.17f, face)
        .Line(0.5f, 0.5f, 0.5f, 0.78f, 9, face).Line(0.5f, 0.52f, 0.5f, 0.76f, 5, mark)
        .Build(name);

    /// <summary>
    /// Each wave is a chevron of two strokes to the right of the cone, which narrows towards the
    /// small box behind it.
    /// </summary>
    private static Picture Speaker(int waves, string name)
    {
        var s = new Sketch()
            .Round(0.18f, 0.4f, 0.14f, 0.2f, 2, Palette.White)
            .Poly(Palette.White, 0.3f, 0.4f, 0.5f, 0.22f, 0.5f, 0.78f, 0.3f, 0.6f);
        for (var i = 0; i < waves; i++)
        {
            // The first wave has its tip at 0.65 and spans 0.38 to 0.62 in height; the second has
            // its tip at 0.77 and spans 0.32 to 0.68, so the waves grow as they move away.
            var x = 0.6f + (i * 0.12f);
            s.Line(x, 0.38f - (i * 0.06f), x + 0.05f, 0.5f, 4, Palette.White).Line(x + 0.05f, 0.5f, x, 0.62f + (i * 0.06f), 4, Palette.White);
        }

        return s.Build(name);
    }

    /// <summary>
    /// Draws four corner brackets whose arms point the same way in both versions; what changes is
    /// how far the brackets stand from the middle.
    /// </summary>
    private static Picture Corners(bool outward, string name)
    {
        var s = new Sketch();
        foreach (var (cx, cy) in new[] { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) })
        {
            // The sign points from this corner towards the middle, so one formula serves all four
            // corners.
            float dx = cx < 0.5f ? 1 : -1;
            float dy = cy < 0.5f ? 1 : -1;
            // For the corner at 0.25, outward puts the bend at 0.17 with arms ending at 0.33, a
            // wide frame. Inward puts it at 0.33 with arms ending at 0.49, so the brackets nearly
            // touch their neighbours at 0.51.
            var ax = outward ? cx - (dx * 0.08f) : cx + (dx * 0.08f);
            var ay = outward ? cy - (dy * 0.08f) : cy + (dy * 0.08f);
            s.Line(ax, ay, ax + (dx * 0.16f), ay, 5, Palette.White).Line(ax, ay, ax, ay + (dy * 0.16f), 5, Palette.White);
        }

        return s.Build(name);
    }
}
