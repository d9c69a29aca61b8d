using ToyBand.App.Rendering;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Sampled;

/// <summary>
/// Waits, on the test's own thread, for a screen's clips to be made on the renderer's worker
/// threads, then runs the frame that hands them out. (The engine belongs to the test's thread,
/// so the test does not await and go on elsewhere.)
/// </summary>
internal static class ClipWait
{
    public static void For(HeadlessHost host, SceneClips clips)
    {
        var made = clips.WhenAllRendered();
        Assert.True(SpinWait.SpinUntil(() => made.IsCompleted, TimeSpan.FromMinutes(2)), "the clips were not made");
        host.Frame();
        Assert.False(clips.Pending);
    }
}
