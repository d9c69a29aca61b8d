/*
 * Presses, drags and sets a Slider and checks its value, fill, knob and change events. MakeSlider
 * fixes the geometry behind the pointer positions: the slider spans x = 100 to 1100, and the
 * centre of the default knob travels from 128 to 1072, 944 units for the full range. _changes
 * collects the announced values in order.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class SliderTests : IDisposable
{
    private readonly UiStage _stage = new();
    private readonly List<float> _changes = [];

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The slider starts at its minimum, and the listener is added after that, so _changes begins
    /// empty.
    /// </summary>
    private Slider MakeSlider(float min = 0f, float max = 2f)
    {
        var slider = UiBuilder.CreateSlider(_stage.Canvas, "Speed", min, max, min);
        slider.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(1000f, 64f));
        slider.OnValueChanged.AddListener(_changes.Add);
        return slider;
    }

    [Fact]
    public void Dragging_along_the_track_moves_the_value_and_the_fill_follows()
    {
        var slider = MakeSlider();
        // 600 is the middle of the travel: (600 - 128) / 944 = 0.5, which is 1 on the range 0 to
        // 2. The fill's anchor holds the fraction, not the value.
        _stage.Host.Drag(new Vector2(100f, 130f), new Vector2(600f, 130f));

        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(0.5f, slider.Fill!.AnchorMax.X, 3);
        Assert.Equal(slider.Value, _changes[^1]);
    }

    [Fact]
    public void Dragging_past_the_ends_clamps_and_a_press_jumps_to_the_spot()
    {
        var slider = MakeSlider();
        _stage.Host.Drag(new Vector2(300f, 130f), new Vector2(1900f, 130f));
        Assert.Equal(2f, slider.Value);

        // The knob's centre travels from 28 in (half the knob) to 28 short of the end.
        _stage.Host.Press(new Vector2(128f + 0.25f * 944f, 130f));
        // The press was a quarter of the travel in, and a quarter of 0 to 2 is 0.5; no drag was
        // needed.
        Assert.Equal(0.5f, slider.Value, 3);
        _stage.Host.Release();
    }

    [Fact]
    public void Setting_a_value_clamps_and_raises_the_event_only_on_change()
    {
        var slider = MakeSlider();
        // 5 clamps to 2 and is announced, 2 again is no change, -1 clamps to 0 and is announced,
        // and the quiet 1.5 is not.
        slider.Value = 5f;
        slider.Value = 2f;
        slider.Value = -1f;
        slider.SetValueQuietly(1.5f);
        Assert.Equal([2f, 0f], _changes);
        Assert.Equal(1.5f, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_announces_it()
    {
        var slider = MakeSlider(0f, 192000f);
        slider.Value = 150000f;
        // Lowering the maximum clamps the current value again, and as 150000 becomes 96000 the
        // listeners must hear of it.
        slider.MaxValue = 96000f;
        Assert.Equal(96000f, slider.Value);
        Assert.Equal([150000f, 96000f], _changes);
    }

    [Fact]
    public void Whole_numbers_round_the_value()
    {
        var slider = MakeSlider(0f, 10f);
        slider.RoundsToWhole = true;
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_drags()
    {
        var slider = MakeSlider();
        slider.Interactable = false;
        _stage.Host.Drag(new Vector2(100f, 130f), new Vector2(600f, 130f));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_scene_handler_on_the_slider_hears_press_and_release_while_the_slider_still_works()
    {
        var slider = MakeSlider();
        var trigger = slider.SceneObject.AddComponent<PointerTrigger>();
        var heard = new List<string>();
        trigger.Down.Add(_ => heard.Add("down"));
        trigger.Up.Add(_ => heard.Add("up"));

        // 364 is 128 + 0.25 * 944, so the value ends at 0.5 although another component handles the
        // same press.
        _stage.Host.Drag(new Vector2(100f, 130f), new Vector2(364f, 130f));

        Assert.Equal(["down", "up"], heard);
        Assert.Equal(0.5f, slider.Value, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void At_either_end_the_knob_lies_wholly_on_the_slider_and_a_press_on_its_centre_takes_it_without_a_jump(float end)
    {
        var slider = MakeSlider();
        slider.Value = end;
        _stage.Host.Frame();
        // Setting the value to 2 raised an event, which must not be mistaken for one caused by the
        // press.
        _changes.Clear();
        var knob = slider.Handle!.GetCanvasRect();
        var area = slider.SceneObject.Rect!.GetCanvasRect();
        // The 0.01 allows for float rounding where the knob touches the slider's edge.
        Assert.InRange(knob.X, area.X - 0.01f, area.XMax);
        Assert.InRange(knob.XMax, area.X, area.XMax + 0.01f);

        _stage.Host.Press(knob.Center);
        Assert.Equal(end, slider.Value, 3);
        Assert.Empty(_changes);
        // Both moves are measured from the pressed centre: 236 is a quarter of the travel and 472
        // is half, which leads from either end to the middle value, 1.
        _stage.Host.Move(knob.Center + new Vector2(end == 0f ? 236f : -236f, 0f));
        _stage.Host.Move(knob.Center + new Vector2(end == 0f ? 472f : -472f, 0f));
        _stage.Host.Release();
        Assert.Equal(1f, slider.Value, 2);
    }

    [Fact]
    public void A_knob_made_wider_after_the_slider_moves_inward_to_stay_on_it()
    {
        var slider = MakeSlider();
        slider.Value = 2f;
        // At 120 wide the knob's centre must stop 60 short of the end, at 1040. Left at 1072, its
        // right edge would reach 1132, beyond the slider's 1100.
        slider.Handle!.SizeDelta = new Vector2(120f, 0f);
        _stage.Host.Frame();
        Assert.InRange(slider.Handle.GetCanvasRect().XMax, 1099f, 1100.01f);
    }
}
