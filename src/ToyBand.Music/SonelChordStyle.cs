using System.Collections.Immutable;
using ToyBand.Engine;

namespace ToyBand.Music;

/// <summary>
/// A rhythm pattern for accompanying one chord. Row b of <see cref="Chord"/> and of
/// <see cref="Bass"/> says what each voice does on beat b of the chord: "_" start and hold,
/// "." play short, "x" release, anything else nothing. Chord rows have 4 symbols (root,
/// third, fifth, seventh), bass rows 3 (low root, its fifth, the root an octave up).
/// </summary>
public sealed class SonelChordStyle
{
    // One-letter names keep each table readable as a grid: Hold, Short, Blank.
    private const string H = "_";
    private const string S = ".";
    private const string B = " ";

    /// <summary>The whole chord and the low root struck together on the first beat and left to ring.</summary>
    public static readonly SonelChordStyle Once = new(
        chord:
        [
            [H, H, H, H],
            [B, B, B, B],
            [B, B, B, B],
            [B, B, B, B],
            [B, B, B, B],
            [B, B, B, B],
            [B, B, B, B],
            [B, B, B, B],
        ],
        bass:
        [
            [H, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
        ]);

    /// <summary>Root alone, then third and fifth together, every second beat, over the low root.</summary>
    public static readonly SonelChordStyle BasicOne = new(
        chord:
        [
            [H, B, B, B],
            [B, B, B, B],
            [B, H, H, B],
            [B, B, B, B],
            [H, B, B, B],
            [B, B, B, B],
            [B, H, H, B],
            [B, B, B, B],
        ],
        // Two more bass rows than beats per chord; they are blank and never reached.
        bass:
        [
            [H, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
        ]);

    /// <summary>Root, third, fifth, third on every second beat, over the low root.</summary>
    public static readonly SonelChordStyle BasicTwo = new(
        chord:
        [
            [H, B, B, B],
            [B, B, B, B],
            [B, H, B, B],
            [B, B, B, B],
            [B, B, H, B],
            [B, B, B, B],
            [B, H, B, B],
            [B, B, B, B],
        ],
        bass:
        [
            [H, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
        ]);

    /// <summary>The whole chord on beats 0, 3 and 6; the bass alternates the low root and the root an octave up.</summary>
    public static readonly SonelChordStyle DanceOne = new(
        chord:
        [
            [H, H, H, H],
            [B, B, B, B],
            [B, B, B, B],
            [H, H, H, H],
            [B, B, B, B],
            [B, B, B, B],
            [H, H, H, H],
            [B, B, B, B],
        ],
        bass:
        [
            [H, B, B],
            [B, B, B],
            [B, B, H],
            [B, B, B],
            [H, B, B],
            [B, B, B],
            [B, B, H],
            [B, B, B],
        ]);

    /// <summary>A short whole chord on beat 3 and a held one on beat 6; the low root on beat 0 and the bass fifth on beat 4.</summary>
    public static readonly SonelChordStyle Reggaeton = new(
        chord:
        [
            [B, B, B, B],
            [B, B, B, B],
            [B, B, B, B],
            [S, S, S, S],
            [B, B, B, B],
            [B, B, B, B],
            [H, H, H, H],
            [B, B, B, B],
        ],
        bass:
        [
            [H, B, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
            [B, H, B],
            [B, B, B],
            [B, B, B],
            [B, B, B],
        ]);

    // The order decides which style a random draw picks.
    private static readonly IReadOnlyList<SonelChordStyle> _styles = [Once, BasicOne, BasicTwo, DanceOne, Reggaeton];

    /// <summary>A style with no rows.</summary>
    public SonelChordStyle()
    {
        Chord = ToRows([]);
        Bass = ToRows([]);
    }

    private SonelChordStyle(string[][] chord, string[][] bass)
    {
        Chord = ToRows(chord);
        Bass = ToRows(bass);
    }

    /// <summary>The chord voices' symbols, one row per beat.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Chord { get; }

    /// <summary>The bass voices' symbols, one row per beat.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Bass { get; }

    /// <summary>Row <paramref name="beat"/> of <see cref="Chord"/>, by direct index.</summary>
    /// <exception cref="IndexOutOfRangeException">No such row.</exception>
    public IReadOnlyList<string> GetChord(int beat) => Chord[beat];

    /// <summary>Row <paramref name="beat"/> of <see cref="Bass"/>, by direct index.</summary>
    /// <exception cref="IndexOutOfRangeException">No such row.</exception>
    public IReadOnlyList<string> GetBass(int beat) => Bass[beat];

    /// <summary>One of the five styles, drawn uniformly from the shared random generator.</summary>
    public static SonelChordStyle Random() => _styles[GameRandom.Shared.Range(0, _styles.Count)];

    // Immutable arrays keep the shared tables unchangeable and, like plain arrays, answer a
    // beat outside the table with an index-out-of-range error. Each is boxed once here, so
    // every read returns the style's own rows.
    private static IReadOnlyList<IReadOnlyList<string>> ToRows(string[][] rows) =>
        ImmutableArray.CreateRange(rows.Select(row => (IReadOnlyList<string>)ImmutableArray.Create(row)));
}
