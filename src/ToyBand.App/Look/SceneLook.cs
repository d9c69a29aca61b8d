using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Look;

/// <summary>The sizes every screen shares and each scene's accent, so the three scenes feel like one app (the colours are <see cref="Palette"/>'s).</summary>
public static class SceneLook
{
    /// <summary>The accent of each scene, by build index: piano, guitar, xylophone.</summary>
    public static Rgba SceneAccent(int buildIndex) => buildIndex switch
    {
        0 => Palette.Blue,
        1 => Palette.Orange,
        2 => Palette.Green,
        _ => Palette.Purple,
    };

    public const float PanelRadius = 28f;

    /// <summary>A pill's corners: its ends are half circles at the usual button heights.</summary>
    public const float PillRadius = 48f;

    public const float TitleSize = 56f;
    public const float LabelSize = 30f;
    public const float MenuHeight = 150f;
    public const float BannerHeight = 110f;

    /// <summary>The least space between two things a finger presses, so a child's finger meets one of them, not both.</summary>
    public const float TargetGap = 16f;
}
