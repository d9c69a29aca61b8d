namespace ToyBand.Engine.Audio;

/// <summary>
/// What the audio thread tells the main thread about one voice. Every field here is written
/// by the audio thread only (the sequence number last, so a reader that sees it sees the rest).
/// </summary>
internal sealed class VoiceReport
{
    private int _state;
    private double _position;
    private int _appliedSequence;
    private long _faultedHookGeneration;
    private long _hookFaults;
    private Exception? _lastHookFault;

    public VoiceState State => (VoiceState)Volatile.Read(ref _state);

    public double Position => Volatile.Read(ref _position);

    /// <summary>The last command the audio thread has carried out.</summary>
    public int AppliedSequence => Volatile.Read(ref _appliedSequence);

    /// <summary>The <see cref="VoiceControls.HookGeneration"/> whose hook threw; it stays silent until the hook is set again.</summary>
    public long FaultedHookGeneration => Volatile.Read(ref _faultedHookGeneration);

    /// <summary>How many times a hook of this voice threw.</summary>
    public long HookFaults => Volatile.Read(ref _hookFaults);

    /// <summary>The latest exception a hook threw (read after <see cref="HookFaults"/>).</summary>
    public Exception? LastHookFault => Volatile.Read(ref _lastHookFault);

    public void Publish(VoiceState state, double position, int sequence)
    {
        Volatile.Write(ref _state, (int)state);
        Volatile.Write(ref _position, position);
        Volatile.Write(ref _appliedSequence, sequence);
    }

    /// <summary>A hook threw; <paramref name="generation"/> is the setting it came from (0: a departing hook, nothing to silence).</summary>
    public void HookThrew(Exception fault, long generation)
    {
        Volatile.Write(ref _lastHookFault, fault);
        if (generation != 0) Volatile.Write(ref _faultedHookGeneration, generation);
        Volatile.Write(ref _hookFaults, _hookFaults + 1);
    }
}
