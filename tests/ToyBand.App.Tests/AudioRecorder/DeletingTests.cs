/*
 * Works the delete button in the rows of the recordings list, from the warning panel to the file
 * on disk. Some tests go through real taps and holds on the host; others call the row's
 * PanelController and FileDelete directly to reach the outcome without the gesture. Each starts
 * with two recordings, "Song" and "Other", and an open drawer. What counts afterwards is that the
 * files, the list's options, the loaded clips and the selection agree.
 */
using ToyBand.App.AudioRecorder;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Tests.AudioRecorder;

/// <summary>Each row of the open list deletes its recording, after a yes on the warning panel.</summary>
public sealed class DeletingTests : IDisposable
{
    private readonly RecorderHost _recorder = new();

    public DeletingTests()
    {
        // The files are put on disk first and then loaded by Reload, so the list holds the
        // placeholder and two recordings when a test begins.
        _recorder.PutRecording("Song", 480);
        _recorder.PutRecording("Other", 480);
        _recorder.Reload();
        Parts.Toggle.Open();
        _recorder.Host.Frame();
    }

    public void Dispose() => _recorder.Dispose();

    private RecorderParts Parts => _recorder.Parts;

    /// <summary>
    /// Finds the row with this text, opening the list first if it is closed. The frame lets the
    /// list settle before its rows are searched, and Single fails on a missing or doubled name.
    /// </summary>
    private AudioFileDeleted RowOf(string text)
    {
        if (!Parts.List.IsOpen) Parts.List.Show();
        _recorder.Host.Frame();
        var row = Parts.List.Rows.Single(r => r.OptionText == text);
        return row.GetComponent<AudioFileDeleted>()!;
    }

    [Theory]
    [InlineData("Open", true)]
    [InlineData("open", false)]
    [InlineData("Close", false)]
    [InlineData("", false)]
    public void Only_the_word_open_shows_the_warning(string word, bool shown)
    {
        var row = RowOf("Song");
        // The panel is opened first, so a word other than "Open" has to hide it; a call that did
        // nothing would fail those cases.
        row.PanelController("Open");

        row.PanelController(word);

        Assert.Equal(shown, row.warningPanel!.ActiveSelf);
    }

    [Fact]
    public void The_bin_asks_first_no_keeps_the_recording_yes_deletes_it_and_leaves_sounds_selected_with_the_empty_clip()
    {
        // The recording is selected both in the audio and in the list, so that deleting it has a
        // selection to reset; the quiet setter only moves the list's value.
        _recorder.Audio.DropdownChanged(Parts.List.Options.IndexOf("Song"));
        Parts.List.SetValueQuietly(Parts.List.Options.IndexOf("Song"));
        var row = RowOf("Song");
        var bin = row.deleteControl!.GetComponent<Button>()!;
        _recorder.Host.Tap(bin);
        Assert.True(row.warningPanel!.ActiveInHierarchy);
        Assert.Equal("Song", row.warningName!.Content);
        Assert.True(Parts.List.IsOpen, "the warning closed the list under it");

        // Refusing closes the panel and leaves the file alone, so the same button can ask again
        // below.
        _recorder.Host.Tap(Find(row.warningPanel, "No button"));
        Assert.False(row.warningPanel.ActiveSelf);
        Assert.True(File.Exists(_recorder.PathOf("Song.wav")));

        // A child's tap on the tick deletes nothing: it wants the grown-ups' two-second hold.
        _recorder.Host.Tap(bin);
        var yes = Find(row.warningPanel, "Yes button");
        _recorder.Host.Tap(yes);
        _recorder.Host.Frames(2);
        Assert.True(File.Exists(_recorder.PathOf("Song.wav")));
        Assert.True(row.warningPanel.ActiveSelf);
        Assert.Contains(ToyBand.App.Shell.GrownUpGate.Hint, ToastText());
        _recorder.Host.Press(yes);
        // 60 frames make one second, half the hold that is asked for.
        _recorder.Host.Frames(60);
        _recorder.Host.Release();
        _recorder.Host.Frames(2);
        Assert.True(File.Exists(_recorder.PathOf("Song.wav")), "a one-second hold deleted the recording");

        // Held through, the full ring waits for the finger to lift (the panel then closes from under it).
        _recorder.Host.Press(yes);
        // 130 frames are about 2.2 s, just past the full hold. The file must still be there, as
        // only the release deletes it.
        _recorder.Host.Frames(130);
        Assert.True(File.Exists(_recorder.PathOf("Song.wav")));
        _recorder.Host.Release();
        _recorder.Host.Frame();
        Assert.Equal([BasicAudio.PlaceholderText, "Other"], Parts.List.Options);
        // The options count the placeholder but the clips do not, so two options go with one clip.
        Assert.Single(_recorder.Audio.myClips);
        // Index 0 is the placeholder: with its recording gone, the selection falls back there and
        // the source gets the empty clip.
        Assert.Equal(0, Parts.List.Value);
        Assert.Same(_recorder.Audio.emptyClip, _recorder.Audio.currentAsrc!.Clip);
        Assert.False(Parts.List.IsOpen);
    }

