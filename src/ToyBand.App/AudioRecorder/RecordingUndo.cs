using ToyBand.Engine;
using ToyBand.Engine.Platform;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// The one level of undo of the recorder's edits, kept for the whole run: the drawer is on
/// every screen, so a child who trims by mistake and then taps another screen still finds the
/// orange "Undo" there. The hidden backup goes with the next edit (of any recording), a delete
/// of that recording, or the app closing; backups a run left behind are cleared at the start
/// of the next.
/// </summary>
public sealed class RecordingUndo
{
    public const string BackupSuffix = ".undo";

    private readonly GameLog _log;
    private LastEdit? _last;

    private RecordingUndo(GameLog log) => _log = log;

    /// <summary>The engine's undo; made (and the last run's leftovers cleared from <paramref name="folder"/>) on first use.</summary>
    public static RecordingUndo Of(GameEngine engine, string folder)
    {
        if (engine.Context.Get<RecordingUndo>() is { } undo) return undo;
        undo = new RecordingUndo(engine.Log);
        undo.CleanUpLeftovers(folder);
        engine.Context.Set(undo);
        return undo;
    }

    /// <summary>The edit that can be undone, when its backup is still there.</summary>
    public LastEdit? Last => _last is { } edit && File.Exists(edit.BackupPath) ? edit : null;

    public static string BackupPathOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + BackupSuffix);

    /// <summary>An edit of <paramref name="name"/> is about to keep its old file at <paramref name="backup"/>.</summary>
    public void Remember(string name, string path, string backup)
    {
        // One level: the backup of an earlier edit of another recording is let go.
        if (_last is { } earlier && earlier.BackupPath != backup) TryDelete(earlier.BackupPath);
        _last = new LastEdit(name, path, backup);
    }

    /// <summary>Takes the edit to undo (it can be undone once).</summary>
    public LastEdit? Take()
    {
        var edit = Last;
        _last = null;
        return edit;
    }

    /// <summary>Deletes the backup (the app closes, or its recording was deleted).</summary>
    public void Forget()
    {
        if (_last is { } edit) TryDelete(edit.BackupPath);
        _last = null;
    }

    /// <summary>Forgets the backup when it belongs to <paramref name="name"/>.</summary>
    public void ForgetIf(string name)
    {
        if (_last is { } edit && edit.Name == name) Forget();
    }

    private void CleanUpLeftovers(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.wav" + BackupSuffix)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot tidy the data folder: {e.Message}");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (DataFolder.KindOf(path) is FileKind.RegularFile or FileKind.SymbolicLink) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not delete {path}: {e.Message}");
        }
    }

    /// <summary>An edit that overwrote <see cref="Path"/>, whose old file is at <see cref="BackupPath"/>.</summary>
    public sealed record LastEdit(string Name, string Path, string BackupPath);
}
