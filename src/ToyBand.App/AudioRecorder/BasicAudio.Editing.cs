using ToyBand.App.Localization;
using System.Collections;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Ui;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The recorder's edits on the selected recording: trim to the crop markers, strip silence
/// from its ends, export the loop clip, share, and (with <see cref="AudioFileDeleted"/>)
/// delete. Trim and silence removal overwrite the recording's file; the version before the
/// last edit is kept as a hidden file (<see cref="RecordingUndo"/>) until the next edit or the
/// app closes, so one big undo button can bring it back, on whichever screen.
/// </summary>
public sealed partial class BasicAudio
{
    public static string ShareText => " " + Strings.RecorderShareDone + " ";
    public static string ExportName => Strings.RecorderExportClip;
    public static string NothingToKeepMessage => Strings.RecorderMarkersApart;
    public static string NoSoundMessage => Strings.RecorderNoSound;
    public const string BackupSuffix = RecordingUndo.BackupSuffix;

    /// <summary>Shown while the last edit can be undone.</summary>
    public Button? undoButton;

    /// <summary>Strips silence from the selected recording; enabled like the trim button.</summary>
    public Button? silenceButton;

    /// <summary>Exports the loop clip; enabled once the loop is made.</summary>
    public Button? exportButton;

    public bool CanUndo => Undo.Last is not null;

    public void TrimClip()
    {
        if (!SelectedEditable(out var clip, out var path)) return;
        var front = (long)leftCropSlider!.Value;
        var end = (long)rightCropSlider!.Value;
        var backup = RecordingUndo.BackupPathOf(path);
        if (!Facility.Crop(path, clip.Name, front, end, clip, ClipLoaded, Busy, backup))
        {
            Notifier.push_not(NothingToKeepMessage, ToastSeconds);
            return;
        }
        Undo.Remember(clip.Name, path, backup);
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
        var backup = RecordingUndo.BackupPathOf(path);
        Facility.Export(path, kept.Name, kept, ClipLoaded, Busy, backup);
        Undo.Remember(kept.Name, path, backup);
    }

    public void ExportToWavFile()
    {
        if (jungleLoop?.Clip is not { } loop)
        {
            Log.Warning("The loop is not ready yet; nothing is exported");
            return;
        }
        var name = CheckFileName(ExportName);
        Facility.Export(name, loop, ClipLoaded, Busy);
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
        if (Undo.Take() is not { } edit) return;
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
    public string? SourcePathOf(int index) => _recordings.AtOption(index)?.FilePath;

    /// <summary>Removes entry <paramref name="index"/> (≥ 1) and its clip, and forgets an undo of it.</summary>
    public void RemoveEntryAt(int index) => Undo.ForgetIf(_recordings.RemoveAt(index).Name);

    private IEnumerator ReadBackUndone(RecordingUndo.LastEdit edit)
    {
        var entry = new RecordingEntry(edit.Name, edit.Path);
        return _recordings.Read(entry, read => ClipLoaded(read.Clip!, edit.Name), line => Log.Error(line));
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
        if (_recordings.AtOption(recordDropdown!.Value) is not { } entry || currentAsrc?.Clip is not { } playing) return false;
        path = Facility.FilePathOf(playing.Name);
        if (entry.Clip is null || !ReferenceEquals(entry.Clip, playing))
        {
            Log.Warning($"{playing.Name} has no sound read from its file; it is left alone");
            return false;
        }
        if (!string.Equals(Path.GetFullPath(path), entry.FilePath, StringComparison.Ordinal) || !entry.IsUnchanged())
        {
            Log.Warning($"{entry.FilePath} was changed or removed since it was read; it is left alone");
            return false;
        }
        clip = playing;
        return true;
    }

    private void UpdateEditButtons(AudioClip? clip)
    {
        var recording = recordDropdown!.Value != 0 && clip is { Samples: > 0 };
        if (silenceButton is not null) silenceButton.Interactable = recording;
        if (undoButton is not null) undoButton.SceneObject.SetActive(CanUndo && !Facility.IsBusy);
        if (exportButton is not null) exportButton.Interactable = jungleLoop?.Clip is not null;
    }
}
