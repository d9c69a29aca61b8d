using System.Numerics;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Shell;

/// <summary>
/// The vector pictures of the app's frame: panels, pills and the menu's icons. Icons are drawn
/// in white so an image's tint gives them any colour.
/// </summary>
public static class ShellPictures
{
    private static readonly Rgba Ink = Rgba.White;

    /// <summary>A white rounded panel with a soft shadow, for cards and bars.</summary>
    public static Picture Panel(float radius = SceneLook.PanelRadius, bool shadow = true) => Picture.Vector(
        "panel",
        new RoundedRectShape(Vector2.Zero, Vector2.One, radius, Rgba.White,
            shadow ? new DropShadow(new Vector2(0f, -6f), 14f, Palette.Shadow) : null));

    /// <summary>A flat rounded shape without shadow, for tracks, fills and overlays.</summary>
    public static Picture Rounded(float radius) => Picture.Vector(
        "rounded", new RoundedRectShape(Vector2.Zero, Vector2.One, radius, Rgba.White));

    public static Picture Circle() => Picture.Vector(
        "circle", new EllipseShape(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Rgba.White));

    /// <summary>Three white keys with two black ones between them.</summary>
    public static Picture PianoIcon()
    {
        var shapes = new List<PictureShape>();
        for (var i = 0; i < 3; i++)
        {
            var x = 0.06f + i * 0.30f;
            shapes.Add(new RoundedRectShape(new Vector2(x, 0.08f), new Vector2(x + 0.27f, 0.92f), 6f, Ink));
        }
        var hole = Palette.Black.WithAlpha(0.55f);
        shapes.Add(new RoundedRectShape(new Vector2(0.27f, 0.40f), new Vector2(0.41f, 0.92f), 4f, hole));
        shapes.Add(new RoundedRectShape(new Vector2(0.57f, 0.40f), new Vector2(0.71f, 0.92f), 4f, hole));
        return Picture.Vector("icon piano", shapes);
    }

    /// <summary>A guitar body with its sound hole, neck, head and strings.</summary>
    public static Picture GuitarIcon()
    {
        var dark = Palette.Black.WithAlpha(0.45f);
        var along = Vector2.Normalize(new Vector2(1f, 1f));
        var across = new Vector2(-along.Y, along.X);
        var head = new Vector2(0.86f, 0.90f);
        var shapes = new List<PictureShape>
        {
            new PolygonShape(new[] { new Vector2(0.50f, 0.50f) - across * 0.05f, new Vector2(0.84f, 0.84f) - across * 0.05f,
                new Vector2(0.84f, 0.84f) + across * 0.05f, new Vector2(0.50f, 0.50f) + across * 0.05f }, Ink),
            new PolygonShape(new[] { head - along * 0.07f - across * 0.065f, head + along * 0.07f - across * 0.065f,
                head + along * 0.07f + across * 0.065f, head - along * 0.07f + across * 0.065f }, Ink),
            new EllipseShape(new Vector2(0.33f, 0.30f), new Vector2(0.27f, 0.25f), Ink),
            new EllipseShape(new Vector2(0.46f, 0.46f), new Vector2(0.19f, 0.18f), Ink),
            new EllipseShape(new Vector2(0.38f, 0.38f), new Vector2(0.08f, 0.08f), dark),
        };
        for (var i = -1; i <= 1; i++)
        {
            var shift = across * (0.018f * i);
            shapes.Add(new LineShape(new[] { new Vector2(0.22f, 0.22f) + shift, new Vector2(0.84f, 0.84f) + shift }, 2f, dark));
        }
        shapes.Add(new PolygonShape(new[] { new Vector2(0.22f, 0.22f) - across * 0.06f, new Vector2(0.25f, 0.25f) - across * 0.06f,
            new Vector2(0.25f, 0.25f) + across * 0.06f, new Vector2(0.22f, 0.22f) + across * 0.06f }, dark));
        return Picture.Vector("icon guitar", shapes);
    }

    /// <summary>Bars of falling length on two rails, with a mallet.</summary>
    public static Picture XylophoneIcon()
    {
        var shapes = new List<PictureShape>();
        for (var i = 0; i < 4; i++)
        {
            var x = 0.08f + i * 0.22f;
            var inset = i * 0.07f;
            shapes.Add(new RoundedRectShape(new Vector2(x, 0.10f + inset), new Vector2(x + 0.17f, 0.82f - inset), 5f, Ink));
        }
        shapes.Add(new LineShape(new[] { new Vector2(0.55f, 0.78f), new Vector2(0.92f, 0.98f) }, 5f, Ink));
        shapes.Add(new EllipseShape(new Vector2(0.54f, 0.77f), new Vector2(0.07f, 0.07f), Ink));
        return Picture.Vector("icon xylophone", shapes);
    }

    /// <summary>A round arrow: start this screen again.</summary>
    public static Picture RestartIcon()
    {
        const float radius = 0.34f;
        var centre = new Vector2(0.5f, 0.5f);
        var arc = new List<Vector2>();
        for (var i = 0; i <= 16; i++)
        {
            var angle = (110f + i * 16f) * MathF.PI / 180f;
            arc.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        // The head points along the way the arc turns at its end (counter-clockwise).
        var endAngle = (110f + 16 * 16f) * MathF.PI / 180f;
        var outward = new Vector2(MathF.Cos(endAngle), MathF.Sin(endAngle));
        var along = new Vector2(-outward.Y, outward.X);
        var end = arc[^1];
        return Picture.Vector("icon restart",
            new LineShape(arc, 9f, Ink),
            new PolygonShape(new[] { end - outward * 0.16f, end + outward * 0.16f, end + along * 0.2f }, Ink));
    }

    public static Picture StarIcon() => Picture.Vector("icon star",
        new StarShape(new Vector2(0.5f, 0.48f), 0.48f, 0.21f, 5, 0f, Ink));

    /// <summary>A cross for closing a card.</summary>
    public static Picture CloseIcon() => Picture.Vector("icon close",
        new LineShape(new[] { new Vector2(0.22f, 0.22f), new Vector2(0.78f, 0.78f) }, 12f, Ink),
        new LineShape(new[] { new Vector2(0.22f, 0.78f), new Vector2(0.78f, 0.22f) }, 12f, Ink));

    /// <summary>A paired quaver: the music note of the adverts and the loading cover.</summary>
    public static Picture NoteIcon() => Picture.Vector("icon note",
        new EllipseShape(new Vector2(0.25f, 0.22f), new Vector2(0.17f, 0.13f), Ink),
        new EllipseShape(new Vector2(0.75f, 0.32f), new Vector2(0.17f, 0.13f), Ink),
        new PolygonShape(new[] { new Vector2(0.36f, 0.24f), new Vector2(0.42f, 0.24f), new Vector2(0.42f, 0.92f), new Vector2(0.36f, 0.92f) }, Ink),
        new PolygonShape(new[] { new Vector2(0.86f, 0.34f), new Vector2(0.92f, 0.34f), new Vector2(0.92f, 1.0f), new Vector2(0.86f, 1.0f) }, Ink),
        new PolygonShape(new[] { new Vector2(0.36f, 0.80f), new Vector2(0.92f, 0.90f), new Vector2(0.92f, 1.0f), new Vector2(0.36f, 0.92f) }, Ink));

    public static Picture IconForScene(int buildIndex) => buildIndex switch
    {
        0 => PianoIcon(),
        1 => GuitarIcon(),
        2 => XylophoneIcon(),
        _ => NoteIcon(),
    };
}
