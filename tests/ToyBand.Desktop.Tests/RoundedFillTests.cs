using Raylib_cs;
using ToyBand.Desktop.Drawing;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// What a solid rounded fill surely paints decides what a repaint may leave undrawn under it:
/// a pixel wrongly counted as covered would keep an old picture on screen.
/// </summary>
public sealed class RoundedFillTests
{
    // A 200 × 100 box at (100, 100) with corners of 20 pixels.
    private static readonly Rectangle Box = new(100, 100, 200, 100);

    [Theory]
    [InlineData(110, 110, 180, 80, true)] // well inside
    [InlineData(101, 120, 198, 60, true)] // the straight band, a pixel in from the sides
    [InlineData(100, 120, 200, 60, false)] // touching the sides: their pixels may go either way
    [InlineData(107, 107, 10, 10, true)] // inside the corner's arc (its far pixel is 17.7 from the centre, the arc 20)
    [InlineData(106, 106, 10, 10, false)] // its corner pixel is 19.1 from the centre: not a pixel inside the arc
    [InlineData(250, 150, 100, 20, false)] // reaches past the box
    [InlineData(150, 150, 0, 0, false)] // nothing
    public void A_rounded_fill_covers_an_area_only_when_every_pixel_lies_a_pixel_inside_its_outline(int x, int y, int width, int height, bool covered)
    {
        Assert.Equal(covered, RoundedFill.Contains(Box, 20f, new PixelRect(x, y, width, height)));
    }

    [Fact]
    public void A_square_fill_covers_up_to_a_pixel_from_its_edges()
    {
        Assert.True(RoundedFill.Contains(Box, 0f, new PixelRect(101, 101, 198, 98)));
        Assert.False(RoundedFill.Contains(Box, 0f, new PixelRect(100, 101, 198, 98)));
    }

    [Theory]
    [InlineData(200, 100, 20)]
    [InlineData(100, 200, 20)]
    [InlineData(60, 60, 20)]
    [InlineData(40, 40, 0)]
    public void What_a_shadow_leaves_out_under_a_face_is_covered_by_that_face(float width, float height, float radius)
    {
        var face = new Rectangle(100, 100, width, height);
        var hidden = RoundedFill.SurelyCovered(face, radius);
        Assert.True(hidden.Width > 0 && hidden.Height > 0);
        var pixels = new PixelRect((int)MathF.Ceiling(hidden.X), (int)MathF.Ceiling(hidden.Y),
            (int)MathF.Floor(hidden.X + hidden.Width) - (int)MathF.Ceiling(hidden.X), (int)MathF.Floor(hidden.Y + hidden.Height) - (int)MathF.Ceiling(hidden.Y));
        Assert.True(RoundedFill.Contains(face, radius, pixels), $"{hidden} reaches past what the face paints");
    }
}
