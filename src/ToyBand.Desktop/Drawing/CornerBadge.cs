using System.Numerics;
using Raylib_cs;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Desktop.Window;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// The small pills in the lower-right corner (clear of the screens' top bars and the banner in
/// the middle of the bottom edge) that tell a grown-up at a glance why something is off: a
/// picture with a red stroke through it, then a few words. They stack upwards, one slot each,
/// where the app's <see cref="CornerBadges"/> keeps room for them under every screen.
/// </summary>
internal static class CornerBadge
{
    private const float FontSize = 26f;
    private const float Margin = CornerBadges.Margin;
    private const float Height = CornerBadges.PillHeight;
    private const float PaddingX = 20f;
    public const float IconSize = 24f;

    private static readonly Rgba Fill = CornerBadges.Face;
    public static readonly Rgba Edge = CornerBadges.Edge;
    public static readonly Rgba Ink = CornerBadges.Ink;

    /// <summary>Where a badge with this label sits on the canvas in a slot (0 at the bottom).</summary>
    public static UiRect Bounds(UiFont font, string label, int slot)
    {
        var width = PaddingX * 2 + IconSize + 12f + font.Measure(label, FontSize);
        return new UiRect(CanvasViewport.CanvasWidth - Margin - width, CornerBadges.PillBottom(slot), width, Height);
    }

    /// <summary>Draws the pill and its label; <paramref name="icon"/> draws the picture around a canvas centre, within ±half.</summary>
    public static void Draw(UiFont font, CanvasViewport viewport, string label, int slot, Action<Vector2, float, CanvasViewport> icon)
    {
        var box = Bounds(font, label, slot);
        var (x, y, w, h) = viewport.ToPixels(box.X, box.Y, box.Width, box.Height);
        var pill = new Rectangle(x, y, w, h);
        Raylib.DrawRectangleRounded(pill, 1f, 24, Fill.ToRaylib());
        Raylib.DrawRectangleRoundedLinesEx(pill, 1f, 24, MathF.Max(2f * viewport.Scale, 1f), Edge.ToRaylib());

        var iconCentre = new Vector2(box.X + PaddingX + IconSize / 2f, box.Y + Height / 2f);
        var half = IconSize / 2f;
        icon(iconCentre, half, viewport);
        Raylib.DrawLineEx(
            viewport.ToPixels(iconCentre + new Vector2(-half, -half)),
            viewport.ToPixels(iconCentre + new Vector2(half, half)),
            MathF.Max(3f * viewport.Scale, 1f), Edge.ToRaylib());

        var textLeft = box.X + PaddingX + IconSize + 12f;
        var lineTop = box.Y + (Height + FontSize) / 2f;
        font.Draw(label, viewport.ToPixels(new Vector2(textLeft, lineTop)), FontSize * viewport.Scale, Ink.ToRaylib());
    }
}
