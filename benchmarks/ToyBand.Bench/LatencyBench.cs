using System.Diagnostics;
using ToyBand.App.Keyboard.Screen;
using ToyBand.App.Scenes;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;

namespace ToyBand.Bench;

/// <summary>
/// `./bench latency`: how long a key press takes to be heard. The piano screen runs on the real
/// clock with an output that pulls blocks of the desktop's size at real-time pace; a finger goes
/// down on a key, and a tap on the final mix marks the first block that carries sound. The time
/// runs from the moment the pointer-down is dispatched (the frame that delivers it starts) to the
/// moment that block leaves the mixer: key → controller → voice → synthesizer → driver → mixer.
/// Presses fall at random points of the block cycle, as a child's do.
/// </summary>
[Benchmark("latency", Description = "key press to its first sound leaving the mixer, real-time pace, desktop block size")]
public sealed class LatencyBench : IBench
{
    private const int WarmUpPresses = 5;
    private const int MeasuredPresses = 120;
    private const int DesktopBlockFrames = 512;
    private const float Audible = 1e-4f;
    private static readonly TimeSpan PressTimeout = TimeSpan.FromSeconds(1);

    public void Run(TextWriter output)
    {
        string data = Directory.CreateTempSubdirectory("toyband-bench-latency-").FullName;
        var tap = new FirstSoundTap();
        using var device = new NullAudioOutput(DesktopBlockFrames);
        using var engine = new GameEngine(new EngineOptions
        {
            DataFolder = data,
            LogToStderr = false,
            LogToFile = false,
            Services = PlatformServices.Null,
        });
        try
        {
            PianoScreen screen = null!;
            engine.Scenes.Register(PianoScene.BuildIndex, PianoScene.Name, scene => screen = PianoScene.Build<Sound.SonelSynth>(scene));
            engine.Scenes.LoadNow(PianoScene.BuildIndex);
            engine.RunFrame();
            engine.Audio.Tap = tap;
            engine.Audio.StartOutput(device);

            var key = screen.KeyboardArea.Strip.Keys[12].SceneObject.Rect!.GetCanvasRect().Center;
            var random = new Random(12345);
            var latencies = new List<double>();
            for (int press = 0; press < WarmUpPresses + MeasuredPresses; press++)
            {
                WaitForSilence(engine, screen, tap);

                // Land anywhere in the block cycle.
                SpinFor(TimeSpan.FromMilliseconds(random.NextDouble() * DesktopBlockFrames * 1000.0 / engine.Audio.SampleRate));
                tap.Arm();
                engine.Events.PointerDown(0, key);
                long pressed = Stopwatch.GetTimestamp();
                engine.RunFrame();
                long heard = tap.WaitForSound(PressTimeout);
                engine.Events.PointerUp(0, key);
                engine.RunFrame();
                if (heard == 0)
                {
                    throw new InvalidOperationException("latency: a key press produced no sound within a second");
                }

                if (press >= WarmUpPresses)
                {
                    latencies.Add(Stopwatch.GetElapsedTime(pressed, heard).TotalMilliseconds);
                }
            }

            Figures.Write(output, "key_to_sound_inprocess", Figures.Median(latencies), "ms");
            Figures.Write(output, "key_to_sound_inprocess_max", latencies.Max(), "ms");
        }
        finally
        {
            engine.Audio.StopOutput();
            engine.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void WaitForSilence(GameEngine engine, PianoScreen screen, FirstSoundTap tap)
    {
        screen.Voice.TriggerReleaseAll(true);
        engine.RunFrame();
        tap.WaitForSilentBlocks(3, PressTimeout);
    }

    private static void SpinFor(TimeSpan time)
    {
        long until = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }
    }

    /// <summary>Watches the final mix on the audio thread; allocates nothing there.</summary>
    private sealed class FirstSoundTap : IAudioTap
    {
        private int _armed;
        private long _heardAt;
        private long _silentBlocks;

        public void Arm()
        {
            Volatile.Write(ref _heardAt, 0);
            Volatile.Write(ref _armed, 1);
        }

        public void OnFinalMix(ReadOnlySpan<float> interleaved, int channels)
        {
            bool loud = false;
            foreach (float sample in interleaved)
            {
                if (MathF.Abs(sample) > Audible)
                {
                    loud = true;
                    break;
                }
            }

            if (!loud)
            {
                Interlocked.Increment(ref _silentBlocks);
                return;
            }

            Volatile.Write(ref _silentBlocks, 0);
            if (Interlocked.Exchange(ref _armed, 0) == 1)
            {
                Volatile.Write(ref _heardAt, Stopwatch.GetTimestamp());
            }
        }

        /// <summary>The time stamp of the first loud block since <see cref="Arm"/>, or 0 on time-out.</summary>
        public long WaitForSound(TimeSpan timeout)
        {
            var limit = Stopwatch.StartNew();
            while (Volatile.Read(ref _heardAt) == 0 && limit.Elapsed < timeout)
            {
                Thread.Sleep(1);
            }

            return Volatile.Read(ref _heardAt);
        }

        public void WaitForSilentBlocks(int blocks, TimeSpan timeout)
        {
            Volatile.Write(ref _silentBlocks, 0);
            var limit = Stopwatch.StartNew();
            while (Volatile.Read(ref _silentBlocks) < blocks && limit.Elapsed < timeout)
            {
                Thread.Sleep(1);
            }
        }
    }
}
