/*
 * Checks a Button through simulated input: taps and presses go to the UI host, and the tests then
 * look at listener calls, tints and rectangles. Listeners come in two kinds, run-time and scene,
 * which differ in call order and in whether RemoveAllListeners drops them. Whether a button can be
 * used depends on its own flag and on the canvas group around it.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class ButtonTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private Button MakeButton(string name = "Play", float x = 100f)
    {
        var button = UiBuilder.CreateButton(_stage.Canvas, name, name);
        button.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(x, 100f), new Vector2(200f, 120f));
        return button;
    }

    [Fact]
    public void Removing_all_listeners_removes_only_those_added_at_run_time()
    {
        var button = MakeButton();
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("run-time 1"));
        button.OnClick.AddSceneListener(() => calls.Add("scene"));
        button.OnClick.AddListener(() => calls.Add("run-time 2"));

        _stage.Host.Tap(button);
        // The scene listener runs first though it was added second; run-time listeners keep the
        // order they were added in.
        Assert.Equal(["scene", "run-time 1", "run-time 2"], calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("rebound"));
        _stage.Host.Tap(button);
        Assert.Equal(["scene", "rebound"], calls);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_later_listeners_still_run()
    {
        var button = MakeButton();
        var calls = new List<string>();
        // This is a scene listener so that it runs before the one that must survive it.
        button.OnClick.AddSceneListener(() => throw new InvalidOperationException("no song"));
        button.OnClick.AddListener(() => calls.Add("after"));

        _stage.Host.Tap(button);

        Assert.Equal(["after"], calls);
        Assert.Contains(_stage.Host.LogLines, line => line.Contains("no song"));
    }

    [Fact]
    public void A_listener_removed_by_reference_stops_and_the_others_stay()
    {
        var button = MakeButton();
        var calls = 0;
        void Counted() => calls++;
        button.OnClick.AddListener(Counted);
        // Weights of 1 and 10 tell the listeners apart: removing neither would give 11, removing
        // the wrong one 1.
        button.OnClick.AddListener(() => calls += 10);
        // Delegates with the same target and method are equal, so this matches the one added above
        // even if it is a different object.
        button.OnClick.RemoveListener(Counted);
        _stage.Host.Tap(button);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_until_it_is_again()
    {
        var button = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        _stage.Host.Tap(button);
        Assert.Equal(0, clicks);

        button.Interactable = true;
        _stage.Host.Tap(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_switches_off_the_buttons_inside_it()
    {
        var panel = _stage.Box("Panel", 0f, 0f, 800f, 800f);
        var group = panel.AddComponent<CanvasGroup>(g => g.Interactable = false);
        var button = UiBuilder.CreateButton(panel, "Inner", "Inner");
        button.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _stage.Host.Tap(button);
        Assert.Equal(0, clicks);
        // The button's own Interactable was not touched; IsUsable also takes the enclosing group
        // into account.
        Assert.False(button.IsUsable());

        group.Interactable = true;
        _stage.Host.Tap(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_darkens_and_shrinks_the_button_and_a_disabled_one_looks_faded()
    {
        var button = MakeButton();
        var image = button.GetComponent<Image>()!;
        var drawnBefore = button.SceneObject.Rect!.GetDrawnRect();

        _stage.Host.Press(button);
        Assert.Equal(button.PressedTint, image.DrawnColor);
        // Drawn and canvas rectangles are separate: the press shrinks what is drawn, so a finger
        // near the edge stays on the button.
        Assert.True(button.SceneObject.Rect!.GetDrawnRect().Width < drawnBefore.Width);
        Assert.Equal(drawnBefore, button.SceneObject.Rect!.GetCanvasRect()); // hit area unchanged

        _stage.Host.Release();
        // Half a second of frames lets the tint and size return to normal before they are
        // compared.
        _stage.Host.Frames(30, 1 / 60.0);
        Assert.Equal(Rgba.White, image.DrawnColor);
        Assert.Equal(drawnBefore, button.SceneObject.Rect!.GetDrawnRect());

        button.Interactable = false;
        _stage.Host.Frame();
        Assert.Equal(button.DisabledTint, image.DrawnColor);
    }

    [Fact]
    public void The_label_of_a_button_does_not_stop_the_tap_reaching_it()
    {
        var button = MakeButton();
        var label = button.SceneObject.GetComponentInChildren<Text>()!;
        // Makes the label itself a target for the tap, so the click has to pass up to the button
        // that contains it.
        label.HitTestable = true;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _stage.Host.Tap(label);
        Assert.Equal(1, clicks);
    }
}
