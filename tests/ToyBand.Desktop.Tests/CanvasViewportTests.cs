/*
 * Checks how the 1920x1080 canvas is scaled and centred in a window of another shape, and how
 * points convert between the two. Canvas units count upwards from the lower left corner, pixels
 * downwards from the top, so each conversion also flips Y.
 */
using System.Numerics;
using ToyBand.Desktop.Window;

namespace ToyBand.Desktop.Tests;

public sealed class CanvasViewportTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale. For 1000x1000 that is 1000/1920 = 0.5208333,
    /// which makes the canvas 562.5 pixels high and leaves (1000 - 562.5) / 2 = 218.75 above and
    /// below.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0, 0, 0)]
    [InlineData(1280, 720, 0.6666667, 0, 0)]
    [InlineData(1000, 1000, 0.5208333, 0, 218.75)]   // tall window: bars above and below
    [InlineData(3000, 1080, 1.0, 540, 0)]            // wide window: bars left and right
    public void The_canvas_fits_inside_the_target_and_is_centred(int width, int height, double scale, double offsetX, double offsetY)
    {
        var viewport = CanvasViewport.Fit(width, height);

        Assert.Equal(scale, viewport.Scale, 5);
        Assert.Equal(offsetX, viewport.OffsetX, 3);
        Assert.Equal(offsetY, viewport.OffsetY, 3);
        // The small allowance covers float rounding where the canvas fills the target exactly.
        Assert.True(viewport.PixelWidth <= width + 0.01f && viewport.PixelHeight <= height + 0.01f);
    }

    [Fact]
    public void CanvasCornersLandOnTheLetterboxedArea_WithYFlipped()
    {
        var viewport = CanvasViewport.Fit(1000, 1000);

        var lowerLeft = viewport.ToPixels(new Vector2(0, 0));
        var upperRight = viewport.ToPixels(new Vector2(1920, 1080));

        Assert.Equal(0, lowerLeft.X, 3);
        // The canvas's lower edge is at pixel row 781.25, just above the bottom bar.
        Assert.Equal(1000 - 218.75, lowerLeft.Y, 3);
        Assert.Equal(1000, upperRight.X, 3);
        Assert.Equal(218.75, upperRight.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720, 640, 360)]
    [InlineData(1000, 1000, 10, 500)]
    [InlineData(2560, 1080, 1999.5, 0.25)]
    public void Pixels_and_canvas_units_convert_both_ways(int width, int height, float px, float py)
    {
        var viewport = CanvasViewport.Fit(width, height);

        // The fractional points show that neither direction rounds to whole pixels.
        var back = viewport.ToPixels(viewport.ToCanvas(new Vector2(px, py)));

        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    [Fact]
    public void A_click_in_the_bars_is_outside_the_canvas()
    {
        var viewport = CanvasViewport.Fit(1000, 1000);

        Assert.False(viewport.ContainsPixel(new Vector2(500, 100)));
        Assert.True(viewport.ContainsPixel(new Vector2(500, 500)));
        // Points in the bars are not clamped: row 100 is 118.75 pixels above the canvas, or 228
        // units at this scale, which gives a Y of about 1308.
        var inBar = viewport.ToCanvas(new Vector2(500, 100));
        Assert.True(inBar.Y > 1080);
    }

    [Fact]
    public void A_minimised_window_has_no_scale_and_maps_everything_to_the_origin()
    {
        // With a size of zero the scale is zero too, so converting to canvas units must not divide
        // by it.
        var viewport = CanvasViewport.Fit(0, 0);

        Assert.Equal(0, viewport.Scale);
        Assert.Equal(Vector2.Zero, viewport.ToCanvas(new Vector2(12, 34)));
    }
}
