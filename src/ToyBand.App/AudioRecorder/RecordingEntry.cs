using ToyBand.Engine.Audio;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// One recording of the list: its name (what the row shows), the file it lives in, its sound
/// when in memory, and how that file looked when the sound was read, so an edit never
/// overwrites a file that changed behind the app's back.
/// </summary>
public sealed class RecordingEntry(string name, string filePath, DateTime writtenAt = default)
{
    public string Name { get; } = name;

    public string FilePath { get; } = Path.GetFullPath(filePath);

    public AudioClip? Clip { get; private set; }

    public RecordingState State { get; private set; } = RecordingState.OnDisk;

    /// <summary>When the file was last written, as listed or read; the list is ordered by it.</summary>
    public DateTime WrittenAt { get; private set; } = writtenAt;

    private long _length = -1;

    /// <summary>An entry for a clip just written to <paramref name="filePath"/> and read back.</summary>
    public static RecordingEntry ForLoaded(string name, string filePath, AudioClip clip)
    {
        var entry = new RecordingEntry(name, filePath);
        entry.Loaded(clip);
        return entry;
    }

    public void Reading() => State = RecordingState.Reading;

    /// <summary>The file was read into <paramref name="clip"/>; remembers how the file looked.</summary>
    public void Loaded(AudioClip clip)
    {
        Clip = clip;
        State = RecordingState.Loaded;
        try
        {
            var info = new FileInfo(FilePath);
            _length = info.Exists ? info.Length : -1;
            WrittenAt = info.Exists ? info.LastWriteTimeUtc : WrittenAt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _length = -1;
        }
    }

    public void Failed(bool tooLong)
    {
        Clip = null;
        State = tooLong ? RecordingState.TooLong : RecordingState.Unreadable;
    }

    /// <summary>Lets go of the sound (it is read again when needed).</summary>
    public void Release()
    {
        if (State is not (RecordingState.Loaded or RecordingState.Reading)) return;
        Clip = null;
        State = RecordingState.OnDisk;
    }

    /// <summary>True when the file is still the one the clip was read from.</summary>
    public bool IsUnchanged()
    {
        var info = new FileInfo(FilePath);
        return info.Exists && info.Length == _length && info.LastWriteTimeUtc == WrittenAt;
    }

    /// <summary>True when there is no longer a file at the entry's place.</summary>
    public bool IsGone() => ToyBand.Engine.Platform.DataFolder.KindOf(FilePath) == ToyBand.Engine.Platform.FileKind.Missing;
}
