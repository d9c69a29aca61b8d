/*
 * Draws the players' button, lamp and slider pictures once, as shared static instances. Music and
 * PlayMusicPiano swap them on an image to show what the next tap does.
 */
using ToyBand.App.Look;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Players;

/// <summary>The players' buttons, each a whole round face with its mark, so a swap of picture changes both.</summary>
public static class PlayerPictures
{
    /// <summary>
    /// The bright disc sits 0.03 above the dark one, leaving a thicker dark rim below, and the mark
    /// is centred on 0.53 to match.
    /// </summary>
    public static readonly Picture Play = new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.Green.Darker(0.15f)).Disc(0.5f, 0.53f, 0.46f, Palette.Green)
        .Poly(Palette.White, 0.38f, 0.3f, 0.38f, 0.76f, 0.76f, 0.53f).Build("play");

    public static readonly Picture Stop = new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.Red.Darker(0.15f)).Disc(0.5f, 0.53f, 0.46f, Palette.Red)
        .Round(0.32f, 0.35f, 0.36f, 0.36f, 8, Palette.White).Build("stop-music");

    public static readonly Picture Pause = new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.Orange.Darker(0.15f)).Disc(0.5f, 0.53f, 0.46f, Palette.Orange)
        .Round(0.33f, 0.31f, 0.12f, 0.44f, 5, Palette.White).Round(0.55f, 0.31f, 0.12f, 0.44f, 5, Palette.White).Build("pause");

    /// <summary>Fast-forward marks: the speed slider.</summary>
    public static readonly Picture Speed = new Sketch()
        .Poly(Palette.White, 0.14f, 0.26f, 0.14f, 0.74f, 0.5f, 0.5f).Poly(Palette.White, 0.5f, 0.26f, 0.5f, 0.74f, 0.86f, 0.5f).Build("speed");

    public static readonly Picture LampOff = new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.Grey.Darker(0.2f)).Disc(0.5f, 0.5f, 0.38f, Palette.Grey).Build("lamp-off");

    /// <summary>
    /// Uses the same two radii as LampOff, so it covers the unlit lamp exactly when laid over it.
    /// </summary>
    public static readonly Picture LampOn = new Sketch()
        .Disc(0.5f, 0.5f, 0.5f, Palette.Red.Darker(0.2f)).Disc(0.5f, 0.5f, 0.38f, Palette.LightRed)
        .Disc(0.4f, 0.6f, 0.12f, Palette.White.WithAlpha(0.8f)).Build("lamp-on");
}
