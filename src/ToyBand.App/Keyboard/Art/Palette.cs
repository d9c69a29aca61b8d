using ToyBand.Engine.Ui;

namespace ToyBand.App.Keyboard.Art;

/// <summary>The screen's colours: warm cream, white panels, navy keys, one accent family.</summary>
public static class Palette
{
    public static readonly Rgba Cream = Rgba.FromHex("#FFF8E7");
    public static readonly Rgba White = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba Ink = Rgba.FromHex("#2B2D42");
    public static readonly Rgba Navy = Rgba.FromHex("#22223B");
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
}
