namespace ToyBand.Engine.Audio;

internal enum AudioCommandKind : byte
{
    /// <summary>Start mixing the voice (its source was enabled).</summary>
    Register,

    /// <summary>Fade the voice out and stop mixing it (its source was disabled or destroyed).</summary>
    Unregister,

    /// <summary><see cref="AudioCommand.Clip"/>: the new clip or null.</summary>
    SetClip,

    /// <summary>
    /// <see cref="AudioCommand.Value"/>: the start frame, or NaN to go on from the voice's own
    /// position; <see cref="AudioCommand.At"/>: the sample of the mix it starts on (0: at once).
    /// </summary>
    Play,

    Stop,
    Pause,
    Resume,

    /// <summary><see cref="AudioCommand.Value"/>: the new position in frames.</summary>
    Seek,

    /// <summary><see cref="AudioCommand.Table"/>: a larger voice table to move into, allocated by the main thread.</summary>
    Grow,
}

/// <summary>
/// One main-thread change on its way to the audio thread: plain typed data in a preallocated
/// ring, nothing to cast. Only the fields its kind names are set.
/// </summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public int Sequence;
    public VoicePlayback? Voice;
    public AudioClip? Clip;
    public VoicePlayback?[]? Table;
    public double Value;
    public long At;
}
