using ToyBand.Desktop.Drawing;

namespace ToyBand.Desktop.Tests;

public sealed class TextLayoutTests
{
    // Every character is half the font size wide: easy to reason about.
    private static float Measure(ReadOnlySpan<char> line, float size) => line.Length * size * 0.5f;

    [Fact]
    public void WrapsAtTheLastSpaceThatFits_AndKeepsExplicitBreaks()
    {
        var lines = TextLayout.Break("one two three four\nfive", width: 50, fontSize: 10, wrap: true, Measure);

        Assert.Equal(["one two", "three four", "five"], lines);
    }

    [Fact]
    public void A_word_longer_than_the_line_stays_whole()
    {
        var lines = TextLayout.Break("a supercalifragilistic b", width: 40, fontSize: 10, wrap: true, Measure);

        Assert.Equal(["a", "supercalifragilistic", "b"], lines);
    }

    [Fact]
    public void Without_wrap_a_long_line_stays_one_line()
    {
        Assert.Single(TextLayout.Break("one two three four", 20, 10, wrap: false, Measure));
    }

    [Theory]
    [InlineData("Play", 400, 100, 80)]        // short text: limited by the largest size
    [InlineData("Play", 100, 100, 50)]        // limited by the width: 4 chars × 0.5 × size = 100
    [InlineData("Play", 400, 30, 25)]         // limited by the height: 1.2 × size = 30
    [InlineData("Play", 10, 10, 20)]          // nothing fits: the smallest size
    public void Best_fit_picks_the_largest_size_that_fits(string text, float width, float height, float expected)
    {
        var result = TextLayout.Lay(text, width, height, fontSize: 36, bestFit: true, minFontSize: 20, maxFontSize: 80, wrap: true, Measure);

        Assert.Equal(expected, result.FontSize, 0.2);
    }

    [Fact]
    public void Best_fit_may_wrap_to_grow()
    {
        // One line would need size 20 (10 chars in 100 wide); two lines of 4–5 chars reach 40.
        var result = TextLayout.Lay("Play music", 100, 100, 36, bestFit: true, 10, 100, wrap: true, Measure);

        Assert.Equal(2, result.Lines.Count);
        Assert.True(result.FontSize > 35, $"size {result.FontSize}");
    }

    [Fact]
    public void A_fixed_size_is_kept_even_when_it_overflows()
    {
        var result = TextLayout.Lay("Play", 10, 10, fontSize: 36, bestFit: false, 10, 40, wrap: true, Measure);

        Assert.Equal(36, result.FontSize);
        Assert.Equal(["Play"], result.Lines);
    }
}
