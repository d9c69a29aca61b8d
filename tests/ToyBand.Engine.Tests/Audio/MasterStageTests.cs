/*
 * Renders looping sine clips through a real AudioMixer offline and inspects the samples that come
 * out. Play and Sine set up the sources; each test then checks either the peak of a loud mix or,
 * for quiet signals, each left sample against the clip times the expected gain. The mixer keeps
 * its state between RenderOffline calls, so consecutive renders act as one continuous stretch of
 * time.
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
        for (var i = 0; i < sources; i++) Play(mixer, Sine(amplitude, 220 * (1 + i % 5), Rate));

        var mix = mixer.RenderOffline(Rate / 2);

        var peak = mix.Max(Math.Abs);
        Assert.True(peak <= 1f, $"peak {peak}");
        // What the sources would reach if all their peaks met, limited to full scale.
        var expected = Math.Min(amplitude * sources * AudioMixer.MasterGain, 1f);
        // The demand is held to 0.9, so a heavily overloaded mix needs a peak of only 0.9 × 0.98 =
        // 0.882.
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
            // The clip starts with this render, so frame f of the mix lines up with sample f of
            // the clip; 2 * f picks the left channel.
            Assert.Equal(quiet.Floats![f] * AudioMixer.MasterGain, mix[2 * f], 5);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.9f, 40)]
    [InlineData(0.5f, 0.9f, 1)]
    [InlineData(0.25f, 0.5f, 8)]
    [InlineData(0.1f, 0.9f, 40)]
    public void Under_a_loudness_cap_no_mix_passes_the_cap(float cap, float amplitude, int sources)
    {
        using var mixer = new AudioMixer { LoudnessCap = cap };
        for (var i = 0; i < sources; i++) Play(mixer, Sine(amplitude, 220 * (1 + i % 5), Rate));

        var peak = mixer.RenderOffline(Rate / 2).Max(Math.Abs);

        Assert.True(peak <= cap, $"peak {peak} over the cap {cap}");
        // With a cap of 0.5 the peak must land between 0.4 and 0.5.
        Assert.True(peak >= cap * 0.8f, $"peak {peak}: squashed far below the cap {cap}");
    }

    [Fact]
    public void A_quiet_signal_under_the_cap_is_only_scaled_by_it_and_a_moved_cap_glides()
    {
        using var mixer = new AudioMixer { LoudnessCap = 0.5f };
        var quiet = Sine(0.05f, 440, Rate);
        Play(mixer, quiet);
        var mix = mixer.RenderOffline(4096);
        // The cap scales quiet signals too, and one set before the first render applies in full
        // from the first frame.
        for (var f = 0; f < 4096; f++) Assert.Equal(quiet.Floats![f] * AudioMixer.MasterGain * 0.5f, mix[2 * f], 5);

        mixer.LoudnessCap = 1f;
        var after = mixer.RenderOffline(512);
        // Largest change between neighbouring left samples; a gain that switched at once would
        // show up as a jump.
        var step = Enumerable.Range(1, 511).Max(f => Math.Abs(after[2 * f] - after[2 * (f - 1)]));
        Assert.True(step < 0.05f, $"a jump of {step} where the cap moved");
    }

    private static AudioPlayback Play(AudioMixer mixer, AudioClip clip)
    {
        // Looping keeps a source sounding however long the test renders.
        var voice = new AudioPlayback(mixer, clip.Name) { Clip = clip, Loop = true };
        voice.Register();
        voice.Play();
        return voice;
    }

    private static AudioClip Sine(float amplitude, double hz, int frames)
    {
        var samples = new float[frames];
        // Callers pass Rate frames, one second, and whole-number frequencies, so the clip holds
        // whole cycles and loops without a jump.
        for (var f = 0; f < frames; f++) samples[f] = amplitude * (float)Math.Sin(2 * Math.PI * hz * f / Rate);
        return AudioClip.Create($"sine {hz}", samples, 1, Rate);
    }
}
