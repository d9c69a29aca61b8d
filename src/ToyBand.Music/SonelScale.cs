using System.Collections.ObjectModel;
using ToyBand.Engine;

namespace ToyBand.Music;

/// <summary>
/// A chord quality: its short code and the semitone offsets above the root that make up a
/// chord of that quality. There are exactly five, shared as static instances; chords keep a
/// reference to the very instance they were built with, so identity tells qualities apart.
/// </summary>
public sealed class SonelScale
{
    public static readonly SonelScale MajorTriad = new("maj", 0, 4, 7);
    public static readonly SonelScale MinorTriad = new("min", 0, 3, 7);
    public static readonly SonelScale DiminishedTriad = new("dim", 0, 3, 6);
    public static readonly SonelScale MajorSeventh = new("maj7", 0, 4, 7, 11);
    public static readonly SonelScale MinorSeventh = new("min7", 0, 3, 7, 10);

    // The order decides which quality a random draw picks and which code Parse tries first.
    private static readonly IReadOnlyList<SonelScale> _scales =
        [MajorTriad, MinorTriad, DiminishedTriad, MajorSeventh, MinorSeventh];

    /// <summary>A quality with no code and no intervals.</summary>
    public SonelScale()
    {
        Code = "";
        Intervals = ReadOnlyCollection<int>.Empty;
    }

    private SonelScale(string code, params int[] intervals)
    {
        Code = code;
        // Every chord of this quality reads this one list, so nobody may change it.
        Intervals = Array.AsReadOnly(intervals);
    }

    /// <summary>The code printed after a chord's root, such as "maj" or "min7".</summary>
    public string Code { get; }

    /// <summary>Ascending offsets above the root, starting with 0; the order of a chord's notes.</summary>
    public IReadOnlyList<int> Intervals { get; }

    public override string ToString() => Code;

    /// <summary>One of the five qualities, drawn uniformly from the shared random generator.</summary>
    public static SonelScale Random() => _scales[GameRandom.Shared.Range(0, _scales.Count)];

    /// <summary>
    /// The quality whose code is exactly <paramref name="content"/> (case-sensitive, no
    /// trimming), or null when there is none. Never throws.
    /// </summary>
    public static SonelScale? Parse(string? content)
    {
        foreach (var scale in _scales)
        {
            if (string.Equals(scale.Code, content, StringComparison.Ordinal))
            {
                return scale;
            }
        }
        return null;
    }
}
