/*
 * Draws the lesson pictures once, as static fields, by chaining shapes onto a fresh sketch from
 * Card and naming the result with Build. Positions are fractions of the card with y pointing up,
 * while line widths and corner radii are in a larger unit. Later shapes cover earlier ones, so the
 * order of the calls is part of each drawing.
 */
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Lessons;

/// <summary>
/// One drawn picture per lesson, each on a rounded card of its own colour. A picture's name is
/// the lesson's title (the selector shows it in capitals).
/// </summary>
public static class LessonPictures
{
    /// <summary>
    /// Must stay above the pictures: static fields are initialised in textual order, so a picture
    /// placed before it would be drawn with the default colour.
    /// </summary>
    private static readonly Rgba Ink = Palette.Ink;

    public static readonly Picture TwinkleStar = Card(Palette.NightSky)
        .Disc(0.2f, 0.78f, 0.025f, Palette.White).Disc(0.82f, 0.22f, 0.02f, Palette.White).Disc(0.8f, 0.8f, 0.03f, Palette.White)
        .Star(0.5f, 0.5f, 0.36f, 0.16f, 5, Palette.Yellow)
        .Disc(0.43f, 0.53f, 0.035f, Ink).Disc(0.57f, 0.53f, 0.035f, Ink)
        .Line(0.44f, 0.43f, 0.5f, 0.4f, 4, Ink).Line(0.5f, 0.4f, 0.56f, 0.43f, 4, Ink)
        .Build("Twinkle Star");

    /// <summary>
    /// The legs come first so that the wool hides their upper ends: they reach up to 0.32, and the
    /// wool above them starts at about 0.31.
    /// </summary>
    public static readonly Picture LittleLamb = Card(Palette.Meadow)
        .Line(0.36f, 0.32f, 0.36f, 0.16f, 7, Ink).Line(0.6f, 0.32f, 0.6f, 0.16f, 7, Ink)
        .Disc(0.34f, 0.46f, 0.15f, Palette.White).Disc(0.5f, 0.5f, 0.17f, Palette.White).Disc(0.62f, 0.44f, 0.14f, Palette.White)
        .Disc(0.44f, 0.6f, 0.13f, Palette.White).Disc(0.58f, 0.6f, 0.12f, Palette.White)
        .Oval(0.66f, 0.48f, 0.2f, 0.24f, Palette.LambFace)
        .Oval(0.63f, 0.64f, 0.1f, 0.06f, Palette.LambFace)
        .Disc(0.78f, 0.63f, 0.025f, Palette.White)
        .Build("Little Lamb");

    /// <summary>
    /// The face has radius 0.26, inside the star's inner radius of 0.3, so an orange rim shows all
    /// the way round between the rays.
    /// </summary>
    public static readonly Picture OdeToJoy = Card(Palette.Sky)
        .Star(0.5f, 0.52f, 0.4f, 0.3f, 12, Palette.Orange)
        .Disc(0.5f, 0.52f, 0.26f, Palette.Yellow)
        .Disc(0.42f, 0.58f, 0.035f, Ink).Disc(0.58f, 0.58f, 0.035f, Ink)
        .Line(0.4f, 0.45f, 0.5f, 0.39f, 5, Ink).Line(0.5f, 0.39f, 0.6f, 0.45f, 5, Ink)
        .Build("Ode to Joy");

    /// <summary>
    /// The rim spans 0.26 to 0.36 and so hides the bell body's lower edge at 0.32; the clapper is
    /// painted over the rim.
    /// </summary>
    public static readonly Picture FrereJacques = Card(Palette.Peach)
        .Line(0.5f, 0.82f, 0.5f, 0.72f, 8, Palette.DarkWood)
        .Poly(Palette.Gold, 0.36f, 0.7f, 0.64f, 0.7f, 0.74f, 0.32f, 0.26f, 0.32f)
        .Round(0.18f, 0.26f, 0.64f, 0.1f, 8, Palette.Gold.Darker(0.15f))
        .Disc(0.5f, 0.22f, 0.07f, Palette.DarkWood)
        .Line(0.28f, 0.6f, 0.16f, 0.68f, 4, Palette.White).Line(0.72f, 0.6f, 0.84f, 0.68f, 4, Palette.White)
        .Build("Frère Jacques");

