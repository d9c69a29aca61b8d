using System.Diagnostics;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;

namespace ToyBand.Bench.Sampled;

/// <summary>
/// The sampled screens' clips: how long making all of them takes with no cache, how long
/// loading them back from the cache takes, how much memory they hold, and what 88 of them
/// ringing together through the mixer cost on the audio thread.
/// </summary>
[Benchmark("clips", Description = "sampled clips: cold render, cache load, memory, 88 ringing keys")]
public sealed class ClipsBench : IBench
{
    private const int WarmUpBlocks = 300;
    private const int BlocksPerRun = 400;
    private const int Runs = 7;

    public void Run(TextWriter output)
    {
        IReadOnlyList<ClipRecipe> recipes = SampledClipSets.EveryScreen();
        var data = Path.Combine(Path.GetTempPath(), "toyband-bench-clips-" + Guid.NewGuid().ToString("N"));
        try
        {
            double renderMs, loadMs;
            long bytes;
            using (var host = new HeadlessHost(o => o with { DataFolder = data }))
            {
                var clock = Stopwatch.StartNew();
                var clips = ClipRenderer.Shared(host.Engine)!.RenderAllAsync(recipes).GetAwaiter().GetResult();
                renderMs = clock.Elapsed.TotalMilliseconds;
                bytes = clips.Sum(c => c.SizeInBytes);
            }
            // The clips are held weakly in memory: let them go so the next run reads the files.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using (var host = new HeadlessHost(o => o with { DataFolder = data }))
            {
                var clock = Stopwatch.StartNew();
                var clips = ClipRenderer.Shared(host.Engine)!.RenderAllAsync(recipes).GetAwaiter().GetResult();
                loadMs = clock.Elapsed.TotalMilliseconds;
                Figures.Write(output, "clips_count", clips.Length, "clips");
                Figures.Write(output, "clips_render_all", renderMs, "ms", 0);
                Figures.Write(output, "clips_cache_load", loadMs, "ms", 0);
                Figures.Write(output, "clips_memory", bytes / (1024.0 * 1024.0), "MB", 1);
                var pianos = clips.Take(SampledClipSets.HighestKey - SampledClipSets.LowestKey + 1).ToArray();
                Figures.Write(output, "sampled_88_ringing_core_pct", Ringing(pianos), "%", 3);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Share of one core the mixer needs for 88 keys ringing at once, as on the grand piano.</summary>
    private static double Ringing(IReadOnlyList<AudioClip> clips)
    {
        var mixer = new AudioMixer();
        foreach (var clip in clips)
        {
            var voice = new AudioPlayback(mixer, clip.Name) { Clip = clip, Loop = true, Volume = SampledClipSets.KeyVolume };
            voice.Register();
            voice.Play();
        }
        var block = new float[AudioMixer.BlockFrames * 2];
        var warmUp = Stopwatch.StartNew();
        for (var i = 0; i < WarmUpBlocks || warmUp.Elapsed < TimeSpan.FromSeconds(1.5); i++) mixer.Render(block);
        var blockSeconds = (double)AudioMixer.BlockFrames / mixer.SampleRate;
        var shares = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < BlocksPerRun; i++) mixer.Render(block);
            shares.Add(clock.Elapsed.TotalSeconds / BlocksPerRun / blockSeconds * 100);
        }
        return Figures.Median(shares);
    }
}
