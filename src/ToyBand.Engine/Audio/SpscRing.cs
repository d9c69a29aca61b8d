namespace ToyBand.Engine.Audio;

/// <summary>
/// A fixed ring that one thread fills and one other thread empties, without locks and without
/// allocating after construction: the one road from the main thread to the audio thread for
/// the mixer's commands and the synthesizers' alike. The producer publishes a slot by moving
/// the tail after writing it; the consumer frees it by moving the head after reading (and
/// clearing it, so a dropped clip or an old synthesizer can be collected). Head and tail sit
/// on cache lines of their own, so the two threads do not fight over one line.
/// </summary>
public sealed class SpscRing<T>
    where T : struct
{
    private readonly T[] _slots;
    private readonly long _mask;
    private RingCursors _cursors;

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

    /// <summary>Items written and not yet read (a snapshot; exact only on a quiet ring).</summary>
    public int Count => (int)(Volatile.Read(ref _cursors.Tail) - Volatile.Read(ref _cursors.Head));

    /// <summary>Producer only. False when the ring is full; the item is then not taken.</summary>
    public bool TryEnqueue(in T item)
    {
        var tail = _cursors.Tail;
        if (tail - _cursors.HeadSeenByProducer >= _slots.Length)
        {
            // Only look at the consumer's line when the cached view says full.
            _cursors.HeadSeenByProducer = Volatile.Read(ref _cursors.Head);
            if (tail - _cursors.HeadSeenByProducer >= _slots.Length) return false;
        }
        _slots[tail & _mask] = item;
        Volatile.Write(ref _cursors.Tail, tail + 1);
        return true;
    }

    /// <summary>Consumer only. False when the ring is empty.</summary>
    public bool TryDequeue(out T item)
    {
        var head = _cursors.Head;
        if (head == _cursors.TailSeenByConsumer)
        {
            _cursors.TailSeenByConsumer = Volatile.Read(ref _cursors.Tail);
            if (head == _cursors.TailSeenByConsumer)
            {
                item = default;
                return false;
            }
        }
        ref var slot = ref _slots[head & _mask];
        item = slot;
        slot = default;
        Volatile.Write(ref _cursors.Head, head + 1);
        return true;
    }
}
