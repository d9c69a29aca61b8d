namespace ToyBand.Engine.Audio;

/// <summary>
/// Sees every block of the final mix, after the master level, exactly as the output gets it.
/// Called on the audio thread; it must copy what it needs and return without allocating,
/// logging or waiting.
/// </summary>
public interface IAudioTap
{
    void OnFinalMix(ReadOnlySpan<float> interleaved, int channels);
}
