using System.Numerics;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.App.Tests.SynthKeys;

public sealed class FrameAllocationTests
{
    private static readonly float[] AudioBlock = new float[2 * 2048];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_warm_piano_screen_frame_allocates_nothing_idle_or_with_a_finger_sliding_across_the_keys(bool sliding)
    {
        // The real voice: the fixture's recording one writes down every call.
        using var host = new HeadlessHost();
        PianoScreen screen = null!;
        host.LoadScene(scene => screen = PianoScene.Build<SonelSynth>(scene), PianoScene.BuildIndex, PianoScene.Name);
        var engine = host.Engine;
        var keys = screen.KeyboardArea.Strip.Keys;
        var path = Enumerable.Range(12, 20).Select(i => HeadlessHost.CentreOf(keys[i])).ToArray();
        var items = new List<UiDrawItem>();
        if (sliding) engine.Events.PointerDown(0, path[0]);

        void Step(int frame)
        {
            if (sliding)
            {
                // There and back along the keys, a key entered and one left every frame.
                var leg = frame % (2 * (path.Length - 1));
                var at = leg < path.Length ? leg : 2 * (path.Length - 1) - leg;
                engine.Events.PointerMove(0, path[at] + new Vector2(0, frame % 3));
            }
            host.Frame();
            UiDrawList.Build(engine, items);
            if (frame % 4 == 0) engine.Audio.Render(AudioBlock);
        }

        for (var frame = 0; frame < 200; frame++) Step(frame);
        var perFrame = new long[200];
        var heard = 0f;
        for (var frame = 0; frame < perFrame.Length; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step(200 + frame);
            perFrame[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            heard = Math.Max(heard, Math.Abs(AudioBlock[100]));
        }

        Assert.Equal(sliding, heard > 0);
        // One stray frame is the runtime's (a busy machine's garbage collection can make the
        // shared array pool hand out a fresh array); anything steady is ours.
        Assert.True(perFrame.Count(b => b > 0) <= 1, $"bytes per frame: {string.Join(", ", perFrame.Where(b => b > 0))}");
    }
}
