/*
 * Writes each guitar song's tune as a MIDI file in memory and reads it back with MeltySynth; at
 * 120 beats per minute the file must last one second longer than the tune.
 */
using MeltySynth;
using ToyBand.App.Assets;
using ToyBand.App.Guitar;

namespace ToyBand.App.Tests.Guitar;

public class GuitarBandMidiTests
{
    public static TheoryData<string> Songs => [.. GuitarSongs.All.Select(s => s.TuneId)];

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_song_reads_back_at_its_tune_length_plus_two_beats_of_ring(string tuneId)
    {
        var tune = Songbook.Get(tuneId);
        using var stream = new MemoryStream(GuitarBandMidi.Write(tune));
        var file = new MidiFile(stream);
        Assert.Equal(tune.DurationSeconds + 2 * 60.0 / tune.BeatsPerMinute, file.Length.TotalSeconds, 2);
    }
}
