/*
 * Draws from the random helpers many times and checks the range of what comes back.
 */
using ToyBand.App.Shell;

namespace ToyBand.App.Tests.Shell;

public class RNDTests
{
    [Theory]
    [InlineData(false, new[] { 1, 2 })]
    [InlineData(true, new[] { 1, 2, 3 })]
    public void GetInt_includes_the_upper_bound_only_when_asked(bool includeV2, int[] expected)
    {
        // The set drops repeats and sorts, so it compares directly with the expected array; 300
        // draws make a missed value very unlikely.
        var seen = new SortedSet<int>();
        for (var i = 0; i < 300; i++) seen.Add(RND.GetInt(1, 3, includeV2));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void GetFloat_stays_within_both_ends()
    {
        for (var i = 0; i < 300; i++) Assert.InRange(RND.GetFloat(-2f, 5f), -2f, 5f);
    }
}
