using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using MeltySynth;

namespace ToyBand.Sound;

/// <summary>
/// The keys a SoundFont program really sounds on: a preset's zones cover only part of the 128
/// MIDI keys (a piano often stops at C8, a flute lower still), and a key outside them plays
/// nothing at all. <see cref="Fold"/> moves such a key by whole octaves onto keys that sound,
/// so a keyboard never shows a key that stays silent.
/// </summary>
public sealed class PlayableKeys
{
    private const int KeyCount = 128;

    private static readonly ConditionalWeakTable<SoundFont, ConcurrentDictionary<(int Bank, int Program), PlayableKeys>> Known = new();

    private readonly bool[] _sounds;

    private PlayableKeys(bool[] sounds)
    {
        _sounds = sounds;
        Lowest = Array.IndexOf(sounds, true);
        Highest = Array.LastIndexOf(sounds, true);
    }

    /// <summary>The lowest key that sounds (−1 when none does).</summary>
    public int Lowest { get; }

    /// <summary>The highest key that sounds (−1 when none does).</summary>
    public int Highest { get; }

    public bool Sounds(int key) => key is >= 0 and < KeyCount && _sounds[key];

    /// <summary>What bank <paramref name="bank"/>, program <paramref name="program"/> of <paramref name="font"/> covers (worked out once per font).</summary>
    public static PlayableKeys Of(SoundFont font, int program, int bank = 0)
    {
        ArgumentNullException.ThrowIfNull(font);
        return Known.GetOrCreateValue(font).GetOrAdd((bank, program), static (k, f) => Find(f, k.Bank, k.Program), font);
    }

    /// <summary>
    /// <paramref name="key"/> when it sounds; otherwise the nearest key whole octaves away
    /// that does, downward from above the range and upward from below it. A key inside the
    /// range that sounds nothing (a gap between zones) and a program with no keys at all are
    /// left as they are.
    /// </summary>
    public int Fold(int key)
    {
        if (Sounds(key) || Highest < 0) return key;
        var folded = key;
        if (key > Highest)
        {
            while (folded > Highest) folded -= 12;
            while (folded >= Lowest && !Sounds(folded)) folded -= 12;
        }
        else if (key < Lowest)
        {
            while (folded < Lowest) folded += 12;
            while (folded <= Highest && !Sounds(folded)) folded += 12;
        }
        else
        {
            return key;
        }
        // A range narrower than an octave: the nearest end.
        return Sounds(folded) ? folded : (key > Highest ? Highest : Lowest);
    }

    private static PlayableKeys Find(SoundFont font, int bank, int program)
    {
        // The synthesizer falls back to bank 0, then to the first preset, when a patch is missing.
        var preset = font.Presets.FirstOrDefault(p => p.BankNumber == bank && p.PatchNumber == program)
            ?? font.Presets.FirstOrDefault(p => p.BankNumber == 0 && p.PatchNumber == program)
            ?? font.Presets.FirstOrDefault();
        var sounds = new bool[KeyCount];
        if (preset is null) return new PlayableKeys(sounds);
        foreach (var zone in preset.Regions)
        {
            foreach (var inner in zone.Instrument.Regions)
            {
                var from = Math.Max(Math.Max(zone.KeyRangeStart, inner.KeyRangeStart), 0);
                var to = Math.Min(Math.Min(zone.KeyRangeEnd, inner.KeyRangeEnd), KeyCount - 1);
                for (var key = from; key <= to; key++) sounds[key] = true;
            }
        }
        return new PlayableKeys(sounds);
    }
}
