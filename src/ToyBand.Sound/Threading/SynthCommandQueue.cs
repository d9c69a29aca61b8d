using MeltySynth;
using ToyBand.Engine.Audio;

namespace ToyBand.Sound.Threading;

/// <summary>
/// The one path from the main thread to the synthesizers a driver renders. The main thread
/// posts; the audio thread applies everything posted so far at the top of each block, so no
/// message ever reaches a synthesizer in the middle of a render. When the ring is full (the
/// audio thread is stalled or not running) commands wait, in order, in a main-thread list
/// that drains into the ring as soon as there is room: nothing is lost and the main thread
/// never waits.
/// </summary>
internal sealed class SynthCommandQueue
{
    public const int DefaultCapacity = 2048;

    private readonly SpscRing<SynthCommand> _ring;
    private readonly Queue<SynthCommand> _overflow = new();

    public SynthCommandQueue(int capacity = DefaultCapacity)
    {
        _ring = new SpscRing<SynthCommand>(capacity);
    }

    /// <summary>Main thread: commands not yet handed to the ring.</summary>
    public int Waiting => _overflow.Count;

    /// <summary>Main thread.</summary>
    public void Post(in SynthCommand command)
    {
        if (_overflow.Count == 0 && _ring.TryEnqueue(command))
        {
            return;
        }

        _overflow.Enqueue(command);
        FlushOverflow();
    }

    /// <summary>Main thread: moves waiting commands into the ring while it has room.</summary>
    public void FlushOverflow()
    {
        while (_overflow.Count > 0 && _ring.TryEnqueue(_overflow.Peek()))
        {
            _overflow.Dequeue();
        }
    }

    /// <summary>
    /// Audio thread: applies the commands that have arrived, in order; at most one ring's worth
    /// per block, so a main thread posting all the while cannot keep a block from rendering.
    /// </summary>
    /// <returns>How many commands were applied.</returns>
    public int Drain(ref IAudioRenderer? renderer)
    {
        int i = 0;
        for (; i < _ring.Capacity && _ring.TryDequeue(out SynthCommand command); i++)
        {
            if (command.Kind == SynthCommandKind.SetRenderer) renderer = command.Renderer;
            else command.Apply();
        }

        return i;
    }
}
