namespace ToyBand.Engine.Audio;

/// <summary>
/// Fills an audio source's block itself (a synthesizer driver does). Called on the audio
/// thread once per block while the source is enabled; what it writes replaces the source's
/// own signal, and the source's volume applies after it. Once taken away (or its source
/// disabled) it is called for up to 256 more frames while its sound fades out. It must not allocate, lock for long,
/// log or raise events.
/// </summary>
public interface IAudioBlockHook
{
    /// <param name="interleaved">The block, holding the source's own signal on entry.</param>
    /// <param name="channels">Samples per frame in <paramref name="interleaved"/>.</param>
    void FillBlock(Span<float> interleaved, int channels);

    /// <summary>
    /// What the mixer calls: the same block, told which sample of the mix its first frame is
    /// (<see cref="AudioMixer.FramesRendered"/> as the block began), so a hook that applies
    /// timed changes can apply them on their own frame inside it.
    /// </summary>
    void FillBlock(Span<float> interleaved, int channels, long mixFrame) => FillBlock(interleaved, channels);
}
