using ToyBand.App.Localization;
using System.Numerics;
using Raylib_cs;
using ToyBand.Desktop.Window;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Drawing;

/// <summary>
/// The corner badge saying "no sound device", shown over every screen when the app plays into
/// the null output, so a grown-up sees at once why it is silent.
/// </summary>
internal static class NoSoundBadge
{
    public static string Label => Strings.BadgeNoSound;

    /// <summary>Where the badge sits on the canvas for a given font (its width follows the text).</summary>
    public static UiRect Bounds(UiFont font, int slot = 0) => CornerBadge.Bounds(font, Label, slot);

    public static void Draw(UiFont font, CanvasViewport viewport, int slot = 0) =>
        CornerBadge.Draw(font, viewport, Label, slot, DrawSpeaker);

    private static void DrawSpeaker(Vector2 centre, float s, CanvasViewport viewport)
    {
        var ink = CornerBadge.Ink.ToRaylib();
        var body = viewport.ToPixels(centre + new Vector2(-s, s * 0.4f));
        Raylib.DrawRectangleRec(new Rectangle(body.X, body.Y, s * 0.7f * viewport.Scale, s * 0.8f * viewport.Scale), ink);
        Raylib.DrawTriangle(
            viewport.ToPixels(centre + new Vector2(-s * 0.4f, 0)),
            viewport.ToPixels(centre + new Vector2(s * 0.3f, -s)),
            viewport.ToPixels(centre + new Vector2(s * 0.3f, s)),
            ink);
    }
}
