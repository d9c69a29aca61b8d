#if DEBUG
using ToyBand.Sound.Threading;

namespace ToyBand.Sound.Tests;

/// <summary>Debug builds refuse a driver's queue posted to from a second thread, or drained by two at once.</summary>
public class SynthQueueOwnershipTests
{
    [Fact]
    public void Posting_from_a_second_thread_is_refused()
    {
        var queue = new SynthCommandQueue(capacity: 8);
        queue.Post(SynthCommand.SetRenderer(null));
        Exception? thrown = null;
        var other = new Thread(() =>
        {
            try
            {
                queue.Post(SynthCommand.SetRenderer(null));
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        other.Start();
        other.Join();

        Assert.Contains("belongs to thread", Assert.IsType<InvalidOperationException>(thrown).Message);
    }
}
#endif
