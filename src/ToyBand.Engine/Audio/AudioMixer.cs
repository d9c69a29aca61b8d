namespace ToyBand.Engine.Audio;

/// <summary>Mixes every playing source into the final stereo block on the audio thread.</summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 48_000;

    public int SampleRate { get; } = DefaultSampleRate;

    public int Channels => 2;
}
