using System.Diagnostics;
using MeltySynth;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Sound;

namespace ToyBand.Bench;

/// <summary>
/// `./bench sound`: the cost of the app's sound path over a bare synthesizer. A dense two-minute
/// General MIDI song is rendered through the sequencer component, its audio driver and the
/// mixer, and through a bare sequencer on a bare synthesizer, in turns, in this process; the
/// ratio is bare time over ours (1 means no overhead). Also the bytes the sound path allocates
/// per block while the song plays, and how long parsing the shipped SoundFont takes.
/// </summary>
[Benchmark("sound", Description = "sound path and whole piano screen vs bare synthesizer on a dense song, allocation per block, SoundFont parse")]
public sealed class SoundBench : IBench
{
    private const string SoundFontResource = "soundfonts/TimGM6mb";
    private const double SongSeconds = 120;
    private const int Rounds = 3;
    private const int AllocationBlocks = 2000;

    public void Run(TextWriter output)
    {
        var soundFontPath = Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2");
        Figures.Write(output, "soundfont_load", MeasureSoundFontLoad(soundFontPath), "ms", 1);

        var song = SoundDenseSong.Create(SongSeconds);
        var frames = (int)(SongSeconds * AudioMixer.DefaultSampleRate);
        using var host = new HeadlessHost();
        var asset = new SonelSoundFont(SoundFontResource);
        var sequencer = host.Engine.CreateObject("Song").AddComponent<SonelSequencer>(s => s.soundFont = asset);
        var bareSynthesizer = new Synthesizer(asset.SoundFont, new SynthesizerSettings(host.Engine.Audio.SampleRate));
        var bare = new MidiFileSequencer(bareSynthesizer);
        var bareSong = new MidiFile(new MemoryStream(song));

        var oursBest = double.MaxValue;
        var bareBest = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            oursBest = Math.Min(oursBest, TimeOurs(host, sequencer, song, frames));
            bareBest = Math.Min(bareBest, TimeBare(bare, bareSong, frames));
        }

        // A plain ratio has no unit.
        output.WriteLine(FormattableString.Invariant($"sound_path_vs_bare: {bareBest / oursBest:F3}"));
        Figures.Write(output, "sound_path_render", oursBest, "ms", 0);
        Figures.Write(output, "sound_bare_render", bareBest, "ms", 0);
        Figures.Write(output, "sound_alloc_per_block", MeasureAllocationPerBlock(host, sequencer, song), "bytes", 2);
        SoundScreenBench.Run(output);
    }

    private static double MeasureSoundFontLoad(string path)
    {
        var timings = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            var asset = new SonelSoundFont();
            var watch = Stopwatch.StartNew();
            using (var file = File.OpenRead(path))
            {
                asset.Load(file);
            }

            timings.Add(watch.Elapsed.TotalMilliseconds);
        }

        return Figures.Median(timings);
    }

    private static double TimeOurs(HeadlessHost host, SonelSequencer sequencer, byte[] song, int frames)
    {
        var block = new float[2 * AudioMixer.BlockFrames];
        sequencer.Play(new MemoryStream(song));
        var watch = Stopwatch.StartNew();
        for (var done = 0; done < frames; done += AudioMixer.BlockFrames)
        {
            host.Engine.Audio.Render(block);
        }

        var elapsed = watch.Elapsed.TotalMilliseconds;
        sequencer.Stop();
        host.Engine.Audio.Render(block);
        return elapsed;
    }

    private static double TimeBare(MidiFileSequencer bare, MidiFile song, int frames)
    {
        var left = new float[AudioMixer.BlockFrames];
        var right = new float[AudioMixer.BlockFrames];
        bare.Play(song, false);
        var watch = Stopwatch.StartNew();
        for (var done = 0; done < frames; done += AudioMixer.BlockFrames)
        {
            bare.Render(left, right);
        }

        var elapsed = watch.Elapsed.TotalMilliseconds;
        bare.Stop();
        return elapsed;
    }

    // Everything one block runs on the audio thread: the mixer, the driver's command drain,
    // the sequencer and synthesizer, and the song events handed back for the observer.
    private static double MeasureAllocationPerBlock(HeadlessHost host, SonelSequencer sequencer, byte[] song)
    {
        var block = new float[2 * AudioMixer.BlockFrames];
        sequencer.Play(new MemoryStream(song));
        for (var i = 0; i < 200; i++)
        {
            host.Engine.Audio.Render(block);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationBlocks; i++)
        {
            host.Engine.Audio.Render(block);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sequencer.Stop();
        return allocated / (double)AllocationBlocks;
    }
}
