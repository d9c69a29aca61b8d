/*
 * Checks how a rectangle on the canvas is worked out from anchors, pivot, size delta, anchored
 * position and scale, and how layout components place children inside their parent. Child creates
 * an empty UI object, each test sets its properties, and GetCanvasRect gives the result at once,
 * without a frame being run. The canvas is 1920 by 1080 with its origin at the lower left and y
 * growing upwards.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Without a parent the object hangs directly on the canvas, so its anchors are fractions of
    /// 1920 by 1080.
    /// </summary>
    private RectTransform Child(SceneObject? parent = null) => _stage.Scene.CreateUiObject("Child", parent ?? _stage.Canvas).Rect!;

    [Fact]
    public void A_root_canvas_fills_the_reference_canvas()
    {
        Assert.Equal(new UiRect(0f, 0f, 1920f, 1080f), _stage.Canvas.Rect!.GetCanvasRect());
    }

    [Fact]
    public void Anchors_are_fractions_of_the_parent_and_size_delta_is_relative_to_them()
    {
        // The keyboard strip: anchors across the width, size relative to the anchors (4000, 50).
        var strip = Child();
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0.5f);
        strip.Pivot = new Vector2(0f, 0.5f);
        // Size delta is added to the span between the anchors. That span is 1920 wide, so 2080
        // more gives 4000.
        strip.SizeDelta = new Vector2(4000f - 1920f, 50f);

        var rect = strip.GetCanvasRect();
        // The height is 540 from the anchors plus 50, so 590. The pivot lies halfway up, at y 270,
        // and 270 - 295 puts the bottom at -25.
        Assert.Equal(new UiRect(0f, -25f, 4000f, 590f), rect);
    }

    [Fact]
    public void Offsets_and_size_delta_with_anchored_position_describe_the_same_rectangle()
    {
        var panel = Child();
        panel.AnchorMin = new Vector2(0.1077292f, 0.01761486f);
        panel.AnchorMax = new Vector2(0.892271f, 0.537f);
        panel.SizeDelta = Vector2.Zero;
        // With size delta and offset both zero the rectangle is exactly the area between the
        // anchors.
        panel.OffsetMin = Vector2.Zero;

        var rect = panel.GetCanvasRect();
        Assert.Equal(0.1077292f * 1920f, rect.X, 2);
        Assert.Equal(0.01761486f * 1080f, rect.Y, 2);
        Assert.Equal((0.892271f - 0.1077292f) * 1920f, rect.Width, 2);

        panel.OffsetMin = new Vector2(10f, 20f);
        panel.OffsetMax = new Vector2(-30f, -40f);
        var inset = panel.GetCanvasRect();
        Assert.Equal(rect.X + 10f, inset.X, 2);
        Assert.Equal(rect.Y + 20f, inset.Y, 2);
        Assert.Equal(rect.XMax - 30f, inset.XMax, 2);
        Assert.Equal(rect.YMax - 40f, inset.YMax, 2);
        // Size delta is the upper offset minus the lower one: -30 - 10 = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(-40f, -60f), panel.SizeDelta);
    }

    [Fact]
    public void The_pivot_is_where_the_anchored_position_lands_and_scale_keeps_it_still()
    {
        var box = Child();
        // The first argument sets both anchor and pivot. The anchor point is (960, 540), the pivot
        // lands at (1060, 540), and half the size taken off gives the corner (960, 490).
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 100f));
        Assert.Equal(new UiRect(960f, 490f, 200f, 100f), box.GetCanvasRect());

        box.LocalScale = new Vector2(2f, 2f);
        var inner = Child(box.SceneObject).Stretch(10f, 10f, 10f, 10f);
        // Doubling keeps the pivot at (1060, 540), so the corner moves out to 1060 - 200 = 860 and
        // 540 - 100 = 440. The child's margins of 10 become 20 on the canvas.
        Assert.Equal(new UiRect(860f, 440f, 400f, 200f), box.GetCanvasRect());
        Assert.Equal(new UiRect(880f, 460f, 360f, 160f), inner.GetCanvasRect()); // offsets scale too
    }

    [Fact]
    public void A_horizontal_layout_places_children_in_order_with_spacing_and_padding()
    {
        var row = Child().Place(Vector2.Zero, Vector2.Zero, new Vector2(1000f, 200f));
        row.SceneObject.AddComponent<HorizontalLayout>(l =>
        {
            l.Spacing = 20f;
            l.Padding = new Padding(10f, 10f, 5f, 5f);
            l.ChildAlignment = BoxAlignment.MiddleLeft;
        });
        var a = Child(row.SceneObject).Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 50f));
        // An inactive child must take up neither room nor spacing: b starts at 10 + 100 + 20 =
        // 130, right after a.
        var hidden = Child(row.SceneObject);
        hidden.SceneObject.SetActive(false);
        var b = Child(row.SceneObject).Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f));

        // Padding leaves y 5 to 195, whose middle is 100. A height of 50 therefore starts at 75,
        // and b's height of 100 starts at 50.
        Assert.Equal(new UiRect(10f, 75f, 100f, 50f), a.GetCanvasRect());
        Assert.Equal(new UiRect(130f, 50f, 200f, 100f), b.GetCanvasRect());
    }

    [Fact]
    public void A_vertical_layout_that_controls_widths_stacks_children_from_the_top()
    {
        var column = Child().Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 1000f));
        column.SceneObject.AddComponent<VerticalLayout>(l =>
        {
            l.Spacing = 10f;
            l.ControlChildWidth = true;
            l.Padding = Padding.All(20f);
        });
        var first = Child(column.SceneObject);
        first.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 80f);
        var second = Child(column.SceneObject);
        second.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 120f);

        // The first child ends at the top padding, 1000 - 20 = 980, and starts 80 lower. The
        // second starts at 900 - 10 - 120 = 770. Both widths are 400 less twice the padding.
        Assert.Equal(new UiRect(20f, 900f, 360f, 80f), first.GetCanvasRect());
        Assert.Equal(new UiRect(20f, 770f, 360f, 120f), second.GetCanvasRect());
    }

    [Fact]
    public void A_layout_that_controls_its_children_shares_the_free_length()
    {
        var row = Child().Place(Vector2.Zero, Vector2.Zero, new Vector2(1000f, 100f));
        row.SceneObject.AddComponent<HorizontalLayout>(l =>
        {
            l.ControlChildWidth = true;
            l.ControlChildHeight = true;
            l.Spacing = 20f;
        });
        var fixedOne = Child(row.SceneObject);
        fixedOne.SceneObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 300f);
        var x = Child(row.SceneObject);
        var y = Child(row.SceneObject);

        Assert.Equal(300f, fixedOne.GetCanvasRect().Width);
        // Two gaps of 20 and the fixed 300 leave 660 of the 1000, shared equally by the two
        // children that state no preferred width.
        Assert.Equal(330f, x.GetCanvasRect().Width);
        Assert.Equal(new UiRect(670f, 0f, 330f, 100f), y.GetCanvasRect());
    }
}
