using ToyBand.App.Localization;
using System.Numerics;
using Raylib_cs;
using ToyBand.Desktop.Window;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// The corner badge saying "nothing will be kept", shown over every screen when the data
/// folder cannot be written: the keyboard size, recordings and the log last only until the
/// app closes, and a grown-up should know before a child records something.
/// </summary>
internal static class NothingKeptBadge
{
    public static string Label => Strings.BadgeNothingKept;

    public static UiRect Bounds(UiFont font, int slot = 0) => CornerBadge.Bounds(font, Label, slot);

    public static void Draw(UiFont font, CanvasViewport viewport, int slot = 0) =>
        CornerBadge.Draw(font, viewport, Label, slot, DrawFolder);

    /// <summary>A folder: a body with a tab on its upper left.</summary>
    private static void DrawFolder(Vector2 centre, float s, CanvasViewport viewport)
    {
        var ink = CornerBadge.Ink.ToRaylib();
        var (bx, by, bw, bh) = viewport.ToPixels(centre.X - s, centre.Y - s * 0.75f, s * 2f, s * 1.4f);
        Raylib.DrawRectangleRounded(new Rectangle(bx, by, bw, bh), 0.2f, 6, ink);
        var (tx, ty, tw, th) = viewport.ToPixels(centre.X - s, centre.Y + s * 0.55f, s * 0.9f, s * 0.35f);
        Raylib.DrawRectangleRounded(new Rectangle(tx, ty, tw, th), 0.4f, 6, ink);
    }
}
