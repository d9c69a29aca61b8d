using MeltySynth;
using ToyBand.Engine;
using ToyBand.Engine.Audio;

namespace ToyBand.Sound.Threading;

/// <summary>
/// The one path from the main thread to the synthesizers a driver renders. The main thread
/// posts; the audio thread applies everything posted so far at the top of each block, so no
/// message ever reaches a synthesizer in the middle of a render. A command stamped with a
/// later sample of the mix waits in the audio thread's schedule until the block that holds
/// that sample, where the driver renders up to it, applies it and renders on. When the ring is full (the
/// audio thread is stalled or not running) commands wait, in order, in a main-thread list
/// that drains into the ring as soon as there is room: nothing is lost and the main thread
/// never waits.
/// </summary>
internal sealed class SynthCommandQueue
{
    public const int DefaultCapacity = 2048;

    private readonly SpscRing<SynthCommand> _ring;
    private readonly Queue<SynthCommand> _overflow = new();
    private readonly ThreadOwner _poster = new("a synth driver's command queue (posting side)");

    // Held by whoever posts (the main thread, an input thread) while it touches the ring's
    // tail or the overflow, so the ring keeps one producer at a time.
    private readonly object _producerGate = new();

    // Debug builds: set while a block drains, to catch two threads rendering one driver at once.
    private int _draining;

    // Audio thread: commands for later samples of the mix, and a count of all taken from the ring.
    private readonly SynthSchedule _schedule = new();
    private long _posted;

    public SynthCommandQueue(int capacity = DefaultCapacity)
    {
        _ring = new SpscRing<SynthCommand>(capacity);
    }

    /// <summary>Main thread: commands not yet handed to the ring.</summary>
    public int Waiting
    {
        get
        {
            lock (_producerGate)
            {
                return _overflow.Count;
            }
        }
    }

    /// <summary>Main thread.</summary>
    public void Post(in SynthCommand command)
    {
        _poster.Check();
        lock (_producerGate)
        {
            if (_overflow.Count == 0 && _ring.TryEnqueue(command))
            {
                return;
            }

            _overflow.Enqueue(command);
            MoveOverflow();
        }
    }

    /// <summary>
    /// Any thread (an input thread starting a note before the frame reads it): hands the
    /// command over in order with the main thread's, or returns false, changing nothing, when
    /// the ring has no room. The one lock is shared only by the posting threads; the audio
    /// thread never takes it.
    /// </summary>
    public bool TryPostFromAnyThread(in SynthCommand command)
    {
        lock (_producerGate)
        {
            return _overflow.Count == 0 && _ring.TryEnqueue(command);
        }
    }

    /// <summary>Main thread: moves waiting commands into the ring while it has room.</summary>
    public void FlushOverflow()
    {
        _poster.Check();
        lock (_producerGate)
        {
            MoveOverflow();
        }
    }

    private void MoveOverflow()
    {
        while (_overflow.Count > 0 && _ring.TryEnqueue(_overflow.Peek()))
        {
            _overflow.Dequeue();
        }
    }

    /// <summary>Audio thread: commands kept for a later sample of the mix.</summary>
    public int Scheduled => _schedule.Count;

    /// <summary>Audio thread: scheduled commands applied early because the schedule was full (counted, never lost).</summary>
    public long ScheduleOverflows { get; private set; }

    /// <summary>
    /// Audio thread: applies the commands that have arrived, in order; at most one ring's worth
    /// per block, so a main thread posting all the while cannot keep a block from rendering.
    /// A command for a sample after <paramref name="blockStart"/> is kept for
    /// <see cref="ApplyNext"/> instead; scheduled ones due by then are applied first. Without
    /// a block start everything is applied at once.
    /// </summary>
    /// <returns>How many commands were applied.</returns>
    public int Drain(ref IAudioRenderer? renderer, long blockStart = long.MaxValue)
    {
        BeginDrain();
        try
        {
            return DrainArrived(ref renderer, blockStart);
        }
        finally
        {
            EndDrain();
        }
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private void BeginDrain()
    {
        if (Interlocked.Exchange(ref _draining, 1) != 0)
            throw new InvalidOperationException("A synth driver's commands are drained by two threads at once: two outputs render the same driver");
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private void EndDrain() => Volatile.Write(ref _draining, 0);

    private int DrainArrived(ref IAudioRenderer? renderer, long blockStart)
    {
        var applied = 0;
        while (HasDueBefore(blockStart + 1))
        {
            ApplyNext();
            applied++;
        }

        for (var i = 0; i < _ring.Capacity && _ring.TryDequeue(out var command); i++)
        {
            var posted = _posted++;
            if (command.Kind == SynthCommandKind.SetRenderer)
            {
                renderer = command.Renderer;
                applied++;
            }
            else if (command.MixFrame <= blockStart)
            {
                Apply(command, posted);
                applied++;
            }
            else if (!_schedule.Add(command, posted))
            {
                ScheduleOverflows++;
                Apply(command, posted);
                applied++;
            }
        }

        return applied;
    }

    /// <summary>Audio thread: whether a scheduled command is due before sample <paramref name="end"/>.</summary>
    public bool HasDueBefore(long end) => _schedule.Count > 0 && _schedule.NextDue < end;

    /// <summary>Audio thread: the sample the earliest scheduled command is due on (only while <see cref="Scheduled"/> is above 0).</summary>
    public long NextDue => _schedule.NextDue;

    /// <summary>Audio thread: applies the earliest scheduled command (only while <see cref="Scheduled"/> is above 0).</summary>
    public void ApplyNext()
    {
        var command = _schedule.TakeNext(out var posted);
        Apply(command, posted);
    }

    private void Apply(in SynthCommand command, long posted)
    {
        if (command.EndsEverything) _schedule.CancelBefore(command, posted);
        command.Apply();
    }
}
