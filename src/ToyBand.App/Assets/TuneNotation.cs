using System.Globalization;

namespace ToyBand.App.Assets;

/// <summary>
/// The compact text the songbook's tunes are written in, so a tune reads like a lead sheet.
///
/// Melody: space-separated notes such as <c>E</c>, <c>F#4</c>, <c>Bb</c>, <c>G:2</c>; the letter,
/// an optional <c>#</c> or <c>b</c>, an optional octave (the library's numbering: C5 is middle C,
/// MIDI 60; without one the tune's home octave applies) and an optional <c>:length</c> in quarter
/// notes (1 when left out). <c>R</c> is a rest. Bar lines <c>|</c> are for the reader only.
///
/// Chords: space-separated <c>C</c>, <c>Am</c>, <c>G7</c>, <c>F#m:2</c>, each with an optional
/// length in quarter notes (1 when left out); <c>R</c> is a stretch without accompaniment.
/// </summary>
public static class TuneNotation
{
    public static IReadOnlyList<TuneNote> ParseMelody(string text, int homeOctave = 5)
    {
        var notes = new List<TuneNote>();
        foreach (var (head, token, start, length) in Sounding(text))
        {
            var index = 0;
            var pitchClass = ReadPitchClass(head, ref index, token);
            var octave = homeOctave;
            if (index < head.Length
                && !int.TryParse(head.AsSpan(index), NumberStyles.None, CultureInfo.InvariantCulture, out octave))
            {
                throw new FormatException($"Bad octave in note '{token}'.");
            }

            var key = (octave * 12) + pitchClass;
            if (key is < 0 or > 127)
            {
                throw new FormatException($"Note '{token}' lies outside the MIDI keys.");
            }

            notes.Add(new TuneNote(key, start, length));
        }

        return notes;
    }

    public static IReadOnlyList<TuneChord> ParseChords(string text)
    {
        var chords = new List<TuneChord>();
        foreach (var (head, token, start, length) in Sounding(text))
        {
            var index = 0;
            var root = (ReadPitchClass(head, ref index, token) + 12) % 12;
            var kind = head[index..] switch
            {
                "" => ChordKind.Major,
                "m" => ChordKind.Minor,
                "7" => ChordKind.Dominant7,
                _ => throw new FormatException($"Unknown chord kind in '{token}'."),
            };
            chords.Add(new TuneChord(root, kind, start, length));
        }

        return chords;
    }

    /// <summary>Every token but the rests, with its start and length; rests only move time on.</summary>
    private static IEnumerable<(string Head, string Token, double Start, double Length)> Sounding(string text)
    {
        double time = 0;
        foreach (var token in Tokens(text))
        {
            var (head, length) = SplitLength(token);
            if (head is not ("R" or "r"))
            {
                yield return (head, token, time, length);
            }

            time += length;
        }
    }

    private static IEnumerable<string> Tokens(string text) =>
        text.Split([' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries);

    private static (string Head, double Length) SplitLength(string token)
    {
        var colon = token.IndexOf(':');
        if (colon < 0)
        {
            return (token, 1);
        }

        if (!double.TryParse(token.AsSpan(colon + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var length)
            || length <= 0)
        {
            throw new FormatException($"Bad length in '{token}'.");
        }

        return (token[..colon], length);
    }

    private static int ReadPitchClass(string head, ref int index, string token)
    {
        if (head.Length == 0)
        {
            throw new FormatException($"Empty note in '{token}'.");
        }

        var pitchClass = char.ToUpperInvariant(head[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Unknown note letter in '{token}'."),
        };
        index = 1;
        if (index < head.Length && head[index] == '#')
        {
            pitchClass++;
            index++;
        }
        else if (index < head.Length && head[index] == 'b')
        {
            pitchClass--;
            index++;
        }

        // Left unwrapped: Cb5 is the B just below C5 and B#5 the C above B5.
        return pitchClass;
    }
}
