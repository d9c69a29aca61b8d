/*
 * Checks the list that UiDrawList.Build makes from the engine's scene objects: which items it
 * holds, in what order, and with what colour, rectangle, text and picture. The tests build a small
 * tree on UiStage and then read the list, several of them through Drawn. Some also run a hit test
 * at a point, because the object drawn on top there is the one the pointer must find.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class UiDrawListTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Reduces each item to its kind and source name, so one comparison checks both membership and
    /// order. The list is built anew on each call, so a later change to the tree shows in the next
    /// call.
    /// </summary>
    private List<string> Drawn() =>
        UiDrawList.Build(_stage.Engine).Select(i => $"{i.Kind} {i.Source.Name}").ToList();

    [Fact]
    public void Items_come_in_draw_order_canvases_by_sort_order_then_parents_before_children()
    {
        // Top is made and filled before the other boxes, yet its Popup must come last, because the
        // sort order of the canvas counts before the order of creation.
        var top = UiBuilder.CreateCanvas(_stage.Scene, "Top", sortOrder: 5).SceneObject;
        _stage.Box("Popup", 0f, 0f, 10f, 10f, top);
        var panel = _stage.Box("Panel", 0f, 0f, 500f, 500f);
        UiBuilder.CreateText(panel, "Title", "Piano");
        _stage.Box("Key", 0f, 0f, 10f, 10f, panel);
        _stage.Box("Later", 0f, 0f, 10f, 10f);

        // Title and Key follow Panel as its children, and Later, a sibling of Panel, waits until
        // that whole subtree is out.
        Assert.Equal(["Image Panel", "Text Title", "Image Key", "Image Later", "Image Popup"], Drawn());
    }

    [Fact]
    public void A_canvas_inside_a_panel_keeps_the_panel_layout_but_is_drawn_and_hit_on_its_own_order()
    {
        var panel = _stage.Box("Panel", 100f, 100f, 400f, 400f);
        var floating = _stage.Scene.CreateUiObject("Floating", panel);
        floating.AddComponent<Canvas>(c => c.SortOrder = 10);
        floating.Rect!.Place(Vector2.Zero, new Vector2(50f, 50f), new Vector2(100f, 100f));
        floating.AddComponent<Image>();
        var cover = _stage.Box("Cover", 0f, 0f, 1000f, 1000f);

        Assert.Equal(["Image Panel", "Image Cover", "Image Floating"], Drawn());
        // Floating sits at (50, 50) in Panel, which sits at (100, 100), so it starts at (150, 150)
        // even though it has a canvas of its own.
        Assert.Equal(new UiRect(150f, 150f, 100f, 100f), floating.Rect.GetCanvasRect());
        // This point lies in Panel, Floating and Cover, and Floating wins by its order of 10. The
        // next one, (400, 400), is past the end of Floating at 250, so Cover wins over the earlier
        // Panel.
        Assert.Same(floating, _stage.Engine.Events.HitTest(new Vector2(200f, 200f)));
        Assert.Same(cover, _stage.Engine.Events.HitTest(new Vector2(400f, 400f)));
    }

    [Fact]
    public void Hidden_disabled_and_empty_things_are_left_out()
    {
        var panel = _stage.Box("Panel", 0f, 0f, 500f, 500f);
        _stage.Box("Inside", 0f, 0f, 10f, 10f, panel);
        var off = _stage.Box("Off", 0f, 0f, 10f, 10f);
        off.GetComponent<Image>()!.Enabled = false;
        UiBuilder.CreateText(_stage.Canvas, "Empty", "");
        var clear = _stage.Box("Clear", 0f, 0f, 10f, 10f);
        clear.GetComponent<Image>()!.Color = Rgba.Clear;

        // Inside is still active itself and drops out only through its parent. The other three
        // objects each have a different reason: a disabled image, an empty text and a clear
        // colour.
        panel.SetActive(false);

        Assert.Empty(Drawn());
    }

    [Fact]
    public void Canvas_group_alphas_multiply_into_the_colour()
    {
        var outer = _stage.Box("Outer", 0f, 0f, 500f, 500f);
        outer.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = _stage.Box("Inner", 0f, 0f, 100f, 100f, outer);
        inner.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        inner.GetComponent<Image>()!.Color = Rgba.FromHex("#FF595ECC");

        var item = UiDrawList.Build(_stage.Engine).Single(i => i.Source == inner);

        // The alpha byte CC is 204 / 255 = 0.8 and the nested groups give 0.5 * 0.5 = 0.25, so 0.2
        // is expected. Red stays at 1, which shows that the groups scale alpha alone.
        Assert.Equal(0.8f * 0.25f, item.Color.A, 3);
        Assert.Equal(1f, item.Color.R, 3);
        Assert.Equal(new UiRect(0f, 0f, 100f, 100f), item.Rect);
    }

    [Fact]
    public void A_text_item_carries_its_layout_and_a_picture_item_its_picture()
    {
        var star = Picture.Vector("star", new StarShape(new Vector2(0.5f, 0.5f), 0.5f, 0.2f, 5, 0f, Rgba.FromHex("#FFCA3A")));
        var image = UiBuilder.CreateImage(_stage.Canvas, "Star", star);
        var label = UiBuilder.CreateText(image.SceneObject, "Label", "C4", 28f);
        label.BestFit = true;
        label.MaxFontSize = 40f;
        label.Alignment = BoxAlignment.LowerCenter;

        var items = UiDrawList.Build(_stage.Engine);

        Assert.Same(star, items[0].Picture);
        var text = items[1];
        Assert.Equal(("C4", 28f, true, 40f, BoxAlignment.LowerCenter), (text.Text, text.FontSize, text.BestFit, text.MaxFontSize, text.Alignment));
        // Label was never placed, so it fills its parent and both rectangles match.
        Assert.Equal(items[0].Rect, text.Rect);
    }

    [Fact]
    public void Parts_added_removed_or_first_shown_at_run_time_are_drawn_as_they_stand()
    {
        var key = _stage.Box("Key", 0f, 0f, 100f, 100f);
        var label = key.AddComponent<Text>(t => t.Content = "do");
        var glow = key.AddComponent<Image>();
        // Key carries two images for a moment, so one is left to be drawn and hit after this
        // removal.
        key.RemoveComponent(key.GetComponent<Image>()!);
        var later = _stage.Scene.CreateUiObject("Later", _stage.Canvas);
        // Later is switched off before it gets its image, so that image is shown for the first
        // time by SetActive(true) further down.
        later.SetActive(false);
        later.AddComponent<Image>();
        SceneObject batched;
        using (_stage.Engine.BatchCreation())
        {
            batched = _stage.Box("Batched", 0f, 0f, 10f, 10f);
        }

        Assert.Equal(["Image Key", "Text Key", "Image Batched"], Drawn());
        later.SetActive(true);
        key.RemoveComponent(label);
        // Later appears between Key and Batched, the place it took at creation, and not at the end
        // for being shown last.
        Assert.Equal(["Image Key", "Image Later", "Image Batched"], Drawn());
        Assert.Same(glow.SceneObject, _stage.Engine.Events.HitTest(new Vector2(50f, 50f)));
        _stage.Engine.DestroyImmediate(batched);
        Assert.Equal(["Image Key", "Image Later"], Drawn());
    }

    [Fact]
    public void Objects_of_survivor_scenes_are_drawn_too()
    {
        var survivor = UiBuilder.CreateCanvas(_stage.Scene, "Ads", sortOrder: 1).SceneObject;
        _stage.Box("Banner", 0f, 0f, 1920f, 120f, survivor);
        survivor.MarkSurviveLoad();
        // The new scene sets up nothing, so a banner in the list can only come from the canvas
        // that outlived the load.
        _stage.Host.LoadScene(_ => { }, buildIndex: 1, name: "next");

        Assert.Equal(["Image Banner"], Drawn());
    }
}
