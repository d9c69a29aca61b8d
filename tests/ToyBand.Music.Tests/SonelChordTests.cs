/*
 * Covers a chord as a list of changeable notes built from a root and a quality. The constructor
 * copies the root and stacks the quality's intervals on it; the moving operations then change
 * those notes in place and return the same chord for chaining. Clone and the name rely only on the
 * current first note and the quality, so a chord whose notes were rearranged comes back from
 * Clone, or from its parsed name, in root position. Parse joins the note and quality readers and
 * passes on their errors.
 */
namespace ToyBand.Music.Tests;

public class SonelChordTests
{
    private static int[] Semitones(SonelChord chord) => [.. chord.Notes.Select(note => note.Semitones)];

    private static SonelChord FMajorOnF4() => new(new SonelNote(53), SonelScale.MajorTriad);

    [Theory]
    [InlineData(48, "maj", new[] { 48, 52, 55 }, "C4maj")]
    [InlineData(48, "min7", new[] { 48, 51, 55, 58 }, "C4min7")]
    [InlineData(42, "min7", new[] { 42, 45, 49, 52 }, "F#3min7")]
    [InlineData(58, "dim", new[] { 58, 61, 64 }, "A#4dim")]
    [InlineData(55, "maj7", new[] { 55, 59, 62, 66 }, "G4maj7")]
    public void Notes_follow_the_quality_root_first_and_the_name_joins_root_and_code(
        int root, string code, int[] notes, string name)
    {
        var chord = new SonelChord(new SonelNote(root), SonelScaleTests.ByCode(code));
        Assert.Equal(notes, Semitones(chord));
        // The base note is the first list entry itself, not a copy, so changing one changes the
        // other.
        Assert.Same(chord.Notes[0], chord.BaseNote);
        Assert.Equal(name, chord.ToString());
    }

    [Fact]
    public void The_root_given_to_the_constructor_is_not_kept()
    {
        var root = new SonelNote(48);
        var chord = new SonelChord(root, SonelScale.MajorTriad);
        // Moving the caller's note afterwards would shift the chord's root to 53 if the
        // constructor had kept it.
        root.AddSemitones(5);
        Assert.Equal([48, 52, 55], Semitones(chord));
        Assert.DoesNotContain(root, chord.Notes);
    }

    [Fact]
    public void BaseNote_and_Notes_are_the_chord_itself()
    {
        var chord = new SonelChord(new SonelNote(48), SonelScale.MajorTriad);
        // Only the root moves here, from 48 to 50. The other two notes stay, so the name follows
        // the first note while the intervals no longer fit the quality.
        chord.BaseNote.AddSemitones(2);
        Assert.Equal("D4maj", chord.ToString());
        chord.Notes[0] = new SonelNote(45);
        Assert.Equal("A3maj", chord.ToString());
        Assert.Equal([45, 52, 55], Semitones(chord));
    }

    [Fact]
    public void Moving_operations_change_the_chord_in_place_and_return_it()
    {
        var chord = SonelChord.Parse("C4maj");
        Assert.Same(chord, chord.AddOctaves(1));
        Assert.Equal([60, 64, 67], Semitones(chord));
        Assert.Same(chord, chord.RemoveOctaves(1));
        Assert.Equal([48, 52, 55], Semitones(chord));
        Assert.Same(chord, chord.AddSemitones(2));
        Assert.Equal("D4maj", chord.ToString());
        // Each step goes on from the last: removing 2 returns to 48, and removing -2 raises the
        // chord to 50 again.
        Assert.Same(chord, chord.RemoveSemitones(2).RemoveSemitones(-2));
        Assert.Equal([50, 54, 57], Semitones(chord));
        Assert.Same(chord, chord.SetOctave(3));
        Assert.Equal([38, 42, 45], Semitones(chord));
    }

    [Theory]
    [InlineData(new[] { 53, 57, 60 }, 4, new[] { 53, 57, 48 })]
    [InlineData(new[] { 48, 52, 55 }, 4, new[] { 48, 52, 55 })]
    [InlineData(new[] { 53, 57, 48 }, 5, new[] { 65, 69, 60 })]
    [InlineData(new[] { 57, 60, 64, 67 }, 2, new[] { 33, 24, 28, 31 })]
    public void SetOctave_moves_each_note_on_its_own_keeping_list_order(int[] before, int octave, int[] after)
    {
        // The quality is picked just to get three or four notes; the loop then overwrites their
        // pitches, so it need not match the chord under test.
        var chord = new SonelChord(new SonelNote(before[0]), before.Length == 3 ? SonelScale.MajorTriad : SonelScale.MinorSeventh);
        for (var i = 0; i < before.Length; i++)
        {
            chord.Notes[i].Semitones = before[i];
        }
        // Each note keeps its pitch class and takes the new octave. In octave 2, note 57 becomes 9
        // + 24 = 33 and 60 becomes 24, so the root ends up highest.
        chord.SetOctave(octave);
        Assert.Equal(after, Semitones(chord));
        Assert.Equal(after[0], chord.BaseNote.Semitones);
    }

