/*
 * Presses, moves and lifts pointers on a test stage and checks which widgets hear of it and in
 * what order. Key makes boxes that log only enter and leave, while LoggingBox also logs down, up,
 * click and drag; both write into _log, which most tests compare line by line. Other tests ask
 * Events.HitTest directly which widget lies on top at a point. Positions are canvas units with y
 * growing upwards.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiStage _stage = new();
    private readonly List<string> _log = [];

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Lines from this box carry " #id" only for pointers other than 0, so tests that use the
    /// default pointer can compare plain text.
    /// </summary>
    private SceneObject Key(string name, float x, SceneObject? parent = null)
    {
        var key = _stage.Box(name, x, 100f, 100f, 300f, parent);
        key.AddComponent<KeyLikeLog>(k => k.Lines = _log);
        return key;
    }

    [Fact]
    public void A_finger_sliding_across_three_keys_enters_and_leaves_each_in_turn()
    {
        // The keys touch, at x 100 to 200, 200 to 300 and 300 to 400. Each move goes straight from
        // one to the next, and the old key must be left before the new one is entered.
        var a = Key("A", 100f);
        var b = Key("B", 200f);
        var c = Key("C", 300f);
        var host = _stage.Host;

        host.Press(a);
        host.Move(b);
        host.Move(c);
        host.Release();

        Assert.Equal(["enter A", "leave A", "enter B", "leave B", "enter C", "leave C"], _log);
    }

    [Fact]
    public void Hovering_without_a_press_does_nothing()
    {
        var a = Key("A", 100f);
        _stage.Host.Move(a);
        // A second move within the same key, so neither arriving nor moving about counts without a
        // press.
        _stage.Host.Move(new Vector2(150f, 150f));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_key_made_of_a_child_picture_gets_the_events_and_moving_within_it_changes_nothing()
    {
        var key = Key("Key", 100f);
        // The position is relative to the key, so the picture covers y 250 to 400 on the canvas.
        // It has no handlers of its own, and its events go up to the key.
        var picture = _stage.Box("Picture", 0f, 150f, 100f, 150f, key);
        var host = _stage.Host;

        host.Press(picture);
        host.Move(new Vector2(150f, 120f)); // the key's own body, below the picture
        host.Move(new Vector2(600f, 120f)); // off the key, onto nothing
        Assert.Equal(["enter Key", "leave Key"], _log);

        host.Release();
        // The pointer had already left the key, so lifting it over nothing adds no second leave.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Pointers_are_tracked_separately_so_lifting_one_finger_leaves_only_its_key()
    {
        var a = Key("A", 100f);
        var b = Key("B", 300f);
        var host = _stage.Host;

        host.Press(a, pointer: 1);
        host.Press(b, pointer: 2);
        host.Release(pointer: 1);
        // Here the ids matter: they show that lifting finger 1 left A while finger 2 still held B.
        Assert.Equal(["enter A #1", "enter B #2", "leave A #1"], _log);

        host.Release(pointer: 2);
        Assert.Equal("leave B #2", _log[^1]);
    }

    [Fact]
    public void Two_fingers_on_one_key_each_enter_and_leave_it()
    {
        var a = Key("A", 100f);
        _stage.Host.Press(a, pointer: 1);
        _stage.Host.Press(a, pointer: 2);
        _stage.Host.Release(pointer: 2);
        _stage.Host.Release(pointer: 1);
        // Enter and leave are sent per pointer and not per widget. A handler that must know
        // whether it is still held has to count its pointers, because the first leave here comes
        // while finger 1 is still down.
        Assert.Equal(["enter A #1", "enter A #2", "leave A #2", "leave A #1"], _log);
    }

    [Fact]
    public void A_tap_clicks_but_a_drag_past_the_threshold_ends_a_drag_instead()
    {
        var pad = _stage.LoggingBox("Pad", _log, 100f, 100f, 600f, 600f);
        var host = _stage.Host;

        host.Tap(pad);
        // The order is part of the contract: up comes before click, and leave comes last.
        Assert.Equal(["enter Pad", "down Pad", "up Pad", "click Pad", "leave Pad"], _log);

        _log.Clear();
        // A move of 200 units starts a drag, which replaces the click. The up still comes, ahead
        // of the end of the drag.
        host.Drag(new Vector2(300f, 300f), new Vector2(300f, 500f));
        Assert.Equal(["enter Pad", "down Pad", "begin-drag Pad", "up Pad", "end-drag Pad", "leave Pad"], _log);
    }

    [Fact]
    public void A_small_wobble_under_the_threshold_is_still_a_click()
    {
        var pad = _stage.LoggingBox("Pad", _log, 100f, 100f, 600f, 600f);
        // The pointer moves by (5, 3), about 5.8 units, which is still within the drag threshold.
        _stage.Host.Drag(new Vector2(300f, 300f), new Vector2(305f, 303f));
        Assert.Contains("click Pad", _log);
        Assert.DoesNotContain("begin-drag Pad", _log);
    }

    [Fact]
    public void Drag_end_carries_the_press_and_release_positions_with_y_up()
    {
        var pad = _stage.LoggingBox("Strum", _log, 100f, 100f, 600f, 600f);
        _stage.Host.Drag(new Vector2(200f, 600f), new Vector2(220f, 150f));

        // Single also checks that the drag ended once. The event holds both ends, so a handler can
        // tell the direction without storing the press itself: here y falls from 600 to 150.
        var end = Assert.Single(pad.GetComponent<PointerLog>()!.EndDrags);
        Assert.Equal(new Vector2(200f, 600f), end.PressPosition);
        Assert.Equal(new Vector2(220f, 150f), end.Position);
        Assert.True(end.Position.Y < end.PressPosition.Y); // a downward swipe
    }

    [Fact]
    public void Releasing_on_another_widget_clicks_neither_and_the_pressed_one_gets_the_up()
    {
        _stage.LoggingBox("A", _log, 100f, 100f);
        var b = _stage.LoggingBox("B", _log, 800f, 100f);
        _stage.Host.Press(new Vector2(150f, 150f));
        _stage.Host.Release(b);

        // A click needs press and release on the same widget. The up goes to A, where the press
        // was, so a widget that was pressed hears of the end even when the pointer is elsewhere.
        Assert.DoesNotContain(_log, line => line.StartsWith("click"));
        Assert.Contains("up A", _log);
        Assert.DoesNotContain("up B", _log);
    }

    [Fact]
    public void The_topmost_widget_is_hit_later_siblings_children_and_higher_canvases_on_top()
    {
        var back = _stage.Box("Back", 0f, 0f, 500f, 500f);
        var front = _stage.Box("Front", 0f, 0f, 500f, 500f);
        Assert.Same(front, _stage.Engine.Events.HitTest(new Vector2(50f, 50f)));

        var child = _stage.Box("Child", 0f, 0f, 100f, 100f, back);
        // The child lies above its parent Back, but Back and everything in it lie below the later
        // sibling Front. Only hiding Front brings the child to the top.
        Assert.Same(front, _stage.Engine.Events.HitTest(new Vector2(50f, 50f)));
        front.SetActive(false);
        Assert.Same(child, _stage.Engine.Events.HitTest(new Vector2(50f, 50f)));

        var overlay = UiBuilder.CreateCanvas(_stage.Scene, "Overlay", sortOrder: 10).SceneObject;
        var popup = _stage.Box("Popup", 0f, 0f, 200f, 200f, overlay);
        var under = UiBuilder.CreateCanvas(_stage.Scene, "Under", sortOrder: -5).SceneObject;
        // Created last but on the canvas with the lowest sort order. Popup must still win, so sort
        // order comes before the order of creation.
        _stage.Box("Below", 0f, 0f, 200f, 200f, under);
        Assert.Same(popup, _stage.Engine.Events.HitTest(new Vector2(50f, 50f)));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_hits_lets_pointers_through()
    {
        var beneath = _stage.Box("Beneath", 0f, 0f, 500f, 500f);
        var veil = _stage.Box("Veil", 0f, 0f, 500f, 500f);
        var group = veil.AddComponent<CanvasGroup>();
        Assert.Same(veil, _stage.Engine.Events.HitTest(new Vector2(10f, 10f)));

        // One flag on the group takes the whole veil out of hit testing, though it stays active
        // and in place.
        group.BlocksHits = false;
        Assert.Same(beneath, _stage.Engine.Events.HitTest(new Vector2(10f, 10f)));
    }

    [Fact]
    public void An_image_that_is_not_hit_testable_and_a_plain_label_let_pointers_through()
    {
        var beneath = _stage.Box("Beneath", 0f, 0f, 500f, 500f);
        var picture = _stage.Box("Picture", 0f, 0f, 500f, 500f);
        // Switches off hits for this one image, without a group around it.
        picture.GetComponent<Image>()!.HitTestable = false;
        UiBuilder.CreateText(_stage.Canvas, "Label", "hello");
        Assert.Same(beneath, _stage.Engine.Events.HitTest(new Vector2(10f, 10f)));
    }

    [Fact]
    public void A_cancelled_pointer_leaves_and_ends_its_drag_without_clicking()
    {
        var pad = _stage.LoggingBox("Pad", _log, 100f, 100f, 600f, 600f);
        _stage.Host.Press(pad);
        _stage.Host.Cancel();
        // Up and leave still come, so a widget can reset its pressed look, but there is no click.
        // The pointer never moved, so there is no drag to end either.
        Assert.Equal(["enter Pad", "down Pad", "up Pad", "leave Pad"], _log);
    }

    [Fact]
    public void A_key_hidden_under_a_held_finger_is_left_so_nothing_stays_held()
    {
        var a = Key("A", 100f);
        _stage.Host.Press(a);
        a.SetActive(false);
        // The finger does not move or lift. The frame itself has to notice that the widget is
        // gone, or the key would stay held.
        _stage.Host.Frame();
        Assert.Equal(["enter A", "leave A"], _log);

        _stage.Host.Release();
        // The leave was already sent by the frame, so the release must not repeat it.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_widget_appearing_under_a_still_finger_is_entered()
    {
        var a = Key("A", 100f);
        // Same place as A but a later sibling, so it lies on top as soon as it is active. What is
        // under a pressed pointer is looked up again in each frame, not only when the pointer
        // moves.
        var cover = Key("Cover", 100f);
        cover.SetActive(false);
        _stage.Host.Press(a);
        cover.SetActive(true);
        _stage.Host.Frame();
        Assert.Equal(["enter A", "leave A", "enter Cover"], _log);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_object_and_the_other_handlers_still_run()
    {
        var pad = _stage.LoggingBox("Pad", _log, 100f, 100f);
        // Sits on the same object as the logging component. Its exception must stop neither that
        // component's click nor later taps on other widgets.
        pad.AddComponent<ThrowingClick>();
        var other = _stage.LoggingBox("Other", _log, 800f, 100f);

        _stage.Host.Tap(pad);
        _stage.Host.Tap(other);

        Assert.Contains("click Pad", _log);
        Assert.Contains("click Other", _log);
        // The log line names object and component before the message, which makes the failing
        // handler easy to find.
        Assert.Contains(_stage.Host.LogLines, line => line.Contains("Pad/ThrowingClick: boom"));
    }

    private sealed class ThrowingClick : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent pointer) => throw new InvalidOperationException("boom");
    }
}
