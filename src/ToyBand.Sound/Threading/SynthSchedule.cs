namespace ToyBand.Sound.Threading;

/// <summary>
/// The commands a driver has been handed for later samples of the mix, in the order they are
/// due (posting order among those due on the same sample). Audio thread only; a fixed array,
/// so keeping a command allocates nothing.
/// </summary>
internal sealed class SynthSchedule
{
    public const int DefaultCapacity = 1024;

    private readonly SynthCommand[] _commands;
    private readonly long[] _posted;
    private int _count;

    public SynthSchedule(int capacity = DefaultCapacity)
    {
        _commands = new SynthCommand[capacity];
        _posted = new long[capacity];
    }

    public int Count => _count;

    public bool IsFull => _count == _commands.Length;

    /// <summary>The sample the earliest command is due on; only when <see cref="Count"/> is above 0.</summary>
    public long NextDue => _commands[0].MixFrame;

    /// <summary>Keeps <paramref name="command"/>, <paramref name="posted"/> being its place in posting order; false when full.</summary>
    public bool Add(in SynthCommand command, long posted)
    {
        if (IsFull) return false;
        var at = _count;
        while (at > 0 && _commands[at - 1].MixFrame > command.MixFrame)
        {
            _commands[at] = _commands[at - 1];
            _posted[at] = _posted[at - 1];
            at--;
        }

        _commands[at] = command;
        _posted[at] = posted;
        _count++;
        return true;
    }

    /// <summary>Takes the earliest command out; only when <see cref="Count"/> is above 0.</summary>
    public SynthCommand TakeNext(out long posted)
    {
        var next = _commands[0];
        posted = _posted[0];
        _count--;
        Array.Copy(_commands, 1, _commands, 0, _count);
        Array.Copy(_posted, 1, _posted, 0, _count);
        _commands[_count] = default;
        return next;
    }

    /// <summary>
    /// Forgets every command for <paramref name="ending"/>'s synthesizer posted before it (an
    /// all-notes-off takes back the notes still on their way too). Sequencer commands stay.
    /// </summary>
    public void CancelBefore(in SynthCommand ending, long posted)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var cancelled = _posted[i] < posted && _commands[i].Synthesizer is { } synthesizer
                && ReferenceEquals(synthesizer, ending.Synthesizer);
            if (cancelled) continue;
            _commands[kept] = _commands[i];
            _posted[kept] = _posted[i];
            kept++;
        }

        Array.Clear(_commands, kept, _count - kept);
        _count = kept;
    }

    /// <summary>Forgets everything (a driver taken out of the mix).</summary>
    public void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
    }
}
