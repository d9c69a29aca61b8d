using System.Diagnostics;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Music;
using ToyBand.Music.Tempo;
using ToyBand.Sound;

namespace ToyBand.Bench;

/// <summary>
/// `./bench band`: the tempo tracker's cost per onset, and the band on the audio thread as it
/// plays now (every note stamped with its own sample of the mix) beside the band as it reached
/// its voice before (the same notes applied at the top of the next block), in turns in this
/// process: the render time of a minute of band, the bytes its blocks allocate, and how far its
/// note-ons stray from the band's beat grid when frames come unevenly (a busy machine: every
/// eighth frame takes 45 ms).
/// </summary>
[Benchmark("band", Description = "tempo tracker per onset; band audio cost and beat spread, stamped notes vs notes at block tops")]
public sealed class BandBench : IBench
{
    private const string SoundFontResource = "soundfonts/TimGM6mb";
    private const double BandSeconds = 60;
    private const int Rounds = 3;
    private const int Onsets = 200_000;

    public void Run(TextWriter output)
    {
        Figures.Write(output, "tempo_tracker_ns_per_onset", MeasureTracker(), "ns", 1);

        var stampedBest = double.MaxValue;
        var blockTopBest = double.MaxValue;
        BandRun stamped = default;
        BandRun blockTop = default;
        for (var round = 0; round < Rounds; round++)
        {
            stamped = PlayBand(stampedNotes: true);
            blockTop = PlayBand(stampedNotes: false);
            stampedBest = Math.Min(stampedBest, stamped.RenderMilliseconds);
            blockTopBest = Math.Min(blockTopBest, blockTop.RenderMilliseconds);
        }

        Figures.Write(output, "band_render_minute", stampedBest, "ms", 1);
        Figures.Write(output, "band_render_minute_block_tops", blockTopBest, "ms", 1);
        output.WriteLine(FormattableString.Invariant($"band_audio_cost_vs_block_tops: {stampedBest / blockTopBest:F3}"));
        Figures.Write(output, "band_alloc_per_block", stamped.BytesPerBlock, "bytes", 2);
        Figures.Write(output, "band_beat_spread_uneven_frames", stamped.BeatSpreadMilliseconds, "ms", 2);
        Figures.Write(output, "band_beat_spread_uneven_frames_block_tops", blockTop.BeatSpreadMilliseconds, "ms", 2);
    }

    private static double MeasureTracker()
    {
        var random = new Random(1);
        var tracker = new TempoTracker(0.6);
        var times = new double[Onsets];
        double t = 0;
        for (var i = 0; i < Onsets; i++)
        {
            t += 0.5 + ((random.NextDouble() - 0.5) * 0.06);
            times[i] = t;
        }

        for (var i = 0; i < 1000; i++)
        {
            tracker.Onset(times[i]);
        }

        var watch = Stopwatch.StartNew();
        for (var i = 1000; i < Onsets; i++)
        {
            tracker.Onset(times[i]);
        }

        return watch.Elapsed.TotalNanoseconds / (Onsets - 1000);
    }

    private readonly record struct BandRun(double RenderMilliseconds, double BytesPerBlock, double BeatSpreadMilliseconds);

    // A minute of band at its own tempo, frames of 1/60 s with a long one now and then, the test
    // thread standing in for the device (blocks of 512 as far as game time has gone).
    private static BandRun PlayBand(bool stampedNotes)
    {
        using var host = new HeadlessHost();
        var font = new SonelSoundFont(SoundFontResource);
        var voiceObject = host.Engine.CreateObject("Band Voice");
        SonelSynth voice = stampedNotes
            ? voiceObject.AddComponent<StampedVoice>(v => v.soundFont = font)
            : voiceObject.AddComponent<BlockTopVoice>(v => v.soundFont = font);
        voice.Load();
        var band = voiceObject.AddComponent<SonelProcedural>(p => p.synth = voice);
        band.SetData(SonelChordProgression.Parse("I-V-vi-IV").Generate(new SonelNote(48)), SonelChordStyle.DanceOne);

        var mixer = host.Engine.Audio;
        var rate = mixer.SampleRate;
        var block = new float[2 * AudioMixer.BlockFrames];
        var random = new Random(4);
        double renderSeconds = 0;
        long allocated = 0;
        long blocks = 0;
        host.Frame();
        band.Play();
        while (host.Engine.Clock.Time < BandSeconds)
        {
            host.Frame(random.Next(8) == 0 ? 0.045 : 1 / 60.0);
            while (mixer.FramesRendered + AudioMixer.BlockFrames <= (long)Math.Round(host.Engine.Clock.Time * rate))
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                mixer.Render(block);
                renderSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                blocks++;
            }
        }

        band.Stop();
        return new BandRun(renderSeconds * 1000, blocks > 200 ? (double)allocated / blocks : 0, BeatSpread(((IHeardNotes)voice).Heard, rate));
    }

    // How far the note-ons stray from the band's own grid of style beats (0.15 s), at the worst
    // note: the sample each one is applied on, against the first.
    private static double BeatSpread(List<long> heard, int rate)
    {
        if (heard.Count < 2)
        {
            return double.NaN;
        }

        var beat = 0.15 * rate;
        double worst = 0;
        foreach (var frame in heard)
        {
            double since = frame - heard[0];
            worst = Math.Max(worst, Math.Abs(since - (Math.Round(since / beat) * beat)));
        }

        return worst * 1000.0 / rate;
    }

    /// <summary>Writes down the sample of the mix each note-on is applied on.</summary>
    private interface IHeardNotes
    {
        List<long> Heard { get; }
    }

    /// <summary>The band's voice now: a note-on is applied on its stamp (to the synthesizer's nearest 64-frame step).</summary>
    private sealed class StampedVoice : SonelSynth, IHeardNotes
    {
        public List<long> Heard { get; } = [];

        public override void TriggerAttack(SonelNote note, int velocity, long mixFrame)
        {
            Heard.Add(mixFrame);
            base.TriggerAttack(note, velocity, mixFrame);
        }

        public override void TriggerAttackAndRelease(SonelNote note, int velocity, float duration, long mixFrame)
        {
            Heard.Add(mixFrame);
            base.TriggerAttackAndRelease(note, velocity, duration, mixFrame);
        }
    }

    /// <summary>How the band's notes reached its voice before: at the top of the next block, whatever their stamp.</summary>
    private sealed class BlockTopVoice : SonelSynth, IHeardNotes
    {
        public List<long> Heard { get; } = [];

        public override void TriggerAttack(SonelNote note, int velocity, long mixFrame)
        {
            Heard.Add(Engine.Audio.FramesRendered);
            TriggerAttack(note, velocity);
        }

        public override void TriggerRelease(SonelNote note, long mixFrame) => TriggerRelease(note);

        public override void TriggerAttackAndRelease(SonelNote note, int velocity, float duration, long mixFrame)
        {
            Heard.Add(Engine.Audio.FramesRendered);
            TriggerAttackAndRelease(note, velocity, duration);
        }

        public override void TriggerReleaseAll(bool immediate, long mixFrame) => TriggerReleaseAll(immediate);
    }
}
