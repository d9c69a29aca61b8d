namespace ToyBand.Engine.Audio;

/// <summary>What can go wrong on the audio thread, where nothing may throw or log: each is counted there and logged once by the main thread.</summary>
public enum AudioFault
{
    /// <summary>An output asked for a block with an odd number of samples; the last sample was left silent.</summary>
    OddBlockLength,

    /// <summary>A voice found no room in the voice table and was not mixed (the main thread grows the table first, so this is a bug).</summary>
    VoiceTableFull,
}
