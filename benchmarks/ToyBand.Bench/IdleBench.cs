using System.Diagnostics;
using ToyBand.Bench.Desktop;

namespace ToyBand.Bench;

/// <summary>
/// `./bench idle`: what the app costs while nobody plays: the piano screen in a real window on a
/// virtual display with the sound server present, untouched, after it has settled, side by side
/// with the minimal program on the same path (<see cref="IdleReference"/>: a raylib window
/// waiting for events and a libpulse stream). Both run at once; seven rounds of 3 s windows,
/// each round measuring one and then the other, the order alternating. Per cent of one core,
/// for the app's main thread, its sound output's threads and the whole process (the GL
/// driver's threads included), and for the whole reference process.
/// </summary>
[Benchmark("idle", Description = "CPU of the untouched piano screen (main thread, sound threads, whole process) beside a minimal window with sound")]
public sealed class IdleBench : IBench
{
    private const int Rounds = 7;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    public void Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("toyband-bench-idle-").FullName;
        using var desk = new BenchDesk();
        var main = new RoundFigures("idle_main_thread_pct", "%");
        var audio = new RoundFigures("idle_audio_thread_pct", "%");
        var process = new RoundFigures("idle_process_pct", "%");
        var reference = new RoundFigures("idle_reference_pct", "%");
        try
        {
            using var app = AppUnderTest.Start(["--data-dir", data, "--scene", "0"], desk.Environment());
            using var minimal = AppUnderTest.StartProgram("dotnet", [typeof(IdleBench).Assembly.Location, IdleReference.Argument], desk.Environment());
            app.WaitForLine("First frame drawn", TimeSpan.FromSeconds(60));
            minimal.WaitForLine("First frame drawn", TimeSpan.FromSeconds(60));
            Thread.Sleep(Settle);
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var figures in new[] { main, audio, process, reference }) figures.BeginRound();
                for (var turn = 0; turn < 2; turn++)
                {
                    if ((round + turn) % 2 == 0)
                    {
                        var (used, wall) = Measure(app.Id);
                        main.Add(100 * used.MainSeconds / wall);
                        audio.Add(100 * used.AudioSeconds / wall);
                        process.Add(100 * used.ProcessSeconds / wall);
                    }
                    else
                    {
                        var (used, wall) = Measure(minimal.Id);
                        reference.Add(100 * used.ProcessSeconds / wall);
                    }
                }
            }
            minimal.Close(TimeSpan.FromSeconds(10));
            app.Close(TimeSpan.FromSeconds(10));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        main.Write(output);
        audio.Write(output);
        process.Write(output);
        reference.Write(output);
    }

    private static (ThreadTimes Used, double WallSeconds) Measure(int pid)
    {
        var before = ThreadTimes.Read(pid);
        var watch = Stopwatch.StartNew();
        Thread.Sleep(Window);
        return (ThreadTimes.Read(pid) - before, watch.Elapsed.TotalSeconds);
    }
}
