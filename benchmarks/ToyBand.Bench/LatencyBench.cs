using System.Diagnostics;
using ToyBand.Bench.Desktop;
using ToyBand.Desktop;
using ToyBand.Desktop.Startup;
using ToyBand.Engine.Audio;

namespace ToyBand.Bench;

/// <summary>
/// `./bench latency`: how long a computer-key press takes to be heard, with the real app running
/// on a virtual display and a private sound server whose null sink's monitor is recorded.
/// - key_to_device: the app as its own process; from the X key event (sent through XTEST, as
///   xdotool does, and stamped as it is sent) to the first non-silent frame the sink played.
/// - key_to_mixer_devicepaced: the app in this process, its output pulled by its own device;
///   from the same kind of key event to the first non-silent block leaving the mixer.
/// Rounds alternate which of the two goes first; each round starts the app process afresh.
/// Presses land at random points of the frame and block cycles, as a child's do.
/// </summary>
[Benchmark("latency", Description = "X key event to first sound at the sink's monitor (app process) and leaving the mixer (in process)")]
public sealed class LatencyBench : IBench
{
    private const int Rounds = 7;
    private const int PressesPerRound = 6;
    private const uint KeysymA = 0x61; // the first white key of the computer keys
    private const float Audible = 1e-4f;
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(150);
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    public void Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("toyband-bench-latency-").FullName;
        using var desk = new BenchDesk(displays: 2);
        using var monitor = new SinkMonitor(desk.Environment());
        var random = new Random(1234);
        var device = new RoundFigures("key_to_device", "ms");
        var mixer = new RoundFigures("key_to_mixer_devicepaced", "ms");
        var raylibDevice = new RoundFigures("key_to_device_raylib", "ms");
        var missed = 0;
        var appPath = AppUnderTest.Path;
        var hasOutputChoice = Help(desk).Contains("--audio", StringComparison.Ordinal);

