/*
 * Fixes the rhythm tables of the five built-in chord styles and the way their rows are read. A
 * style holds chord rows of four symbols and bass rows of three, reached through the Chord and
 * Bass lists or by index through GetChord and GetBass. The styles are shared objects, so the tests
 * also make sure that a caller cannot alter the rows it is given.
 */
namespace ToyBand.Music.Tests;

public class SonelChordStyleTests
{
    private static readonly SonelChordStyle[] BuiltIn =
    [
        SonelChordStyle.Once, SonelChordStyle.BasicOne, SonelChordStyle.BasicTwo,
        SonelChordStyle.DanceOne, SonelChordStyle.Reggaeton,
    ];

    /// <summary>
    /// Attribute arguments must be constants, so the table passes names and this turns them into
    /// the shared styles.
    /// </summary>
    private static SonelChordStyle ByName(string name) => name switch
    {
        "Once" => SonelChordStyle.Once,
        "BasicOne" => SonelChordStyle.BasicOne,
        "BasicTwo" => SonelChordStyle.BasicTwo,
        "DanceOne" => SonelChordStyle.DanceOne,
        "Reggaeton" => SonelChordStyle.Reggaeton,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Blanks are kept, so a difference in one symbol's position shows in the compared text.
    /// </summary>
    private static string Grid(IReadOnlyList<IReadOnlyList<string>> rows) =>
        string.Join("|", rows.Select(row => string.Concat(row)));

    // Each row written as its symbols run together, rows separated by "|".
    [Theory]
    [InlineData("Once",
        "____|    |    |    |    |    |    |    ",
        "_  |   |   |   |   |   |   |   ")]
    [InlineData("BasicOne",
        "_   |    | __ |    |_   |    | __ |    ",
        "_  |   |   |   |   |   |   |   |   |   ")]
    [InlineData("BasicTwo",
        "_   |    | _  |    |  _ |    | _  |    ",
        "_  |   |   |   |   |   |   |   ")]
    [InlineData("DanceOne",
        "____|    |    |____|    |    |____|    ",
        "_  |   |  _|   |_  |   |  _|   ")]
    [InlineData("Reggaeton",
        "    |    |    |....|    |    |____|    ",
        "_  |   |   |   | _ |   |   |   ")]
    public void Each_style_has_its_rows(string name, string chord, string bass)
    {
        var style = ByName(name);
        Assert.Equal(chord, Grid(style.Chord));
        Assert.Equal(bass, Grid(style.Bass));
    }

    [Fact]
    public void Rows_have_four_chord_and_three_bass_symbols_from_the_known_set()
    {
        foreach (var style in BuiltIn)
        {
            Assert.Equal(8, style.Chord.Count);
            // BasicOne has ten bass rows against eight chord rows, so the two lists must not be
            // assumed to have the same length.
            Assert.Equal(style == SonelChordStyle.BasicOne ? 10 : 8, style.Bass.Count);
            Assert.All(style.Chord, row => Assert.Equal(4, row.Count));
            Assert.All(style.Bass, row => Assert.Equal(3, row.Count));
            Assert.All(style.Chord.Concat(style.Bass).SelectMany(row => row), symbol => Assert.Contains(symbol, new[] { "_", ".", " " }));
        }
    }

    [Fact]
    public void Rows_are_read_by_direct_index_without_wrapping()
    {
        Assert.Equal([" ", " ", " "], SonelChordStyle.BasicOne.GetBass(9));
        Assert.Equal(["_", "_", "_", "_"], SonelChordStyle.DanceOne.GetChord(3));
        Assert.Equal([" ", "_", " "], SonelChordStyle.Reggaeton.GetBass(4));
        // Assert.Throws wants this exact type, so the ArgumentOutOfRangeException that a List
        // indexer raises would fail. Index 8 is one past the last chord row, though it is still a
        // valid bass row of this style.
        Assert.Throws<IndexOutOfRangeException>(() => SonelChordStyle.BasicOne.GetChord(8));
        Assert.Throws<IndexOutOfRangeException>(() => SonelChordStyle.Once.GetChord(-1));
        Assert.Throws<IndexOutOfRangeException>(() => SonelChordStyle.BasicOne.GetBass(10));
        foreach (var style in BuiltIn.Where(style => style != SonelChordStyle.BasicOne))
        {
            Assert.Throws<IndexOutOfRangeException>(() => style.GetBass(8));
        }
    }

    [Fact]
    public void Shared_rows_are_the_styles_own_and_cannot_be_changed()
    {
        var style = SonelChordStyle.DanceOne;
        // The accessors hand out the stored row itself, not a copy, which is why the row has to be
        // read-only.
        Assert.Same(style.Chord[0], style.GetChord(0));
        Assert.Same(style.Bass[2], style.GetBass(2));
        var row = Assert.IsAssignableFrom<IList<string>>(style.GetChord(0));
        Assert.True(row.IsReadOnly);
        Assert.Throws<NotSupportedException>(() => row[0] = "x");
        // The outer list is tested apart from the row, because a read-only row could still be
        // swapped for another if the list around it were writable.
        var rows = Assert.IsAssignableFrom<IList<IReadOnlyList<string>>>(style.Chord);
        Assert.Throws<NotSupportedException>(() => rows[0] = ["x", "x", "x", "x"]);
        Assert.Equal("_", style.GetChord(0)[0]);
    }

    [Fact]
    public void A_style_made_by_hand_has_no_rows()
    {
        var style = new SonelChordStyle();
        Assert.Empty(style.Chord);
        Assert.Empty(style.Bass);
        // With no rows even index 0 is out of range, and the error is the same as for the built-in
        // styles.
        Assert.Throws<IndexOutOfRangeException>(() => style.GetChord(0));
    }
}
