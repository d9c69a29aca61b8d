using System.Diagnostics;
using ToyBand.Bench.Desktop;

namespace ToyBand.Bench;

/// <summary>
/// `./bench idle`: what the app costs while nobody plays: the piano screen in a real window on a
/// virtual display with the sound server present, untouched for 21 s (seven windows of 3 s),
/// after it has settled. Per cent of one core, for the main thread, the sound output's threads
/// and the whole process (the GL driver's threads included).
/// </summary>
[Benchmark("idle", Description = "CPU of the untouched piano screen: main thread, sound threads, whole process")]
public sealed class IdleBench : IBench
{
    private const int Windows = 7;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    public void Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("toyband-bench-idle-").FullName;
        using var desk = new BenchDesk();
        var main = new RoundFigures("idle_main_thread_pct", "%");
        var audio = new RoundFigures("idle_audio_thread_pct", "%");
        var process = new RoundFigures("idle_process_pct", "%");
        try
        {
            using var app = AppUnderTest.Start(["--data-dir", data, "--scene", "0"], desk.Environment());
            app.WaitForLine("First frame drawn", TimeSpan.FromSeconds(60));
            Thread.Sleep(Settle);
            for (var i = 0; i < Windows; i++)
            {
                var before = ThreadTimes.Read(app.Id);
                var watch = Stopwatch.StartNew();
                Thread.Sleep(Window);
                var used = ThreadTimes.Read(app.Id) - before;
                var wall = watch.Elapsed.TotalSeconds;
                foreach (var figures in new[] { main, audio, process }) figures.BeginRound();
                main.Add(100 * used.MainSeconds / wall);
                audio.Add(100 * used.AudioSeconds / wall);
                process.Add(100 * used.ProcessSeconds / wall);
            }
            app.Close(TimeSpan.FromSeconds(10));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        main.Write(output);
        audio.Write(output);
        process.Write(output);
    }
}
