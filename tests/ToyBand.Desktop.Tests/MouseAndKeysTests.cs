/*
 * Feeds mouse samples and key presses into a headless engine and compares the events that one pad
 * records with the exact sequence expected. Input goes in through MouseFinger or
 * KeyboardForwarder, a frame (or a dispatch between frames) delivers it, and EndFrame then tells
 * the forwarder that a frame has passed. That order matters: a quick tap's release is kept back
 * until EndFrame has been called twice, so it shows up in the third frame. The pad's Recorder and
 * its button's click listener write into one shared list, which gives enter, down, up, click and
 * leave a single order. The last tests check the mapping from window keys to the app's keys.
 */
using System.Numerics;
using ToyBand.Desktop.Input;
using ToyBand.Engine;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Tests;

/// <summary>The mouse as a finger and the keyboard as keys, into a headless engine.</summary>
public sealed class MouseAndKeysTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the engine and the event
    /// list start fresh every time and Dispose ends that case's host.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a canvas with one pad that answers both to the pointer and, through its KeyBinding,
    /// to the A key, so mouse and key tests expect the same event names. The point (150, 150) lies
    /// on the pad and (500, 500) lies off it.
    /// </summary>
    private SceneObject BuildPad()
    {
        SceneObject pad = null!;
        _host.LoadScene(scene =>
        {
            var canvas = scene.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Rect!.Stretch();
            pad = scene.CreateUiObject("Pad", canvas);
            pad.Rect!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
            pad.AddComponent<Image>();
            // The recorder gets the test's own list in place of its default one; otherwise its
            // events and the button's clicks would land in different lists.
            pad.AddComponent<Recorder>(r => r.Events = _events);
            pad.AddComponent<Button>().OnClick.AddListener(() => _events.Add("click"));
            pad.AddComponent<KeyBinding>(b => b.Key = KeyCode.A);
        });
        return pad;
    }

    /// <summary>
    /// A finger that slides off and comes back still clicks when lifted on the pad. The first
    /// "leave" comes from the slide and the last one from the lift, because a lifted finger no
    /// longer hovers.
    /// </summary>
    [Fact]
    public void HoverAlonePlaysNothing_APressEntersSlidesAndLeaves()
    {
        BuildPad();
        var mouse = new MouseFinger(_host.Engine.Events);

        mouse.Update(new Vector2(150, 150), buttonHeld: false);
        mouse.Update(new Vector2(160, 160), buttonHeld: false);
        _host.Frame();
        Assert.Empty(_events);

        mouse.Update(new Vector2(150, 150), buttonHeld: true);
        _host.Frame();
        mouse.EndFrame();
        mouse.Update(new Vector2(500, 500), buttonHeld: true);   // slides off
        _host.Frame();
        mouse.EndFrame();
        mouse.Update(new Vector2(150, 150), buttonHeld: true);   // and back on
        // Two EndFrame calls have passed since the press, so this release is not held back: the
        // return and the lift both come out in the one frame that follows.
        mouse.Update(new Vector2(150, 150), buttonHeld: false);  // lifted there
        _host.Frame();

        Assert.Equal(["enter", "down", "leave", "enter", "up", "click", "leave"], _events);
    }

    /// <summary>
    /// Compares the two ways a press can end: a release over the pad gives a click, while Cancel
    /// gives "up" and "leave" without one.
    /// </summary>
    [Fact]
    public void ATapClicks_ButACancelledPressOnlyLeaves()
    {
        BuildPad();
        var mouse = new MouseFinger(_host.Engine.Events);

        mouse.Update(new Vector2(150, 150), buttonHeld: true);
        mouse.Update(new Vector2(150, 150), buttonHeld: false);
        _host.Frame();
        Assert.Equal(["enter", "down"], _events); // a tap is held down for a whole frame
        // The first EndFrame only marks the frame that showed the press. The second one lets the
        // release through, so the click appears in the third frame.
        mouse.EndFrame();
        _host.Frame();
        Assert.Equal(["enter", "down"], _events);
        mouse.EndFrame();
        _host.Frame();
        Assert.Contains("click", _events);

        _events.Clear();
        mouse.Update(new Vector2(150, 150), buttonHeld: true);
        _host.Frame();
        mouse.Cancel();
        // Cancelling again with nothing held must add no events; the exact list below would show a
        // second "up" or "leave".
        mouse.Cancel();
        _host.Frame();

        Assert.Equal(["enter", "down", "up", "leave"], _events);
        Assert.False(mouse.IsHeld);
        Assert.Empty(_host.Engine.Events.PressedPointers);
    }

    [Fact]
    public void A_key_tapped_between_frames_still_presses_its_widget()
    {
        BuildPad();
        var keys = new KeyboardForwarder(_host.Engine.Input);

        keys.Pressed(KeyCode.A);
        // The predicate answers whether a key is physically down. False for every key means A is
        // already up again, yet its release has to wait as a mouse tap's does.
        keys.ReleaseUp(static _ => false);
        _host.Frame();
        Assert.Equal(["enter", "down"], _events); // shown pressed for a whole frame first
        keys.EndFrame();
        _host.Frame();
        Assert.Equal(["enter", "down"], _events);
        keys.EndFrame();
        _host.Frame();

        Assert.Equal(["enter", "down", "up", "click", "leave"], _events);
        Assert.Empty(keys.Held);
    }

    /// <summary>
    /// A second press of a key still held means that its release was missed. The forwarder first
    /// ends the old press, click included, and then starts a new one, so the key is held
    /// afterwards.
    /// </summary>
    [Fact]
    public void A_key_pressed_again_before_its_release_was_seen_goes_up_and_down_again()
    {
        BuildPad();
        var keys = new KeyboardForwarder(_host.Engine.Input);
        keys.Pressed(KeyCode.A);
        _host.Frame();
        _events.Clear();

        keys.Pressed(KeyCode.A);
        _host.Frame();

        Assert.Equal(["up", "click", "leave", "enter", "down"], _events);
        Assert.True(_host.Engine.Input.IsKeyHeld(KeyCode.A));
    }

    /// <summary>
    /// DispatchInputNow delivers events without running a frame. The test checks that this early
    /// delivery neither shortens a tap nor hides the press or release from the per-frame queries of
    /// the next frame.
    /// </summary>
    [Fact]
    public void Input_dispatched_between_frames_presses_at_once_and_the_next_frame_still_counts_it_as_its_own()
    {
        BuildPad();
        _host.Frame();
        var keys = new KeyboardForwarder(_host.Engine.Input);
        var mouse = new MouseFinger(_host.Engine.Events);

        keys.Pressed(KeyCode.A);
        _host.Engine.DispatchInputNow();
        Assert.Equal(["enter", "down"], _events);

        // Let go again before any frame: a quick tap, whose release waits for the frame.
        keys.ReleaseUp(static _ => false);
        _host.Engine.DispatchInputNow();
        Assert.Equal(["enter", "down"], _events);
        _host.Frame();
        // The press was delivered before this frame began, but the frame must still report it as
        // new, or code that polls the keyboard would miss it.
        Assert.True(_host.Engine.Input.WasPressedThisFrame(KeyCode.A));
        Assert.True(_host.Engine.Input.IsKeyHeld(KeyCode.A));

        keys.EndFrame();
        _host.Engine.DispatchInputNow();
        Assert.Equal(["enter", "down"], _events); // the frame that just ran was its first
        _host.Frame();
        keys.EndFrame();
        // This dispatch follows the second EndFrame, so the release comes out here, without
        // waiting for another frame.
        _host.Engine.DispatchInputNow();
        Assert.Equal(["enter", "down", "up", "click", "leave"], _events);
        mouse.Update(new Vector2(150, 150), buttonHeld: true);
        _host.Engine.DispatchInputNow();
        Assert.Equal(["enter", "down", "up", "click", "leave", "enter", "down"], _events);

        _host.Frame();
        Assert.True(_host.Engine.Input.WasReleasedThisFrame(KeyCode.A));
        Assert.False(_host.Engine.Input.WasPressedThisFrame(KeyCode.A));
        // Five events from the key and two from the mouse press make seven; the frame must not
        // deliver again what was already dispatched.
        Assert.Equal(7, _events.Count);
    }

    /// <summary>
    /// Each part of the expected text between bars is one frame's events, and the two spaces
    /// between bars are a frame with none. In "tap tap" the second press pushes the first tap's
    /// release out at once, so only the last tap is held over the quiet frame.
    /// </summary>
    [Theory]
    [InlineData("tap", "enter down |  | up click leave")]
    [InlineData("tap tap", "enter down up click leave enter down |  | up click leave")]
    [InlineData("missed", "enter down |  | up click leave")]
    [InlineData("hold", "enter down |  | up click leave")]
    public void Every_press_and_release_reaches_the_event_system_in_order_and_a_tap_is_held_for_one_frame(string what, string expected)
    {
        BuildPad();
        var mouse = new MouseFinger(_host.Engine.Events);
        var at = new Vector2(150, 150);
        var frames = new List<string>();
        // Runs one frame, stores its events as one string and clears the list before EndFrame, so
        // that anything EndFrame sends counts towards the next frame.
        void Frame()
        {
            _host.Frame();
            frames.Add(string.Join(' ', _events));
            _events.Clear();
            mouse.EndFrame();
        }

        switch (what)
        {
            case "tap":
                mouse.Update(at, buttonHeld: true);
                mouse.Update(at, buttonHeld: false);
                break;
            case "tap tap":
                mouse.Update(at, buttonHeld: true);
                mouse.Update(at, buttonHeld: false);
                mouse.Update(at, buttonHeld: true);
                mouse.Update(at, buttonHeld: false);
                break;
            case "missed":
                // Tap reports a whole press and release at once, and the sample after it shows the
                // button up. The outcome must equal that of an ordinary tap.
                mouse.Tap(at); // seen only by the server's count, not in the button's state
                mouse.Update(at, buttonHeld: false);
                break;
            // The button stays down over two frames, so the release passes straight into the
            // third. This case runs its own three frames and returns before the shared ones below.
            case "hold":
                mouse.Update(at, buttonHeld: true);
                Frame();
                mouse.Update(at, buttonHeld: true);
                Frame();
                mouse.Update(at, buttonHeld: false);
                Frame();
                Assert.Equal(expected, string.Join(" | ", frames));
                return;
        }
        Frame();
        Frame();
        Frame();

        Assert.Equal(expected, string.Join(" | ", frames));
        Assert.False(mouse.IsHeld);
    }

    [Fact]
    public void Releasing_everything_lets_go_of_every_held_key()
    {
        var keys = new KeyboardForwarder(_host.Engine.Input);
        keys.Pressed(KeyCode.A);
        keys.Pressed(KeyCode.S);
        // Both keys are reported as still down, so ReleaseUp must let go of neither; only
        // ReleaseAll ends them.
        keys.ReleaseUp(static key => key is KeyCode.A or KeyCode.S);
        _host.Frame();
        Assert.True(_host.Engine.Input.IsKeyHeld(KeyCode.S));

        keys.ReleaseAll();
        _host.Frame();

        Assert.False(_host.Engine.Input.IsKeyHeld(KeyCode.A));
        Assert.False(_host.Engine.Input.IsKeyHeld(KeyCode.S));
        Assert.Empty(keys.Held);
    }

    /// <summary>
    /// Several window keys may share one app key: the 7 of the top row and the 7 of the number pad
    /// both give Digit7.
    /// </summary>
    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.A, KeyCode.A)]
    [InlineData(Raylib_cs.KeyboardKey.P, KeyCode.P)]
    [InlineData(Raylib_cs.KeyboardKey.Seven, KeyCode.Digit7)]
    [InlineData(Raylib_cs.KeyboardKey.Kp7, KeyCode.Digit7)]
    [InlineData(Raylib_cs.KeyboardKey.KpEnter, KeyCode.Enter)]
    [InlineData(Raylib_cs.KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(Raylib_cs.KeyboardKey.Backspace, KeyCode.Backspace)]
    public void Window_keys_map_to_the_apps_keys(Raylib_cs.KeyboardKey key, KeyCode expected)
    {
        Assert.True(KeyMap.TryMap(key, out var code));
        Assert.Equal(expected, code);
    }

    [Fact]
    public void Keys_the_app_has_no_use_for_are_left_out()
    {
        Assert.False(KeyMap.TryMap(Raylib_cs.KeyboardKey.F11, out _));
        Assert.False(KeyMap.TryMap(Raylib_cs.KeyboardKey.LeftShift, out _));
        // The lookup also works backwards: Enter counts as down when only the number pad's Enter
        // is, so IsDown has to ask about each window key that maps to it.
        Assert.True(KeyMap.IsDown(KeyCode.Enter, static k => k == Raylib_cs.KeyboardKey.KpEnter));
    }

    /// <summary>
    /// Writes one word for each pointer callback. It has no click callback; "click" comes from the
    /// button's listener in BuildPad.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerLeaveHandler, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Events { get; set; } = [];

        public void OnPointerEnter(PointerEvent pointer) => Events.Add("enter");

        public void OnPointerLeave(PointerEvent pointer) => Events.Add("leave");

        public void OnPointerDown(PointerEvent pointer) => Events.Add("down");

        public void OnPointerUp(PointerEvent pointer) => Events.Add("up");
    }
}
