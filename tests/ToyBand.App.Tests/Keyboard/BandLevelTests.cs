/*
 * Measures the band alone, then one key alone, on the same piano screen and requires the band to
 * be audible yet quieter than the key.
 */
using ToyBand.Engine;

namespace ToyBand.App.Tests.Keyboard;

[Collection(SharedRandomCollection.Name)]
public class BandLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_band_plays_under_the_child_s_notes_not_over_them(int seed)
    {
        GameRandom.Shared.Seed(seed);
        using var p = new PianoScreenFixture();
        var band = p.Screen.Side.Band;

        p.Host.Tap(band.button!);
        // This reading is dropped to keep the band's start out of the level, as the one after the
        // second tap keeps out its tail.
        PianoScreenTests.Loudness(p, 1);
        double bandLevel = PianoScreenTests.Loudness(p, 4);
        p.Host.Tap(band.button!);
        PianoScreenTests.Loudness(p, 2);
        p.Host.Press(p.Screen.KeyboardArea.Strip.Keys[12]);
        double keyLevel = PianoScreenTests.Loudness(p, 1);
        p.Host.Release();

        Assert.True(bandLevel > 0.001, "the band should be heard");
        Assert.True(bandLevel < keyLevel, $"the band ({bandLevel:0.0000} RMS) should sit under one key of the home row ({keyLevel:0.0000} RMS)");
    }
}
