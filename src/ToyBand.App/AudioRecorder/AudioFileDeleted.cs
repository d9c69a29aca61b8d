using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The delete control of one row of the open recordings list: it asks first (the warning
/// panel, with a big yes and no), then deletes that row's recording and its file. The
/// placeholder row deletes nothing; its control is not even shown.
/// </summary>
public sealed class AudioFileDeleted : Behaviour
{
    public BasicAudio? basicAudio;
    public SceneObject? warningPanel;

    /// <summary>The row's delete button, hidden on the placeholder row.</summary>
    public SceneObject? deleteControl;

    /// <summary>Shows, on the warning panel, which recording would go.</summary>
    public Text? warningName;

    /// <summary>Shows the warning panel for exactly "Open"; any other word hides it.</summary>
    public void PanelController(string control)
    {
        var open = control == "Open";
        if (open && warningName is not null) warningName.Content = Dropdown.Shorten(DropdownRow.Of(this)?.OptionText ?? "", RecordingNames.MaxShownCharacters);
        warningPanel?.SetActive(open);
    }

    public void FileDelete()
    {
        var audio = basicAudio!;
        var dropdown = audio.recordDropdown!;
        var row = DropdownRow.Of(this);
        var text = row?.OptionText ?? "";
        // The row's own entry when it still shows that text, else the first entry of that text.
        var k = row is { } r && r.Index >= 0 && r.Index < dropdown.Options.Count && dropdown.Options[r.Index] == text
            ? r.Index
            : dropdown.Options.IndexOf(text);
        if (k >= 0)
        {
            if (k == 0)
            {
                dropdown.Hide();
            }
            else
            {
                var path = audio.SourcePathOf(k) ?? audio.FilePathOf(text);
                if (DataFolder.KindOf(path) == FileKind.Missing)
                {
                    // Gone behind the app's back: the row goes too, so it never plays a stale sound.
                    Log.Warning("File not found: " + path);
                    Forget(audio, dropdown, k);
                }
                else
                {
                    try
                    {
                        File.Delete(path);
                        Forget(audio, dropdown, k);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Warning($"Could not remove {path}: {e.Message}");
                        Notifier.push_not(BasicAudio.DeleteFailedMessage, BasicAudio.ToastSeconds);
                        dropdown.Hide();
                    }
                }
            }
        }
        PanelController("Close");
    }

    private static void Forget(BasicAudio audio, Dropdown dropdown, int k)
    {
        audio.RemoveEntryAt(k);
        dropdown.Value = 0;
        audio.DropdownChanged(0);
        dropdown.RefreshShownValue();
        dropdown.Hide();
    }

    protected override void OnUpdate()
    {
        if (deleteControl is not null && DropdownRow.Of(this) is { } row) deleteControl.SetActive(row.Index != 0);
    }
}
