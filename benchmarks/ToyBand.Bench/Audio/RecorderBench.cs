using System.Diagnostics;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Audio.Recording;

namespace ToyBand.Bench.Audio;

/// <summary>
/// The recorder: what its tap allocates per mixer block, how long writing a ten-minute
/// recording takes (on a worker thread, while the busy pop-up shows), how long the peaks
/// of a half-hour recording take to compute (off the main thread, once per clip), and what a
/// running recording's journal costs its worker per spill (a quarter second of sound, with the
/// room it holds on the disk topped up as it grows), beside the same appends to a plain file.
/// </summary>
[Benchmark("recorder", Description = "recorder tap allocation per block, 10-minute save, 30-minute waveform peaks, journal spill")]
public sealed class RecorderBench : IBench
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    public void Run(TextWriter output)
    {
        Figures.Write(output, "recorder_tap_alloc_per_block", TapAllocationPerBlock(), "bytes");
        Figures.Write(output, "recording_save_10min", SaveMilliseconds(TimeSpan.FromMinutes(10)), "ms", 0);
        Figures.Write(output, "waveform_peaks_30min", PeaksMilliseconds(TimeSpan.FromMinutes(30)), "ms", 0);
        var (journal, slowest, plain) = SpillMilliseconds(TimeSpan.FromMinutes(2));
        Figures.Write(output, "journal_spill", journal, "ms", 3);
        // The spills that top up the room held on the disk (every half minute) are the slowest.
        Figures.Write(output, "journal_spill_slowest", slowest, "ms", 3);
        Figures.Write(output, "plain_file_spill", plain, "ms", 3);
    }

    /// <summary>The median time of one quarter-second spill: to a journal, and to a plain file opened the same way, turn about.</summary>
    private static (double Journal, double Slowest, double Plain) SpillMilliseconds(TimeSpan length)
    {
        var spill = new short[Rate / 4 * 2];
        for (var i = 0; i < spill.Length; i++) spill[i] = (short)(i % 20_000 - 10_000);
        var spills = (int)(length.TotalSeconds * 4);
        var folder = Directory.CreateTempSubdirectory("toyband-bench-journal-").FullName;
        try
        {
            var journalTimes = new List<double>();
            var plainTimes = new List<double>();
            var journal = RecordingJournal.Create(folder, "Bench", 2, Rate);
            using var plain = new FileStream(Path.Combine(folder, "plain.raw"), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 0);
            for (var k = 0; k < spills; k++)
            {
                var clock = Stopwatch.StartNew();
                journal.Append([spill], (long)k * spill.Length);
                journal.Flush();
                journalTimes.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                WavWriter.WriteValues(plain, spill);
                plainTimes.Add(clock.Elapsed.TotalMilliseconds);
            }
            journal.Discard();
            return (Figures.Median(journalTimes), journalTimes.Max(), Figures.Median(plainTimes));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long TapAllocationPerBlock()
    {
        const int blocks = 2000;
        var tap = new RecordingTap();
        var block = new float[AudioMixer.BlockFrames * 2];
        for (var i = 0; i < block.Length; i++) block[i] = MathF.Sin(i * 0.01f) * 0.5f;
        var collected = new List<short[]>(4096);
        tap.Start();
        // Runs the tap before measuring, so first-use costs stay out of the figure; the collect
        // and top-up then put it in the state each measured run starts from.
        for (var i = 0; i < 200; i++) tap.OnFinalMix(block, 2);
        tap.TakeFilled(collected);
        tap.TopUp();
        long allocated = 0;
        for (var run = 0; run < 5; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < blocks; i++) tap.OnFinalMix(block, 2);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // The main thread's share, outside the measured audio path: collect and top up.
            tap.TakeFilled(collected);
            tap.TopUp();
        }
        // Integer division over 5 × 2000 = 10,000 blocks: a total below 10,000 bytes is reported
        // as 0, so a rare small allocation does not show.
        return allocated / (5L * blocks);
    }

    private static double SaveMilliseconds(TimeSpan length)
    {
        // Counts single samples, two per frame: ten minutes are 600 × Rate × 2. The loop below
        // adds whole chunks, so the recording may run over by less than one chunk.
        var values = (long)(length.TotalSeconds * Rate) * 2;
        var chunks = new List<short[]>();
        for (long v = 0; v < values; v += RecordingTap.ChunkValues)
        {
            var chunk = new short[RecordingTap.ChunkValues];
            // A rising ramp from -10,000 to 9,999 that carries on across chunk borders, as v is
            // the chunk's offset in the whole recording. It stays well inside the range of short.
            for (var i = 0; i < chunk.Length; i++) chunk[i] = (short)((v + i) % 20_000 - 10_000);
            chunks.Add(chunk);
        }
        var folder = Directory.CreateTempSubdirectory("toyband-bench-recorder-").FullName;
        try
        {
            var writer = new RecordingFileWriter();
            var times = new List<double>();
            for (var run = 0; run < 3; run++)
            {
                var clock = Stopwatch.StartNew();
                writer.Write(Path.Combine(folder, "Ten minutes.wav"), 2, Rate, chunks, null, 0);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            return Figures.Median(times);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double PeaksMilliseconds(TimeSpan length)
    {
        var frames = (int)(length.TotalSeconds * Rate);
        var clip = AudioClip.Create("half an hour", frames, 2, Rate);
        var piece = new float[Rate * 2];
        // Fills the clip one second at a time, so no second half-hour array is needed. The length
        // is a whole number of seconds, so the last piece ends exactly at the clip's end.
        for (var start = 0; start < frames; start += Rate)
        {
            // Scatters values between -1 and 0.999 in a repeatable way: sample 1 gives 7919 % 2000
            // = 1919, so 0.919. The 2L makes the sum long, because the product outgrows an int
            // over half an hour.
            for (var i = 0; i < piece.Length; i++) piece[i] = (((start * 2L + i) * 7919) % 2000 - 1000) / 1000f;
            clip.SetData(piece, start);
        }
        var times = new List<double>();
        for (var run = 0; run < 3; run++)
        {
            var clock = Stopwatch.StartNew();
            _ = WaveformPeaks.Compute(clip, 240);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        return Figures.Median(times);
    }
}
