namespace ToyBand.Engine.Audio;

internal enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>
/// The mixer's side of one audio source. Three kinds of field, each with one writer:
/// parameters (main thread writes, audio thread reads once per block), playback state (audio
/// thread only, changed by commands), and published read-back (audio thread writes, main thread reads).
/// </summary>
internal sealed class AudioVoice
{
    public AudioVoice(string ownerName) => OwnerName = ownerName;

    /// <summary>Who the voice belongs to, for fault messages.</summary>
    public string OwnerName;

    // ---- Parameters: main thread writes with Volatile, audio thread reads per block.
    public float Pitch = 1f;
    public float Volume = 1f;
    public bool Loop;
    public IAudioBlockHook? Hook;

    /// <summary>A hook that threw; it is skipped until the main thread sets a hook again.</summary>
    public IAudioBlockHook? FaultedHook;

    /// <summary>The exception a hook threw, waiting for the main thread to log it.</summary>
    public Exception? Fault;

    // ---- Producer bookkeeping (main thread, under the mixer's producer lock).
    public int SentSequence;

    // ---- Playback state: audio thread only.
    public AudioClip? Clip;
    public VoiceState State;

    /// <summary>Clip frame of the playing head, or where a paused or stopped voice will start.</summary>
    public double Position;

    public float HeadGain = 1f;
    public int HeadRampLeft;

    /// <summary>The head has rendered nothing since it (re)started, so moving it needs no fade.</summary>
    public bool HeadFresh;

    /// <summary>The fading remains of the previous head after a stop, pause or jump.</summary>
    public VoiceTail Tail;

    /// <summary>
    /// A tail still fading when a newer one began (two stops or jumps closer together than a
    /// fade, possible when the device asks for short blocks): it fades on beside the new one.
    /// </summary>
    public VoiceTail OlderTail;

    public bool HasTail => Tail.Left > 0 || OlderTail.Left > 0;

    /// <summary>The hook that filled the last block, to notice when it goes away.</summary>
    public IAudioBlockHook? SoundingHook;

    /// <summary>
    /// A hook taken away (or whose source was disabled) while it sounded: it renders a little
    /// longer while its sound fades into the source's own signal, so nothing clicks.
    /// </summary>
    public IAudioBlockHook? FadingHook;
    public float FadingHookGain;
    public int FadingHookLeft;

    /// <summary>The volume actually applied at the end of the last block (ramps toward <see cref="Volume"/>).</summary>
    public float AppliedVolume = 1f;

    public bool SoundedLastBlock;

    /// <summary>Slot in the mixer's voice array, or -1 when not mixed.</summary>
    public int Slot = -1;

    /// <summary>Unregistered: render the tail out, then leave the array.</summary>
    public bool Removing;

    // ---- Published read-back: audio thread writes (sequence last), main thread reads.
    public int PublishedState;
    public double PublishedPosition;
    public int AppliedSequence;

    public void Publish(int sequence)
    {
        Volatile.Write(ref PublishedState, (int)State);
        Volatile.Write(ref PublishedPosition, Position);
        Volatile.Write(ref AppliedSequence, sequence);
    }
}

/// <summary>A stretch of a clip fading out on its own: where it is, its gain and how far it has to go.</summary>
internal struct VoiceTail
{
    public AudioClip? Clip;
    public double Position;
    public float Gain;
    public float GainStep;
    public int Left;
}
