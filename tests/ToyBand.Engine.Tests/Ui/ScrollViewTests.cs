/*
 * Checks a horizontal scroll view filled with piano-like keys: sliding on the keys plays them,
 * dragging the background scrolls, and the scrollbar, the clipping and the content's limits
 * follow. xUnit creates the class anew for each test, so the constructor gives every test its own
 * unscrolled view. The numbers rest on a view from x 100 to 1100 and content 4000 wide, which can
 * scroll by 3000.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiStage _stage = new();
    private readonly List<string> _log = [];
    private readonly ScrollView _view;
    private readonly RectTransform _content;

    /// <summary>A 1000-wide view at x 100 onto a 4000-wide keyboard of 40 keys, each 100 wide.</summary>
    public ScrollViewTests()
    {
        _view = UiBuilder.CreateScrollView(_stage.Canvas, "Keyboard", withScrollbar: true);
        _view.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(1000f, 400f));
        _content = _view.Content!;
        // Before any scrolling, key i covers the canvas from x 100 + 100 * i, so Key3 starts at
        // 400.
        _content.SizeDelta = new Vector2(4000f, 0f);
        for (var i = 0; i < 40; i++)
        {
            var key = _stage.Box($"Key{i}", i * 100f, 100f, 100f, 300f, _content.SceneObject);
            key.AddComponent<KeyLikeLog>(k => k.Lines = _log);
        }
        _stage.Host.Frame();
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_finger_sliding_on_the_keys_plays_them_and_does_not_scroll()
    {
        // Three steps of 100 units each land in the middle of the next key, so no key is skipped
        // and every enter has its leave.
        _stage.Host.Drag(new Vector2(150f, 300f), new Vector2(450f, 300f), steps: 3);

        Assert.Equal(0f, _view.ScrollFraction.X);
        Assert.Equal(["enter Key0", "leave Key0", "enter Key1", "leave Key1", "enter Key2", "leave Key2", "enter Key3", "leave Key3"], _log);
    }

    [Fact]
    public void Dragging_the_view_background_scrolls_the_content_within_its_ends()
    {
        // The strip below the keys and above the scrollbar is the view's own background.
        _stage.Host.Drag(new Vector2(900f, 180f), new Vector2(400f, 180f));
        // Taking off the view's left edge, 100, leaves the scrolled distance, which equals the 500
        // units dragged.
        Assert.Equal(-500f, _content.GetCanvasRect().X - 100f, 1);

        // This drag of 2900 on top of the earlier 500 would go past the limit of 3000, so the
        // content stops with its right edge at the view's, x 1100.
        _stage.Host.Drag(new Vector2(1000f, 180f), new Vector2(-1900f, 180f), steps: 10);
        Assert.Equal(1f, _view.ScrollFraction.X, 3);
        Assert.Equal(1100f, _content.GetCanvasRect().XMax, 1);
    }

    [Fact]
    public void The_scrollbar_and_the_view_move_together()
    {
        _view.HorizontalScrollbar!.Value = 0.5f;
        Assert.Equal(0.5f, _view.ScrollFraction.X, 3);
        // Half of the 3000 units of travel is 1500.
        Assert.Equal(100f - 1500f, _content.GetCanvasRect().X, 1);

        _view.ScrollFraction = new Vector2(1f, 0f);
        // The bar is compared after a frame when the view was changed by code, whereas a change to
        // the bar reaches the view at once.
        _stage.Host.Frame();
        Assert.Equal(1f, _view.HorizontalScrollbar.Value, 3);
    }

    [Theory]
    [InlineData(400f)] // the neighbours slide under where the key was pressed
    [InlineData(500f)] // the key itself leaves the view
    public void A_key_held_while_a_finger_scrolls_the_view_stays_pressed_until_it_comes_up(float distance)
    {
        // Key3 starts at x 400 to 500. A pointer that stayed at the place of the press would find
        // Key7 there after scrolling 400, or Key8 after 500, and would log entering it.
        _stage.Engine.FindObject("Key3")!.AddComponent<KeyBinding>(b => b.Key = KeyCode.A);
        _stage.Host.KeyDown(KeyCode.A);

        _stage.Host.Drag(new Vector2(900f, 180f), new Vector2(900f - distance, 180f), pointer: 1, steps: 10);
        _stage.Host.Frame();
        Assert.Equal(-distance, _content.GetCanvasRect().X - 100f, 1);
        Assert.Equal(["enter Key3"], _log.Select(l => l.Split(" #")[0]));

        _stage.Host.KeyUp(KeyCode.A);
        Assert.Equal(["enter Key3", "leave Key3"], _log.Select(l => l.Split(" #")[0]));
        Assert.Empty(_stage.Engine.Events.PressedPointers);
    }

    [Fact]
    public void Keys_scrolled_out_of_the_view_are_neither_hit_nor_drawn()
    {
        var outside = new Vector2(1550f, 300f); // key 14 lies here, beyond the view's right edge
        Assert.Null(_stage.Engine.Events.HitTest(outside));
        // The item is still in the draw list. It is the clip rectangle, equal to the view, that
        // keeps it from showing, since the key lies at x 1500 to 1600.
        var key14 = UiDrawList.Build(_stage.Engine).Single(i => i.Source.Name == "Key14");
        Assert.Equal(new UiRect(100f, 100f, 1000f, 400f), key14.Clip);
    }

    [Fact]
    public void A_narrower_content_is_pulled_back_inside_the_view_after_it_shrinks()
    {
        _view.ScrollFraction = new Vector2(1f, 0f);
        _content.SizeDelta = new Vector2(2000f, 0f);
        // The content had been scrolled to x -2900, so at a width of 2000 it would end at -900,
        // outside the view. The frame brings its right edge back to 1100, which is the end of the
        // new, shorter range.
        _stage.Host.Frame();
        Assert.Equal(1100f, _content.GetCanvasRect().XMax, 1);
        Assert.Equal(1f, _view.ScrollFraction.X, 3);
    }
}
