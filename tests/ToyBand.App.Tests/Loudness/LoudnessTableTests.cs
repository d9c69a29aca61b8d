/*
 * Guards the balance between the app's sounds. The first two tests take rendered mixes from
 * LoudnessSurvey and compare them in LUFS, while the third looks at the volume set on the piano
 * screen's voice as instruments change.
 */
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine;

namespace ToyBand.App.Tests.Loudness;

public class LoudnessTableTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    [Fact]
    public void Every_sound_of_the_app_is_within_two_LU_of_one_synth_piano_key()
    {
        var rows = LoudnessSurvey.Measure();
        // Single also fails if the reference row is missing or doubled.
        var reference = rows.Single(r => r.Source == LoudnessSurvey.Reference).Lufs;

        // The other rows are judged relative to the reference, so this keeps the whole app from
        // drifting louder or quieter together.
        Assert.InRange(reference, -26, -19);
        // Gathers the offenders with their signed difference, so a failure names each one.
        var outside = rows.Where(r => Math.Abs(r.Lufs - reference) > 2).Select(r => $"{r.Source} {r.Lufs - reference:+0.0;-0.0} LU");
        Assert.Empty(outside);
        Assert.True(rows.Count >= 24, "every screen's sources are in the table");
    }

    [Fact]
    public void A_recording_plays_back_within_half_a_decibel_of_the_sound_it_took()
    {
        var (live, playback) = LoudnessSurvey.RecordingPlayedBack();

        var difference = LoudnessMeter.IntegratedLufs(playback, Rate) - LoudnessMeter.IntegratedLufs(live, Rate);
        Assert.InRange(difference, -0.5, 0.5);
        // Ratio of the highest peaks; 0.94 to 1.06 is about half a decibel either way.
        Assert.InRange(playback.Max(Math.Abs) / live.Max(Math.Abs), 0.94f, 1.06f);
    }

    [Fact]
    public void An_instrument_change_levels_the_voice_and_power_off_and_on_keeps_the_level()
    {
        GameRandom.SeedThisFlow(1);
        using var p = new PianoScreenFixture();
        var level = p.Screen.Voice.GetComponent<ProgramLevel>()!;
        var source = p.Screen.Voice.GetComponent<AudioSource>()!;
        Assert.Equal(1f, source.Volume);

        p.Host.Tap(p.Screen.Instruments.Buttons[1]); // the flute, far louder in the SoundFont than its piano
        Assert.InRange(source.Volume, 0.05f, 0.6f);
        var flute = source.Volume;

        // The first tap switches off, the second on again.
        p.Host.Tap(p.Screen.Sound.Power);
        p.Host.Tap(p.Screen.Sound.Power);
        Assert.Equal(flute, source.Volume);
        Assert.Equal(flute, level.Level);

        p.Host.Tap(p.Screen.Instruments.Buttons[0]);
        Assert.Equal(1f, source.Volume);
    }
}