        using var inProcess = new InProcessApp(desk, Path.Combine(data, "inprocess"));
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                device.BeginRound();
                mixer.BeginRound();
                raylibDevice.BeginRound();
                var processFirst = round % 2 == 0;
                for (var part = 0; part < 2; part++)
                {
                    if (part == 0 == processFirst)
                    {
                        missed += MeasureProcess(desk, monitor, data, [], device, random);
                        if (hasOutputChoice) missed += MeasureProcess(desk, monitor, data, ["--audio", "raylib"], raylibDevice, random);
                    }
                    else
                    {
                        missed += MeasureInProcess(inProcess, monitor, mixer, random);
                    }
                }
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        device.Write(output, withP90: true);
        mixer.Write(output, withP90: true);
        if (hasOutputChoice) raylibDevice.Write(output, withP90: true);
        Figures.Write(output, "latency_presses_missed", missed, "presses");
        _ = appPath;
    }

    private static string Help(BenchDesk desk)
    {
        using var app = AppUnderTest.Start(["--help"], desk.Environment());
        app.WaitForExit(TimeSpan.FromSeconds(60));
        return app.Output();
    }

    private static int MeasureProcess(BenchDesk desk, SinkMonitor monitor, string data, string[] extra, RoundFigures into, Random random)
    {
        using var app = AppUnderTest.Start(["--data-dir", Path.Combine(data, "process"), "--scene", "0", .. extra], desk.Environment());
        app.WaitForLine("First frame drawn", TimeSpan.FromSeconds(60));
        using var keys = new XTestKeyboard(desk.Displays[0]);
        keys.FocusWindow("ToyBand");
        Thread.Sleep(1000);
        var missed = 0;
        for (var press = 0; press < PressesPerRound; press++)
        {
            monitor.WaitForQuiet(Quiet, Audible, TimeSpan.FromSeconds(5));
            SpinFor(random.NextDouble() * 20);
            var sent = keys.Key(KeysymA, press: true);
            var from = monitor.FrameAt(sent);
            Thread.Sleep(Hold);
            keys.Key(KeysymA, press: false);
            var watch = Stopwatch.StartNew();
            long loud;
            while ((loud = monitor.FirstLoudFrom(from, Audible)) < 0 && watch.Elapsed < Timeout) Thread.Sleep(5);
            if (loud < 0)
            {
                missed++;
                continue;
            }
            into.Add((monitor.TicksOfFrame(loud) - sent) * 1000.0 / Stopwatch.Frequency);
        }
        app.Close(TimeSpan.FromSeconds(10));
        return missed;
    }

    private static int MeasureInProcess(InProcessApp app, SinkMonitor monitor, RoundFigures into, Random random)
    {
        var missed = 0;
        for (var press = 0; press < PressesPerRound; press++)
        {
            monitor.WaitForQuiet(Quiet, Audible, TimeSpan.FromSeconds(5));
            app.Tap.Arm();
            SpinFor(random.NextDouble() * 20);
            var sent = app.Keys.Key(KeysymA, press: true);
            var heard = app.Tap.WaitForSound(Timeout);
            Thread.Sleep(Hold);
            app.Keys.Key(KeysymA, press: false);
            if (heard == 0)
            {
                missed++;
                continue;
            }
            into.Add((heard - sent) * 1000.0 / Stopwatch.Frequency);
        }
        return missed;
    }

    private static void SpinFor(double milliseconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(milliseconds / 1000.0 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }

    /// <summary>The app in this process on the desk's second display, run by its own loop on a thread of its own.</summary>
    private sealed class InProcessApp : IDisposable
    {
        private readonly Thread _thread;
        private readonly ManualResetEventSlim _ready = new();
        private DesktopApp? _app;
        private Exception? _failure;

        public InProcessApp(BenchDesk desk, string data)
        {
            Desktop.NativeEnvironment.Set(desk.Environment(display: 1));
            _thread = new Thread(() =>
            {
                try
                {
                    _app = DesktopApp.Start(new DesktopOptions { DataDirectory = data, Scene = 0 });
                    _app.Engine.Audio.Tap = Tap;
                }
                catch (Exception e)
                {
                    _failure = e;
                    _ready.Set();
                    return;
                }
                _ready.Set();
                using (_app) _app.RunUntilDone();
            }) { Name = "bench app" };
            _thread.Start();
            _ready.Wait();
            if (_failure is not null) throw new InvalidOperationException("bench: the app did not start in process", _failure);
            Keys = new XTestKeyboard(desk.Displays[1]);
            Keys.FocusWindow("ToyBand");
            Thread.Sleep(1000);
        }

        public StampTap Tap { get; } = new();

        public XTestKeyboard Keys { get; }

        public void Dispose()
        {
            _app?.Engine.Services.Lifecycle.Quit();
            _thread.Join(TimeSpan.FromSeconds(20));
            Keys.Dispose();
        }
    }

    /// <summary>Stamps the first loud block the mixer hands on after being armed; allocates nothing on the audio thread.</summary>
    private sealed class StampTap : IAudioTap
    {
        private int _armed;
        private long _heardAt;

        public void Arm()
        {
            Volatile.Write(ref _heardAt, 0);
            Volatile.Write(ref _armed, 1);
        }

        public void OnFinalMix(ReadOnlySpan<float> interleaved, int channels)
        {
            if (Volatile.Read(ref _armed) == 0) return;
            foreach (var sample in interleaved)
            {
                if (MathF.Abs(sample) <= Audible) continue;
                if (Interlocked.Exchange(ref _armed, 0) == 1) Volatile.Write(ref _heardAt, Stopwatch.GetTimestamp());
                return;
            }
        }

        public long WaitForSound(TimeSpan timeout)
        {
            var watch = Stopwatch.StartNew();
            while (Volatile.Read(ref _heardAt) == 0 && watch.Elapsed < timeout) Thread.Sleep(1);
            return Volatile.Read(ref _heardAt);
        }
    }
}
