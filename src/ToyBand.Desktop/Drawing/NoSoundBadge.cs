using System.Numerics;
using Raylib_cs;
using ToyBand.Desktop.Window;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// A small pill in the lower-right corner (clear of the screens' top bars and the banner in
/// the middle of the bottom edge) saying "no sound device", shown over every screen
/// when the app plays into the null output, so a grown-up sees at once why it is silent.
/// </summary>
internal static class NoSoundBadge
{
    public const string Label = "no sound device";
    private const float FontSize = 28f;
    private const float Margin = 20f;
    private const float Height = 52f;
    private const float PaddingX = 22f;
    private const float IconSize = 24f;

    private static readonly Rgba Fill = new(1f, 1f, 1f, 0.92f);
    private static readonly Rgba Edge = Rgba.FromHex("#FF595E");
    private static readonly Rgba Ink = Rgba.FromHex("#2B2D42");

    /// <summary>Where the badge sits on the canvas for a given font (its width follows the text).</summary>
    public static UiRect Bounds(UiFont font)
    {
        var width = PaddingX * 2 + IconSize + 12f + font.Measure(Label, FontSize);
        return new UiRect(CanvasViewport.CanvasWidth - Margin - width, Margin, width, Height);
    }

    public static void Draw(UiFont font, CanvasViewport viewport)
    {
        var box = Bounds(font);
        var (x, y, w, h) = viewport.ToPixels(box.X, box.Y, box.Width, box.Height);
        var pill = new Rectangle(x, y, w, h);
        Raylib.DrawRectangleRounded(pill, 1f, 24, Fill.ToRaylib());
        Raylib.DrawRectangleRoundedLinesEx(pill, 1f, 24, MathF.Max(2f * viewport.Scale, 1f), Edge.ToRaylib());

        // A speaker with a stroke through it.
        var iconCentre = new Vector2(box.X + PaddingX + IconSize / 2f, box.Y + Height / 2f);
        var s = IconSize / 2f;
        var body = viewport.ToPixels(iconCentre + new Vector2(-s, s * 0.4f));
        Raylib.DrawRectangleRec(new Rectangle(body.X, body.Y, s * 0.7f * viewport.Scale, s * 0.8f * viewport.Scale), Ink.ToRaylib());
        Raylib.DrawTriangle(
            viewport.ToPixels(iconCentre + new Vector2(-s * 0.4f, 0)),
            viewport.ToPixels(iconCentre + new Vector2(s * 0.3f, -s)),
            viewport.ToPixels(iconCentre + new Vector2(s * 0.3f, s)),
            Ink.ToRaylib());
        Raylib.DrawLineEx(
            viewport.ToPixels(iconCentre + new Vector2(-s, -s)),
            viewport.ToPixels(iconCentre + new Vector2(s, s)),
            MathF.Max(3f * viewport.Scale, 1f), Edge.ToRaylib());

        var textLeft = box.X + PaddingX + IconSize + 12f;
        var lineTop = box.Y + (Height + FontSize) / 2f;
        font.Draw(Label, viewport.ToPixels(new Vector2(textLeft, lineTop)), FontSize * viewport.Scale, Ink.ToRaylib());
    }
}
