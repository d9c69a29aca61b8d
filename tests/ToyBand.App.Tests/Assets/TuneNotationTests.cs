/*
 * Pins down the text notation TuneNotation reads for melodies and chords: how tokens become MIDI
 * keys, chord kinds, start times and lengths, and which tokens throw a FormatException.
 */
using ToyBand.App.Assets;

namespace ToyBand.App.Tests.Assets;

public class TuneNotationTests
{
    /// <summary>
    /// Octave n starts at key 12 × n and a missing octave means 5, so A4 is 48 + 9 = 57. The
    /// accidental shifts the finished key and may cross the octave: Cb5 is 60 - 1 = 59.
    /// </summary>
    [Theory]
    [InlineData("C", 60)]
    [InlineData("C5", 60)]
    [InlineData("A4", 57)]
    [InlineData("F#", 66)]
    [InlineData("Bb4", 58)]
    [InlineData("Cb5", 59)]
    [InlineData("B#4", 60)]
    [InlineData("G10", 127)]
    public void Notes_use_the_library_octave_numbering(string token, int key) =>
        Assert.Equal(key, Assert.Single(TuneNotation.ParseMelody(token)).Key);

    [Fact]
    public void Lengths_and_rests_advance_time_and_bar_lines_are_ignored()
    {
        // A token without a length lasts 1. The rest fills 2.0 to 4.0, and the bar line splits
        // C:2|G even without spaces.
        var notes = TuneNotation.ParseMelody("E:.5 D:1.5 | R:2 C:2|G");

        Assert.Equal([(64, 0.0, 0.5), (62, 0.5, 1.5), (60, 4.0, 2.0), (67, 6.0, 1.0)],
            notes.Select(n => (n.Key, n.Start, n.Length)));
    }

    [Fact]
    public void Chords_carry_root_kind_and_time()
    {
        var chords = TuneNotation.ParseChords("R:1 C:3 Am G7:2 F#m");

        Assert.Equal([(0, ChordKind.Major, 1.0, 3.0), (9, ChordKind.Minor, 4.0, 1.0), (7, ChordKind.Dominant7, 5.0, 2.0), (6, ChordKind.Minor, 7.0, 1.0)],
            chords.Select(c => (c.Root, c.Kind, c.Start, c.Length)));
    }

    [Theory]
    [InlineData("H")]
    [InlineData("C:0")]
    [InlineData("C:-1")]
    [InlineData("C:x")]
    [InlineData("Cx")]
    [InlineData("C11")]
    public void Bad_melody_tokens_are_refused_with_the_token_named(string token)
    {
        var error = Assert.Throws<FormatException>(() => TuneNotation.ParseMelody(token));
        Assert.Contains(token, error.Message);
    }

    [Theory]
    [InlineData("Cmaj")]
    [InlineData("X")]
    [InlineData("G7:0")]
    public void Bad_chord_tokens_are_refused(string token) =>
        Assert.Throws<FormatException>(() => TuneNotation.ParseChords(token));
}
