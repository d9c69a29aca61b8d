using System.Collections;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Recording;

/// <summary>
/// The recorder's edits on the selected recording: trim to the crop markers, strip silence
/// from its ends, export the loop clip, share, and (with <see cref="AudioFileDeleted"/>)
/// delete. Trim and silence removal overwrite the recording's file; the version before the
/// last edit is kept as a hidden file until the next edit or the screen closes, so one big
/// undo button can bring it back.
/// </summary>
public sealed partial class BasicAudio
{
    public const string ShareText = " Sharing done! ";
    public const string ExportName = "Export Clip";
    public const string NothingToKeepMessage = "Move the markers apart first";
    public const string NoSoundMessage = "There is no sound to keep";
    public const string BackupSuffix = ".undo";

    /// <summary>Shown while the last edit can be undone.</summary>
    public Button? undoButton;

    /// <summary>Strips silence from the selected recording; enabled like the trim button.</summary>
    public Button? silenceButton;

    /// <summary>Exports the loop clip; enabled once the loop is made.</summary>
    public Button? exportButton;

    private LastEdit? _lastEdit;

    public bool CanUndo => _lastEdit is { } edit && File.Exists(edit.BackupPath);

    public void TrimClip()
    {
        if (!SelectedEditable(out var clip, out var path)) return;
        var front = (long)leftCropSlider!.Value;
        var end = (long)rightCropSlider!.Value;
        var backup = BackupPathOf(path);
        if (!Facility.Crop(path, clip.Name, front, end, clip, ClipLoaded, mainPopUpPanel, backup))
        {
            Notifier.push_not(NothingToKeepMessage, ToastSeconds);
            return;
        }
        RememberEdit(clip.Name, path, backup);
    }

    public void RemoveSilenceFromEnds()
    {
        if (!SelectedEditable(out var clip, out var path)) return;
        var player = currentAsrc!;
        player.Clip = Facility.RemoveLeadingSilence(clip);
        player.Clip = Facility.RemoveTrailingSilence(player.Clip!);
        var kept = player.Clip!;
        if (kept.Samples == 0)
        {
            // Nothing above zero but at the very start: an empty file would replace the recording.
            player.Clip = clip;
            Log.Warning($"Removing the silence of {clip.Name} would leave nothing; nothing is written");
            Notifier.push_not(NoSoundMessage, ToastSeconds);
            return;
        }
        var backup = BackupPathOf(path);
        Facility.Export(path, kept.Name, kept, ClipLoaded, mainPopUpPanel, backup);
        RememberEdit(kept.Name, path, backup);
    }

    public void ExportToWavFile()
    {
        if (jungleLoop?.Clip is not { } loop)
        {
            Log.Warning("The loop is not ready yet; nothing is exported");
            return;
        }
        var name = CheckFileName(ExportName);
        Facility.Export(name, loop, ClipLoaded, mainPopUpPanel);
        // A recording under way goes on; the export does not touch it.
        _recordNum++;
    }

    public void PlayPause()
    {
        if (jungleLoop is null) return;
        if (jungleLoop.IsPlaying) jungleLoop.Pause();
        else jungleLoop.Play();
    }

    public void Share() => ShareADSController();

    public void ShareADSController()
    {
        networkErrorPanel?.SetActive(false);
        _shareMassage = ShareText;
        StartRoutine(TakeAudioAndShare());
    }

    public IEnumerator TakeAudioAndShare()
    {
        if (currentAsrc is null) yield break;
        yield return WaitEndOfFrame.Instance;
        ShareSelectedCopy();
    }

    public void NetworkErrorPanelButtonOnClick() => networkErrorPanel?.SetActive(false);

    /// <summary>Puts back the file as it was before the last trim or silence removal.</summary>
    public void UndoLastEdit()
    {
        if (_lastEdit is not { } edit || !File.Exists(edit.BackupPath)) return;
        _lastEdit = null;
        try
        {
            File.Move(edit.BackupPath, edit.Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not undo the last change of {edit.Name}: {e.Message}");
            return;
        }
        StartRoutine(ReadBackUndone(edit));
    }

    /// <summary>The full path of the file entry <paramref name="index"/> was read from, or null.</summary>
    public string? SourcePathOf(int index) => index >= 1 && index <= _entries.Count ? _entries[index - 1].SourcePath : null;

    /// <summary>Removes entry <paramref name="index"/> (≥ 1) and its clip, and forgets an undo of it.</summary>
    public void RemoveEntryAt(int index)
    {
        var name = recordDropdown!.Options[index];
        recordDropdown.Options.RemoveAt(index);
        myClips.RemoveAt(index - 1);
        _entries.RemoveAt(index - 1);
        if (_lastEdit is { } edit && edit.Name == name) ForgetBackups();
    }

    private IEnumerator ReadBackUndone(LastEdit edit)
    {
        using var request = ClipFileRequest.Start("file://" + edit.Path);
        _reading.Add(request);
        try
        {
            yield return request;
            if (request.Clip is { } clip) ClipLoaded(clip, edit.Name);
            else Log.Error(request.Error ?? $"Could not read {edit.Path}");
        }
        finally
        {
            _reading.Remove(request);
        }
    }

    /// <summary>
    /// The selected recording's clip and file, when an edit may overwrite that file: a
    /// recording (not the placeholder) whose clip was read and whose file is still exactly the
    /// one it was read from. Anything else is left alone with a log line.
    /// </summary>
    private bool SelectedEditable(out AudioClip clip, out string path)
    {
        clip = null!;
        path = "";
        var index = recordDropdown!.Value;
        if (index < 1 || index > _entries.Count || currentAsrc?.Clip is not { } playing) return false;
        var entry = _entries[index - 1];
        path = Facility.FilePathOf(playing.Name);
        if (entry.Clip is null || !ReferenceEquals(entry.Clip, playing))
        {
            Log.Warning($"{playing.Name} has no sound read from its file; it is left alone");
            return false;
        }
        if (!string.Equals(Path.GetFullPath(path), entry.SourcePath, StringComparison.Ordinal) || !entry.IsUnchanged())
        {
            Log.Warning($"{entry.SourcePath} was changed or removed since it was read; it is left alone");
            return false;
        }
        clip = playing;
        return true;
    }

    private static string BackupPathOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + BackupSuffix);

    private void RememberEdit(string name, string path, string backup)
    {
        // One level: the backup of an earlier edit of another recording is let go.
        if (_lastEdit is { } earlier && earlier.BackupPath != backup) TryDelete(earlier.BackupPath);
        _lastEdit = new LastEdit(name, path, backup);
    }

    /// <summary>Deletes the backups this screen kept (it is closing, or the recording was deleted).</summary>
    private void ForgetBackups()
    {
        if (_lastEdit is { } edit) TryDelete(edit.BackupPath);
        _lastEdit = null;
    }

    /// <summary>Backups left by a run that ended without closing the screen.</summary>
    private void CleanUpLeftovers()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(DataPath, ".*.wav" + BackupSuffix)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot tidy the data folder: {e.Message}");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }

    private void UpdateEditButtons(AudioClip? clip)
    {
        var recording = recordDropdown!.Value != 0 && clip is { Samples: > 0 };
        if (silenceButton is not null) silenceButton.Interactable = recording;
        if (undoButton is not null) undoButton.SceneObject.SetActive(CanUndo && !Facility.IsBusy);
        if (exportButton is not null) exportButton.Interactable = jungleLoop?.Clip is not null;
    }

    private sealed record LastEdit(string Name, string Path, string BackupPath);
}
