using System.Diagnostics;
using MeltySynth;
using ToyBand.App.Assets;
using ToyBand.App.AudioRecorder.Sharing;
using ToyBand.Engine.Audio.Opus;
using ToyBand.Engine.Audio;

namespace ToyBand.Bench.Audio;

/// <summary>
/// The small copy a recording is shared as: how much faster than real time one minute of
/// the songbook's music, played by the shipped SoundFont in stereo at 48 kHz, is coded to
/// Opus on one core (the worker the share runs on), and how many bytes that minute takes
/// beside its WAV; and what a grown-up waits for under the busy pop-up: the copy made and
/// written beside a one-minute WAV on disk, and a second share that finds it current.
/// </summary>
[Benchmark("share", Description = "Opus copy of a one-minute stereo recording: realtime factor, bytes per minute against the WAV")]
public sealed class ShareBench : IBench
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private const int Runs = 5;

    public void Run(TextWriter output)
    {
        var minute = OneMinuteOfSongs();
        var tags = new OpusTags(OpusFileEncoder.CodecVersion).Add("TITLE", "One minute");
        long bytes = 0;
        using (var warmUp = new MemoryStream()) OpusFileEncoder.Encode(minute, warmUp, tags);
        var seconds = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            using var stream = new MemoryStream(1 << 20);
            var clock = Stopwatch.StartNew();
            OpusFileEncoder.Encode(minute, stream, tags);
            seconds.Add(clock.Elapsed.TotalSeconds);
            bytes = stream.Length;
        }
        var wavBytes = 44L + (long)minute.Samples * minute.Channels * sizeof(short);
        Figures.Write(output, "opus_encode_1min_stereo", Figures.Median(seconds) * 1000, "ms", 0);
        Figures.Write(output, "opus_encode_realtime_factor", minute.Length / Figures.Median(seconds), "x", 1);
        Figures.Write(output, "opus_bytes_per_minute", bytes, "bytes");
        Figures.Write(output, "wav_bytes_per_minute", wavBytes, "bytes");
        Figures.Write(output, "opus_size_vs_wav", 100.0 * bytes / wavBytes, "%", 1);

        var folder = Directory.CreateTempSubdirectory("toyband-bench-share-").FullName;
        try
        {
            var wav = Path.Combine(folder, "One minute.wav");
            WavFile.Write(wav, minute);
            var fingerprint = SmallCopy.Fingerprint(wav);
            var made = new List<double>();
            var found = new List<double>();
            for (var run = 0; run < 3; run++)
            {
                File.Delete(SmallCopy.PathFor(wav));
                var clock = Stopwatch.StartNew();
                SmallCopy.Make(wav, minute, "One minute", fingerprint, static (path, clip, tags) => OpusFile.Write(path, clip, tags));
                made.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                _ = SmallCopy.Make(wav, minute, "One minute", fingerprint, static (_, _, _) => throw new InvalidOperationException("made again"));
                found.Add(clock.Elapsed.TotalMilliseconds);
            }
            Figures.Write(output, "share_copy_1min_ms", Figures.Median(made), "ms", 0);
            Figures.Write(output, "share_again_unchanged_ms", Figures.Median(found), "ms", 2);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The songbook's tunes one after another, as the synth plays them, until a minute is full.</summary>
    private static AudioClip OneMinuteOfSongs()
    {
        var font = new SoundFont(Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2"));
        var synthesizer = new Synthesizer(font, new SynthesizerSettings(Rate));
        var sequencer = new MidiFileSequencer(synthesizer);
        var frames = Rate * 60;
        var left = new float[frames];
        var right = new float[frames];
        var songs = SongbookMidi.Songs;
        var done = 0;
        for (var song = 0; done < frames; song++)
        {
            using var stream = songs[song % songs.Count].OpenRead();
            var midi = new MidiFile(stream);
            sequencer.Play(midi, loop: false);
            var length = Math.Min(frames - done, (int)(midi.Length.TotalSeconds * Rate) + Rate / 2);
            sequencer.Render(left.AsSpan(done, length), right.AsSpan(done, length));
            done += length;
        }
        var interleaved = new float[frames * 2];
        var peak = 1e-9f;
        for (var i = 0; i < frames; i++) peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        // As loud as a recording of the app: the loudest moment a little under full scale.
        var gain = 0.8f / peak;
        for (var i = 0; i < frames; i++)
        {
            interleaved[2 * i] = left[i] * gain;
            interleaved[2 * i + 1] = right[i] * gain;
        }
        return AudioClip.Create("one minute", interleaved, 2, Rate);
    }
}
