namespace ToyBand.Music;

/// <summary>
/// A chord progression in Roman numerals, one numeral per chord separated by hyphens
/// ("I-V-vi-IV"). The numeral is a degree of the major scale on the key note; lower-case
/// letters make the chord minor, a trailing "7" adds a seventh, a trailing "°" makes it
/// diminished and a leading "♭" lowers the root by a semitone.
/// </summary>
public sealed class SonelChordProgression
{
    private const string Flat = "♭";
    private const string Degree = "°";
    private const string Seventh = "7";

    private static readonly Dictionary<string, int> _romanDict = new(StringComparer.Ordinal)
    {
        ["I"] = 0,
        ["II"] = 2,
        ["III"] = 4,
        ["IV"] = 5,
        ["V"] = 7,
        ["VI"] = 9,
        ["VII"] = 11,
    };

    /// <summary>A progression with no notation; only <see cref="Parse"/> makes a usable one.</summary>
    public SonelChordProgression()
    {
    }

    /// <summary>
    /// One numeral per chord in playing order, exactly as cut from the text; null for a
    /// progression made without <see cref="Parse"/>.
    /// </summary>
    public IReadOnlyList<string>? RomanNotation { get; private set; }

    /// <summary>
    /// Cuts the text at every "-", keeping empty pieces. Nothing is checked here: a bad
    /// numeral fails only when chords are generated.
    /// </summary>
    /// <exception cref="ArgumentNullException">No text.</exception>
    public static SonelChordProgression Parse(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new SonelChordProgression { RomanNotation = content.Split('-') };
    }

    /// <summary>
    /// New chords, one per numeral in order, all moved into the key note's octave; each
    /// stays root first. The key note is not changed.
    /// </summary>
    /// <exception cref="ArgumentNullException">No notation, or no key note.</exception>
    /// <exception cref="KeyNotFoundException">A numeral is not one of I to VII.</exception>
    public List<SonelChord> Generate(SonelNote baseNote)
    {
        ArgumentNullException.ThrowIfNull(RomanNotation);
        ArgumentNullException.ThrowIfNull(baseNote);
        var chords = new List<SonelChord>(RomanNotation.Count);
        foreach (var roman in RomanNotation)
        {
            chords.Add(RomanToChord(baseNote, roman).SetOctave(baseNote.Octave));
        }
        return chords;
    }

    private static SonelChord RomanToChord(SonelNote baseNote, string roman)
    {
        var root = GetRomanNote(roman).AddSemitones(baseNote.Semitones);
        return new SonelChord(root, GetRomanScale(roman));
    }

    private static SonelNote GetRomanNote(string roman)
    {
        // Only a leading flat lowers the root; a flat elsewhere is dropped without effect.
        var flat = roman.StartsWith(Flat, StringComparison.Ordinal);
        var numeral = roman
            .Replace(Degree, "", StringComparison.Ordinal)
            .Replace(Seventh, "", StringComparison.Ordinal)
            .Replace(Flat, "", StringComparison.Ordinal)
            .ToUpperInvariant();
        var offset = _romanDict[numeral];
        return new SonelNote(flat ? offset - 1 : offset);
    }

    private static SonelScale GetRomanScale(string roman)
    {
        // The degree sign counts only as the last character, so "vii°7" is a minor seventh.
        if (roman.EndsWith(Degree, StringComparison.Ordinal))
        {
            return SonelScale.DiminishedTriad;
        }
        var minor = roman.Any(char.IsLower);
        if (roman.EndsWith(Seventh, StringComparison.Ordinal))
        {
            return minor ? SonelScale.MinorSeventh : SonelScale.MajorSeventh;
        }
        return minor ? SonelScale.MinorTriad : SonelScale.MajorTriad;
    }
}
