/*
 * Draws the drummer once, when the class is first used, and shares that one picture.
 */
using ToyBand.App.Look;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Band;

/// <summary>The band's little drummer: a round smiling face in a yellow cap, two sticks held up.</summary>
public static class BandPictures
{
    /// <summary>
    /// Later shapes cover earlier ones, so the face hides the sticks' lower parts and the cap sits
    /// over the face. Y grows upwards: the mouth dips from 0.32 to 0.27 at its middle, a smile.
    /// </summary>
    public static readonly Picture Drummer = new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.White)
        .Line(0.16f, 0.2f, 0.34f, 0.9f, 5, Palette.DarkWood).Disc(0.34f, 0.9f, 0.06f, Palette.DarkWood)
        .Line(0.84f, 0.2f, 0.66f, 0.9f, 5, Palette.DarkWood).Disc(0.66f, 0.9f, 0.06f, Palette.DarkWood)
        .Disc(0.5f, 0.44f, 0.3f, Palette.Skin)
        .Oval(0.2f, 0.56f, 0.6f, 0.26f, Palette.Yellow)
        .Round(0.16f, 0.6f, 0.68f, 0.08f, 3, Palette.Orange)
        .Disc(0.4f, 0.46f, 0.045f, Palette.Ink).Disc(0.6f, 0.46f, 0.045f, Palette.Ink)
        .Line(0.4f, 0.32f, 0.5f, 0.27f, 4, Palette.Ink).Line(0.5f, 0.27f, 0.6f, 0.32f, 4, Palette.Ink)
        .Build("drummer");
}
