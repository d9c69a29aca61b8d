using System.Diagnostics;
using ToyBand.Engine.Audio;

namespace ToyBand.Bench.Audio;

/// <summary>
/// The mixer's cost per 512-frame block with 1, 16 and 88 playing, pitched (so interpolated)
/// sources, as a share of one core at 48 kHz, and what it allocates per block; the 88 again
/// under the grown-ups' loudness cap (its own step before the limiter), side by side.
/// </summary>
[Benchmark("mixer", Description = "mixer cost with 1/16/88 pitched sources (88 also under a 50 % loudness cap), allocation per block")]
public sealed class MixerBench : IBench
{
    private const int WarmUpBlocks = 300;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);
    private const int BlocksPerRun = 400;
    private const int Runs = 7;

    public void Run(TextWriter output)
    {
        long allocatedPerBlock = 0;
        foreach (var sources in new[] { 1, 16, 88 })
        {
            var (corePercent, bytesPerBlock) = Measure(sources);
            Figures.Write(output, $"mixer_{sources}_sources_core_pct", corePercent, "%", 3);
            allocatedPerBlock = Math.Max(allocatedPerBlock, bytesPerBlock);
        }
        var (cappedPercent, cappedBytes) = Measure(88, cap: 0.5f);
        Figures.Write(output, "mixer_88_sources_capped_core_pct", cappedPercent, "%", 3);
        allocatedPerBlock = Math.Max(allocatedPerBlock, cappedBytes);
        Figures.Write(output, "mixer_alloc_per_block", allocatedPerBlock, "bytes");
    }

    private static (double CorePercent, long BytesPerBlock) Measure(int sourceCount, float cap = 1f)
    {
        var mixer = new AudioMixer { LoudnessCap = cap };
        // Sampled-key clips as the app makes them: stereo at 44.1 kHz, resampled to 48 kHz,
        // each transposed to its own key.
        var clip = Tone(44100, seconds: 2);
        for (var i = 0; i < sourceCount; i++)
        {
            var voice = new AudioPlayback(mixer, $"key{i}")
            {
                Clip = clip,
                Loop = true,
                Pitch = MathF.Pow(2f, ((i % 37) - 18) / 12f) * 1.0001f,
                Volume = 0.8f,
            };
            voice.Register();
            voice.Play();
        }
        mixer.MasterVolume = 0.9f;
        var block = new float[AudioMixer.BlockFrames * 2];
        // Long enough on the wall clock for the runtime to finish recompiling the hot path,
        // so the first figure measures the mixer and not the JIT's warm-up.
        var warmUp = Stopwatch.StartNew();
        for (var i = 0; i < WarmUpBlocks || warmUp.Elapsed < WarmUpTime; i++) mixer.Render(block);

        var blockSeconds = (double)AudioMixer.BlockFrames / mixer.SampleRate;
        var shares = new List<double>();
        long allocated = 0;
        for (var run = 0; run < Runs; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < BlocksPerRun; i++) mixer.Render(block);
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            shares.Add(clock.Elapsed.TotalSeconds / BlocksPerRun / blockSeconds * 100);
        }
        return (Figures.Median(shares), allocated / (Runs * BlocksPerRun));
    }

    private static AudioClip Tone(int rate, int seconds)
    {
        var frames = rate * seconds;
        var samples = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            var t = (double)f / rate;
            var decay = Math.Exp(-2 * t);
            samples[2 * f] = (float)(0.3 * decay * (Math.Sin(2 * Math.PI * 261.63 * t) + 0.3 * Math.Sin(2 * Math.PI * 523.25 * t)));
            samples[2 * f + 1] = (float)(0.3 * decay * (Math.Sin(2 * Math.PI * 261.63 * t + 0.3) + 0.3 * Math.Sin(2 * Math.PI * 784.88 * t)));
        }
        return AudioClip.Create("tone", samples, 2, rate);
    }
}
