/*
 * Plays four loud kinds of sound with the loudness cap at one half and measures the highest
 * absolute sample that leaves the mixer. Each case builds its own host, sets the cap through the
 * grown-ups' settings before anything sounds, and returns its peak to the one theory. That theory
 * checks the peak from both sides, since silence would also stay under the cap.
 */
using MeltySynth;
using ToyBand.App.Assets;
using ToyBand.App.GrownUps;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.AudioRecorder;
using ToyBand.App.Tests.SynthKeys;
using ToyBand.App.Tests.Loudness;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine;

namespace ToyBand.App.Tests.GrownUps;

/// <summary>With the grown-ups' cap at 50 %, nothing the toy can play leaves the mixer above half of full scale.</summary>
public sealed class LoudnessCapTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private const float Cap = 0.5f;

    [Theory]
    [InlineData("a full-volume chord")]
    [InlineData("a song with the band")]
    [InlineData("the grand page's 88 keys together")]
    [InlineData("a recording played back")]
    public void The_loudest_of_each_never_passes_the_cap(string what)
    {
        var peak = what switch
        {
            "a full-volume chord" => Chord(),
            "a song with the band" => SongWithBand(),
            "the grand page's 88 keys together" => EightyEightKeys(),
            _ => RecordingPlayedBack(),
        };

        Assert.True(peak <= Cap, $"{what}: peak {peak} over the cap {Cap}");
        Assert.True(peak >= 0.05f, $"{what}: peak {peak}, it did not play");
    }

    private static float Chord()
    {
        using var p = new PianoScreenFixture();
        SetCap(p.Host.Engine);
        var keys = p.Screen.KeyboardArea.Strip.Keys;
        // Ten fingers press every second key from index 12 to 30, each with its own pointer number
        // so that all are held down at once.
        for (var finger = 0; finger < 10; finger++) p.Host.Press(keys[12 + 2 * finger], finger);
        return p.Peak(Rate);
    }

    private static float SongWithBand()
    {
        using var p = new PianoScreenFixture();
        SetCap(p.Host.Engine);
        // The stream is closed as soon as Play returns, before any of the song is rendered.
        using (var song = SongbookMidi.Songs[0].OpenRead()) p.Screen.Sequencer.Play(song);
        p.Screen.Side.Band.Toggle();
        var peak = 0f;
        // The highest of four measured stretches counts, with 60 frames run after each so that
        // song and band move on and more than the opening is heard.
        for (var second = 0; second < 4; second++)
        {
            peak = Math.Max(peak, p.Peak(Rate));
            p.Host.Frames(60);
        }
        return peak;
    }

    private static float EightyEightKeys()
    {
        var font = new SoundFont(Path.Combine(AppContext.BaseDirectory, "assets", "soundfonts", "TimGM6mb.sf2"));
        using var host = new HeadlessHost();
        SetCap(host.Engine);
        host.LoadScene(scene =>
        {
            // Notes 21 to 108 are the 88 keys of a piano. Each gets its own source with a
            // half-second clip rendered beforehand, so all can start together without a limit on
            // voices from the synthesizer.
            for (var note = 21; note <= 108; note++)
                scene.CreateObject($"Key {note}").AddComponent<AudioSource>().Clip = LoudNote.Render(font, note, Rate / 2, Rate);
        }, Rate);
        foreach (var source in host.Engine.FindAll<AudioSource>()) source.Play();
        // Max(Math.Abs) takes negative swings into account as well as positive ones.
        return host.Engine.Audio.RenderOffline(Rate / 2).Max(Math.Abs);
    }

    /// <summary>
    /// The recording is a square wave: i / 2 gives neighbouring samples, left and right, the same
    /// value, so samples 0 to 99 are 0.999 and 100 to 199 are -0.999.
    /// </summary>
    private static float RecordingPlayedBack()
    {
        using var recorder = new RecorderHost();
        SetCap(recorder.Host.Engine);
        // A recording at full scale, as loud as a file can be.
        recorder.PutRecording("Loud", Rate, i => (i / 2 % 100) < 50 ? 0.999f : -0.999f);
        recorder.Reload();
        recorder.Audio.PlayStopRecording();
        return recorder.Host.Engine.Audio.RenderOffline(Rate / 2).Max(Math.Abs);
    }

    /// <summary>As the panel's slider does: kept, and applied to the mixer at once.</summary>
    private static void SetCap(GameEngine engine) => GrownUpSettings.SetLoudnessCap(engine, Cap);
}
