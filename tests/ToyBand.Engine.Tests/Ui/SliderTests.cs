/*
 * Checks how a slider turns pointer positions and assigned numbers into a value, and when it
 * announces a change. MakeSlider places the track at x 100 to 1100 and collects every announced
 * value in _changes, so a pointer at x gives min + (x - 100) / 1000 * (max - min).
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
    /// The slider starts at its minimum. The listener is added only after creation, so _changes
    /// holds nothing from the setup.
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
        _stage.Host.Drag(new Vector2(100f, 130f), new Vector2(600f, 130f));

        // x 600 is halfway along the track, which gives 1 in the range 0 to 2. The fill's right
        // anchor holds the fraction, 0.5, and not the value.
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

        _stage.Host.Press(new Vector2(350f, 130f));
        // The press alone sets the value, before any drag: (350 - 100) / 1000 * 2 = 0.5.
        Assert.Equal(0.5f, slider.Value, 3);
        _stage.Host.Release();
    }

    [Fact]
    public void Setting_a_value_clamps_and_raises_the_event_only_on_change()
    {
        var slider = MakeSlider();
        slider.Value = 5f;
        slider.Value = 2f;
        slider.Value = -1f;
        slider.SetValueQuietly(1.5f);
        // 5 is clamped to 2 and announced, 2 again changes nothing, and -1 is clamped to 0 and
        // announced. The quiet set changes the value without an event.
        Assert.Equal([2f, 0f], _changes);
        Assert.Equal(1.5f, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_announces_it()
    {
        var slider = MakeSlider(0f, 192000f);
        slider.Value = 150000f;
        // A listener hears of this change although nobody set Value, so code that changes the
        // range must expect the event.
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
        // Not even the press may move the value, so no event is raised at all.
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_scene_handler_on_the_slider_hears_press_and_release_while_the_slider_still_works()
    {
        var slider = MakeSlider();
        // Sits on the same object as the slider. Both must receive the pointer events, so the
        // trigger may not use them up.
        var trigger = slider.SceneObject.AddComponent<PointerTrigger>();
        var heard = new List<string>();
        trigger.Down.Add(_ => heard.Add("down"));
        trigger.Up.Add(_ => heard.Add("up"));

        _stage.Host.Drag(new Vector2(100f, 130f), new Vector2(350f, 130f));

        Assert.Equal(["down", "up"], heard);
        Assert.Equal(0.5f, slider.Value, 3);
    }
}
