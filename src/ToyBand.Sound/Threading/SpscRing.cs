namespace ToyBand.Sound.Threading;

/// <summary>
/// A fixed-size ring that one thread fills and one other thread empties, without locks and
/// without allocating after construction. The producer publishes a slot by advancing the tail
/// after writing it; the consumer releases a slot by advancing the head after reading it.
/// </summary>
internal sealed class SpscRing<T>
    where T : struct
{
    private readonly T[] _slots;
    private readonly long _mask;
    private long _head;
    private long _tail;

    /// <param name="capacity">A power of two.</param>
    public SpscRing(int capacity)
    {
        if (capacity <= 0 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The capacity must be a power of two.");
        }

        _slots = new T[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _slots.Length;

    /// <summary>Producer side. False when the ring is full; the item is then not taken.</summary>
    public bool TryEnqueue(in T item)
    {
        long tail = Volatile.Read(ref _tail);
        if (tail - Volatile.Read(ref _head) >= _slots.Length)
        {
            return false;
        }

        _slots[tail & _mask] = item;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Consumer side. False when the ring is empty.</summary>
    public bool TryDequeue(out T item)
    {
        long head = Volatile.Read(ref _head);
        if (head == Volatile.Read(ref _tail))
        {
            item = default;
            return false;
        }

        long slot = head & _mask;
        item = _slots[slot];
        // Dropping the slot's references lets a finished song or an old synthesizer be collected.
        _slots[slot] = default;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
