/*
 * Checks the drawn icon by sampling a few points and counting colours, so small changes to its
 * shape do not break the test.
 */
using ToyBand.Desktop.Window;

namespace ToyBand.Desktop.Tests;

public sealed class AppIconTests
{
    [Fact]
    public void The_icon_is_a_round_red_disc_with_a_white_note()
    {
        var pixels = AppIcon.Pixels();
        // Pixels lie row by row with four bytes each: red, green, blue, then alpha at offset 3.
        int Alpha(int x, int y) => pixels[(y * AppIcon.Size + x) * 4 + 3];
        bool IsWhite(int i) => pixels[i] > 240 && pixels[i + 1] > 240 && pixels[i + 2] > 240 && pixels[i + 3] > 240;
        bool IsRed(int i) => pixels[i] == 255 && pixels[i + 1] < 100 && pixels[i + 2] < 110 && pixels[i + 3] > 240;

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(AppIcon.Size - 1, AppIcon.Size - 1));
        // Opaque three rows below the top edge while the corners are clear, so the disc almost
        // fills the square.
        Assert.Equal(255, Alpha(AppIcon.Size / 2, 3));
        var whites = Enumerable.Range(0, AppIcon.Size * AppIcon.Size).Count(p => IsWhite(p * 4));
        var reds = Enumerable.Range(0, AppIcon.Size * AppIcon.Size).Count(p => IsRed(p * 4));
        Assert.InRange(whites, 100, 1_200);
        Assert.True(reds > 1_500, $"{reds} red pixels");
    }
}
