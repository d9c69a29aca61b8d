/*
 * Drives a text field through a headless host with simulated taps, typed characters and key
 * presses, then checks its text, focus, placeholder, events and caret. Each test works on its own
 * UiStage, because xUnit makes a new instance of the class per test and disposes it afterwards. A
 * tap has to come before typing, since characters reach the field only while it has the focus.
 */
using System.Numerics;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class TextFieldTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private TextField MakeField()
    {
        var field = UiBuilder.CreateTextField(_stage.Canvas, "Name", "Name your song");
        field.SceneObject.Rect!.Place(Vector2.Zero, new Vector2(100f, 600f), new Vector2(640f, 88f));
        return field;
    }

    [Fact]
    public void A_tap_focuses_the_field_and_typing_with_backspace_edits_its_text()
    {
        var field = MakeField();
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        // Nothing has the focus yet, so this must neither reach the text nor raise a change event,
        // which would upset the count of ten below.
        _stage.Host.Type("ignored");
        Assert.Equal("", field.Text);

        _stage.Host.Tap(field);
        Assert.True(field.IsFocused);
        _stage.Host.Type("My  songx\b");

        Assert.Equal("My  song", field.Text);
        Assert.Equal("My  song", field.TextView!.Content);
        Assert.Equal("My  song", changes[^1]);
        Assert.Equal(10, changes.Count); // nine characters typed, one removed
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty_and_idle()
    {
        var field = MakeField();
        _stage.Host.Frame();
        Assert.True(field.Placeholder!.Enabled);

        _stage.Host.Tap(field);
        Assert.False(field.Placeholder.Enabled);
        // The newline ends the edit with the text still empty, so both conditions for the
        // placeholder hold again.
        _stage.Host.Type("\n");
        Assert.True(field.Placeholder.Enabled);

        field.Text = "Untitled";
        Assert.False(field.Placeholder.Enabled);
    }

    [Fact]
    public void Enter_or_a_tap_elsewhere_ends_the_edit()
    {
        var field = MakeField();
        var ended = new List<string>();
        field.OnEditEnded.AddListener(ended.Add);

        _stage.Host.Tap(field);
        _stage.Host.Type("ab\n");
        Assert.False(field.IsFocused);

        _stage.Host.Tap(field);
        // The field covers x 100 to 740 and y 600 to 688, so this point misses it. The second edit
        // types nothing but still reports the whole text, hence two equal entries.
        _stage.Host.Tap(new Vector2(1500f, 100f));
        Assert.False(field.IsFocused);
        Assert.Equal(["ab", "ab"], ended);
    }

    [Fact]
    public void Backspace_on_an_empty_field_does_nothing_and_the_limit_and_filter_hold()
    {
        var field = MakeField();
        field.MaxLength = 4;
        field.AcceptsCharacter = c => c != '/';
        _stage.Host.Tap(field);

        // The backspaces find nothing to remove and the filter drops both slashes, so a, b, c and
        // d fill the limit of 4 and e and f are refused.
        _stage.Host.Type("\b\ba/b/cdef");

        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void While_typing_the_bound_keys_do_not_press_their_widgets_and_escape_is_not_the_back_key()
    {
        var field = MakeField();
        var log = new List<string>();
        var key = _stage.LoggingBox("KeyA", log, 100f, 100f);
        key.AddComponent<KeyBinding>(k => k.Key = KeyCode.A);
        _stage.Host.Tap(field);

        _stage.Host.KeyDown(KeyCode.A);
        _stage.Host.KeyUp(KeyCode.A);
        Assert.Empty(log);

        _stage.Host.KeyDown(KeyCode.Escape);
        Assert.False(_stage.Engine.Input.BackPressedThisFrame);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_text_of_the_focused_field_and_blinks()
    {
        var field = MakeField();
        _stage.Host.Tap(field);
        _stage.Host.Type("Hi");

        var caret = Assert.Single(UiDrawList.Build(_stage.Engine), i => i.Kind == UiDrawKind.Caret);
        Assert.Equal("Hi", caret.Text);
        // The caret item belongs to the text view's object, not to the field's own, and carries
        // the text it follows.
        Assert.Same(field.TextView!.SceneObject, caret.Source);

        _stage.Host.Frames(30, 1 / 60.0); // half a second on
        Assert.DoesNotContain(UiDrawList.Build(_stage.Engine), i => i.Kind == UiDrawKind.Caret);
    }
}
