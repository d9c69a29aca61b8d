using ToyBand.Engine.Ui;

namespace ToyBand.App.Look;

/// <summary>Lighter and darker shades of a colour, keeping its opacity.</summary>
internal static class ColorShades
{
    public static Rgba Lighter(this Rgba color, float amount) => Rgba.Lerp(color, Rgba.White.WithAlpha(color.A), amount);

    public static Rgba Darker(this Rgba color, float amount) => Rgba.Lerp(color, Rgba.Black.WithAlpha(color.A), amount);
}
