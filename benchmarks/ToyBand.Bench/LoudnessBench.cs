using ToyBand.App.Assets;
using ToyBand.App.Keyboard.Screen;
using ToyBand.App.Scenes;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Sound;

namespace ToyBand.Bench;

/// <summary>
/// `./bench loudness`: how loud the piano screen plays with the shipped SoundFont, rendered
/// offline: the peak of one key (middle C, velocity 100, full volume) in dBFS, and the peak of
/// the fullest mix a child can make — ten keys held, a song and the band together.
/// </summary>
[Benchmark("loudness", Description = "peak of one piano key (dBFS) and of ten keys + a song + the band")]
public sealed class LoudnessBench : IBench
{
    private const int Seconds = 4;

    public void Run(TextWriter output)
    {
        Figures.Write(output, "single_key_peak_dbfs", 20 * Math.Log10(SingleKeyPeak()), "dBFS", 1);
        Figures.Write(output, "full_mix_peak", FullMixPeak(), "", 4);
    }

    private static double SingleKeyPeak()
    {
        using var host = new HeadlessHost();
        var screen = Build(host);
        host.Press(screen.KeyboardArea.Strip.Keys[12].SceneObject);
        return Peak(host.Engine.Audio.RenderOffline(Seconds * host.Engine.Audio.SampleRate));
    }

    private static double FullMixPeak()
    {
        using var host = new HeadlessHost();
        var screen = Build(host);
        screen.Sequencer.Play(SongbookMidi.Songs[0].OpenRead());
        screen.Side.Band.Toggle();
        var keys = screen.KeyboardArea.Strip.Keys;
        for (var finger = 0; finger < 10; finger++)
        {
            host.Press(keys[12 + 2 * finger].SceneObject, finger);
        }
        var peak = 0.0;
        for (var second = 0; second < Seconds; second++)
        {
            peak = Math.Max(peak, Peak(host.Engine.Audio.RenderOffline(host.Engine.Audio.SampleRate)));
            host.Frames(60, 1 / 60.0);
        }
        return peak;
    }

    private static PianoScreen Build(HeadlessHost host)
    {
        PianoScreen screen = null!;
        host.LoadScene(scene => screen = PianoScene.Build<SonelSynth>(scene), PianoScene.BuildIndex, PianoScene.Name);
        host.Frame();
        return screen;
    }

    private static double Peak(float[] samples) => samples.Max(Math.Abs);
}
