using System.Numerics;
using ToyBand.App.Scenes;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Look;

/// <summary>
/// Every colour of the app, in one place: the screens' shared ones, those of the instrument,
/// song and lesson pictures, the corner badges the desktop draws, and the look the engine
/// builds its own widgets in and the desktop paints behind the canvas (<see cref="Look"/>).
/// Shades of white or black that only darken or lighten what lies under them are
/// <see cref="White"/> or <see cref="Black"/> with an opacity where they are used.
/// </summary>
public static class Palette
{
    public static readonly Rgba Cream = Rgba.FromHex("#FFF8E7");
    public static readonly Rgba White = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba Black = Rgba.FromHex("#000000");
    public static readonly Rgba Ink = Rgba.FromHex("#2B2D42");
    public static readonly Rgba Navy = Rgba.FromHex("#22223B");
    public static readonly Rgba Shadow = new(0.17f, 0.18f, 0.26f, 0.18f);

    public static readonly Rgba Red = Rgba.FromHex("#FF595E");
    public static readonly Rgba Orange = Rgba.FromHex("#FF924C");
    public static readonly Rgba Yellow = Rgba.FromHex("#FFCA3A");
    public static readonly Rgba Green = Rgba.FromHex("#8AC926");
    public static readonly Rgba Blue = Rgba.FromHex("#1982C4");
    public static readonly Rgba Purple = Rgba.FromHex("#6A4C93");

    public static readonly Rgba Grey = Rgba.FromHex("#B8B8C8");
    public static readonly Rgba Shade = Rgba.FromHex("#E9E1CF");
    public static readonly Rgba Wood = Rgba.FromHex("#C8743A");
    public static readonly Rgba DarkWood = Rgba.FromHex("#8A4B22");
    public static readonly Rgba Gold = Rgba.FromHex("#F4B400");
    public static readonly Rgba Silver = Rgba.FromHex("#AEB7C2");
    public static readonly Rgba Skin = Rgba.FromHex("#FFD6A5");

    // The notes' colours beyond the accents (NoteColors): A indigo, B violet.
    public static readonly Rgba Indigo = Rgba.FromHex("#4F5BD5");
    public static readonly Rgba Violet = Rgba.FromHex("#9B5DE5");

    /// <summary>The xylophone's A bar, a deeper indigo than the A key's.</summary>
    public static readonly Rgba BarIndigo = Rgba.FromHex("#4B4DED");

    /// <summary>The rails the xylophone's bars lie on.</summary>
    public static readonly Rgba Rail = Rgba.FromHex("#C8A27A");

    /// <summary>A key recorder's button while its recording blinks on.</summary>
    public static readonly Rgba Blush = Rgba.FromHex("#FFB3B5");

    /// <summary>The bright face of a round red button.</summary>
    public static readonly Rgba LightRed = Rgba.FromHex("#FF7A7E");

    // The guitar: its light wood, the rim, the strings and their windings, and the sound hole.
    public static readonly Rgba GuitarWood = Rgba.FromHex("#F6DDB6");
    public static readonly Rgba GuitarDarkWood = Rgba.FromHex("#C98B4E");
    public static readonly Rgba Steel = Rgba.FromHex("#8D99AE");
    public static readonly Rgba Bronze = Rgba.FromHex("#C9873A");
    public static readonly Rgba SoundHole = Rgba.FromHex("#6B4226");

    // Rims and hollows of the sampled keys and bells, greys the note's colour tints.
    public static readonly Rgba WhiteKeyRim = new(0.82f, 0.82f, 0.82f, 1f);
    public static readonly Rgba BlackKeyRim = new(0.75f, 0.75f, 0.75f, 1f);
    public static readonly Rgba BellRim = new(0.85f, 0.85f, 0.85f, 1f);
    public static readonly Rgba BellHollow = new(0.9f, 0.9f, 0.9f, 1f);
    public static readonly Rgba BellCentre = new(0.92f, 0.92f, 0.92f, 1f);

    // The song and tune pictures' own colours.
    public static readonly Rgba Wool = Rgba.FromHex("#F4F1EA");
    public static readonly Rgba Water = Rgba.FromHex("#7CC6FE");
    public static readonly Rgba Cake = Rgba.FromHex("#FFB5C2");
    public static readonly Rgba Bun = Rgba.FromHex("#FFE7C2");
    public static readonly Rgba BunCrust = Rgba.FromHex("#E09A5A");

    // The lesson cards, and what is drawn on them.
    public static readonly Rgba NightSky = Rgba.FromHex("#2E3A7A");
    public static readonly Rgba Meadow = Rgba.FromHex("#BDE5A0");
    public static readonly Rgba LambFace = Rgba.FromHex("#5C4B51");
    public static readonly Rgba Sky = Rgba.FromHex("#8FD3FF");
    public static readonly Rgba Peach = Rgba.FromHex("#FFD7B0");
    public static readonly Rgba River = Rgba.FromHex("#A7D8F0");
    public static readonly Rgba Mint = Rgba.FromHex("#CDEBD0");
    public static readonly Rgba Moonlight = Rgba.FromHex("#3B3F8F");
    public static readonly Rgba Straw = Rgba.FromHex("#FFE08A");
    public static readonly Rgba PigEar = Rgba.FromHex("#F48FB1");
    public static readonly Rgba Pig = Rgba.FromHex("#F8A5C2");
    public static readonly Rgba PigNose = Rgba.FromHex("#B5527A");

    /// <summary>The shadow under the app's own drawn pictures (cards, keys, faces).</summary>
    public static readonly Rgba PictureShadow = new(0.17f, 0.18f, 0.26f, 0.22f);

    /// <summary>The shadow under the engine's raised widgets: buttons, panels, a slider's knob.</summary>
    public static readonly Rgba WidgetShadow = new(0f, 0f, 0f, 0.18f);

    /// <summary>The face of a corner badge, nearly opaque so the screen barely shows through.</summary>
    public static readonly Rgba BadgeFace = new(1f, 1f, 1f, 0.92f);

    /// <summary>A slider's empty track.</summary>
    public static readonly Rgba Track = Rgba.FromHex("#E6E1D3");

    /// <summary>The bars beside the canvas when the window's shape differs from it.</summary>
    public static readonly Rgba Letterbox = Rgba.FromHex("#EEE4CE");

    /// <summary>The app's look for the engine's own widgets and for what the desktop paints behind the canvas.</summary>
    public static readonly UiLook Look = new()
    {
        Ink = Ink,
        Accent = Blue,
        Track = Track,
        Highlight = Yellow,
        Field = White,
        Background = Cream,
        Letterbox = Letterbox,
        PanelCorner = SceneLook.PanelRadius,
        PillCorner = SceneLook.PillRadius,
        Shadow = new DropShadow(new Vector2(0f, -6f), 14f, WidgetShadow),
    };
}
