/*
 * Checks the guitar's rendered string clips and the chord voicings behind them. The sound test
 * reads from Rendered, which renders the recipes once through the shipped SoundFont and stores the
 * samples by MIDI key; KeyOfString leads from a chord's string to its clip. The voicing tests need
 * no audio and compare keys modulo 12 with the chord's tones.
 */
using ToyBand.App.Assets;
using ToyBand.App.Guitar;
using ToyBand.App.Rendering;
using ToyBand.App.Tests.Rendering;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Guitar;

public sealed class StringClipsTests
{
    /// <summary>
    /// Static and lazy because xUnit makes a new instance for each case: the first case to ask pays
    /// for the rendering and the rest share it.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<int, float[]>> Rendered = new(RenderAll);

    private static IReadOnlyDictionary<int, float[]> RenderAll()
    {
        using var host = new HeadlessHost();
        var renderer = ClipRenderer.Shared(host.Engine) ?? throw new InvalidOperationException("The shipped SoundFont did not load.");
        var clips = renderer.RenderAllAsync(StringClips.Recipes()).GetAwaiter().GetResult();
        // Pairs keys with clips by position, so StringClips.Keys and Recipes() must keep the same
        // order. ToDictionary runs at once, so the samples are read while the host still lives.
        return StringClips.Keys.Zip(clips).ToDictionary(p => p.First, p => Samples(p.Second));
    }

    private static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    /// <summary>
    /// Divides by the samples asked for, so any part of the window past the clip's end counts as
    /// silence and lowers the result.
    /// </summary>
    private static double Rms(float[] s, double from, double seconds)
    {
        var start = (int)(from * ClipRenderer.SampleRate);
        var count = (int)(seconds * ClipRenderer.SampleRate);
        return Math.Sqrt(s.Skip(start).Take(count).Sum(x => (double)x * x) / count);
    }

    public static TheoryData<string> Chords => [.. GuitarChords.Row.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Chords))]
    public void Every_string_of_a_chord_sounds_its_voicing_pitch_and_rings_about_three_seconds_dying_away(string name)
    {
        var chord = GuitarChords.Get(name);
        for (var j = 0; j < Notes.StringCount; j++)
        {
            var key = chord.KeyOfString(j);
            var clip = Rendered.Value[key];
            // Let go at 2.6 s, it ends with its release, within the three seconds asked for.
            Assert.InRange(clip.Length / (double)ClipRenderer.SampleRate, StringClips.HoldSeconds, StringClips.LengthSeconds);
            var hz = PitchEstimate.Fundamental(clip, ClipRenderer.SampleRate, 0.25, 0.12, minHz: 60, maxHz: 800);
            // Neighbouring keys differ by about 6 percent, so a 1 percent band rejects a string
            // one semitone off.
            Assert.InRange(hz / PitchEstimate.KeyHz(key), 0.99, 1.01);
            // Plucked, not held: it starts at once, is still heard after two seconds, and fades.
            Assert.True(Rms(clip, 2.0, 0.3) > 0.002, $"string {j} of {name} ({key}) is silent after two seconds");
            Assert.True(Rms(clip, 2.6, 0.3) < Rms(clip, 0.05, 0.3) / 3, $"string {j} of {name} ({key}) does not die away");
        }
    }

    [Theory]
    [MemberData(nameof(Chords))]
    public void A_chord_has_six_strings_within_the_neck_sounding_only_its_own_tones_with_root_or_fifth_lowest(string name)
    {
        var chord = GuitarChords.Get(name);
        var keys = chord.KeysLowToHigh;
        Assert.Equal(Notes.StringCount, keys.Count);
        // Each string within a barre's reach of its open pitch; a low string dropped to D at most.
        for (var s = 0; s < keys.Count; s++) Assert.InRange(keys[s] - GuitarChords.OpenStrings[s], -2, 7);
        // A chord without a root has no tones to compare, so only its string count and reach are
        // checked.
        if (chord.Root == GuitarChord.NoRoot) return;

        var third = name.EndsWith('m') ? 3 : 4;
        // For root 9 with a minor third: 9, (9 + 3) % 12 = 0 and (9 + 7) % 12 = 4.
        var tones = new[] { 0, third, 7 }.Select(i => (chord.Root + i) % 12).ToHashSet();
        Assert.All(keys, k => Assert.Contains(k % 12, tones));
        Assert.Equal(tones, keys.Select(k => k % 12).ToHashSet());
        Assert.Contains((keys[0] - chord.Root + 12) % 12, new[] { 0, 7 });
    }

    [Theory]
    [InlineData(7, ChordKind.Dominant7)]
    [InlineData(2, ChordKind.Dominant7)]
    [InlineData(0, ChordKind.Dominant7)]
    [InlineData(6, ChordKind.Minor)]   // F#m, which the row lacks: a barre shape
    [InlineData(10, ChordKind.Major)]  // Bb
    [InlineData(1, ChordKind.Dominant7)]
    public void A_song_chord_gets_six_strings_of_its_own_tones_with_the_root_or_fifth_in_the_bass(int root, ChordKind kind)
    {
        var keys = GuitarVoicings.For(root, kind);
        var intervals = new TuneChord(root, kind, 0, 1).Intervals.ToArray();
        var tones = intervals.Select(i => (root + i) % 12).ToHashSet();

        Assert.Equal(6, keys.Count);
        // Keys must run low to high, since keys[0] is taken as the bass below.
        Assert.Equal(keys.Order(), keys);
        Assert.Equal(tones, keys.Select(k => k % 12).ToHashSet());
        Assert.Contains((keys[0] - root + 12) % 12, new[] { 0, 7 });
        Assert.InRange(keys[0], 38, 52);
    }
}
