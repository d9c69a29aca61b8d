using MeltySynth;

namespace ToyBand.Sound.Tests.Support;

/// <summary>The shipped SoundFont and bare MeltySynth synthesizers to compare the components against.</summary>
internal static class Reference
{
    public const string ShippedSoundFont = "soundfonts/TimGM6mb";
    public const int SampleRate = 48_000;

    private static readonly Lazy<SoundFont> Font = new(() => new SoundFont(ShippedSoundFontPath));

    public static string ShippedSoundFontPath =>
        Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2");

    public static SoundFont SoundFont => Font.Value;

    /// <summary>A bare synthesizer at the level the app plays its synthesizers.</summary>
    public static Synthesizer NewSynthesizer() =>
        new(SoundFont, new SynthesizerSettings(SampleRate)) { MasterVolume = SynthesizerFactory.MasterVolume };

    /// <summary>Interleaved stereo, as the driver writes it.</summary>
    public static float[] Render(IAudioRenderer renderer, int frames)
    {
        var left = new float[frames];
        var right = new float[frames];
        renderer.Render(left, right);
        var block = new float[2 * frames];
        for (var i = 0; i < frames; i++)
        {
            block[2 * i] = left[i];
            block[2 * i + 1] = right[i];
        }

        return block;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }
}
