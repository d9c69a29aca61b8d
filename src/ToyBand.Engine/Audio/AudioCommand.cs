namespace ToyBand.Engine.Audio;

internal enum AudioCommandKind : byte
{
    /// <summary>Start mixing the voice (its source was enabled).</summary>
    Register,

    /// <summary>Fade the voice out and stop mixing it (its source was disabled or destroyed).</summary>
    Unregister,

    /// <summary>Payload: the new clip or null.</summary>
    SetClip,

    /// <summary>Value: the start frame, or NaN to go on from the voice's own position.</summary>
    Play,

    Stop,
    Pause,
    Resume,

    /// <summary>Value: the new position in frames.</summary>
    Seek,

    /// <summary>Payload: a larger voice array to move into, allocated by the main thread.</summary>
    Grow,
}

/// <summary>One main-thread change on its way to the audio thread. Plain data, stored in a preallocated ring.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public int Sequence;
    public AudioVoice? Voice;
    public object? Payload;
    public double Value;
}
