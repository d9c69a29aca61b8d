using ToyBand.Engine.Ui;

namespace ToyBand.App.Scenes;

/// <summary>The colours and sizes every screen shares, so the three scenes feel like one app.</summary>
public static class SceneLook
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

    /// <summary>The accent of each scene, by build index: piano, guitar, xylophone.</summary>
    public static Rgba SceneAccent(int buildIndex) => buildIndex switch
    {
        0 => Blue,
        1 => Orange,
        2 => Green,
        _ => Purple,
    };

    public const float PanelRadius = 28f;
    public const float TitleSize = 56f;
    public const float LabelSize = 30f;
    public const float MenuHeight = 150f;
    public const float BannerHeight = 110f;
}
