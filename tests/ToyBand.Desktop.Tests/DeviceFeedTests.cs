using ToyBand.Desktop.Audio;
using ToyBand.Engine.Audio;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// The sound device's callback, called here the way the device calls it (through its native
/// function pointer) with a mixer playing a clip.
/// </summary>
// The feed is one per process: these run one at a time with the window tests, whose device
// they borrow it from and give it back to.
[Collection(Support.RealWindowCollection.Name)]
public sealed unsafe class DeviceFeedTests
{
    [Fact]
    public void TheCallbackFillsTheBlockFromTheMixer_CountsIt_AndAllocatesNothing()
    {
        using var host = new ToyBand.Engine.Testing.HeadlessHost();
        var tone = new float[48_000 * 2];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.25f;
        var source = host.Engine.CreateObject("Tone").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("Tone", tone, 2, 48_000);

        var buffer = new float[512 * 2];
        var delivered = DeviceFeed.FramesDelivered;
        var audible = DeviceFeed.AudibleFrames;
        var attached = DeviceFeed.Attached;
        try
        {
            DeviceFeed.Attach(host.Engine.Audio);
            source.Play();
            host.Frame();
            fixed (float* block = buffer)
            {
                for (var i = 0; i < 20; i++) DeviceFeed.Pointer(block, 512);
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < 20; i++) DeviceFeed.Pointer(block, 512);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally
        {
            DeviceFeed.Attach(attached);
        }

        Assert.True(DeviceFeed.FramesDelivered - delivered >= 40 * 512);
        Assert.True(DeviceFeed.AudibleFrames - audible > 30 * 512);
        Assert.Contains(buffer, static s => Math.Abs(s) > 0.1f);
    }

    [Fact]
    public void WithNoMixerTheDeviceGetsSilence_AndNonsenseRequestsAreIgnored()
    {
        var buffer = new float[256 * 2];
        Array.Fill(buffer, 0.7f);
        var attached = DeviceFeed.Attached;
        DeviceFeed.Attach(null);
        try
        {
            fixed (float* block = buffer)
            {
                DeviceFeed.Pointer(block, 256);
                DeviceFeed.Pointer(null, 256);
                DeviceFeed.Pointer(block, 0);
            }
        }
        finally
        {
            DeviceFeed.Attach(attached);
        }

        Assert.All(buffer, static s => Assert.Equal(0f, s));
    }
}
