/*
 * Compares the loudness of the accompanying band with that of one held piano key, as a difference
 * in LUFS. The band is measured first, then switched off and left to fade before the key is
 * pressed.
 */
using ToyBand.Engine;
using ToyBand.Engine.Audio;

namespace ToyBand.App.Tests.SynthKeys;

public class BandLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_band_plays_along_about_as_loud_as_the_child_s_notes_and_never_drowns_them(int seed)
    {
        // Seeding comes before the screen is built, so that its random choices repeat from run to
        // run.
        GameRandom.SeedThisFlow(seed);
        using var p = new PianoScreenFixture();
        var band = p.Screen.Side.Band;

        p.Host.Tap(band.button!);
        Mix(p, 1);
        var bandLevel = LoudnessMeter.IntegratedLufs(Mix(p, 4), AudioMixer.DefaultSampleRate);
        p.Host.Tap(band.button!);
        // This mix is thrown away; it lets the band's last notes die out so that they do not raise
        // the key's level.
        Mix(p, 2);
        p.Host.Press(p.Screen.KeyboardArea.Strip.Keys[12]);
        var keyLevel = LoudnessMeter.IntegratedLufs(Mix(p, 1), AudioMixer.DefaultSampleRate);
        p.Host.Release();

        // Its styles differ in weight: the lightest sits a little under a key, the heaviest a little over.
        Assert.InRange(bandLevel - keyLevel, -3.0, 2.0);
    }

    private static float[] Mix(PianoScreenFixture p, double seconds)
    {
        var mix = new List<float>();
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            // One game frame goes with 800 audio frames, and 60 × 800 = 48,000, so game and sound
            // advance together at 48 kHz.
            p.Host.Frame(1 / 60.0);
            mix.AddRange(p.Host.Engine.Audio.RenderOffline(800));
        }
        return [.. mix];
    }
}
