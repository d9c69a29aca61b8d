/*
 * Runs sine waves through a mixer with its default master stage and checks the level that comes
 * out. Play registers a looping voice and starts it, and RenderOffline then pulls the mix as
 * interleaved stereo samples. The limiter keeps state between renders, so the second test depends
 * on its order: loud, silence, quiet.
 */
using ToyBand.Engine.Audio;

namespace ToyBand.Engine.Tests.Audio;

/// <summary>The end of the mix: the make-up gain and the soft limiter.</summary>
public sealed class MasterStageTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.15f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 4)]
    [InlineData(0.9f, 40)]
    public void Any_number_of_loud_sources_stays_inside_the_full_scale(float amplitude, int sources)
    {
        using var mixer = new AudioMixer();
        // Pitches cycle through 220, 440, 660, 880 and 1100 Hz; each fits a whole number of cycles
        // into the one-second clip, so the loop has no jump.
        for (var i = 0; i < sources; i++) Play(mixer, Sine(amplitude, 220 * (1 + i % 5), Rate));

        var mix = mixer.RenderOffline(Rate / 2);

        var peak = mix.Max(Math.Abs);
        Assert.True(peak <= 1f, $"peak {peak}");
        var expected = Math.Min(amplitude * sources * AudioMixer.MasterGain, 1f);
        // The floor stops rising at 0.9 × 0.98 = 0.882, because louder mixes are bent by the
        // limiter.
        Assert.True(peak >= Math.Min(expected, 0.9f) * 0.98f, $"peak {peak} for {expected} asked"); // bent, not squashed
    }

    [Fact]
    public void A_signal_under_the_knee_leaves_with_only_the_gain_even_right_after_a_loud_one()
    {
        using var mixer = new AudioMixer();
        var quiet = Sine(0.1f, 440, Rate);
        var loud = Play(mixer, Sine(0.9f, 220, Rate));
        mixer.RenderOffline(Rate / 10);
        loud.Stop();
        mixer.RenderOffline(Rate / 2); // the limiter lets go within a fraction of a second

        Play(mixer, quiet);
        var mix = mixer.RenderOffline(4096);

        for (var f = 0; f < 4096; f++)
        {
            // The clip is mono, so its sample f appears at 2 * f, the left value of that frame.
            Assert.Equal(quiet.Data[f] * AudioMixer.MasterGain, mix[2 * f], 5);
        }
    }

    private static AudioPlayback Play(AudioMixer mixer, AudioClip clip)
    {
        var voice = new AudioPlayback(mixer, clip.Name) { Clip = clip, Loop = true };
        voice.Register();
        voice.Play();
        return voice;
    }

    private static AudioClip Sine(float amplitude, double hz, int frames)
    {
        var samples = new float[frames];
        for (var f = 0; f < frames; f++) samples[f] = amplitude * (float)Math.Sin(2 * Math.PI * hz * f / Rate);
        return AudioClip.Create($"sine {hz}", samples, 1, Rate);
    }
}
