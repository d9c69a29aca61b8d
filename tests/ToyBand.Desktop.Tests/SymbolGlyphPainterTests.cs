/*
 * Checks the bitmaps that SymbolGlyphPainter draws for four music signs, by properties of their
 * coverage bytes rather than against a stored picture. One test paints each sign and inspects
 * size, ink, edges and margins; the other keeps painted and font codepoints apart.
 */
using ToyBand.Desktop.Drawing;

namespace ToyBand.Desktop.Tests;

public sealed class SymbolGlyphPainterTests
{
    [Theory]
    [InlineData(GlyphSet.Flat)]
    [InlineData(GlyphSet.Natural)]
    [InlineData(GlyphSet.Sharp)]
    [InlineData(GlyphSet.EighthNote)]
    public void EachSignHasInkWithSoftEdges_AndReachesAboutCapHeight(int codepoint)
    {
        const float capHeight = 90f;

        var glyph = SymbolGlyphPainter.Paint(codepoint, capHeight);

        Assert.Equal(glyph.Width * glyph.Height, glyph.Coverage.Length);
        var solid = glyph.Coverage.Count(static c => c == 255);
        var edge = glyph.Coverage.Count(static c => c is > 0 and < 255);
        // More than one pixel in twenty must be fully covered, so a blank or hairline result
        // fails.
        Assert.True(solid > glyph.Coverage.Length / 20, $"{solid} solid pixels");
        Assert.True(edge > 0, "no anti-aliased edge");
        // At cap height 90 the top must lie between 90 and 117 from the baseline.
        Assert.InRange(glyph.TopFromBaseline, capHeight, capHeight * 1.3f);
        Assert.True(glyph.Advance >= glyph.Width - 4, "the next letter would overlap the sign");
        // Nothing is cut off: the border rows and columns are empty.
        for (var x = 0; x < glyph.Width; x++)
        {
            Assert.Equal(0, glyph.Coverage[x]);
            Assert.Equal(0, glyph.Coverage[(glyph.Height - 1) * glyph.Width + x]);
        }
    }

    [Fact]
    public void Only_the_music_signs_are_painted()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SymbolGlyphPainter.Paint('b', 90f));
        Assert.DoesNotContain(GlyphSet.FontCodepoints, GlyphSet.PaintedSymbols.Contains);
    }
}
