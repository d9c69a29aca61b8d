/*
 * Checks how much of the canvas UiDamage reports for repainting when one shadowed picture changes
 * between two frames. Each row of the table puts the same yellow panel through a first frame, then
 * compares a changed copy with it. The one area that comes back is measured against the union of
 * the old and new faces and, where the shadow counts, against that union grown by the shadow's
 * reach.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

/// <summary>How far a change reaches: a shadowed panel that only changes colour repaints its face, anything else its shadow too.</summary>
public sealed class UiDamageTests
{
    private static readonly UiRect Canvas = new(0, 0, 1920, 1080);
    private static readonly UiRect Face = new(100, 100, 200, 100);
    private static readonly Picture Panel = Picture.Vector("panel",
        new RoundedRectShape(Vector2.Zero, Vector2.One, 20f, Rgba.White, new DropShadow(new Vector2(0f, -6f), 14f, new Rgba(0f, 0f, 0f, 0.3f))));

    public static TheoryData<string, Rgba, UiRect, bool> Changes => new()
    {
        // name, new colour, new place, whether the shadow's reach is repainted
        { "another colour, the same alpha", new Rgba(1f, 0.5f, 0f, 1f), Face, false },
        { "another alpha", new Rgba(1f, 1f, 0f, 0.5f), Face, true },
        { "another place", new Rgba(1f, 1f, 0f, 1f), Face with { X = 140 }, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_panel_that_only_changes_colour_repaints_its_face_and_any_other_change_its_shadow_too(string change, Rgba colour, UiRect rect, bool shadowToo)
    {
        var damage = new UiDamage(item => UiDrawBounds.Of(item, UiDrawBounds.RoughText), item => UiDrawBounds.OfRecolour(item, UiDrawBounds.RoughText));
        var before = Item(new Rgba(1f, 1f, 0f, 1f), Face);
        // The baseline frame is compared and then reported as drawn, so that the Compare below
        // measures a change from it and not a first frame.
        damage.Compare([before], Canvas);
        damage.Drawn([before]);

        Assert.Equal(UiDamageKind.Areas, damage.Compare([Item(colour, rect)], Canvas));
        var area = Assert.Single(damage.Areas);
        // The old place must be repainted as well as the new one: a move from X 100 to 140 gives a
        // union from 100 to 340.
        var faces = UiRect.FromMinMax(Vector2.Min(Face.Min, rect.Min), Vector2.Max(Face.Max, rect.Max));
        Assert.True(Contains(area, faces), $"{change}: {area} misses the face {faces}");
        // The shadow reaches 20 units past the face (offset 6 plus softness 14).
        Assert.True(shadowToo == !Contains(faces, area), $"{change}: {area} against the face {faces}");
        // The shadow's offset points along Y alone, yet the area must reach 20 units past the face
        // on all four sides.
        if (shadowToo) Assert.True(Contains(area, Grow(faces, 20f)), $"{change}: {area} misses the shadow");
    }

    private static UiDrawItem Item(Rgba colour, UiRect rect) =>
        new() { Kind = UiDrawKind.Image, Rect = rect, Color = colour, Picture = Panel, Text = "" };

    private static UiRect Grow(UiRect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2 * by, rect.Height + 2 * by);

    private static bool Contains(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;
}
