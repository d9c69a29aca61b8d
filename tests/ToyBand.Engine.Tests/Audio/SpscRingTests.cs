/*
 * Exercises SpscRing first on one thread, for its capacity and order, then between a producer task
 * and the test itself as the consumer.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

public class SpscRingTests
{
    [Fact]
    public void Ring_refuses_when_full_and_hands_items_back_in_order()
    {
        var ring = new SpscRing<int>(4);
        Assert.True(ring.TryEnqueue(1));
        Assert.True(ring.TryEnqueue(2));
        Assert.True(ring.TryEnqueue(3));
        Assert.True(ring.TryEnqueue(4));
        Assert.False(ring.TryEnqueue(5));

        // Taking 1 frees a single slot, so 6 fits again and must come out behind 2, 3 and 4.
        Assert.True(ring.TryDequeue(out var a));
        Assert.True(ring.TryEnqueue(6));
        var rest = new List<int>();
        while (ring.TryDequeue(out var item))
        {
            rest.Add(item);
        }

        Assert.Equal(1, a);
        Assert.Equal([2, 3, 4, 6], rest);
        Assert.Equal(0, ring.Count);
        // Not every capacity is accepted: 4 and 8 work in these tests, 6 throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpscRing<int>(6));
    }

    [Fact]
    public async Task Two_threads_pass_every_item_in_order_through_a_small_ring()
    {
        // A small ring wraps thousands of times, so a slot read before it is published (or
        // reused before it is read) shows up as a value out of order.
        const int Count = 200_000;
        // Each number travels with its complement, so an item read half-written fails the check.
        var ring = new SpscRing<(int Value, int Check)>(8);
        var producer = Task.Run(() =>
        {
            for (var i = 0; i < Count; i++)
            {
                while (!ring.TryEnqueue((i, ~i))) Thread.SpinWait(1);
            }
        });

        var expected = 0;
        while (expected < Count)
        {
            // An empty ring only means the producer is behind, so the consumer tries again.
            if (!ring.TryDequeue(out var item)) continue;
            Assert.Equal(expected, item.Value);
            Assert.Equal(~expected, item.Check);
            expected++;
        }
        // Rethrows a producer failure and makes sure nothing more can arrive before the ring is
        // checked for emptiness.
        await producer;
        Assert.False(ring.TryDequeue(out _));
    }
}
