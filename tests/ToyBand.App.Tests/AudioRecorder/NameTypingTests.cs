/*
 * Drives the recorder's name panel on the piano screen, where letter keys also play notes, to
 * check who gets the keyboard. Opening the panel must focus the field, and starting or cancelling
 * must release it.
 */
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Sampled;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.AudioRecorder;

public class NameTypingTests
{
    [Fact]
    public void The_name_panel_takes_the_keyboard_at_once_so_letters_type_the_name_and_play_no_key()
    {
        using var p = new PianoScreenFixture();
        var recorder = p.Screen.Chrome.Recorder;
        p.Host.Tap(recorder.TopButton);
        p.Host.Tap(recorder.RecordButton);
        Assert.True(recorder.NamePanel.ActiveInHierarchy);
        Assert.True(recorder.NameField.IsFocused);
        // Forgets what was played so far, so that the check below sees only what the typing
        // causes.
        p.Voice.Calls.Clear();

        // The four backspaces take away "song" and leave "Sad " with its space, to which "Lala" is
        // added.
        p.Host.Type("Sad song\b\b\b\bLala");

        Assert.Equal("Sad Lala", recorder.NameField.Text);
        Assert.Empty(p.Voice.Notes);
        // Drawn as a field: the rim in the accent while it has the keyboard, and a caret.
        Assert.Equal(p.Host.Engine.Look.Accent, recorder.NameField.Rim!.Color);
        var items = UiDrawList.Build(p.Host.Engine);
        // The caret has to belong to this field's own text, not to some other one on the screen.
        Assert.Contains(items, i => i.Kind == UiDrawKind.Caret && ReferenceEquals(i.Source, recorder.NameField.TextView!.SceneObject));

        p.Host.Tap(recorder.StartButton);
        Assert.False(recorder.NameField.IsFocused);
        Assert.Equal(p.Host.Engine.Look.Track, recorder.NameField.Rim.Color);
        // The letters play the piano again.
        p.Host.Key(KeyCode.A);
        Assert.NotEmpty(p.Voice.Notes);
    }

    [Fact]
    public void Cancelled_and_opened_again_the_field_takes_the_keyboard_again()
    {
        using var p = new PianoScreenFixture();
        var recorder = p.Screen.Chrome.Recorder;
        p.Host.Tap(recorder.TopButton);
        p.Host.Tap(recorder.RecordButton);
        // Cancelling gives up the focus, so the second opening has to take it afresh.
        p.Host.Tap(recorder.CancelButton);
        Assert.False(recorder.NameField.IsFocused);

        p.Host.Tap(recorder.RecordButton);
        Assert.True(recorder.NameField.IsFocused);
    }
}
