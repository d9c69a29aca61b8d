namespace ToyBand.Engine.Audio;

/// <summary>
/// The parameters of one voice that the main thread sets at any time and the audio thread
/// reads once per block. Every field here is written by the main thread only.
/// </summary>
internal sealed class VoiceControls
{
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _loop;
    private IAudioBlockHook? _hook;
    private long _hookGeneration;

    public float Pitch
    {
        get => Volatile.Read(ref _pitch);
        set => Volatile.Write(ref _pitch, value);
    }

    public float Volume
    {
        get => Volatile.Read(ref _volume);
        set => Volatile.Write(ref _volume, value);
    }

    public bool Loop
    {
        get => Volatile.Read(ref _loop);
        set => Volatile.Write(ref _loop, value);
    }

    public IAudioBlockHook? Hook => Volatile.Read(ref _hook);

    /// <summary>
    /// Counts every <see cref="SetHook"/>, so the audio thread can say which setting of a hook
    /// faulted without writing here: a hook set again after its fault is a new generation and
    /// plays, even if it is the same object.
    /// </summary>
    public long HookGeneration => Volatile.Read(ref _hookGeneration);

    public void SetHook(IAudioBlockHook? hook)
    {
        // Hook first, generation after: a reader that sees the new generation sees the new hook.
        Volatile.Write(ref _hook, hook);
        Volatile.Write(ref _hookGeneration, _hookGeneration + 1);
    }
}
