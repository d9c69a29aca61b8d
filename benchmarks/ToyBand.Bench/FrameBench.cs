using System.Numerics;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.Bench;

/// <summary>
/// `./bench frame`: what one frame of the piano screen allocates on the main thread once warm
/// (the engine's frame and the draw list the desktop renders from): standing still, and with a
/// finger sliding back and forth across the keys, a key entered and left every frame.
/// </summary>
[Benchmark("frame", Description = "bytes allocated per piano-screen frame, idle and during a drag; main-thread time of a 1080p frame during a drag in a real window")]
public sealed class FrameBench : IBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 2000;
    private static readonly float[] AudioBlock = new float[2 * 2048];

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        PianoScreen screen = null!;
        host.LoadScene(scene => screen = PianoScene.Build<SonelSynth>(scene), PianoScene.BuildIndex, PianoScene.Name);
        var items = new List<UiDrawItem>();
        var keys = screen.KeyboardArea.Strip.Keys;
        var path = Enumerable.Range(12, 20).Select(i => HeadlessHost.CentreOf(keys[i])).ToArray();

        Figures.Write(output, "frame_alloc_idle", Measure(host, items, _ => { }), "bytes");

        host.Engine.Events.PointerDown(0, path[0]);
        Figures.Write(output, "frame_alloc_drag", Measure(host, items, frame =>
        {
            // There and back along the keys, one key per frame.
            var leg = frame % (2 * (path.Length - 1));
            var at = leg < path.Length ? leg : 2 * (path.Length - 1) - leg;
            host.Engine.Events.PointerMove(0, path[at] + new Vector2(0, frame % 3));
        }), "bytes");

        DragFrameTimes.Run(output);
    }

    private static long Measure(HeadlessHost host, List<UiDrawItem> items, Action<int> input)
    {
        for (var frame = 0; frame < WarmUpFrames; frame++) Step(host, items, input, frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < MeasuredFrames; frame++) Step(host, items, input, WarmUpFrames + frame);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
    }

    private static void Step(HeadlessHost host, List<UiDrawItem> items, Action<int> input, int frame)
    {
        input(frame);
        host.Frame();
        UiDrawList.Build(host.Engine, items);
        // Sound is rendered on its own thread in the app; here it keeps the synthesizers' queues moving.
        if (frame % 4 == 0) host.Engine.Audio.Render(AudioBlock);
    }
}
