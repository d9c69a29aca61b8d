namespace ToyBand.Engine.Audio;

/// <summary>
/// A fixed ring of commands with one producer and one consumer, neither ever waiting on the
/// other. The producer publishes a slot by moving the tail after writing it; the consumer
/// frees it by moving the head after reading (and clearing, so a dropped clip can be collected).
/// </summary>
internal sealed class AudioCommandQueue
{
    private readonly AudioCommand[] _ring;
    private readonly int _mask;
    private int _head;
    private int _tail;

    public AudioCommandQueue(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), "The capacity must be a power of two.");
        }
        _ring = new AudioCommand[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _ring.Length;

    /// <summary>Commands written and not yet read (a snapshot).</summary>
    public int Count => Volatile.Read(ref _tail) - Volatile.Read(ref _head);

    /// <summary>Producer only.</summary>
    public bool TryEnqueue(in AudioCommand command)
    {
        var tail = _tail;
        if (tail - Volatile.Read(ref _head) == _ring.Length) return false;
        _ring[tail & _mask] = command;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Consumer only.</summary>
    public bool TryDequeue(out AudioCommand command)
    {
        var head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            command = default;
            return false;
        }
        ref var slot = ref _ring[head & _mask];
        command = slot;
        slot = default;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
