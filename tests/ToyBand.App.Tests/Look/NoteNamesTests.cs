/*
 * Pins the names shown for keys: letter, do-re-mi and scientific, the last with octaves counted so
 * that key 60 is C4, one below the music library's own count.
 */
using ToyBand.App.Look;
using ToyBand.Music;

namespace ToyBand.App.Tests.Look;

public class NoteNamesTests
{
    /// <summary>
    /// The octave is key / 12 - 1 and the name comes from key % 12: 66 gives 5 - 1 = 4 and 6, so
    /// F#4, while 11 gives octave -1.
    /// </summary>
    [Theory]
    [InlineData(21, "A0", "A", "La")]
    [InlineData(59, "B3", "B", "Si")]
    [InlineData(60, "C4", "C", "Do")]
    [InlineData(66, "F#4", "F#", "Fa#")]
    [InlineData(108, "C8", "C", "Do")]
    [InlineData(11, "B-1", "B", "Si")]
    public void A_key_is_named_the_way_a_pianist_counts_octaves(int key, string scientific, string letter, string doReMi)
    {
        Assert.Equal(scientific, NoteNames.Scientific(key));
        Assert.Equal(letter, NoteNames.Letter(key));
        Assert.Equal(doReMi, NoteNames.DoReMi(key));
    }

    [Fact]
    public void Display_octaves_run_one_below_the_music_library_octaves()
    {
        // The music library's "C of octave 5" is key 60, which the screens call C4.
        var middleC = new SonelNote(60);
        Assert.Equal("C5", middleC.ToString());
        Assert.Equal("C4", NoteNames.Scientific(middleC.Semitones));
    }

    [Fact]
    public void The_white_keys_names_are_the_full_tables_white_entries()
    {
        // Order matters as well as content: both lists run upwards from C without sharps.
        Assert.Equal(["C", "D", "E", "F", "G", "A", "B"], NoteNames.WhiteLetters);
        Assert.Equal(["Do", "Re", "Mi", "Fa", "Sol", "La", "Si"], NoteNames.WhiteDoReMi);
    }
}
