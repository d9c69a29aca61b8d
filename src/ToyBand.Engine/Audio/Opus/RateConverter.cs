using Concentus;

namespace ToyBand.Engine.Audio.Opus;

/// <summary>
/// Brings sound at any rate to the 48 kHz Opus codes at, in pieces, and at the end gives
/// exactly as many frames as the input's length is worth at 48 kHz (the resampler's delay
/// is skipped at the start and drained at the end).
/// </summary>
internal sealed class RateConverter
{
    private const int Quality = 8;
    private readonly IResampler _resampler;
    private readonly int _channels;
    private readonly int _inputRate;
    private readonly float[] _output;
    private long _inputFrames;
    private long _outputFrames;

    public RateConverter(int channels, int inputRate)
    {
        _channels = channels;
        _inputRate = inputRate;
        _resampler = ResamplerFactory.CreateResampler(channels, inputRate, OpusFileEncoder.SampleRate, Quality);
        _resampler.SkipZeroes();
        _output = new float[4096 * channels];
    }

    /// <summary>Resamples <paramref name="interleaved"/>, handing each converted piece to <paramref name="sink"/>.</summary>
    public void Convert(ReadOnlySpan<float> interleaved, Action<ReadOnlySpan<float>> sink)
    {
        _inputFrames += interleaved.Length / _channels;
        // The resampler takes a writable span though it only reads it.
        var input = interleaved.ToArray().AsSpan();
        while (input.Length > 0)
        {
            int taken = input.Length / _channels, made = _output.Length / _channels;
            _resampler.ProcessInterleaved(input, ref taken, _output, ref made);
            input = input[(taken * _channels)..];
            Emit(made, sink);
            if (taken == 0 && made == 0) break;
        }
    }

    /// <summary>Drains the resampler's delay, up to the input's length at 48 kHz.</summary>
    public void Finish(Action<ReadOnlySpan<float>> sink)
    {
        var wanted = (long)Math.Round((double)_inputFrames * OpusFileEncoder.SampleRate / _inputRate);
        var silence = new float[256 * _channels];
        for (var guard = 0; _outputFrames < wanted && guard < 10_000; guard++)
        {
            int taken = 256, made = _output.Length / _channels;
            _resampler.ProcessInterleaved(silence, ref taken, _output, ref made);
            Emit((int)Math.Min(made, wanted - _outputFrames), sink);
        }
    }

    private void Emit(int frames, Action<ReadOnlySpan<float>> sink)
    {
        if (frames <= 0) return;
        _outputFrames += frames;
        sink(_output.AsSpan(0, frames * _channels));
    }
}
