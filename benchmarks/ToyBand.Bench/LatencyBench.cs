using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using ToyBand.Bench.Desktop;
using ToyBand.Desktop.Midi;

namespace ToyBand.Bench;

/// <summary>
/// `./bench latency`: how long a press takes to be heard, side by side with the minimal program
/// on the same path, on a virtual display and a private sound server whose null sink's monitor
/// is recorded. Only one program runs at a time.
/// - key_to_device (and _p90): the app as its own process on its start screen; from the X key
///   event (sent through XTEST, as xdotool does, and stamped as it is sent) to the first
///   non-silent frame the sink played.
/// - key_to_device_reference (and _p90): the same for the minimal program (<see cref="ReferenceApp"/>:
///   a raylib window writing a square wave into a 10 ms stream while the key is held).
/// - midi_to_device: a note-on from a sequencer port of the bench's own to the first sound,
///   where the machine has the kernel's sequencer (/dev/snd/seq); "absent" otherwise.
/// - latency_stream_grew / latency_runs: app runs whose stream buffer grew (the log says so).
/// Rounds alternate which program goes first; each round starts each program afresh and leaves
/// its first press out (code compiled on first use). Presses land at random points of the frame
/// and block cycles, as a child's do. TOYBAND_BENCH_BUSY=N keeps N threads spinning meanwhile,
/// for the figures on a busy machine.
/// </summary>
[Benchmark("latency", Description = "X key (and MIDI note) to first sound at the sink's monitor, against a minimal raylib + stream program")]
public sealed class LatencyBench : IBench
{
    private const int Rounds = 6;
    private const int PressesPerRound = 7;
    private const uint KeysymA = 0x61; // the first white key of the computer keys
    private const float Audible = 1e-4f;
    private const string BusyVariable = "TOYBAND_BENCH_BUSY";
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(150);
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    public void Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("toyband-bench-latency-").FullName;
        using var busy = new BusyLoad(int.TryParse(Environment.GetEnvironmentVariable(BusyVariable), out var threads) ? threads : 0);
        using var desk = new BenchDesk(displays: 1);
        using var monitor = new SinkMonitor(desk.Environment());
        var random = new Random(1234);
        var app = new RoundFigures("key_to_device", "ms");
        var reference = new RoundFigures("key_to_device_reference", "ms");
        var midi = new RoundFigures("midi_to_device", "ms");
        var hasSequencer = File.Exists("/dev/snd/seq");
        var missed = 0;
        var grew = 0;
        Figures.Write(output, "latency_load_before", LoadAverage(), "", decimals: 2);
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                app.BeginRound();
                reference.BeginRound();
                midi.BeginRound();
                var appFirst = round % 2 == 0;
                for (var part = 0; part < 2; part++)
                {
                    if (part == 0 == appFirst)
                    {
                        var run = MeasureApp(desk, monitor, Path.Combine(data, "app"), app, hasSequencer ? midi : null, random);
                        missed += run.Missed;
                        if (run.Grew) grew++;
                    }
                    else
                    {
                        missed += MeasureReference(desk, monitor, reference, random);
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

        app.Write(output, withP90: true);
        reference.Write(output, withP90: true);
        if (app.Count > 0 && reference.Count > 0)
        {
            Figures.Write(output, "key_to_device_ratio", app.Median / reference.Median, "x");
            Figures.Write(output, "key_to_device_p90_ratio", app.P90 / reference.P90, "x");
        }
        if (hasSequencer) midi.Write(output, withP90: true);
        else output.WriteLine("midi_to_device: absent (no /dev/snd/seq on this machine)");
        Figures.Write(output, "latency_stream_grew", grew, "runs");
        Figures.Write(output, "latency_runs", Rounds, "runs");
        Figures.Write(output, "latency_presses_missed", missed, "presses");
        Figures.Write(output, "latency_busy_threads", busy.Threads, "threads");
        Figures.Write(output, "latency_load_after", LoadAverage(), "", decimals: 2);
    }

    private static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    private static (int Missed, bool Grew) MeasureApp(BenchDesk desk, SinkMonitor monitor, string data, RoundFigures keys, RoundFigures? midi, Random random)
    {
        using var app = AppUnderTest.Start(["--data-dir", data, "--scene", "0"], desk.Environment());
        app.WaitForLine("First frame drawn", TimeSpan.FromSeconds(60));
        using var keyboard = new XTestKeyboard(desk.Displays[0]);
        keyboard.FocusWindow("ToyBand");
        Thread.Sleep(1000);
        var missed = Presses(monitor, random, () => keyboard.Key(KeysymA, press: true), () => keyboard.Key(KeysymA, press: false), keys);
        if (midi is not null)
        {
            using var port = new SequencerKeys();
            Thread.Sleep(500); // the app connects to new ports as they are announced
            missed += Presses(monitor, random, () => port.Note(60, 100), () => port.Note(60, 0), midi);
        }
        app.Close(TimeSpan.FromSeconds(10));
        return (missed, app.Output().Contains("its buffer grows", StringComparison.Ordinal));
    }

    private static int MeasureReference(BenchDesk desk, SinkMonitor monitor, RoundFigures into, Random random)
    {
        using var program = AppUnderTest.StartProgram("dotnet", [AppUnderTest.BenchAssembly, ReferenceApp.Argument], desk.Environment());
        program.WaitForLine(ReferenceApp.ReadyLine, TimeSpan.FromSeconds(60));
        using var keyboard = new XTestKeyboard(desk.Displays[0]);
        keyboard.FocusWindow(ReferenceApp.Title);
        Thread.Sleep(1000);
        var missed = Presses(monitor, random, () => keyboard.Key(KeysymA, press: true), () => keyboard.Key(KeysymA, press: false), into);
        program.Close(TimeSpan.FromSeconds(10));
        return missed;
    }

    /// <summary>One press to warm up (left out), then the measured ones; returns how many were never heard.</summary>
    private static int Presses(SinkMonitor monitor, Random random, Func<long> press, Action release, RoundFigures into)
    {
        var missed = 0;
        for (var i = 0; i <= PressesPerRound; i++)
        {
            monitor.WaitForQuiet(Quiet, Audible, TimeSpan.FromSeconds(5));
            SpinFor(random.NextDouble() * 20);
            var sent = press();
            var from = monitor.FrameAt(sent);
            Thread.Sleep(Hold);
            release();
            var watch = Stopwatch.StartNew();
            long loud;
            while ((loud = monitor.FirstLoudFrom(from, Audible)) < 0 && watch.Elapsed < Timeout) Thread.Sleep(5);
            if (i == 0) continue;
            if (loud < 0)
            {
                missed++;
                continue;
            }
            into.Add((monitor.TicksOfFrame(loud) - sent) * 1000.0 / Stopwatch.Frequency);
        }
        return missed;
    }

    private static void SpinFor(double milliseconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(milliseconds / 1000.0 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }

    /// <summary>Threads that spin for as long as the bench runs: a busy machine on demand.</summary>
    private sealed class BusyLoad : IDisposable
    {
        private volatile bool _stopping;
        private readonly List<Thread> _threads = [];

        public BusyLoad(int threads)
        {
            for (var i = 0; i < threads; i++)
            {
                var thread = new Thread(() =>
                {
                    while (!_stopping) Thread.SpinWait(1000);
                }) { IsBackground = true, Name = "bench busy" };
                thread.Start();
                _threads.Add(thread);
            }
        }

        public int Threads => _threads.Count;

        public void Dispose()
        {
            _stopping = true;
            foreach (var thread in _threads) thread.Join();
        }
    }

    /// <summary>A keyboard of the bench's own on the kernel's sequencer: an output port the app connects to by itself.</summary>
    private sealed class SequencerKeys : IDisposable
    {
        private const byte DirectQueue = 253;
        private const byte Subscribers = 254;
        private readonly nint _handle;
        private readonly nint _record = Marshal.AllocHGlobal(AlsaSeqEvent.Size);
        private readonly int _port;

        public SequencerKeys()
        {
            if (AlsaSeq.Open(out _handle, "default", AlsaSeq.OpenOutput, 0) < 0) throw new InvalidOperationException("bench: the sequencer did not open");
            AlsaSeq.SetClientName(_handle, "bench keys");
            _port = AlsaSeq.CreateSimplePort(_handle, "bench keys", AlsaSeq.CapRead | AlsaSeq.CapSubsRead, AlsaSeq.TypeMidiGeneric);
        }

        /// <summary>Sends a note-on (velocity 0: off) straight to the subscribers; returns the stopwatch time it was sent at.</summary>
        public long Note(byte note, byte velocity)
        {
            for (var i = 0; i < AlsaSeqEvent.Size; i++) Marshal.WriteByte(_record, i, 0);
            Marshal.WriteByte(_record, 0, AlsaSeqEvent.NoteOnType);
            Marshal.WriteByte(_record, 3, DirectQueue);
            Marshal.WriteByte(_record, 13, (byte)_port);
            Marshal.WriteByte(_record, 14, Subscribers);
            Marshal.WriteByte(_record, 17, note);
            Marshal.WriteByte(_record, 18, velocity);
            var stamp = Stopwatch.GetTimestamp();
            _ = AlsaSeq.EventOutputDirect(_handle, _record);
            return stamp;
        }

        public void Dispose()
        {
            AlsaSeq.Close(_handle);
            Marshal.FreeHGlobal(_record);
        }
    }
}
