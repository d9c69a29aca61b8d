using System.Diagnostics;
using System.Numerics;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Bench.Desktop;
using ToyBand.Desktop.Startup;
using ToyBand.Desktop;
using ToyBand.Engine.Testing;
using ToyBand.Sound;
using ToyBand.TestSupport;

namespace ToyBand.Bench;

/// <summary>
/// What a frame costs the app's main thread while a child drags a finger across the synth
/// keys: the real app in this process, in a 1920 x 1080 window on a virtual display (software
/// OpenGL, as on a machine without a graphics driver), the mouse pressed and slid across twenty
/// keys and back through XTEST, as a hand on a mouse does. Each frame's main-thread CPU time
/// (its drawing and the handing of its input included) and the frames a second it kept.
/// </summary>
internal static class DragFrameTimes
{
    private const int Rounds = 5;
    private const int Width = 1920;
    private const int Height = 1080;
    private static readonly TimeSpan Drag = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(700);
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(4);

    public static void Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("toyband-bench-frame-").FullName;
        var cpu = new RoundFigures("frame_main_ms", "ms");
        var rate = new RoundFigures("frame_drag_fps", "frames/s");
        try
        {
            using var desk = new BenchDesk();
            Desktop.NativeEnvironment.Set(desk.Environment());
            var path = KeyPath();
            var dragging = 0;
            var done = false;
            var frames = new List<(double Cpu, bool Dragging)>(20_000);
            Vector2 origin = default;
            using var ready = new ManualResetEventSlim();
            Exception? failure = null;
            var appThread = new Thread(() =>
            {
                try
                {
                    using var app = DesktopApp.Start(new DesktopOptions
                    {
                        DataDirectory = data, Scene = 0, WindowWidth = Width, WindowHeight = Height, MidiInput = false,
                    });
                    origin = Raylib_cs.Raylib.GetWindowPosition();
                    ready.Set();
                    while (!Volatile.Read(ref done))
                    {
                        var before = ThreadCpu.Milliseconds();
                        app.RunFrame();
                        var used = ThreadCpu.Milliseconds() - before;
                        lock (frames) frames.Add((used, Volatile.Read(ref dragging) != 0));
                    }
                }
                catch (Exception e)
                {
                    failure = e;
                    ready.Set();
                }
            }) { Name = "bench app" };
            appThread.Start();
            ready.Wait();
            if (failure is not null) throw new InvalidOperationException("bench: the app did not start in process", failure);
            using var mouse = new XTest(desk.Displays[0]);
            if (!mouse.IsOpen) throw new InvalidOperationException($"bench: cannot open display {desk.Displays[0]}");
            Thread.Sleep(TimeSpan.FromSeconds(2));
            for (var round = 0; round < Rounds; round++)
            {
                cpu.BeginRound();
                rate.BeginRound();
                int first;
                lock (frames) first = frames.Count;
                mouse.MoveTo((int)(origin.X + path[0].X), (int)(origin.Y + path[0].Y));
                Thread.Sleep(50);
                mouse.Button(press: true);
                Volatile.Write(ref dragging, 1);
                var drag = Stopwatch.StartNew();
                while (drag.Elapsed < Drag)
                {
                    // There and back along the keys, about a key every 30 ms.
                    var along = (float)(drag.Elapsed.TotalSeconds * 3.0 % 2.0);
                    var t = along < 1 ? along : 2 - along;
                    var at = Vector2.Lerp(path[0], path[^1], t);
                    mouse.MoveTo((int)(origin.X + at.X), (int)(origin.Y + at.Y));
                    Thread.Sleep(Step);
                }
                Volatile.Write(ref dragging, 0);
                var seconds = drag.Elapsed.TotalSeconds;
                mouse.Button(press: false);
                Thread.Sleep(Pause);
                List<double> during;
                lock (frames) during = frames.Skip(first).Where(f => f.Dragging).Select(f => f.Cpu).ToList();
                foreach (var ms in during) cpu.Add(ms);
                rate.Add(during.Count / seconds);
            }
            Volatile.Write(ref done, true);
            appThread.Join();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        cpu.Write(output, withP90: true);
        rate.Write(output, decimals: 1);
    }

    /// <summary>The centres of twenty synth keys in window pixels (y down), read from the screen built headless.</summary>
    private static Vector2[] KeyPath()
    {
        using var host = new HeadlessHost();
        PianoScreen screen = null!;
        host.LoadScene(scene => screen = PianoScene.Build<SonelSynth>(scene), PianoScene.BuildIndex, PianoScene.Name);
        host.Frame();
        var keys = screen.KeyboardArea.Strip.Keys;
        // Low on the keys, where only the white keys are: each one entered and left in turn.
        return [.. new[] { 12, 31 }.Select(i =>
        {
            var centre = HeadlessHost.CentreOf(keys[i]);
            return new Vector2(centre.X, Height - centre.Y);
        })];
    }
}
