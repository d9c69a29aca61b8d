using ToyBand.Engine.Ui;

namespace ToyBand.App.Keyboard.Art;

/// <summary>
/// Every colour of the app, in one place: the screens' shared ones, the few of the instrument
/// pictures, and the look the engine builds its own widgets in and the desktop paints behind
/// the canvas (<see cref="Look"/>).
/// </summary>
public static class Palette
{
    public static readonly Rgba Cream = Rgba.FromHex("#FFF8E7");
    public static readonly Rgba White = Rgba.FromHex("#FFFFFF");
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
    };
}
