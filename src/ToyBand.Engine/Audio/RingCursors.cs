using System.Runtime.InteropServices;

namespace ToyBand.Engine.Audio;

/// <summary>
/// The two ends of a <see cref="SpscRing{T}"/>. Each side's own cursor shares a cache line
/// with its cached copy of the other's, and the two lines are apart (128 bytes: a line and
/// the neighbour a processor may fetch with it), so producer and consumer never write to one
/// line. (A generic type cannot have an explicit layout, hence a type of its own.)
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 3 * LineBytes)]
internal struct RingCursors
{
    private const int LineBytes = 128;

    /// <summary>Consumer's: the next slot to read.</summary>
    [FieldOffset(LineBytes)] public long Head;

    /// <summary>Consumer's: the tail as it last read it.</summary>
    [FieldOffset(LineBytes + 8)] public long TailSeenByConsumer;

    /// <summary>Producer's: the next slot to write.</summary>
    [FieldOffset(2 * LineBytes)] public long Tail;

    /// <summary>Producer's: the head as it last read it.</summary>
    [FieldOffset(2 * LineBytes + 8)] public long HeadSeenByProducer;
}