    [Fact]
    public void A_full_hold_on_the_tick_that_slides_off_before_the_finger_lifts_deletes_nothing()
    {
        var row = RowOf("Song");
        row.PanelController("Open");
        var yes = Find(row.warningPanel!, "Yes button");
        _recorder.Host.Press(yes);
        _recorder.Host.Frames(130);
        // Lifting is what confirms, so moving the finger off the button after a full hold is the
        // last way to back out.
        _recorder.Host.Move(new System.Numerics.Vector2(20, 20));
        _recorder.Host.Frame();
        _recorder.Host.Release();
        _recorder.Host.Frames(2);

        Assert.True(File.Exists(_recorder.PathOf("Song.wav")));
        Assert.True(row.warningPanel!.ActiveSelf);
    }

    [Fact]
    public void The_placeholder_row_deletes_nothing_closes_the_list_and_hides_the_panel()
    {
        var row = RowOf(BasicAudio.PlaceholderText);
        Assert.False(row.deleteControl!.ActiveSelf);
        row.PanelController("Open");

        // The placeholder stands for no file. Its delete control is hidden, so the method is
        // called directly to show that even then both recordings stay.
        row.FileDelete();

        Assert.False(Parts.List.IsOpen);
        Assert.False(row.warningPanel!.ActiveSelf);
        Assert.Equal(["Other.wav", "Song.wav"], _recorder.WavFiles());
        Assert.Equal(3, Parts.List.Options.Count);
    }

    [Fact]
    public void A_file_gone_behind_the_apps_back_is_logged_with_its_path_and_its_row_goes()
    {
        var row = RowOf("Song");
        // Deleted past the app, so the list still shows a row for a file that no longer exists.
        File.Delete(_recorder.PathOf("Song.wav"));

        row.FileDelete();

        Assert.Contains("File not found: " + _recorder.PathOf("Song.wav"), _recorder.Host.LogLines);
        Assert.Equal([BasicAudio.PlaceholderText, "Other"], Parts.List.Options);
        // A missing file ends like a successful delete: row and clip go and the selection returns
        // to the placeholder, with the log as the only trace.
        Assert.Single(_recorder.Audio.myClips);
        Assert.Equal(0, Parts.List.Value);
        Assert.False(Parts.List.IsOpen);
        Assert.False(row.warningPanel!.ActiveSelf);
    }

    [Fact]
    public void A_file_that_cannot_be_removed_closes_the_card_says_so_and_keeps_its_row()
    {
        var row = RowOf("Song");
        // Something that will not go where the file was (a read-only folder does the same for a user).
        File.Delete(_recorder.PathOf("Song.wav"));
        // A folder with a file in it now bears the recording's name, so the removal fails whatever
        // rights the test runs with.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(_recorder.PathOf("Song.wav")).FullName, "keep.txt"), "x");
        row.PanelController("Open");

        row.FileDelete();

        Assert.False(row.warningPanel!.ActiveSelf);
        Assert.False(Parts.List.IsOpen);
        Assert.Equal(BasicAudio.DeleteFailedMessage, ToastText());
        Assert.Contains(_recorder.Host.LogLines, l => l.StartsWith("Could not remove " + _recorder.PathOf("Song.wav"), StringComparison.Ordinal));
        // The row stays because something is still there under that name; dropping it would tell
        // the user the delete had worked.
        Assert.Contains("Song", Parts.List.Options);
        Assert.Equal(3, Parts.List.Options.Count);
    }

    /// <summary>
    /// Reads the message from the first child of the notifier's object, so a toast must have been
    /// shown before this is called.
    /// </summary>
    private string ToastText() =>
        _recorder.Host.Engine.FindObject(ToyBand.App.Shell.Notifier.ObjectName)!.GetChild(0).GetComponent<Text>()!.Content;

    /// <summary>
    /// Searches depth first through all descendants and returns the first match. With no match it
    /// returns null despite its signature, and the test then fails where the result is used.
    /// </summary>
    private static SceneObject Find(SceneObject parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null!;
    }
}
