/*
 * Sends keyboard input into a test stage and checks that a key bound to a widget acts as a pointer
 * pressing that widget, and that Escape acts as the back key. BoundKey builds the widgets, whose
 * KeyLikeLog components write into the shared _log, and the tests compare those lines after Strip
 * has cut off the pointer id. Results are read straight after Host.KeyDown, Host.KeyUp and
 * Host.Key, while events put directly into Engine.Input are followed by Host.Frame or Host.Frames
 * before anything is checked. The back key tests also count releases from the fixed step through
 * FixedBackReader.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class KeyInputTests : IDisposable
{
    private readonly UiStage _stage = new();
    private readonly List<string> _log = [];

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The box is 100 wide and 300 high with its lower left corner at (x, 100), so a key at x 100
    /// has its middle at (150, 250). Every box writes to the same list, which makes the order of
    /// events across several keys checkable.
    /// </summary>
    private SceneObject BoundKey(string name, KeyCode key, float x)
    {
        var obj = _stage.Box(name, x, 100f, 100f, 300f);
        obj.AddComponent<KeyLikeLog>(k => k.Lines = _log);
        obj.AddComponent<KeyBinding>(b => b.Key = key);
        return obj;
    }

    [Fact]
    public void Held_keys_press_their_widgets_together_so_a_chord_sounds()
    {
        BoundKey("C", KeyCode.A, 100f);
        BoundKey("E", KeyCode.D, 300f);
        BoundKey("G", KeyCode.G, 500f);
        var host = _stage.Host;

        host.KeyDown(KeyCode.A);
        host.KeyDown(KeyCode.D);
        host.KeyDown(KeyCode.G);
        // Keys press with a non-zero pointer id, so the raw lines end in " #id" and have to be
        // stripped before they are compared.
        Assert.Equal(["enter C", "enter E", "enter G"], _log.Select(Strip));

        host.KeyUp(KeyCode.D);
        Assert.Equal("leave E", Strip(_log[^1]));
        // Three keys went down and only D came up, so the pointers of A and G must still be
        // pressed.
        Assert.Equal(2, _stage.Engine.Events.PressedPointers.Count);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_still_presses_and_releases_its_widget()
    {
        BoundKey("C", KeyCode.A, 100f);
        // Both events arrive before any frame runs. Looking only at whether the key is held would
        // miss the tap, since the key is already up again when the frame starts.
        _stage.Engine.Input.KeyDown(KeyCode.A);
        _stage.Engine.Input.KeyUp(KeyCode.A);
        _stage.Host.Frame();

        Assert.Equal(["enter C", "leave C"], _log.Select(Strip));
        // Pressed and released are both true in the same frame while held is false, so code
        // reading these flags must not treat them as excluding each other.
        Assert.True(_stage.Engine.Input.WasPressedThisFrame(KeyCode.A));
        Assert.True(_stage.Engine.Input.WasReleasedThisFrame(KeyCode.A));
        Assert.False(_stage.Engine.Input.IsKeyHeld(KeyCode.A));
    }

    [Fact]
    public void A_key_bound_to_a_button_clicks_it()
    {
        // The button gets no position here, because the press has to find the widget through its
        // binding and not through a point given by the test.
        var button = UiBuilder.CreateButton(_stage.Canvas, "Power", "Power");
        button.SceneObject.AddComponent<KeyBinding>(b => b.Key = KeyCode.Space);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _stage.Host.Key(KeyCode.Space);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Each_key_uses_a_pointer_of_its_own_apart_from_the_mouse()
    {
        var c = BoundKey("C", KeyCode.A, 100f);
        _stage.Host.Press(c); // the mouse or a finger
        _stage.Host.KeyDown(KeyCode.A);
        _stage.Host.Release();

        // The three lines are the mouse's enter, the key's enter and the mouse's leave. One widget
        // is thus entered once per pointer, not once in all.
        Assert.Equal(3, _log.Count);
        // Compared without Strip on purpose: a line with no " #id" belongs to pointer 0, which
        // proves that the mouse left and the key's pointer did not.
        Assert.Equal("leave C", _log[^1]);
        var binding = c.GetComponent<KeyBinding>()!;
        Assert.True(binding.HeldPointerId >= EventSystem.KeyPointerIdBase);
        Assert.True(_stage.Engine.Events.IsPressed(binding.HeldPointerId));
    }

    [Fact]
    public void A_key_whose_middle_lies_under_another_widget_is_pressed_where_it_shows()
    {
        // A white key with black keys over its upper part, as on a piano.
        var white = BoundKey("D", KeyCode.S, 100f);
        // The black box covers x 80 to 220 and y 200 to 400, the white one x 100 to 200 and y 100
        // to 400. The white key's middle (150, 250) is therefore hidden, and only its part below y
        // 200 can be hit. Black logs too, so a press that went to the wrong widget would show up
        // as "enter Black".
        var black = _stage.Box("Black", 80f, 200f, 140f, 200f);
        black.AddComponent<KeyLikeLog>(k => k.Lines = _log);

        _stage.Host.Key(KeyCode.S);

        Assert.Equal(["enter D", "leave D"], _log.Select(Strip));
    }

    [Fact]
    public void A_key_whose_widget_is_covered_by_a_panel_presses_nothing_at_all()
    {
        BoundKey("C", KeyCode.A, 100f);
        var panel = _stage.Box("NamePanel", 0f, 0f, 800f, 800f);
        var start = UiBuilder.CreateButton(panel, "Start", "Start");
        // Start gets exactly the rectangle of the covered key. A binding that simply pressed at
        // the key's place would click this button, which the click count below would reveal.
        start.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(100f, 300f));
        var clicks = 0;
        start.OnClick.AddListener(() => clicks++);

        _stage.Host.Key(KeyCode.A);

        Assert.Empty(_log);
        Assert.Equal(0, clicks);
        Assert.Empty(_stage.Engine.Events.PressedPointers);
    }

    [Fact]
    public void Hiding_a_widget_while_its_key_is_held_lets_go_of_it()
    {
        var c = BoundKey("C", KeyCode.A, 100f);
        _stage.Host.KeyDown(KeyCode.A);
        // Hiding alone is not checked for an effect; the leave is expected once the next frame has
        // run.
        c.SetActive(false);
        _stage.Host.Frame();

        Assert.Equal(["enter C", "leave C"], _log.Select(Strip));
        Assert.Empty(_stage.Engine.Events.PressedPointers);
        _stage.Host.KeyUp(KeyCode.A);
        // The key coming up afterwards must not send a second leave, so the count stays at two.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_button_moved_while_its_key_is_held_is_clicked_when_the_key_comes_up()
    {
        var button = UiBuilder.CreateButton(_stage.Canvas, "Power", "Power");
        button.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f));
        button.SceneObject.AddComponent<KeyBinding>(b => b.Key = KeyCode.Space);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _stage.Host.KeyDown(KeyCode.Space);
        // The button moves from x 100 to 300 over to x 500 to 700. A pointer left at the old
        // middle, x 200, would come up over empty canvas and give no click, so the key's pointer
        // has to follow its widget.
        button.SceneObject.Rect!.AnchoredPosition += new Vector2(400f, 0f);
        _stage.Host.Frame();
        _stage.Host.KeyUp(KeyCode.Space);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_held_key_lets_go_of_a_widget_whose_group_stops_taking_hits_and_presses_it_again_when_it_takes_them()
    {
        var group = _stage.Box("Group", 0f, 0f, 800f, 800f);
        var c = BoundKey("C", KeyCode.A, 100f);
        // The group sits at the canvas origin with no offset, so the key covers the same canvas
        // area as a child of it.
        c.SetParent(group);
        var hits = group.AddComponent<CanvasGroup>();
        _stage.Host.KeyDown(KeyCode.A);

        // The flag is set on the parent but reaches the key below it. The physical key stays down
        // throughout, so the second "enter C" comes from the binding pressing again and not from a
        // new key event.
        hits.BlocksHits = false;
        _stage.Host.Frame();
        hits.BlocksHits = true;
        _stage.Host.Frame();
        _stage.Host.KeyUp(KeyCode.A);

        Assert.Equal(["enter C", "leave C", "enter C", "leave C"], _log.Select(Strip));
    }

    [Fact]
    public void Escape_is_the_back_key_for_exactly_the_frame_it_went_down_and_up()
    {
        var input = _stage.Engine.Input;
        _stage.Host.KeyDown(KeyCode.Escape);
        // The pressed flag lasts for one frame only, while the held state stays until the key
        // comes up; the frame below ends the first.
        Assert.True(input.BackPressedThisFrame);
        Assert.True(input.IsKeyHeld(KeyCode.Escape));
        _stage.Host.Frame();
        Assert.False(input.BackPressedThisFrame);

        _stage.Host.KeyUp(KeyCode.Escape);
        Assert.True(input.BackReleasedThisFrame);
        _stage.Host.Frame();
        Assert.False(input.BackReleasedThisFrame);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_fixed_step_reader_sees_every_back_key_tap_once_even_in_frames_without_fixed_steps(int frameOffset)
    {
        // At 60 frames a second, one frame in six runs no fixed step of 0.02 s.
        var reader = _stage.Box("Player", 0f, 0f, 10f, 10f).AddComponent<FixedBackReader>();
        // Moves the tap to a different place in the pattern of frames and fixed steps. Six frames
        // at 60 a second last 0.1 s, as long as five steps of 0.02 s, so offsets 0 to 5 go through
        // the whole pattern.
        _stage.Host.Frames(frameOffset);

        _stage.Engine.Input.KeyDown(KeyCode.Escape);
        _stage.Engine.Input.KeyUp(KeyCode.Escape);
        _stage.Host.Frames(12);

        // Exactly one: a release must neither be lost in a frame without a fixed step nor be
        // counted again by the steps that follow.
        Assert.Equal(1, reader.Releases);
    }

    [Theory]
    [InlineData(0.02, 1 / 60.0)]
    [InlineData(0.5, 1 / 60.0)] // a fixed step longer than the longest frame (1/3 s)
    [InlineData(0.5, 0.4)]      // ... and frames longer than that, clamped
    public void A_fixed_step_reader_sees_a_tap_once_whatever_the_fixed_step_and_frame_lengths(double fixedStep, double frameSeconds)
    {
        var reader = _stage.Box("Player", 0f, 0f, 10f, 10f).AddComponent<FixedBackReader>();
        _stage.Engine.Clock.FixedDeltaTime = (float)fixedStep;

        _stage.Engine.Input.KeyDown(KeyCode.Escape);
        _stage.Engine.Input.KeyUp(KeyCode.Escape);
        // Runs enough frames for two and a half fixed steps, using the frame length after clamping
        // to 1/3 s. With a step of 0.5 and frames of 0.4 this is 1.25 / 0.333 = 3.75, so 4 frames,
        // or about 1.33 s of game time and two steps.
        _stage.Host.Frames((int)Math.Ceiling(2.5 * fixedStep / Math.Min(frameSeconds, 1 / 3.0)), frameSeconds);

        // Without a second step the next check could not tell a release seen once from one
        // repeated in every step.
        Assert.True(reader.Steps >= 2, $"{reader.Steps} fixed steps ran");
        Assert.Equal(1, reader.Releases);
    }

    [Fact]
    public void A_tap_while_game_time_is_frozen_does_not_fire_later_in_a_fixed_step()
    {
        var reader = _stage.Box("Player", 0f, 0f, 10f, 10f).AddComponent<FixedBackReader>();
        // The tap and 60 more frames pass while time stands still. When time runs again, the
        // reader must not find the old release waiting for it.
        _stage.Engine.Clock.TimeScale = 0f;
        _stage.Host.Key(KeyCode.Escape);
        _stage.Host.Frames(60);
        _stage.Engine.Clock.TimeScale = 1f;
        _stage.Host.Frames(10);
        Assert.Equal(0, reader.Releases);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_back_press_the_filter_takes_is_the_back_key_for_nobody_else(bool taken, int expectedReleases)
    {
        var reader = _stage.Box("Player", 0f, 0f, 10f, 10f).AddComponent<FixedBackReader>();
        var asked = 0;
        // Returning true takes the press. The counter shows how often the input asks, which
        // matters because a filter may act on being called.
        _stage.Engine.Input.BackKeyFilter = () =>
        {
            asked++;
            return taken;
        };

        // Down and up between two frames, as a quick tap comes: the fixed step runs first.
        _stage.Engine.Input.KeyDown(KeyCode.Escape);
        _stage.Engine.Input.KeyUp(KeyCode.Escape);
        _stage.Host.Frame();
        // Read right after the first frame, since these flags do not outlast it.
        var seenInFrame = _stage.Engine.Input.BackPressedThisFrame || _stage.Engine.Input.BackReleasedThisFrame;
        _stage.Host.Frames(12);

        // Once for the whole tap: press and release share one answer, and later frames and fixed
        // steps do not ask again.
        Assert.Equal(1, asked);
        Assert.Equal(!taken, seenInFrame);
        Assert.Equal(expectedReleases, reader.Releases);
        Assert.False(_stage.Engine.Input.IsKeyHeld(KeyCode.Escape));
    }

    [Fact]
    public void A_back_filter_that_throws_is_logged_and_the_press_counts_as_used()
    {
        _stage.Engine.Input.BackKeyFilter = () => throw new InvalidOperationException("card broke");
        _stage.Host.Key(KeyCode.Escape);
        // An exception counts like an answer of true, so the back key stays hidden from other
        // readers, and the message goes to the host's log.
        Assert.False(_stage.Engine.Input.BackReleasedThisFrame);
        Assert.Contains(_stage.Host.LogLines, l => l.Contains("card broke"));
    }

    [Fact]
    public void Releasing_all_keys_lets_go_of_every_held_widget()
    {
        BoundKey("C", KeyCode.A, 100f);
        BoundKey("E", KeyCode.D, 300f);
        _stage.Host.KeyDown(KeyCode.A);
        _stage.Host.KeyDown(KeyCode.D);

        _stage.Engine.Input.ReleaseAll();
        _stage.Host.Frame();

        // The leaves come in the order in which the keys were pressed, after the frame that
        // follows ReleaseAll.
        Assert.Equal(["enter C", "enter E", "leave C", "leave E"], _log.Select(Strip));
        Assert.False(_stage.Engine.Input.IsKeyHeld(KeyCode.A));
    }

    /// <summary>
    /// Reads the back key from the fixed step, which may run no times, once or several times in a
    /// frame. Releases would go wrong if a tap were lost or repeated between steps, and Steps
    /// proves that enough steps ran to notice.
    /// </summary>
    private sealed class FixedBackReader : Behaviour
    {
        public int Releases { get; private set; }

        public int Steps { get; private set; }

        protected override void OnFixedUpdate()
        {
            Steps++;
            if (Engine.Input.BackReleasedThisFrame) Releases++;
        }
    }

    /// <summary>
    /// Turns "enter C #12" into "enter C". A line without the mark comes back whole, because Split
    /// then returns it as its only element.
    /// </summary>
    private static string Strip(string line) => line.Split(" #")[0];
}
