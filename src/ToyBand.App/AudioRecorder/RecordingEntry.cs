using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// One recording of the list: its name (what the row shows), the file it lives in, its sound
/// when in memory, and how that file looked when the sound was read, so an edit never
/// overwrites a file that changed behind the app's back. The waveform's peaks are computed once
/// per file and kept when the sound is let go, so a far row chosen again shows its waveform at
/// once; a file that changed since (an edit, another program) has its peaks computed anew.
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
    private WaveformPeaks? _peaks;
    private int _peaksColumns;
    private (long Length, DateTime WrittenAt) _peaksOfFile;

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
        if (_peaksOfFile != (_length, WrittenAt)) _peaks = null;
    }

    /// <summary>
    /// The peaks kept for <paramref name="columns"/> columns, when the file is still the one
    /// they were computed from (else they are dropped).
    /// </summary>
    public WaveformPeaks? PeaksFor(int columns)
    {
        if (_peaks is null || _peaksColumns != columns) return null;
        if (_peaksOfFile == (_length, WrittenAt) && IsUnchanged()) return _peaks;
        _peaks = null;
        return null;
    }

    /// <summary>Keeps <paramref name="peaks"/>, computed in <paramref name="columns"/> columns from <paramref name="clip"/>, when that is the sound read from the file.</summary>
    public void KeepPeaks(AudioClip clip, int columns, WaveformPeaks peaks)
    {
        if (!ReferenceEquals(Clip, clip) || _length < 0) return;
        _peaks = peaks;
        _peaksColumns = columns;
        _peaksOfFile = (_length, WrittenAt);
    }

    public void Failed(bool tooLong)
    {
        Clip = null;
        _peaks = null;
        State = tooLong ? RecordingState.TooLong : RecordingState.Unreadable;
    }

    /// <summary>Lets go of the sound (it is read again when needed); its peaks stay.</summary>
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
