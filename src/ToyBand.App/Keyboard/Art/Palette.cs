using ToyBand.App.Scenes;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Keyboard.Art;

/// <summary>The piano screen's colours: the app's shared ones and a few for the instrument pictures.</summary>
public static class Palette
{
    public static readonly Rgba Cream = SceneLook.Cream;
    public static readonly Rgba White = SceneLook.White;
    public static readonly Rgba Ink = SceneLook.Ink;
    public static readonly Rgba Navy = SceneLook.Navy;
    public static readonly Rgba Red = SceneLook.Red;
    public static readonly Rgba Orange = SceneLook.Orange;
    public static readonly Rgba Yellow = SceneLook.Yellow;
    public static readonly Rgba Green = SceneLook.Green;
    public static readonly Rgba Blue = SceneLook.Blue;
    public static readonly Rgba Purple = SceneLook.Purple;
    public static readonly Rgba Grey = Rgba.FromHex("#B8B8C8");
    public static readonly Rgba Shade = Rgba.FromHex("#E9E1CF");
    public static readonly Rgba Wood = Rgba.FromHex("#C8743A");
    public static readonly Rgba DarkWood = Rgba.FromHex("#8A4B22");
    public static readonly Rgba Gold = Rgba.FromHex("#F4B400");
    public static readonly Rgba Silver = Rgba.FromHex("#AEB7C2");
    public static readonly Rgba Skin = Rgba.FromHex("#FFD6A5");
}
