using System.Diagnostics;
using ToyBand.App.AudioRecorder;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;

namespace ToyBand.Bench.Audio;

/// <summary>
/// A folder of 500 two-second recordings: how long the recorder takes from the screen's start
/// until its list is read and a recording selected, what the process holds then (managed heap
/// after a full collection, and resident memory), and how long one frame that opens the list
/// takes, as a tap on it would.
/// </summary>
[Benchmark("recordings", Description = "500 recordings: start to selected, memory held, the frame that opens the list")]
public sealed class RecordingsListBench : IBench
{
    private const int Count = 500;
    private const int Frames = 2 * AudioMixer.DefaultSampleRate;

    public void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("toyband-bench-recordings-").FullName;
        try
        {
            var samples = new float[Frames * 2];
            for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * 0.3f;
            for (var i = 0; i < Count; i++)
                WavFile.Write(Path.Combine(folder, $"Song {i:000}.wav"), AudioClip.Create("Song", samples, 2, AudioMixer.DefaultSampleRate));

            using var host = new HeadlessHost(o => o with { DataFolder = folder });
            ToyBand.App.AudioRecorder.RecorderParts? parts = null;
            host.Engine.Scenes.Register(7, "Recordings bench", scene => parts = SceneChrome.Build(scene, "Bench").Recorder);
            var clock = Stopwatch.StartNew();
            host.Engine.Scenes.LoadNow(7);
            host.Frame();
            while (parts!.Audio.IsReading || parts.List.Value == 0)
            {
                parts.Audio.ReadsFinished.Wait(TimeSpan.FromSeconds(60));
                host.Frame();
            }
            Figures.Write(output, "recordings_500_start_to_selected", clock.Elapsed.TotalMilliseconds, "ms", 0);

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Figures.Write(output, "recordings_500_managed_heap", GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0), "MB", 0);
            Figures.Write(output, "recordings_500_resident", Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), "MB", 0);

            parts.Toggle.Open();
            host.Frame();
            var times = new List<double>();
            for (var run = 0; run < 5; run++)
            {
                clock.Restart();
                parts.List.Show();
                host.Frame();
                times.Add(clock.Elapsed.TotalMilliseconds);
                parts.List.Hide();
                host.Frame();
            }
            Figures.Write(output, "recordings_500_list_open_frame", Figures.Median(times), "ms", 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
