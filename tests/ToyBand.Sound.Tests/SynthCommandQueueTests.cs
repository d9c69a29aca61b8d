using MeltySynth;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound.Tests;

public class SynthCommandQueueTests
{
    [Fact]
    public void CommandsBeyondTheRingWaitInOrderAndNoneIsLost()
    {
        var queue = new SynthCommandQueue(capacity: 8);
        var first = new MidiFileSequencer(Support.Reference.NewSynthesizer());
        var second = new MidiFileSequencer(Support.Reference.NewSynthesizer());
        IAudioRenderer? renderer = null;

        // Twenty renderer swaps: only the order of arrival decides which one is left.
        for (int i = 0; i < 20; i++)
        {
            queue.Post(SynthCommand.SetRenderer(i % 2 == 0 ? first : second));
        }

        Assert.Equal(12, queue.Waiting);
        queue.Drain(ref renderer);
        Assert.Same(second, renderer);

        queue.FlushOverflow();
        Assert.Equal(4, queue.Waiting);
        queue.Drain(ref renderer);
        queue.FlushOverflow();
        queue.Post(SynthCommand.SetRenderer(first));
        queue.Drain(ref renderer);

        Assert.Equal(0, queue.Waiting);
        Assert.Same(first, renderer);
    }

    [Fact]
    public void RingRefusesWhenFullAndHandsItemsBackInOrder()
    {
        var ring = new SpscRing<int>(4);
        Assert.True(ring.TryEnqueue(1));
        Assert.True(ring.TryEnqueue(2));
        Assert.True(ring.TryEnqueue(3));
        Assert.True(ring.TryEnqueue(4));
        Assert.False(ring.TryEnqueue(5));

        Assert.True(ring.TryDequeue(out int a));
        Assert.True(ring.TryEnqueue(6));
        var rest = new List<int>();
        while (ring.TryDequeue(out int item))
        {
            rest.Add(item);
        }

        Assert.Equal(1, a);
        Assert.Equal([2, 3, 4, 6], rest);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpscRing<int>(6));
    }
}
