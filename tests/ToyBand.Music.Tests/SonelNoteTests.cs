/*
 * Covers a note held as one semitone count, where C0 is 0 and each octave adds 12. Name, pitch
 * class and octave are worked out from that count, with division that truncates toward zero, which
 * decides what happens below 0. Transposing changes the note itself and returns it, so Clone is
 * the way to get an independent note. Parse and ToString undo each other only from C0 to B9.
 */
namespace ToyBand.Music.Tests;

public class SonelNoteTests
{
    [Theory]
    [InlineData("C4", 48)]
    [InlineData("c4", 48)]
    [InlineData("C#4", 49)]
    [InlineData("c#4", 49)]
    [InlineData("B0", 11)]
    [InlineData("C0", 0)]
    [InlineData("A5", 69)]
    [InlineData("B9", 119)]
    public void Parse_reads_name_and_single_digit_octave(string text, int semitones)
    {
        Assert.Equal(semitones, SonelNote.Parse(text).Semitones);
    }

    /// <summary>
    /// The last character is read as the octave before the name is looked up, so "H" fails on its
    /// format while "H4" fails on its name. "C10" is taken as name "C1" in octave 0, which is a
    /// missing key.
    /// </summary>
    [Theory]
    [InlineData("Db4", typeof(KeyNotFoundException))]
    [InlineData("H4", typeof(KeyNotFoundException))]
    [InlineData("C10", typeof(KeyNotFoundException))]
    [InlineData("C", typeof(FormatException))]
    [InlineData("C#", typeof(FormatException))]
    [InlineData("C-", typeof(FormatException))]
    [InlineData("C+", typeof(FormatException))]
    [InlineData("C ", typeof(FormatException))]
    [InlineData("H", typeof(FormatException))]
    [InlineData("", typeof(ArgumentOutOfRangeException))]
    public void Parse_failures_raise_the_matching_error(string text, Type error)
    {
        Assert.Throws(error, () => SonelNote.Parse(text));
    }

    [Fact]
    public void Parse_of_no_text_is_a_missing_argument()
    {
        Assert.Throws<ArgumentNullException>(() => SonelNote.Parse(null!));
    }

    [Theory]
    [InlineData(60, "C5")]
    [InlineData(61, "C#5")]
    [InlineData(37, "C#3")]
    [InlineData(42, "F#3")]
    [InlineData(0, "C0")]
    [InlineData(119, "B9")]
    [InlineData(120, "C10")]
    [InlineData(127, "G10")]
    [InlineData(-12, "C-1")]
    [InlineData(-24, "C-2")]
    public void ToString_names_pitch_then_truncated_octave(int semitones, string name)
    {
        // Below 0 only multiples of 12 have a name: -12 has pitch class 0 and octave -1, hence
        // "C-1".
        Assert.Equal(name, new SonelNote(semitones).ToString());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-11)]
    [InlineData(-13)]
    public void ToString_of_a_negative_pitch_class_has_no_name(int semitones)
    {
        // The remainder of -1 or -13 by 12 is -1 in C#, and no pitch name belongs to it.
        Assert.Throws<InvalidOperationException>(() => new SonelNote(semitones).ToString());
    }

    [Fact]
    public void Name_reads_back_for_every_note_up_to_B9_and_not_beyond()
    {
        for (var semitones = 0; semitones <= 119; semitones++)
        {
            Assert.Equal(semitones, SonelNote.Parse(new SonelNote(semitones).ToString()).Semitones);
        }
        // Note 120 is written "C10", whose two-digit octave Parse cannot read.
        Assert.Throws<KeyNotFoundException>(() => SonelNote.Parse(new SonelNote(120).ToString()));
    }

    [Theory]
    [InlineData(14, 2, 1)]
    [InlineData(59, 11, 4)]
    [InlineData(60, 0, 5)]
    [InlineData(-1, -1, 0)]
    [InlineData(-12, 0, -1)]
    [InlineData(-13, -1, -1)]
    public void Pitch_class_and_octave_truncate_toward_zero(int semitones, int noteNumber, int octave)
    {
        var note = new SonelNote(semitones);
        Assert.Equal(noteNumber, note.NoteNumber);
        Assert.Equal(octave, note.Octave);
    }

    [Theory]
    [InlineData(61, 2, 25)]
    [InlineData(-1, 1, 11)]
    [InlineData(48, 4, 48)]
    [InlineData(59, 0, 11)]
    [InlineData(5, -1, -7)]
    public void SetOctave_keeps_the_truncated_pitch_class(int semitones, int octave, int expected)
    {
        // The result is the remainder plus 12 per octave: 61 has remainder 1, so octave 2 gives
        // 25. A negative remainder is kept, so -1 in octave 1 gives 11.
        Assert.Equal(expected, new SonelNote(semitones).SetOctave(octave).Semitones);
    }

    [Fact]
    public void Default_note_is_C0()
    {
        Assert.Equal(0, new SonelNote().Semitones);
    }

    [Fact]
    public void Transposing_changes_the_note_itself_and_returns_it()
    {
        // One note goes through the whole chain, so each expected value builds on the one before.
        // Negative amounts turn a step round: removing -3 from 55 gives 58.
        var note = new SonelNote(7);
        Assert.Same(note, note.AddOctaves(4));
        Assert.Equal(55, note.Semitones);

        Assert.Same(note, note.RemoveSemitones(-3));
        Assert.Equal(58, note.Semitones);
        Assert.Same(note, note.AddSemitones(-10));
        Assert.Equal(48, note.Semitones);
        Assert.Same(note, note.RemoveOctaves(2));
        Assert.Equal(24, note.Semitones);
        Assert.Same(note, note.AddOctaves(-3));
        Assert.Equal(-12, note.Semitones);
        Assert.Same(note, note.SetOctave(3));
        Assert.Equal(36, note.Semitones);
    }

    [Fact]
    public void Every_holder_sees_a_change_but_a_clone_does_not()
    {
        var note = new SonelNote(60);
        // Notes are references, so this is a second name for the same object and not a copy.
        var holder = note;
        var clone = Assert.IsType<SonelNote>(note.Clone());
        Assert.NotSame(note, clone);
        Assert.Equal(60, clone.Semitones);

        note.AddSemitones(1);
        Assert.Equal(61, holder.Semitones);
        Assert.Equal(60, clone.Semitones);

        clone.RemoveOctaves(1);
        Assert.Equal(61, note.Semitones);
    }
}
