using System.Diagnostics;
using MeltySynth;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Sound;

namespace ToyBand.Bench;

/// <summary>
/// The whole piano screen's sound against a bare synthesizer: the screen built headless with
/// its three synthesizers (keys, song, band), playing a dense song through its song player and
/// the mixer, against a bare MeltySynth sequencer playing the same song. Rounds alternate which
/// goes first; the figure is the median of the rounds' ratios (bare time over ours; 1 means the
/// screen costs nothing beyond the song itself), with TimGM6mb and, when installed, FluidR3.
/// </summary>
internal static class SoundScreenBench
{
    public const string FluidR3Path = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
    private const int Rounds = 7;
    private const double SongSeconds = 30;

    public static void Run(TextWriter output)
    {
        Measure(output, "sound_screen_vs_bare", null);
        if (File.Exists(FluidR3Path)) Measure(output, "sound_screen_vs_bare_fluidr3", FluidR3Path);
        else output.WriteLine("sound_screen_vs_bare_fluidr3: none (FluidR3 is not installed)");
    }

    private static void Measure(TextWriter output, string key, string? soundFontPath)
    {
        var song = SoundDenseSong.Create(SongSeconds);
        var frames = (int)(SongSeconds * AudioMixer.DefaultSampleRate);
        using var host = new HeadlessHost();
        SonelSoundFont.SetOverridePath(host.Engine, soundFontPath);
        PianoScreen screen = null!;
        host.Engine.Scenes.Register(PianoScene.BuildIndex, PianoScene.Name, scene => screen = PianoScene.Build<SonelSynth>(scene));
        host.Engine.Scenes.LoadNow(PianoScene.BuildIndex);
        host.Frames(3);
        var soundFont = screen.Voice.soundFont!.SoundFont;
        var bare = new MidiFileSequencer(new Synthesizer(soundFont, new SynthesizerSettings(host.Engine.Audio.SampleRate)));
        var bareSong = new MidiFile(new MemoryStream(song));

        var ratios = new RoundFigures(key, "");
        for (var round = 0; round < Rounds; round++)
        {
            ratios.BeginRound();
            double ours, plain;
            if (round % 2 == 0)
            {
                ours = TimeScreen(host, screen, song, frames);
                plain = TimeBare(bare, bareSong, frames);
            }
            else
            {
                plain = TimeBare(bare, bareSong, frames);
                ours = TimeScreen(host, screen, song, frames);
            }
            ratios.Add(plain / ours);
        }
        ratios.Write(output, decimals: 3);
    }

    private static double TimeScreen(HeadlessHost host, PianoScreen screen, byte[] song, int frames)
    {
        var block = new float[2 * AudioMixer.BlockFrames];
        screen.Sequencer.Play(new MemoryStream(song));
        host.Frame();
        var watch = Stopwatch.StartNew();
        for (var done = 0; done < frames; done += AudioMixer.BlockFrames) host.Engine.Audio.Render(block);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        screen.Sequencer.Stop();
        host.Frame();
        for (var i = 0; i < 200; i++) host.Engine.Audio.Render(block); // let the song's tail die away
        return elapsed;
    }

    private static double TimeBare(MidiFileSequencer bare, MidiFile song, int frames)
    {
        var left = new float[AudioMixer.BlockFrames];
        var right = new float[AudioMixer.BlockFrames];
        bare.Play(song, false);
        var watch = Stopwatch.StartNew();
        for (var done = 0; done < frames; done += AudioMixer.BlockFrames) bare.Render(left, right);
        var elapsed = watch.Elapsed.TotalMilliseconds;
        bare.Stop();
        for (var i = 0; i < 200; i++) bare.Render(left, right);
        return elapsed;
    }
}