    /// <summary>
    /// The parts stack by shared heights: water up to 0.26, towers from there to 0.72, roofs from
    /// 0.72. The deck follows the towers so that it crosses in front of them.
    /// </summary>
    public static readonly Picture LondonBridge = Card(Palette.River)
        .Round(0.06f, 0.1f, 0.88f, 0.16f, 6, Palette.Blue)
        .Round(0.1f, 0.26f, 0.16f, 0.46f, 6, Palette.Grey.Darker(0.2f)).Round(0.74f, 0.26f, 0.16f, 0.46f, 6, Palette.Grey.Darker(0.2f))
        .Poly(Palette.Red, 0.08f, 0.72f, 0.28f, 0.72f, 0.18f, 0.86f).Poly(Palette.Red, 0.72f, 0.72f, 0.92f, 0.72f, 0.82f, 0.86f)
        .Round(0.06f, 0.46f, 0.88f, 0.09f, 4, Palette.Wood)
        .Line(0.26f, 0.66f, 0.5f, 0.55f, 4, Palette.DarkWood).Line(0.5f, 0.55f, 0.74f, 0.66f, 4, Palette.DarkWood)
        .Build("London Bridge");

    /// <summary>
    /// The discs at 0.63 round off the flat tops of the bells. The bow's two triangles meet at
    /// (0.5, 0.74), and the knot is drawn last to cover that point.
    /// </summary>
    public static readonly Picture JingleBells = Card(Palette.Mint)
        .Poly(Palette.Gold, 0.2f, 0.62f, 0.4f, 0.62f, 0.48f, 0.3f, 0.12f, 0.3f)
        .Poly(Palette.Gold, 0.6f, 0.62f, 0.8f, 0.62f, 0.88f, 0.3f, 0.52f, 0.3f)
        .Disc(0.3f, 0.25f, 0.06f, Palette.DarkWood).Disc(0.7f, 0.25f, 0.06f, Palette.DarkWood)
        .Disc(0.3f, 0.63f, 0.1f, Palette.Gold).Disc(0.7f, 0.63f, 0.1f, Palette.Gold)
        .Poly(Palette.Red, 0.5f, 0.74f, 0.32f, 0.88f, 0.32f, 0.7f).Poly(Palette.Red, 0.5f, 0.74f, 0.68f, 0.88f, 0.68f, 0.7f)
        .Disc(0.5f, 0.74f, 0.06f, Palette.Red.Darker(0.15f))
        .Build("Jingle Bells");

    /// <summary>
    /// The crescent is a yellow disc partly covered by a second disc in the card's own colour, so
    /// the two uses of Palette.Moonlight must change together. The eye, about 0.33 from the
    /// covering disc's centre, lies outside its 0.27 radius.
    /// </summary>
    public static readonly Picture Moonlight = Card(Palette.Moonlight)
        .Disc(0.2f, 0.22f, 0.02f, Palette.White).Disc(0.84f, 0.8f, 0.025f, Palette.White).Disc(0.82f, 0.3f, 0.02f, Palette.White)
        .Disc(0.48f, 0.52f, 0.32f, Palette.Yellow)
        .Disc(0.62f, 0.6f, 0.27f, Palette.Moonlight)
        .Disc(0.3f, 0.5f, 0.03f, Ink)
        .Build("Moonlight");

    /// <summary>
    /// The ears go under the head, which hides their inner corners. Oval is placed by its
    /// lower-left corner, unlike Disc: the snout from 0.36 with width 0.28 is centred on 0.5, level
    /// with the nostrils at 0.26 + 0.1 = 0.36.
    /// </summary>
    public static readonly Picture OldMacDonald = Card(Palette.Straw)
        .Poly(Palette.PigEar, 0.2f, 0.66f, 0.36f, 0.84f, 0.4f, 0.64f)
        .Poly(Palette.PigEar, 0.8f, 0.66f, 0.64f, 0.84f, 0.6f, 0.64f)
        .Disc(0.5f, 0.48f, 0.33f, Palette.Pig)
        .Oval(0.36f, 0.26f, 0.28f, 0.2f, Palette.PigEar)
        .Disc(0.44f, 0.36f, 0.035f, Palette.PigNose).Disc(0.56f, 0.36f, 0.035f, Palette.PigNose)
        .Disc(0.38f, 0.6f, 0.04f, Ink).Disc(0.62f, 0.6f, 0.04f, Ink)
        .Build("Old MacDonald");

    /// <summary>
    /// Starts a new sketch on each call, so no shapes carry over between pictures, and lays the
    /// full-size background before anything else.
    /// </summary>
    private static Sketch Card(Rgba colour) => new Sketch().Round(0, 0, 1, 1, 28, colour, shadow: true);
}
