/*
 * Covers the five shared chord qualities, each a code with its semitone intervals above the root.
 * Parse finds a quality by its exact code and hands back the shared object, so callers may compare
 * qualities by reference, but nobody may change the intervals.
 */
namespace ToyBand.Music.Tests;

public class SonelScaleTests
{
    public static TheoryData<string, int[]> Qualities => new()
    {
        { "maj", [0, 4, 7] },
        { "min", [0, 3, 7] },
        { "dim", [0, 3, 6] },
        { "maj7", [0, 4, 7, 11] },
        { "min7", [0, 3, 7, 10] },
    };

    /// <summary>
    /// Kept apart from SonelScale.Parse so that Parse can be checked against it; the chord tests
    /// use it too.
    /// </summary>
    internal static SonelScale ByCode(string code) => code switch
    {
        "maj" => SonelScale.MajorTriad,
        "min" => SonelScale.MinorTriad,
        "dim" => SonelScale.DiminishedTriad,
        "maj7" => SonelScale.MajorSeventh,
        "min7" => SonelScale.MinorSeventh,
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    [Theory]
    [MemberData(nameof(Qualities))]
    public void Each_quality_has_its_code_and_intervals(string code, int[] intervals)
    {
        var scale = ByCode(code);
        Assert.Equal(code, scale.Code);
        Assert.Equal(code, scale.ToString());
        Assert.Equal(intervals, scale.Intervals);
    }

    [Theory]
    [InlineData("maj")]
    [InlineData("min")]
    [InlineData("dim")]
    [InlineData("maj7")]
    [InlineData("min7")]
    public void Parse_matches_the_whole_code_and_returns_the_shared_instance(string code)
    {
        var parsed = SonelScale.Parse(code);
        Assert.Same(ByCode(code), parsed);
        Assert.Same(ByCode(code).Intervals, parsed!.Intervals);
    }

    [Theory]
    [InlineData("Min")]
    [InlineData("MAJ")]
    [InlineData("min ")]
    [InlineData(" min")]
    [InlineData("ma")]
    [InlineData("maj7 ")]
    [InlineData("aug")]
    [InlineData("")]
    [InlineData(null)]
    public void Parse_of_anything_but_an_exact_code_gives_none(string? code)
    {
        // No case folding, trimming or prefix matching takes place. A failed lookup, null
        // included, gives null and does not throw, so callers must check the result.
        Assert.Null(SonelScale.Parse(code));
    }

    [Fact]
    public void Shared_interval_lists_cannot_be_changed()
    {
        var intervals = Assert.IsAssignableFrom<IList<int>>(SonelScale.MajorTriad.Intervals);
        Assert.True(intervals.IsReadOnly);
        // A successful write of 3 here would turn the major triad into a minor one for all its
        // users.
        Assert.Throws<NotSupportedException>(() => intervals[1] = 3);
        Assert.Equal([0, 4, 7], SonelScale.MajorTriad.Intervals);
    }

    [Fact]
    public void A_quality_made_by_hand_has_no_code_and_no_intervals()
    {
        var scale = new SonelScale();
        Assert.Equal("", scale.Code);
        Assert.Empty(scale.Intervals);
        Assert.Null(SonelScale.Parse(scale.Code));
    }
}
