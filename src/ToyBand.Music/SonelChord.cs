namespace ToyBand.Music;

/// <summary>
/// A chord: its own list of notes built from a root and a quality, root first, then third,
/// fifth and seventh. The moving operations change the chord's notes in place and return the
/// chord itself, so calls chain.
/// </summary>
public sealed class SonelChord : ICloneable
{
    private readonly List<SonelNote> _notes;
    private readonly SonelScale _scale;

    /// <summary>
    /// Builds one new note per interval of <paramref name="scale"/>; <paramref name="baseNote"/>
    /// is read once and not kept.
    /// </summary>
    /// <exception cref="ArgumentNullException">No root note or no quality.</exception>
    public SonelChord(SonelNote baseNote, SonelScale scale)
    {
        ArgumentNullException.ThrowIfNull(baseNote);
        ArgumentNullException.ThrowIfNull(scale);
        _scale = scale;
        _notes = new List<SonelNote>(scale.Intervals.Count);
        foreach (var interval in scale.Intervals)
        {
            _notes.Add(new SonelNote(baseNote.Semitones + interval));
        }
    }

    /// <summary>The chord's first note (its root), the chord's own object.</summary>
    public SonelNote BaseNote => _notes[0];

    /// <summary>The chord's own list: changing it or its notes changes the chord.</summary>
    public List<SonelNote> Notes => _notes;

    /// <summary>The root's name followed by the quality's code: "C4maj", "F#3min7".</summary>
    public override string ToString() => $"{BaseNote}{_scale}";

    /// <summary>
    /// Reads a triad name such as "C4maj" or "c4MAJ": the last three characters are the
    /// quality, the rest is the root. Seventh chord names do not read back.
    /// </summary>
    /// <exception cref="ArgumentNullException">No text, or (from the constructor) an unknown quality code.</exception>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than four characters.</exception>
    /// <exception cref="FormatException">The root part does not end in an octave digit.</exception>
    /// <exception cref="KeyNotFoundException">The root part is not a pitch name.</exception>
    public static SonelChord Parse(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var noteText = content.Substring(0, content.Length - 3).ToUpperInvariant();
        var codeText = content.Substring(content.Length - 3).ToLowerInvariant();
        var root = SonelNote.Parse(noteText);
        // An unknown code gives no quality, and the constructor refuses to build without one.
        var scale = SonelScale.Parse(codeText);
        return new SonelChord(root, scale!);
    }

    /// <summary>
    /// Puts every note into <paramref name="octave"/>, each keeping its pitch class. Notes
    /// that lay higher fall below the root, but the list stays root first.
    /// </summary>
    public SonelChord SetOctave(int octave)
    {
        foreach (var note in _notes)
        {
            note.SetOctave(octave);
        }
        return this;
    }

    public SonelChord AddSemitones(int amount)
    {
        foreach (var note in _notes)
        {
            note.AddSemitones(amount);
        }
        return this;
    }

    public SonelChord RemoveSemitones(int amount)
    {
        foreach (var note in _notes)
        {
            note.RemoveSemitones(amount);
        }
        return this;
    }

    public SonelChord AddOctaves(int amount) => AddSemitones(12 * amount);

    public SonelChord RemoveOctaves(int amount) => RemoveSemitones(12 * amount);

    /// <summary>
    /// A new chord rebuilt from the current root and the same quality, so a chord whose notes
    /// were moved one by one clones back to root position. It shares no note with this one.
    /// </summary>
    public object Clone() => new SonelChord(BaseNote, _scale);
}
