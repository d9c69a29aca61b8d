/*
 * Draws two of the xylophone's tune pictures and lists them with two borrowed from the lessons,
 * for TuneButtonsBuilder to turn into buttons.
 */
using ToyBand.App.Lessons;
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Players;

/// <summary>The pictures on the xylophone's tune buttons, one per tune, in <see cref="TuneClips.XylophoneTuneIds"/> order.</summary>
public static class TunePictures
{
    public static readonly Picture HotCrossBuns = new Sketch().Round(0, 0, 1, 1, 28, Palette.Bun, shadow: true)
        .Oval(0.14f, 0.22f, 0.72f, 0.56f, Palette.Wood)
        .Oval(0.2f, 0.34f, 0.6f, 0.4f, Palette.BunCrust)
        .Line(0.3f, 0.52f, 0.7f, 0.52f, 8, Palette.White).Line(0.5f, 0.34f, 0.5f, 0.72f, 8, Palette.White)
        .Build("Hot Cross Buns");

    /// <summary>
    /// Heights grow upwards: the water ends at 0.28, and the hull, drawn after it, spans 0.26 to
    /// 0.46 and so overlaps it slightly.
    /// </summary>
    public static readonly Picture RowYourBoat = new Sketch().Round(0, 0, 1, 1, 28, Palette.River, shadow: true)
        .Round(0.04f, 0.06f, 0.92f, 0.22f, 10, Palette.Blue)
        .Poly(Palette.Wood, 0.12f, 0.46f, 0.88f, 0.46f, 0.74f, 0.26f, 0.26f, 0.26f)
        .Line(0.5f, 0.46f, 0.5f, 0.86f, 5, Palette.DarkWood)
        .Poly(Palette.White, 0.53f, 0.84f, 0.53f, 0.5f, 0.8f, 0.5f)
        .Line(0.2f, 0.4f, 0.06f, 0.16f, 5, Palette.DarkWood)
        .Build("Row Your Boat");

    /// <summary>
    /// TuneButtonsBuilder takes its button count from this list and matches clips to it by index,
    /// so a tune added here needs its id at the same place there.
    /// </summary>
    public static IReadOnlyList<Picture> ForXylophone() =>
        [HotCrossBuns, LessonPictures.LittleLamb, RowYourBoat, LessonPictures.LondonBridge];
}
