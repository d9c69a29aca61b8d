using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static ToyBand.Desktop.Audio.Pulse.PulseNative;

namespace ToyBand.Bench.Desktop;

/// <summary>
/// The minimal program the app's key-to-sound time is held against: a raylib window that,
/// while the A key is held, writes a square wave into a stream to the sound server through
/// the same client library calls and the same 10 ms target as the app's own stream, and
/// nothing else. It reads the key on every pass of an undrawn loop, writes whatever the server
/// asks for in one go, and says how often its stream ran dry. Run as
/// <c>ToyBand.Bench.dll --reference-app</c>; the latency bench starts it as a process of its own.
/// </summary>
internal static unsafe class ReferenceApp
{
    public const string Argument = "--reference-app";
    public const string ReadyLine = "Reference ready";
    public const string UnderrunLine = "Reference underruns:";
    public const string Title = "ToyBand reference";
    private const int Rate = BenchDesk.SinkRate;
    private const int TargetMilliseconds = 10;
    private const int FrameBytes = 2 * sizeof(float);

    private static volatile bool s_held;
    private static long s_underruns;
    private static long s_frame;

    public static int Run()
    {
        var loop = pa_threaded_mainloop_new();
        var context = pa_context_new(pa_threaded_mainloop_get_api(loop), "reference");
        if (pa_context_connect(context, 0, ContextNoAutospawnFlags, 0) < 0 || pa_threaded_mainloop_start(loop) < 0)
        {
            Console.Error.WriteLine("reference: no sound server");
            return 1;
        }
        WaitFor(loop, () => pa_context_get_state(context) is ContextState.Ready or ContextState.Failed);
        var format = new SampleSpec { Format = SampleFloat32Le, Rate = Rate, Channels = 2 };
        var attr = new BufferAttr
        {
            MaxLength = uint.MaxValue,
            TargetLength = (uint)(Rate * TargetMilliseconds / 1000 * FrameBytes),
            PreBuffer = uint.MaxValue,
            MinimumRequest = uint.MaxValue,
            FragmentSize = uint.MaxValue,
        };
        pa_threaded_mainloop_lock(loop);
        var stream = pa_stream_new(context, "reference", &format, 0);
        pa_stream_set_write_callback(stream, &OnWrite, 0);
        pa_stream_set_underflow_callback(stream, &OnUnderflow, 0);
        _ = pa_stream_connect_playback(stream, 0, &attr, StreamAdjustLatency, 0, 0);
        pa_threaded_mainloop_unlock(loop);
        WaitFor(loop, () => pa_stream_get_state(stream) is StreamState.Ready or StreamState.Failed);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, Title);
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        var reported = -1L;
        var watch = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            s_held = Raylib.IsKeyDown(KeyboardKey.A);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (watch.ElapsedMilliseconds > 500 && Interlocked.Read(ref s_underruns) != reported)
            {
                reported = Interlocked.Read(ref s_underruns);
                Console.Out.WriteLine($"{UnderrunLine} {reported}");
                Console.Out.Flush();
                watch.Restart();
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void WaitFor(nint loop, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            pa_threaded_mainloop_lock(loop);
            var ok = done();
            pa_threaded_mainloop_unlock(loop);
            if (ok) return;
            Thread.Sleep(2);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnUnderflow(nint stream, nint userData) => Interlocked.Increment(ref s_underruns);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnWrite(nint stream, nuint requested, nint userData)
    {
        void* data = null;
        var bytes = requested;
        if (pa_stream_begin_write(stream, &data, &bytes) < 0 || data is null) return;
        bytes -= bytes % FrameBytes;
        var samples = new Span<float>(data, (int)bytes / sizeof(float));
        var held = s_held;
        for (var i = 0; i < samples.Length; i += 2)
        {
            // 375 Hz: 64 frames high, 64 low.
            var value = held ? ((s_frame++ & 64) == 0 ? 0.2f : -0.2f) : 0f;
            samples[i] = value;
            samples[i + 1] = value;
        }
        _ = pa_stream_write(stream, data, bytes, 0, 0, SeekRelative);
    }
}
