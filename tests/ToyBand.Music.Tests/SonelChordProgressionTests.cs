/*
 * Covers the path from a text of Roman numerals to a list of chords. Parse only cuts the text at
 * hyphens, and Generate later reads each piece as a scale degree with a quality, builds the chord
 * on the key note and moves its notes into the key's octave. That split is why a bad numeral shows
 * up in Generate and not in Parse. Most tests go through Single, which runs both steps for one
 * token.
 */
namespace ToyBand.Music.Tests;

public class SonelChordProgressionTests
{
    private static readonly string[] AccompanimentProgressions =
        ["I-IV-V-IV", "I-V-vi-IV", "i-vi7-iv7-v7", "I-IV-♭vii°-IV"];

    private static int[] Semitones(SonelChord chord) => [.. chord.Notes.Select(note => note.Semitones)];

    /// <summary>
    /// Assert.Single also proves that a text without a hyphen gives exactly one chord.
    /// </summary>
    private static SonelChord Single(string token, int keyNote) =>
        Assert.Single(SonelChordProgression.Parse(token).Generate(new SonelNote(keyNote)));

    [Theory]
    [InlineData("I-IV-V-IV", new[] { "I", "IV", "V", "IV" })]
    [InlineData("I--V", new[] { "I", "", "V" })]
    [InlineData("vi7", new[] { "vi7" })]
    [InlineData("I - V", new[] { "I ", " V" })]
    [InlineData("", new[] { "" })]
    [InlineData("-", new[] { "", "" })]
    public void Parse_cuts_at_every_hyphen_keeping_pieces_as_written(string text, string[] tokens)
    {
        // Pieces are neither trimmed nor dropped: "I - V" keeps the spaces around its numerals,
        // and two hyphens in a row leave a piece between them. Generate has to cope with whatever
        // is kept here.
        Assert.Equal(tokens, SonelChordProgression.Parse(text).RomanNotation);
    }

    // Key note 48: the degree's root and quality as built, then every note moved into octave 4.
    [Theory]
    [InlineData("I", 0, new[] { 48, 52, 55 }, new[] { 48, 52, 55 }, "C4maj")]
    [InlineData("IV", 5, new[] { 53, 57, 60 }, new[] { 53, 57, 48 }, "F4maj")]
    [InlineData("V", 7, new[] { 55, 59, 62 }, new[] { 55, 59, 50 }, "G4maj")]
    [InlineData("vi", 9, new[] { 57, 60, 64 }, new[] { 57, 48, 52 }, "A4min")]
    [InlineData("i", 0, new[] { 48, 51, 55 }, new[] { 48, 51, 55 }, "C4min")]
    [InlineData("vi7", 9, new[] { 57, 60, 64, 67 }, new[] { 57, 48, 52, 55 }, "A4min7")]
    [InlineData("iv7", 5, new[] { 53, 56, 60, 63 }, new[] { 53, 56, 48, 51 }, "F4min7")]
    [InlineData("v7", 7, new[] { 55, 58, 62, 65 }, new[] { 55, 58, 50, 53 }, "G4min7")]
    [InlineData("♭vii°", 10, new[] { 58, 61, 64 }, new[] { 58, 49, 52 }, "A#4dim")]
    public void Each_token_form_on_C4_gives_its_chord_in_octave_4(
        string token, int rootOffset, int[] asBuilt, int[] generated, string name)
    {
        var chord = Single(token, 48);
        Assert.Equal(48 + rootOffset, chord.BaseNote.Semitones);
        // Notes wrap one by one and keep their list order, so the root stays first even when it is
        // no longer the lowest: IV is built as 53, 57, 60, and 60 drops to 48.
        Assert.Equal(generated, Semitones(chord));
        Assert.Equal(name, chord.ToString());
        // A clone is rebuilt from root and quality, which shows the chord as it was built.
        Assert.Equal(asBuilt, Semitones((SonelChord)chord.Clone()));
    }

