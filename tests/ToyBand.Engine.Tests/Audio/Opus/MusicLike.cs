using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio.Opus;

/// <summary>
/// A reproducible stand-in for a child's recording: notes that start and die away every
/// quarter second, a soft chord under them, a breath of noise, and a different mix on the right.
/// </summary>
internal static class MusicLike
{
    public static AudioClip Make(double seconds, int channels, int rate = 48_000)
    {
        var frames = (int)Math.Round(seconds * rate);
        var samples = new float[frames * channels];
        var random = new Random(42);
        double[] melody = [261.63, 329.63, 392.00, 523.25, 440.00, 349.23, 293.66, 246.94];
        for (var f = 0; f < frames; f++)
        {
            var t = (double)f / rate;
            var note = (int)(t * 4);
            var sinceNote = t - note / 4.0;
            var lead = 0.35 * Math.Exp(-sinceNote * 6) * Math.Sin(2 * Math.PI * melody[note % melody.Length] * t);
            var chord = 0.08 * (Math.Sin(2 * Math.PI * 130.81 * t) + Math.Sin(2 * Math.PI * 196.00 * t));
            var noise = 0.01 * (random.NextDouble() * 2 - 1);
            samples[f * channels] = (float)(lead + chord + noise);
            if (channels == 2) samples[f * channels + 1] = (float)(0.6 * lead + 1.3 * chord - noise);
        }
        return AudioClip.Create("music", samples, channels, rate);
    }
}
