/*
 * Tests the random source's integer and float ranges and its repeatability from a seed.
 */
using ToyBand.Engine;

namespace ToyBand.Engine.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void Integer_draws_stay_below_the_upper_bound_and_cover_the_range()
    {
        var random = new GameRandom(7);
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(5, 10)).ToHashSet();
        Assert.Equal([5, 6, 7, 8, 9], seen.Order());
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(3, random.Range(3, 3));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom();
        var b = new GameRandom();
        a.Seed(42);
        b.Seed(42);
        // Both sequences start right after seeding; an extra draw on either side would shift them
        // apart.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0f, 1f)), Enumerable.Range(0, 20).Select(_ => b.Range(0f, 1f)));
        Assert.All(Enumerable.Range(0, 500).Select(_ => a.Range(-2f, 2f)), v => Assert.InRange(v, -2f, 2f));
    }
}