    /// <summary>
    /// The rows fix how odd spellings are read. One lower-case letter anywhere makes the chord
    /// minor, as in "Vi" and "iII". A flat lowers the root by one only in front; elsewhere it is
    /// ignored, so "I♭I" reads as II. The signs 7 and ° count only as the last character, so
    /// "vii°7" is min7, not dim, and "7V" is a plain major chord.
    /// </summary>
    [Theory]
    [InlineData("♭VII", 10, "maj")]
    [InlineData("VII°", 11, "dim")]
    [InlineData("vii°", 11, "dim")]
    [InlineData("II♭", 2, "maj")]
    [InlineData("I♭I", 2, "maj")]
    [InlineData("vii°7", 11, "min7")]
    [InlineData("VII°7", 11, "maj7")]
    [InlineData("V7", 7, "maj7")]
    [InlineData("Vi", 9, "min")]
    [InlineData("iII", 4, "min")]
    [InlineData("♭III", 3, "maj")]
    [InlineData("♭ii7", 1, "min7")]
    [InlineData("7V", 7, "maj")]
    [InlineData("°ii", 2, "min")]
    public void Case_suffix_and_flat_rules(string token, int rootOffset, string code)
    {
        var chord = Single(token, 48);
        Assert.Equal(48 + rootOffset, chord.BaseNote.Semitones);
        Assert.Equal(chord.BaseNote + code, chord.ToString());
    }

    [Fact]
    public void Generate_keeps_token_order_makes_separate_chords_and_leaves_the_key_note()
    {
        var key = new SonelNote(48);
        var chords = SonelChordProgression.Parse("I-V-vi-IV").Generate(key);
        Assert.Equal(["C4maj", "G4maj", "A4min", "F4maj"], chords.Select(chord => chord.ToString()));
        // Notes can be changed in place, so Generate must work on copies or the caller's key would
        // drift with each chord.
        Assert.Equal(48, key.Semitones);

        var repeated = SonelChordProgression.Parse("I-IV-V-IV").Generate(key);
        Assert.NotSame(repeated[1], repeated[3]);
        // Both IV chords hold the same pitches, as the next check shows, so an empty intersection
        // means that their notes are separate objects.
        Assert.Empty(repeated[1].Notes.Intersect(repeated[3].Notes));
        Assert.Equal(Semitones(repeated[1]), Semitones(repeated[3]));
    }

    [Theory]
    [InlineData("V", 59, new[] { 54, 58, 49 })]
    [InlineData("I", 55, new[] { 55, 59, 50 })]
    [InlineData("♭I", 48, new[] { 59, 51, 54 })]
    [InlineData("IV", 0, new[] { 5, 9, 0 })]
    public void Chords_near_the_top_of_the_key_octave_wrap_below_the_root(string token, int keyNote, int[] notes)
    {
        Assert.Equal(notes, Semitones(Single(token, keyNote)));
    }

    [Fact]
    public void Every_note_of_the_accompaniment_progressions_lies_in_the_key_octave()
    {
        foreach (var text in AccompanimentProgressions)
        {
            var progression = SonelChordProgression.Parse(text);
            for (var key = 0; key <= 119; key++)
            {
                // Integer division drops the pitch class, so key 50 gives 48 and the allowed range
                // is 48 to 59.
                var low = key / 12 * 12;
                var chords = progression.Generate(new SonelNote(key));
                Assert.Equal(4, chords.Count);
                Assert.All(chords.SelectMany(chord => chord.Notes), note => Assert.InRange(note.Semitones, low, low + 11));
            }
        }
    }

    [Theory]
    [InlineData("I--V")]
    [InlineData("#IV")]
    [InlineData("VIII")]
    [InlineData("I-IIV")]
    [InlineData("I -V")]
    [InlineData("")]
    [InlineData("Db")]
    public void A_bad_numeral_parses_but_fails_to_generate(string text)
    {
        var progression = SonelChordProgression.Parse(text);
        // The lookup takes the whole piece, so a sharp sign, a stray space or an unknown numeral
        // all fail as a missing key, and one bad piece fails the whole progression.
        Assert.Throws<KeyNotFoundException>(() => progression.Generate(new SonelNote(48)));
    }

    [Fact]
    public void Missing_notation_text_or_key_note_are_missing_arguments()
    {
        var bare = new SonelChordProgression();
        Assert.Null(bare.RomanNotation);
        // A progression made without Parse has null notation, which Generate reports as a missing
        // argument and does not treat as an empty progression.
        Assert.Throws<ArgumentNullException>(() => bare.Generate(new SonelNote(48)));
        Assert.Throws<ArgumentNullException>(() => SonelChordProgression.Parse(null!));
        Assert.Throws<ArgumentNullException>(() => SonelChordProgression.Parse("I").Generate(null!));
    }
}
