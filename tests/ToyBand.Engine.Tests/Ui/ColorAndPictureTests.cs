/*
 * Checks hex colour parsing in Rgba and the outline points of StarShape, both as plain
 * calculations with no UI stage.
 */
using System.Numerics;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.Engine.Tests.Ui;

public sealed class ColorAndPictureTests
{
    [Theory]
    [InlineData("#FFCA3A", 1f, 202 / 255f, 58 / 255f, 1f)]
    [InlineData("22223b", 34 / 255f, 34 / 255f, 59 / 255f, 1f)]
    [InlineData("#FF595E80", 1f, 89 / 255f, 94 / 255f, 128 / 255f)]
    public void Hex_colours_read_with_or_without_hash_and_alpha(string hex, float r, float g, float b, float a)
    {
        var colour = Rgba.FromHex(hex);
        // Two hex digits make one channel over 255: CA is 202, so G is about 0.792; without a
        // fourth pair alpha is 1.
        Assert.Equal(r, colour.R, 4);
        Assert.Equal(g, colour.G, 4);
        Assert.Equal(b, colour.B, 4);
        Assert.Equal(a, colour.A, 4);
    }

    /// <summary>
    /// Refused are no digits, three digits, non-hex letters, and seven digits, which is neither six
    /// nor eight.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GGGGGG")]
    [InlineData("#FF595E8")]
    public void A_malformed_hex_colour_is_refused(string hex) => Assert.Throws<FormatException>(() => Rgba.FromHex(hex));

    [Fact]
    public void A_star_outline_alternates_tips_and_notches_starting_straight_up()
    {
        var star = new StarShape(new Vector2(0.5f, 0.5f), 0.5f, 0.2f, 5, 0f, Rgba.White);
        var outline = star.Outline();
        // Five tips and five notches; the first tip is centre 0.5 plus outer radius 0.5 upwards,
        // so its Y is 1.
        Assert.Equal(10, outline.Count);
        Assert.Equal(0.5f, outline[0].X, 4);
        Assert.Equal(1f, outline[0].Y, 4);
        Assert.Equal(0.2f, Vector2.Distance(outline[1], star.Center), 4);
    }

}