    [Fact]
    public void Clone_rebuilds_root_position_on_the_current_root_and_shares_no_note()
    {
        var chord = FMajorOnF4().SetOctave(4);
        Assert.Equal([53, 57, 48], Semitones(chord));

        var clone = Assert.IsType<SonelChord>(chord.Clone());
        // The clone has 60 where the moved chord has 48, because it is rebuilt from root 53 and
        // its quality.
        Assert.Equal([53, 57, 60], Semitones(clone));
        Assert.Equal("F4maj", clone.ToString());
        Assert.Empty(clone.Notes.Intersect(chord.Notes));

        clone.AddOctaves(1);
        // Notes is an open list that callers may extend, so the clone needs a list of its own as
        // well as its own notes.
        clone.Notes.Add(new SonelNote(0));
        Assert.Equal([53, 57, 48], Semitones(chord));
    }

    [Fact]
    public void Clone_keeps_the_quality()
    {
        var chord = new SonelChord(new SonelNote(57), SonelScale.MinorSeventh);
        Assert.Equal("A4min7", chord.Clone().ToString());
    }

    [Theory]
    [InlineData("C4maj", new[] { 48, 52, 55 })]
    [InlineData("c4MAJ", new[] { 48, 52, 55 })]
    [InlineData("F#3min", new[] { 42, 45, 49 })]
    [InlineData("A#3dim", new[] { 46, 49, 52 })]
    [InlineData("b9Dim", new[] { 119, 122, 125 })]
    public void Parse_reads_root_and_three_letter_code(string text, int[] notes)
    {
        // The last three characters are the quality, in any letter case, and the rest is the root.
        // "b9Dim" shows that the upper notes may go past 119.
        Assert.Equal(notes, Semitones(SonelChord.Parse(text)));
    }

    [Fact]
    public void Every_triad_name_in_octaves_0_to_9_reads_back_in_root_position()
    {
        // Sevenths are left out because their four-character codes do not fit the three characters
        // Parse cuts off.
        foreach (var triad in new[] { SonelScale.MajorTriad, SonelScale.MinorTriad, SonelScale.DiminishedTriad })
        {
            for (var root = 0; root <= 119; root++)
            {
                var chord = new SonelChord(new SonelNote(root), triad);
                var parsed = SonelChord.Parse(chord.ToString());
                Assert.Equal(Semitones(chord), Semitones(parsed));
                Assert.Equal(chord.ToString(), parsed.ToString());
            }
        }
        var moved = FMajorOnF4().SetOctave(4);
        Assert.Equal([53, 57, 60], Semitones(SonelChord.Parse(moved.ToString())));
    }

    /// <summary>
    /// The error tells which part failed. "C4maj7" is cut into "C4m" and "aj7", so the root's
    /// octave is not a digit. An unknown root name is a missing key. An unknown code such as "aug"
    /// gives no quality, which the constructor rejects as null. With "maj" nothing is left for the
    /// root.
    /// </summary>
    [Theory]
    [InlineData("C4maj7", typeof(FormatException))]
    [InlineData("C4min7", typeof(FormatException))]
    [InlineData("Cmaj", typeof(FormatException))]
    [InlineData("H4maj", typeof(KeyNotFoundException))]
    [InlineData("Db4maj", typeof(KeyNotFoundException))]
    [InlineData("C4aug", typeof(ArgumentNullException))]
    [InlineData("C4sus", typeof(ArgumentNullException))]
    [InlineData("maj", typeof(ArgumentOutOfRangeException))]
    [InlineData("C4", typeof(ArgumentOutOfRangeException))]
    [InlineData("", typeof(ArgumentOutOfRangeException))]
    public void Parse_failures_raise_the_matching_error(string text, Type error)
    {
        Assert.Throws(error, () => SonelChord.Parse(text));
    }

    [Fact]
    public void A_chord_needs_a_root_and_a_quality()
    {
        Assert.Throws<ArgumentNullException>(() => new SonelChord(new SonelNote(48), SonelScale.Parse("aug")!));
        Assert.Throws<ArgumentNullException>(() => new SonelChord(null!, SonelScale.MajorTriad));
        Assert.Throws<ArgumentNullException>(() => SonelChord.Parse(null!));
    }
}
