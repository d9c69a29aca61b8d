namespace ToyBand.App.AudioRecorder;

/// <summary>Where a listed recording's sound is: on disk only, being read, in memory, or not to be had.</summary>
public enum RecordingState
{
    /// <summary>Listed from its file; its sound is read when it is needed.</summary>
    OnDisk,

    /// <summary>Its file is being read.</summary>
    Reading,

    /// <summary>Its sound is in memory as <see cref="RecordingEntry.Clip"/>.</summary>
    Loaded,

    /// <summary>Its file could not be read (damaged, not a WAV file, gone).</summary>
    Unreadable,

    /// <summary>Its file is longer than any recording the recorder makes; it is not read.</summary>
    TooLong,
}
