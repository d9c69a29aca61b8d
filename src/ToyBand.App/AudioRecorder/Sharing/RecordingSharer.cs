using System.Collections;
using ToyBand.App.AudioRecorder;
using ToyBand.App.Shell;
using ToyBand.Engine.Audio.Opus;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Engine;

namespace ToyBand.App.AudioRecorder.Sharing;

/// <summary>
/// Shares a recording as its small copy: the copy is made (or found current) on a worker
/// while the busy pop-up shows, then handed to the share sheet, and the toast says what
/// really happened — the copy's size, and whether a file manager showed it, only its folder
/// opened, or only its path went on the clipboard. A copy that cannot be written (a full or
/// read-only folder) leaves the WAV as it was, no partial file, and one clear toast.
/// </summary>
public sealed class RecordingSharer : Behaviour
{
    public const float ToastSeconds = 5f;

    /// <summary>The busy pop-up the recorder shows while files are written.</summary>
    public SceneObject? busyPanel;

    /// <summary>Writes the copy (the seam a test uses for a disk that fills up).</summary>
    public Func<string, AudioClip, OpusTags, long> writeCopy = static (path, clip, tags) => OpusFile.Write(path, clip, tags);

    private Routine? _sharing;

    public bool IsSharing => _sharing is { IsRunning: true };

    /// <summary>Ends when the worker of the last share is done (tests wait on it between frames).</summary>
    public Task WorkerDone { get; private set; } = Task.CompletedTask;

    /// <summary>The copy the last share handed over, or null.</summary>
    public SmallCopyMade? LastCopy { get; private set; }

    /// <summary>The toast of the last share, or null.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>Shares the recording <paramref name="name"/>, whose sound <paramref name="clip"/> is the file at <paramref name="wavPath"/>.</summary>
    public bool Share(string wavPath, AudioClip clip, string name, string text)
    {
        if (IsSharing) return false;
        _sharing = StartRoutine(ShareRoutine(Path.GetFullPath(wavPath), clip, name, text));
        return true;
    }

    private IEnumerator ShareRoutine(string wavPath, AudioClip clip, string name, string text)
    {
        if (!File.Exists(wavPath))
        {
            Log.Warning("File not found: " + wavPath);
            yield break;
        }
        var fingerprint = SmallCopy.Fingerprint(wavPath);
        var write = writeCopy;
        var busy = busyPanel is { IsDestroyed: false } panel ? BusyPopUp.Of(panel) : null;
        busy?.Show();
        var making = Task.Run(() => SmallCopy.Make(wavPath, clip, name, fingerprint, write));
        WorkerDone = making;
        // At least one frame with the pop-up drawn, however quick the copy.
        do
        {
            yield return null;
        }
        while (!making.IsCompleted);
        busy?.Hide();

        if (making.Exception?.GetBaseException() is { } error)
        {
            Log.Error($"Could not make the copy of {wavPath} to send: {error.Message}");
            Say(ShareMessages.Failure(error));
            yield break;
        }
        var copy = making.Result;
        LastCopy = copy;
        if (copy.MadeNow) Log.Info($"Made {copy.Path} ({copy.Bytes} bytes) to send");

        var sharing = Engine.Services.ShareSheet.ShareFile(copy.Path, text);
        yield return new WaitUntil(() => sharing.IsCompleted);
        var result = sharing.IsCompletedSuccessfully ? sharing.Result : ShareResult.Failed;
        Say(ShareMessages.After(result, copy));
    }

    private void Say(string message)
    {
        LastMessage = message;
        Notifier.push_not(message, ToastSeconds);
    }
}
