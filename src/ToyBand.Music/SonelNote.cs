using System.Globalization;
using ToyBand.Engine;

namespace ToyBand.Music;

/// <summary>
/// A note as one semitone count from the lowest C. The count is also the MIDI key number, so
/// a note goes to the synthesizer without conversion. Notes are shared by reference and the
/// transposing operations change the note itself and return it, so calls chain; take a
/// <see cref="Clone"/> to keep an unchanged copy.
/// </summary>
public sealed class SonelNote : ICloneable
{
    // Name lookup walks this table in order, so its order is part of how notes are named.
    private static readonly OrderedDictionary<string, int> _codes = new()
    {
        ["C"] = 0,
        ["C#"] = 1,
        ["D"] = 2,
        ["D#"] = 3,
        ["E"] = 4,
        ["F"] = 5,
        ["F#"] = 6,
        ["G"] = 7,
        ["G#"] = 8,
        ["A"] = 9,
        ["A#"] = 10,
        ["B"] = 11,
    };

    public SonelNote()
    {
    }

    public SonelNote(int key)
    {
        Semitones = key;
    }

    /// <summary>The note; 60 is C of octave 5 and MIDI key 60.</summary>
    public int Semitones { get; set; }

    /// <summary>The pitch class, with the sign of <see cref="Semitones"/> (−1 gives −1).</summary>
    public int NoteNumber => Semitones % 12;

    /// <summary>The octave, truncated toward zero (−1 gives 0, −13 gives −1).</summary>
    public int Octave => Semitones / 12;

    /// <summary>A uniformly drawn pitch class placed in <paramref name="octave"/>.</summary>
    public static SonelNote Random(int octave)
    {
        var pitchClass = GameRandom.Shared.Range(0, 12);
        return new SonelNote(pitchClass + 12 * octave);
    }

    /// <summary>
    /// Reads a name such as "C4", "c#4" or "A5". The last character is the octave, so only
    /// octaves 0 to 9 can be written; there are no flat names.
    /// </summary>
    /// <exception cref="ArgumentNullException">No text.</exception>
    /// <exception cref="ArgumentOutOfRangeException">An empty text.</exception>
    /// <exception cref="FormatException">The last character is not a decimal digit.</exception>
    /// <exception cref="KeyNotFoundException">The name before the octave is not a pitch name.</exception>
    public static SonelNote Parse(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var name = content.Substring(0, content.Length - 1).ToUpperInvariant();
        var octave = int.Parse(content.AsSpan(content.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture);
        return new SonelNote(_codes[name] + 12 * octave);
    }

    /// <summary>The pitch name followed by the octave: "C5", "F#3", "C-1".</summary>
    /// <exception cref="InvalidOperationException">
    /// The pitch class is negative (a negative note that is not a whole number of octaves), so
    /// it has no name.
    /// </exception>
    public override string ToString()
    {
        var pitchClass = Semitones % 12;
        var name = _codes.First(entry => entry.Value == pitchClass).Key;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", name, Semitones / 12);
    }

    /// <summary>Keeps the pitch class and replaces the octave.</summary>
    public SonelNote SetOctave(int value)
    {
        Semitones = Semitones % 12 + 12 * value;
        return this;
    }

    public SonelNote AddOctaves(int amount)
    {
        Semitones += 12 * amount;
        return this;
    }

    public SonelNote RemoveOctaves(int amount)
    {
        Semitones -= 12 * amount;
        return this;
    }

    public SonelNote AddSemitones(int amount)
    {
        Semitones += amount;
        return this;
    }

    public SonelNote RemoveSemitones(int amount)
    {
        Semitones -= amount;
        return this;
    }

    /// <summary>A new, independent note with the same <see cref="Semitones"/>.</summary>
    public object Clone() => new SonelNote(Semitones);
}
