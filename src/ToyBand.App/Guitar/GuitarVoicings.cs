using ToyBand.App.Assets;
using ToyBand.App.Look;

namespace ToyBand.App.Guitar;

/// <summary>
/// Six-string shapes for the songbook's chords, low string first: the chord row's own shapes
/// for the triads it has, the usual open shapes for dominant sevenths, and for any other
/// chord the barre shape on the low E string that every guitarist slides up the neck.
/// </summary>
public static class GuitarVoicings
{

    private static readonly Dictionary<int, int[]> OpenSevenths = new()
    {
        [0] = [43, 48, 52, 58, 60, 64],  // C7: 3 3 2 3 1 0, G in the bass
        [2] = [38, 45, 50, 57, 60, 66],  // D7: low D, open A, 0 2 1 2
        [4] = [40, 47, 50, 56, 59, 64],  // E7: 0 2 0 1 0 0
        [5] = [41, 48, 51, 57, 60, 65],  // F7: barre 1 3 1 2 1 1
        [7] = [43, 47, 50, 55, 59, 65],  // G7: 3 2 0 0 0 1
        [9] = [40, 45, 52, 55, 61, 64],  // A7: open E (fifth), 0 2 0 2 0
        [11] = [42, 47, 51, 57, 59, 66], // B7: F# (fifth), 2 1 2 0 2
    };

    // The E-shaped barre, as semitones above the root on the low string.
    private static readonly Dictionary<ChordKind, int[]> BarreShapes = new()
    {
        [ChordKind.Major] = [0, 7, 12, 16, 19, 24],
        [ChordKind.Minor] = [0, 7, 12, 15, 19, 24],
        [ChordKind.Dominant7] = [0, 7, 10, 16, 19, 24],
    };

    /// <summary>The MIDI keys of the six strings, low E string first.</summary>
    public static IReadOnlyList<int> For(int root, ChordKind kind)
    {
        root = ((root % 12) + 12) % 12;
        if (kind == ChordKind.Dominant7 && OpenSevenths.TryGetValue(root, out var seventh)) return seventh;
        if (kind != ChordKind.Dominant7)
        {
            var name = NoteNames.Letter(root) + (kind == ChordKind.Minor ? "m" : "");
            var shape = GuitarChords.Row.FirstOrDefault(c => c.Name == name);
            if (shape is not null) return shape.KeysLowToHigh;
        }

        // The low string's fret for this root, kept within the first eleven frets.
        var lowest = GuitarChords.OpenStrings[0] + ((root - 4 + 12) % 12);
        return BarreShapes[kind].Select(step => lowest + step).ToArray();
    }

    public static IReadOnlyList<int> For(TuneChord chord) => For(chord.Root, chord.Kind);
}
