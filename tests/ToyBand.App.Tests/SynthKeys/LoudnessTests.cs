/*
 * Measures rendered samples to check that a single key is loud yet undistorted, that heavy loads
 * stay within full scale and that power toggles cause no click. Three tests play through a whole
 * PianoScreenFixture; the one with eighty-eight notes fills a bare scene with one AudioSource per
 * note instead. Input comes first and RenderOffline then pulls the next stretch of the mix, so the
 * order of presses, taps and renders decides what each buffer holds.
 */
using MeltySynth;
using ToyBand.App.Assets;
using ToyBand.App.Tests.Loudness;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>The level of the piano screen's sound with the shipped SoundFont, rendered offline.</summary>
public sealed class LoudnessTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    [Theory]
    [InlineData(12)]
    [InlineData(17)]
    [InlineData(24)]
    [InlineData(31)]
    public void A_single_key_at_full_volume_is_clearly_heard_and_untouched_by_the_limiter(int keyId)
    {
        var full = KeyAtVolume(keyId, 1f);
        // Each level gets its own fixture, so both renders start from the same state and can be
        // compared index by index.
        var half = KeyAtVolume(keyId, 0.5f);

        // Decibels relative to a full scale of 1: a peak of 0.5 is about -6 dB, and 0.25 about -12
        // dB.
        var peakDb = 20 * Math.Log10(full.Max(Math.Abs));
        Assert.InRange(peakDb, -12, -4.5);
        if (keyId == 12) Assert.InRange(peakDb, -10, -6); // middle C: the reference key
        // Nothing bends a single key: full volume is exactly twice half volume, sample for sample.
        for (var i = 0; i < full.Length; i++) Assert.Equal(full[i], 2 * half[i]);
    }

    [Fact]
    public void Ten_keys_a_song_and_the_band_together_never_leave_the_full_scale()
    {
        using var p = new PianoScreenFixture();
        using (var song = SongbookMidi.Songs[0].OpenRead()) p.Screen.Sequencer.Play(song);
        p.Screen.Side.Band.Toggle();
        var keys = p.Screen.KeyboardArea.Strip.Keys; // 12 to 32 are in view
        // Ten pointer ids hold ten keys at once: 12, 14 and so on up to 30, all inside the visible
        // range.
        for (var finger = 0; finger < 10; finger++) p.Host.Press(keys[12 + 2 * finger], finger);

        var peak = 0f;
        for (var second = 0; second < 4; second++)
        {
            peak = Math.Max(peak, p.Peak(Rate));
            p.Host.Frames(60);
        }

        Assert.InRange(peak, 0.7f, 1f); // loud enough that the limiter had work to do
    }

    [Fact]
    public void Eighty_eight_sampled_keys_ringing_at_once_never_leave_the_full_scale()
    {
        // Each key of a grand piano rendered from the SoundFont, as the sampled keyboard's clips are.
        var font = new SoundFont(Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2"));
        using var host = new HeadlessHost();
        host.LoadScene(scene =>
        {
            // Notes 21 to 108, both included, make 88 sources.
            for (var note = 21; note <= 108; note++)
            {
                var source = scene.CreateObject($"Key {note}").AddComponent<AudioSource>();
                source.Clip = LoudNote.Render(font, note, Rate / 2, Rate);
            }
        }, Rate);
        foreach (var source in host.Engine.FindAll<AudioSource>()) source.Play();

        var mix = host.Engine.Audio.RenderOffline(Rate / 2);

        // The lower bound keeps a silent or faint mix from passing.
        Assert.InRange(mix.Max(Math.Abs), 0.7f, 1f);
    }

    [Fact]
    public void Power_off_and_on_during_a_held_chord_makes_no_jump_in_the_signal()
    {
        using var p = new PianoScreenFixture();
        var keys = p.Screen.KeyboardArea.Strip.Keys;
        p.Host.Press(keys[12], 0);
        p.Host.Press(keys[16], 1);
        p.Host.Press(keys[19], 2);
        var held = p.Host.Engine.Audio.RenderOffline(Rate / 4);
        // Only the second half of the held render counts, so the attack of the notes does not
        // inflate the reference step.
        var steadyJump = LargestJump(held.AsSpan(held.Length / 2));

        // The last stereo pair of the held chord opens the stream, so the seam between holding and
        // powering off is measured too.
        var stream = new List<float>(held[^2..]);
        p.Host.Tap(p.Screen.Sound.Power);
        stream.AddRange(p.Host.Engine.Audio.RenderOffline(Rate / 10));
        p.Host.Tap(p.Screen.Sound.Power);
        stream.AddRange(p.Host.Engine.Audio.RenderOffline(Rate / 10));

        // Without this guard a silent chord would pass, since 0 <= 0 holds below.
        Assert.True(steadyJump > 0.002f, $"the chord sounds (largest step {steadyJump})");
        Assert.True(LargestJump(stream.ToArray()) <= steadyJump * 1.25f,
            $"largest step across the power toggles {LargestJump(stream.ToArray())}, while held {steadyJump}");
    }

    private static float[] KeyAtVolume(int keyId, float volume)
    {
        using var p = new PianoScreenFixture();
        p.Host.Engine.Audio.MasterVolume = volume;
        p.Host.Press(p.Screen.KeyboardArea.Strip.Keys[keyId]);
        return p.Host.Engine.Audio.RenderOffline(2 * Rate);
    }

    /// <summary>The largest sample-to-sample step of either channel of an interleaved stereo stream.</summary>
    private static float LargestJump(ReadOnlySpan<float> stereo)
    {
        var largest = 0f;
        // Samples alternate left and right, so i - 2 is the previous sample of the same channel: 2
        // is compared with 0, and 3 with 1. Fewer than three samples give 0.
        for (var i = 2; i < stereo.Length; i++) largest = Math.Max(largest, Math.Abs(stereo[i] - stereo[i - 2]));
        return largest;
    }
}
