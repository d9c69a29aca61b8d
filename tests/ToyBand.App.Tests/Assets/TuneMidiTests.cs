/*
 * Checks the MIDI made from tunes on three levels. A small hand-made tune is compared note by
 * note, the whole songbook is checked for balanced notes and for length, and each song is rendered
 * by fluidsynth and measured by sox. ReadEvents decodes the bytes independently of the writer, and
 * MeltySynth's MidiFile gives a second opinion on length. The rendering test needs both programs
 * installed and the repository's sound font.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using MeltySynth;
using ToyBand.App.Assets;

namespace ToyBand.App.Tests.Assets;

public partial class TuneMidiTests
{
    [Fact]
    public void A_tune_becomes_melody_on_channel_0_and_accompaniment_at_the_tune_tempo()
    {
        // At 120 beats a minute a beat lasts 0.5 s, so the melody's three notes start at 0, 0.5
        // and 1.0 s.
        var tune = new Tune("t", "Test", 120, 4, 4,
            TuneNotation.ParseMelody("E D C:2"), TuneNotation.ParseChords("C:2 G7:2"), melodyProgram: 10);

        var events = ReadEvents(TuneMidi.Write(tune));

        var melody = events.Where(e => e.Channel == 0 && e.Command == 0x90).ToList();
        Assert.Equal([64, 62, 60], melody.Select(e => e.Data1));
        Assert.All(melody, e => Assert.Equal(100, e.Data2));
        Assert.Equal([0.0, 0.5, 1.0], melody.Select(e => Math.Round(e.Seconds, 3)));
        Assert.Contains(events, e => e.Channel == 0 && e.Command == 0xC0 && e.Data1 == 10);

        // Bass C on beat 1, the C chord on beat 2, bass G on beat 3, the G7 chord on beat 4.
        var bass = events.Where(e => e.Channel == TuneMidi.BassChannel && e.Command == 0x90).ToList();
        // Beat 3 starts two beats in, at 1.0 s.
        Assert.Equal([(36, 0.0), (43, 1.0)], bass.Select(e => (e.Data1, Math.Round(e.Seconds, 3))));
        var chords = events.Where(e => e.Channel == TuneMidi.ChordChannel && e.Command == 0x90).ToList();
        // The chord notes stay within 48 to 59: the D and F of G7 come out as 50 and 53 instead of
        // 62 and 65 above its G and B. Notes struck on the same tick are compared in file order.
        Assert.Equal([48, 52, 55, 55, 59, 50, 53], chords.Select(e => e.Data1));
    }

    [Fact]
    public void Every_note_that_starts_also_ends()
    {
        foreach (var song in SongbookMidi.Songs)
        {
            var events = ReadEvents(song.Bytes.ToArray());
            // Counts the notes sounding per channel and key. A count rather than a flag also
            // catches a key struck twice and released once.
            var held = new Dictionary<(int, int), int>();
            foreach (var e in events)
            {
                if (e.Command == 0x90 && e.Data2 > 0)
                {
                    held[(e.Channel, e.Data1)] = held.GetValueOrDefault((e.Channel, e.Data1)) + 1;
                }
                else if (e.Command == 0x80 || (e.Command == 0x90 && e.Data2 == 0))
                {
                    // The indexer throws when the key was never struck on that channel, so a stray
                    // note-off fails the test here; the balance check below catches notes left
                    // sounding.
                    held[(e.Channel, e.Data1)]--;
                }
            }

            Assert.All(held.Values, count => Assert.Equal(0, count));
        }
    }

    [Fact]
    public void Another_reader_parses_every_song_to_its_tune_length_plus_a_beat_of_ring()
    {
        // Songs and tunes are paired by index below, so the counts must match first.
        Assert.Equal(Songbook.Tunes.Count, SongbookMidi.Songs.Count);
        for (var i = 0; i < Songbook.Tunes.Count; i++)
        {
            var tune = Songbook.Tunes[i];
            var song = SongbookMidi.Songs[i];
            Assert.Equal($"songs/{tune.Id}.mid", song.Name);
            Assert.Equal(tune.Title, song.Title);

            using var stream = song.OpenRead();
            var file = new MidiFile(stream);
            // One extra beat lets the last note ring: at 120 beats a minute the file runs 0.5 s
            // longer than the tune.
            var expected = tune.DurationSeconds + (60.0 / tune.BeatsPerMinute);
            Assert.Equal(expected, file.Length.TotalSeconds, 2);
            Assert.Equal(song.Duration.TotalSeconds, file.Length.TotalSeconds, 2);
        }
    }

    [Fact]
    public void The_song_list_is_built_once_and_its_streams_cannot_change_it()
    {
        Assert.Same(SongbookMidi.Songs, SongbookMidi.Songs);
        var song = SongbookMidi.Songs[0];
        // Song bytes are shared by all users of the one list, so a writable stream would let one
        // reader alter what the next one plays.
        using var stream = song.OpenRead();
        Assert.False(stream.CanWrite);
    }

    [Fact]
    public void Fluidsynth_renders_every_song_to_audible_sound()
    {
        // Each run gets a folder of its own, removed in the finally block even when a song fails.
        var folder = Directory.CreateTempSubdirectory("toyband-songs-").FullName;
        try
        {
            foreach (var song in SongbookMidi.Songs)
            {
                var mid = Path.Combine(folder, Path.GetFileName(song.Name));
                var wav = Path.ChangeExtension(mid, ".wav");
                File.WriteAllBytes(mid, song.Bytes.ToArray());

                // Run fails the test on a timeout or a non-zero exit code, so the wav is measured
                // only after fluidsynth has reported success.
                Run("fluidsynth", "-ni", "-q", "-r", "48000", "-F", wav, RepositoryFiles.SoundFont, mid);
                var stat = Run("sox", wav, "-n", "stat");

                var rms = ReadStat(stat, "RMS     amplitude");
                var seconds = ReadStat(stat, "Length (seconds)");
                // The slash in front of the id keeps a tune whose id is merely the tail of
                // another's from matching; Single fails on no match or on two.
                var tune = Songbook.Tunes.Single(t => song.Name.EndsWith($"/{t.Id}.mid", StringComparison.Ordinal));
                // The RMS is on sox's scale where full level is 1, so 0.002 only rules out silence
                // or near silence.
                Assert.True(rms > 0.002, $"{song.Name} renders too quietly (RMS {rms}).");
                Assert.True(seconds >= tune.DurationSeconds, $"{song.Name} renders {seconds} s, shorter than the tune.");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes the number after a label in sox's report. The label is escaped because "Length
    /// (seconds)" holds parentheses that a regex would read as a group, and the number is parsed
    /// culture-free so a decimal comma locale cannot misread it.
    /// </summary>
    private static double ReadStat(string stat, string label)
    {
        var match = Regex.Match(stat, Regex.Escape(label) + @":\s*([-0-9.e]+)");
        Assert.True(match.Success, $"sox stat printed no '{label}':\n{stat}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {program}.");
        // Both pipes are drained while the program runs. Waiting for the exit first could hang,
        // since a program blocks once a pipe nobody reads is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), $"{program} did not finish.");
        Assert.True(process.ExitCode == 0, $"{program} failed ({process.ExitCode}): {stderr.Result}");
        // Both outputs are returned together because sox prints its stat report on standard error.
        return stdout.Result + stderr.Result;
    }

    /// <summary>The file's channel events in time order, read back by a small reader of the test's own.</summary>
    private static List<(double Seconds, int Channel, int Command, int Data1, int Data2)> ReadEvents(byte[] file)
    {
        // Header numbers are big-endian: bytes 10 and 11 hold the track count, 12 and 13 the ticks
        // per quarter note. The first track chunk follows at byte 14.
        var division = (file[12] << 8) | file[13];
        var tracks = (file[10] << 8) | file[11];
        var raw = new List<(long Tick, int Order, int Status, int Data1, int Data2, int Tempo)>();
        var at = 14;
        for (var t = 0; t < tracks; t++)
        {
            var length = (file[at + 4] << 24) | (file[at + 5] << 16) | (file[at + 6] << 8) | file[at + 7];
            var end = at + 8 + length;
            at += 8;
            long tick = 0;
            while (at < end)
            {
                long delta = 0;
                byte b;
                do
                {
                    b = file[at++];
                    // Each byte adds 7 bits, and a set high bit means another follows: 0x81 0x00
                    // gives 1, then (1 << 7) | 0 = 128.
                    delta = (delta << 7) | (uint)(b & 0x7F);
                }
                while ((b & 0x80) != 0);
                tick += delta;
                int status = file[at++];
                if (status == 0xFF)
                {
                    int type = file[at++];
                    int size = file[at++];
                    // A tempo event holds microseconds per quarter in three bytes: 07 A1 20 is 500
                    // 000. Other meta events give 0 and are only stepped over.
                    var tempo = type == 0x51 ? (file[at] << 16) | (file[at + 1] << 8) | file[at + 2] : 0;
                    if (tempo > 0)
                    {
                        raw.Add((tick, raw.Count, 0xFF, 0, 0, tempo));
                    }

                    at += size;
                }
                else
                {
                    int data1 = file[at++];
                    // A program change has a single data byte; reading a second would swallow the
                    // next event's delta time.
                    var data2 = (status & 0xF0) == 0xC0 ? 0 : file[at++];
                    raw.Add((tick, raw.Count, status, data1, data2, 0));
                }
            }
        }

        // A MIDI file runs at 500 000 µs a quarter, 120 beats a minute, until a tempo event says
        // otherwise.
        var micros = 500_000;
        long lastTick = 0;
        double seconds = 0;
        var result = new List<(double, int, int, int, int)>();
        // Tracks were read one after another, so they are merged by tick. The reading order
        // settles ties, which keeps events on one tick in the order the file has them.
        foreach (var e in raw.OrderBy(e => e.Tick).ThenBy(e => e.Order))
        {
            // Time is summed stretch by stretch, each at the tempo in force before this event: 480
            // ticks at a division of 480 and 500 000 µs add 0.5 s. A tempo event therefore counts
            // only from its own tick on.
            seconds += (e.Tick - lastTick) * micros / 1e6 / division;
            lastTick = e.Tick;
            if (e.Status == 0xFF)
            {
                micros = e.Tempo;
                continue;
            }

            result.Add((seconds, e.Status & 0x0F, e.Status & 0xF0, e.Data1, e.Data2));
        }

        return result;
    }
}
