/*
 * Pins the random draws of notes, chord qualities and chord styles to the generator, so that a
 * given seed keeps giving the same music. Each test seeds the shared generator, makes one draw,
 * and compares it with the index a private generator of the same seed yields first. Going through
 * 400 seeds also shows that each possible result turns up.
 */
using ToyBand.Engine;

namespace ToyBand.Music.Tests;

public class RandomDrawTests
{
    private const int Seeds = 400;

    /// <summary>
    /// The position in this list is the index drawn, so reordering it, or the draw's own list,
    /// breaks the match.
    /// </summary>
    private static readonly SonelScale[] ScaleOrder =
    [
        SonelScale.MajorTriad, SonelScale.MinorTriad, SonelScale.DiminishedTriad,
        SonelScale.MajorSeventh, SonelScale.MinorSeventh,
    ];

    private static readonly SonelChordStyle[] StyleOrder =
    [
        SonelChordStyle.Once, SonelChordStyle.BasicOne, SonelChordStyle.BasicTwo,
        SonelChordStyle.DanceOne, SonelChordStyle.Reggaeton,
    ];

    // A private generator seeded alike tells which index the shared one will draw next.
    private static int NextDraw(int seed, int count) => new GameRandom(seed).Range(0, count);

    [Theory]
    [InlineData(4)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Note_draw_is_the_drawn_pitch_class_in_the_octave_and_covers_all_twelve(int octave)
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.SeedThisFlow(seed);
            var semitones = SonelNote.Random(octave).Semitones;
            // Pitch class plus 12 per octave: a draw of 7 in octave 4 is 55, and in octave -1 it
            // is -5.
            Assert.Equal(NextDraw(seed, 12) + 12 * octave, semitones);
            seen.Add(semitones);
        }
        Assert.Equal(Enumerable.Range(12 * octave, 12), seen.Order());
    }

    [Fact]
    public void Quality_draw_of_index_i_is_the_ith_shared_quality()
    {
        var seen = new HashSet<SonelScale>();
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.SeedThisFlow(seed);
            var drawn = SonelScale.Random();
            Assert.Same(ScaleOrder[NextDraw(seed, 5)], drawn);
            seen.Add(drawn);
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Style_draw_of_index_i_is_the_ith_shared_style()
    {
        var seen = new HashSet<SonelChordStyle>();
        for (var seed = 0; seed < Seeds; seed++)
        {
            GameRandom.SeedThisFlow(seed);
            var drawn = SonelChordStyle.Random();
            Assert.Same(StyleOrder[NextDraw(seed, 5)], drawn);
            seen.Add(drawn);
        }
        Assert.Equal(5, seen.Count);
    }
}
