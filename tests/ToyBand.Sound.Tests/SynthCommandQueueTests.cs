/*
 * Checks that commands posted past the ring's capacity keep their order, judging by which renderer
 * each drain leaves.
 */
using MeltySynth;
using ToyBand.Sound.Threading;

namespace ToyBand.Sound.Tests;

public class SynthCommandQueueTests
{
    [Fact]
    public void Commands_beyond_the_ring_wait_in_order_and_none_is_lost()
    {
        var queue = new SynthCommandQueue(capacity: 8);
        var first = new MidiFileSequencer(Support.Reference.NewSynthesizer());
        var second = new MidiFileSequencer(Support.Reference.NewSynthesizer());
        IAudioRenderer? renderer = null;

        // Twenty renderer swaps: only the order of arrival decides which one is left.
        for (var i = 0; i < 20; i++)
        {
            queue.Post(SynthCommand.SetRenderer(i % 2 == 0 ? first : second));
        }

        // Eight of the twenty fit the ring; the drain ends on index 7, an odd one, hence second.
        Assert.Equal(12, queue.Waiting);
        queue.Drain(ref renderer);
        Assert.Same(second, renderer);

        queue.FlushOverflow();
        Assert.Equal(4, queue.Waiting);
        queue.Drain(ref renderer);
        queue.FlushOverflow();
        // Indices 16 to 19 are already in the ring, so this post must come out after them;
        // otherwise second would be left.
        queue.Post(SynthCommand.SetRenderer(first));
        queue.Drain(ref renderer);

        Assert.Equal(0, queue.Waiting);
        Assert.Same(first, renderer);
    }
}
