using MeltySynth;

namespace ToyBand.Sound;

/// <summary>
/// Makes every synthesizer of the app the same way: default settings at the mixer's rate,
/// played at full master volume. The synthesizer's own default of one half leaves a single
/// key near -26 dBFS, too quiet for a toy; a ten-finger chord still peaks well under 0.5.
/// </summary>
internal static class SynthesizerFactory
{
    public const float MasterVolume = 1f;

    public static Synthesizer Create(SoundFont font, int sampleRate) =>
        new(font, new SynthesizerSettings(sampleRate)) { MasterVolume = MasterVolume };
}
