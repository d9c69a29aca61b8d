using MeltySynth;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound;

/// <summary>
/// Fills its object's audio source with the next stretch of its renderer (a synthesizer or a
/// MIDI-file sequencer) whenever the mixer asks for a block. It is also the one door through
/// which the main thread reaches that renderer: every note, program change, transport call
/// and renderer swap is posted here and applied on the audio thread at the top of a block.
/// </summary>
public class SonelAudioDriver : Behaviour, IAudioBlockHook
{
    // Frames rendered per pass; larger blocks render in several passes over the same buffer.
    private const int ScratchFrames = 4096;

    private readonly SynthCommandQueue _commands = new();

    // Owned by the audio thread; the main thread changes it only through a posted command.
    private IAudioRenderer? _audioRenderer;

    // Left half then right half; reused by every block so the audio thread never allocates.
    private readonly float[] _buffer = new float[2 * ScratchFrames];

    private AudioSource? _source;

    /// <summary>The object's audio output source (added with the engine's defaults if missing).</summary>
    public AudioSource Source => EnsureSource();

    /// <summary>Main thread: from the next block on, render <paramref name="renderer"/> (null: silence).</summary>
    public void SetRenderer(IAudioRenderer? renderer)
    {
        // Hooking again also brings back a driver the mixer set aside after a fault.
        EnsureSource().SetBlockHook(this);
        _commands.Post(SynthCommand.SetRenderer(renderer));
    }

    /// <summary>Main thread: hands a command to the audio thread, in order with every other.</summary>
    internal void Post(in SynthCommand command) => _commands.Post(command);

    /// <summary>Main thread: commands still waiting for room on the way to the audio thread.</summary>
    internal int WaitingCommands => _commands.Waiting;

    protected override void OnCreate() => EnsureSource();

    protected override void OnUpdate() => _commands.FlushOverflow();

    protected override void OnDestroyed()
    {
        if (_source is { IsDestroyed: false })
        {
            _source.SetBlockHook(null);
        }
    }

    /// <summary>Audio thread.</summary>
    public void FillBlock(Span<float> interleaved, int channels)
    {
        _commands.Drain(ref _audioRenderer);
        IAudioRenderer? renderer = _audioRenderer;
        if (renderer is null || channels <= 0)
        {
            interleaved.Clear();
            return;
        }

        int frames = interleaved.Length / channels;
        for (int done = 0; done < frames; done += ScratchFrames)
        {
            int count = Math.Min(ScratchFrames, frames - done);
            Span<float> left = _buffer.AsSpan(0, count);
            Span<float> right = _buffer.AsSpan(ScratchFrames, count);
            renderer.Render(left, right);
            Write(left, right, interleaved.Slice(done * channels, count * channels), channels);
        }

        interleaved.Slice(frames * channels).Clear();
    }

    // Stereo goes out as it is; a mono block gets both sides; further channels stay silent.
    private static void Write(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> block, int channels)
    {
        if (channels == 1)
        {
            for (int i = 0; i < left.Length; i++)
            {
                block[i] = 0.5f * (left[i] + right[i]);
            }

            return;
        }

        if (channels > 2)
        {
            block.Clear();
        }

        for (int i = 0, j = 0; i < left.Length; i++, j += channels)
        {
            block[j] = left[i];
            block[j + 1] = right[i];
        }
    }

    private AudioSource EnsureSource()
    {
        if (_source is null || _source.IsDestroyed)
        {
            _source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            _source.SetBlockHook(this);
        }

        return _source;
    }
}
