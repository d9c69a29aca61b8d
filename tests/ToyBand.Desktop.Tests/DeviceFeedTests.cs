/*
 * Calls the static stream callback through its raw function pointer, with pinned managed arrays as
 * the device's blocks, and checks both what lands in the array and what the feed counts. The
 * callback finds its feed only through the static RaylibStreamCallback.Served, so each test saves
 * the value there, installs its own feed or null, and restores the old one in a finally block.
 * Arrays hold two floats per frame, while the callback is told a number of frames.
 */
using ToyBand.Desktop.Audio;
using ToyBand.Engine.Audio;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// The sound device's callback, called here the way raylib's device calls it (through its
/// native function pointer) with a mixer playing a clip.
/// </summary>
// The callback serves one feed per process: these run one at a time with the window tests,
// whose device they borrow it from and give it back to.
[Collection(Support.RealWindowCollection.Name)]
public sealed unsafe class DeviceFeedTests
{
    [Fact]
    public void TheCallbackFillsTheBlockFromTheMixer_CountsIt_AndAllocatesNothing()
    {
        using var host = new ToyBand.Engine.Testing.HeadlessHost();
        // One second of a constant 0.25 in stereo; the 40 blocks below take 20,480 of its 48,000
        // frames, so the clip can't run out midway.
        var tone = new float[48_000 * 2];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.25f;
        var source = host.Engine.CreateObject("Tone").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("Tone", tone, 2, 48_000);

        var buffer = new float[512 * 2];
        var feed = new DeviceFeed();
        feed.Attach(host.Engine.Audio);
        var served = RaylibStreamCallback.Served;
        try
        {
            RaylibStreamCallback.Served = feed;
            source.Play();
            host.Frame();
            fixed (float* block = buffer)
            {
                // These first 20 calls absorb one-time costs such as first-use set-up, so that the
                // count around the next 20 sees only the steady state.
                for (var i = 0; i < 20; i++) RaylibStreamCallback.Pointer(block, 512);
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 20; i++) RaylibStreamCallback.Pointer(block, 512);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally
        {
            RaylibStreamCallback.Served = served;
        }

        Assert.Equal(40, feed.Callbacks);
        Assert.Equal(40 * 512, feed.FramesDelivered);
        // Up to 10 of the 40 blocks may be silent before this fails.
        Assert.True(feed.AudibleFrames > 30 * 512);
        Assert.Contains(buffer, static s => Math.Abs(s) > 0.1f);
    }

    [Fact]
    public void WithNoMixerTheDeviceGetsSilence_AndNonsenseRequestsAreIgnored()
    {
        var buffer = new float[256 * 2];
        // Filled with a non-zero value so that silence has to be written; an untouched block would
        // fail.
        Array.Fill(buffer, 0.7f);
        var feed = new DeviceFeed();
        var served = RaylibStreamCallback.Served;
        try
        {
            RaylibStreamCallback.Served = feed;
            fixed (float* block = buffer)
            {
                RaylibStreamCallback.Pointer(block, 256);
                RaylibStreamCallback.Pointer(null, 256);
                RaylibStreamCallback.Pointer(block, 0);
            }
        }
        finally
        {
            RaylibStreamCallback.Served = served;
        }

        Assert.All(buffer, static s => Assert.Equal(0f, s));
        // Three calls, one counted: the null block and the zero-frame request leave the counter
        // alone.
        Assert.Equal(1, feed.Callbacks);
    }

    [Fact]
    public void A_callback_after_the_device_let_its_feed_go_gets_silence_and_reaches_no_feed()
    {
        using var host = new ToyBand.Engine.Testing.HeadlessHost();
        var feed = new DeviceFeed();
        feed.Attach(host.Engine.Audio);
        var buffer = new float[128 * 2];
        Array.Fill(buffer, 0.7f);
        var served = RaylibStreamCallback.Served;
        try
        {
            // The feed still has its mixer attached, so a count of 0 below shows that the callback
            // reaches a feed through Served alone.
            RaylibStreamCallback.Served = null;
            fixed (float* block = buffer) RaylibStreamCallback.Pointer(block, 128);
        }
        finally
        {
            RaylibStreamCallback.Served = served;
        }

        Assert.All(buffer, static s => Assert.Equal(0f, s));
        Assert.Equal(0, feed.Callbacks);
    }
}
