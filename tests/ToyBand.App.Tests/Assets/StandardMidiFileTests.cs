/*
 * Compares the MIDI writer's output with bytes worked out by hand, so a change in the encoding
 * shows at once. Tracks are filled through MidiTrackWriter and examined either as one chunk or
 * inside a whole file. A chunk's first 8 bytes are its tag and length, which is why the event
 * tests look from byte 8 on.
 */
using ToyBand.App.Assets;

namespace ToyBand.App.Tests.Assets;

public class StandardMidiFileTests
{
    [Fact]
    public void The_header_names_format_one_the_track_count_and_the_division()
    {
        var bytes = StandardMidiFile.Write(480, [new MidiTrackWriter(), new MidiTrackWriter()]);

        Assert.Equal("MThd"u8.ToArray(), bytes[..4]);
        // Big-endian fields: a header length of 6, format 1, 2 tracks, and the division 480 as
        // 0x01E0.
        Assert.Equal(new byte[] { 0, 0, 0, 6, 0, 1, 0, 2, 0x01, 0xE0 }, bytes[4..14]);
        Assert.Equal("MTrk"u8.ToArray(), bytes[14..18]);
    }

    [Fact]
    public void Events_are_delta_timed_with_variable_length_numbers_and_a_repeated_key_ends_before_it_restarts()
    {
        var track = new MidiTrackWriter();
        // Added latest first, with the tempo last, so the expected bytes also prove that the
        // writer sorts by tick.
        track.Note(128, 200, 0, 60, 100);
        track.Note(0, 128, 0, 60, 90);
        track.Tempo(0, 120);

        var chunk = track.ToChunk();
        var body = chunk[8..];

        Assert.Equal(body.Length, (chunk[4] << 24) | (chunk[5] << 16) | (chunk[6] << 8) | chunk[7]);
        // Delta times carry 7 bits a byte, high bit set on all but the last: 128 is 0x81 0x00, and
        // the last note-off comes 200 - 128 = 72 (0x48) ticks later.
        Assert.Equal(new byte[]
        {
            0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, // 500 000 µs a quarter
            0x00, 0x90, 60, 90,
            0x81, 0x00, 0x80, 60, 64,                 // 128 ticks later the first note ends…
            0x00, 0x90, 60, 100,                      // …before the same key is struck again
            0x48, 0x80, 60, 64,
            0x00, 0xFF, 0x2F, 0x00,
        }, body);
    }

    [Fact]
    public void The_end_marker_can_sit_after_the_last_event()
    {
        var track = new MidiTrackWriter { EndTick = 1000 };
        track.ProgramChange(0, 3, 73);

        // 1000 is 7 * 128 + 104, hence 0x87 0x68 before the end marker; 0xC3 is a program change
        // on channel 3.
        Assert.Equal(new byte[] { 0x00, 0xC3, 73, 0x87, 0x68, 0xFF, 0x2F, 0x00 }, track.ToChunk()[8..]);
    }

    [Theory]
    [InlineData(16, 60, 100)]
    [InlineData(0, 128, 100)]
    [InlineData(0, 60, 0)]
    [InlineData(0, 60, 128)]
    public void Out_of_range_channels_keys_and_velocities_are_refused(int channel, int key, int velocity) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MidiTrackWriter().Note(0, 10, channel, key, velocity));

    [Fact]
    public void Notes_that_do_not_end_after_they_start_are_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MidiTrackWriter().Note(10, 10, 0, 60, 100));
}
