/*
 * Paints pictures into an off-screen texture of 1920 by 1080, reads the pixels back and compares
 * samples with the expected colours. Draw does the GPU work on the window thread and hands back
 * the finished image, so the test itself only supplies the painting and picks the pixels. Canvas y
 * counts up from the bottom while image rows count down from the top, so canvas height 100 is
 * found in row 980.
 */
using System.Numerics;
using Raylib_cs;
using ToyBand.Desktop.Drawing;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Desktop.Window;
using ToyBand.Engine.Ui;

namespace ToyBand.Desktop.Tests;

/// <summary>Pictures drawn by the GPU into a render texture and read back, pixel by pixel.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class PicturePainterWindowTests(RealWindowFixture fixture)
{
    /// <summary>Draws with a painter onto black at one canvas unit per pixel and returns the frame.</summary>
    private PngImage Draw(Action<PicturePainter, CanvasViewport> draw) => fixture.Window.Invoke(() =>
    {
        var painter = new PicturePainter();
        var target = Raylib.LoadRenderTexture(1920, 1080);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            // With culling on, the GPU drops triangles wound the other way, and parts of a shape
            // could be missing.
            Rlgl.DisableBackfaceCulling();
            draw(painter, CanvasViewport.Identity);
            // Raylib collects drawing in a batch. It is flushed here so the shapes are drawn while
            // culling is still off and the texture is still the target.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps a render texture's bottom row first; the flip makes row 0 the top of
            // the picture.
            Raylib.ImageFlipVertical(ref image);
            try
            {
                return PngImage.FromImage(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    });

    /// <summary>
    /// Allows six steps either way for each channel, since blending rounds: half of 255 is 127.5,
    /// and the test asks for 128.
    /// </summary>
    private static void AssertNear(Color actual, int r, int g, int b)
    {
        Assert.InRange(actual.R, r - 6, r + 6);
        Assert.InRange(actual.G, g - 6, g + 6);
        Assert.InRange(actual.B, b - 6, b + 6);
    }

    [Fact]
    public void VectorShapesKeepTheirOwnColours_UnderTheTintAndItsOpacity()
    {
        // Shape positions are fractions of the picture's rectangle. At 400 by 200 the red half is
        // 200 wide with its middle at (100, 100), and the ellipse's centre of 0.75 across falls at
        // x 300.
        var picture = Picture.Vector("Shapes",
            new RoundedRectShape(Vector2.Zero, new Vector2(0.5f, 1f), 10f, new Rgba(1f, 0f, 0f)),
            new EllipseShape(new Vector2(0.75f, 0.5f), new Vector2(0.2f, 0.4f), new Rgba(0f, 1f, 0f)),
            new PolygonShape([new(0.6f, 0.05f), new(0.9f, 0.05f), new(0.75f, 0.0f)], new Rgba(0f, 0f, 1f)));

        var shot = Draw((painter, viewport) =>
        {
            painter.Draw(picture, new UiRect(0, 0, 400, 200), Rgba.White, viewport);
            painter.Draw(picture, new UiRect(1000, 0, 400, 200), new Rgba(1f, 1f, 1f, 0.5f), viewport);
        });

        AssertNear(shot[100, 980], 255, 0, 0);       // the rounded rectangle's middle
        AssertNear(shot[300, 980], 0, 255, 0);       // the ellipse's middle
        AssertNear(shot[1100, 980], 128, 0, 0);      // half opaque over black
        AssertNear(shot[1300, 980], 0, 128, 0);
        // The picture is 200 high, so its top row is 1080 - 200 = 880, and this pixel sits one in
        // from the top left corner.
        AssertNear(shot[1, 881], 0, 0, 0);           // the rounded corner is cut away
    }
}
