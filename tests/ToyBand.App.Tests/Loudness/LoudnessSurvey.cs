using ToyBand.App.Assets;
using ToyBand.App.Guitar.Screen;
using ToyBand.App.Lessons;
using ToyBand.App.Look;
using ToyBand.App.Players;
using ToyBand.App.Rendering;
using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.App.Xylophone;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;
using ToyBand.Sound;

namespace ToyBand.App.Tests.Loudness;

/// <summary>
/// How loud every sound of the app is, each started the way a child starts it on a headless
/// screen with the shipped SoundFont and rendered offline through the whole mix at the
/// default volume, in integrated LUFS (a short note over its first second, a song, a tune or
/// a loop over its first ten seconds). The reference is one key of the synth piano, the
/// first sound a child makes. Shared by the loudness tests and `./bench loudness`.
/// </summary>
public static class LoudnessSurvey
{
    public const string Reference = "synth piano key";

    private const double NoteSeconds = 1.0;
    private const double TuneSeconds = 10.0;

    /// <summary>Every source's name with its loudness in LUFS, the reference first.</summary>
    public static IReadOnlyList<(string Source, double Lufs)> Measure(string? dataFolder = null)
    {
        var rows = new List<(string, double)>();
        void Add(string name, float[] mix) => rows.Add((name, LoudnessMeter.IntegratedLufs(mix, AudioMixer.DefaultSampleRate)));

        var synthKeys = SynthInstrumentKeys(dataFolder);
        foreach (var (name, mix) in synthKeys) Add(name, mix);
        Add("synth song", OnPianoScreen(dataFolder, (_, screen) =>
        {
            using var song = SongbookMidi.Songs[0].OpenRead();
            screen.Sequencer.Play(song);
        }, TuneSeconds));
        // The band draws a progression and a style at random, and its styles differ in weight:
        // it is measured as a child hears it over a few starts.
        Add("synth band", Enumerable.Range(1, 4).SelectMany(seed =>
        {
            GameRandom.SeedThisFlow(seed);
            return OnPianoScreen(dataFolder, (_, screen) => screen.Side.Band.Toggle(), TuneSeconds);
        }).ToArray());
        foreach (var (name, mix) in GrandPage(dataFolder)) Add(name, mix);
        foreach (var (name, mix) in GuitarScreen(dataFolder)) Add(name, mix);
        foreach (var (name, mix) in Xylophone(dataFolder)) Add(name, mix);
        Add("recorder loop", OnPianoScreen(dataFolder, (host, screen) =>
        {
            var recorder = screen.Chrome.Recorder;
            host.Tap(recorder.TopButton);
            Settle(host);
            host.Tap(recorder.Edits.Loop);
        }, TuneSeconds));
        Add("recording played back", RecordingPlayedBack(dataFolder).Playback);
        return rows;
    }

    /// <summary>
    /// One synth piano key as it is heard live with the recorder running, and the recording of
    /// it played back on the recorder's player: the two mixes, each as long as the recording.
    /// </summary>
    public static (float[] Live, float[] Playback) RecordingPlayedBack(string? dataFolder = null)
    {
        using var host = Host(dataFolder);
        var screen = Piano(host);
        var recorder = screen.Chrome.Recorder;
        host.Tap(recorder.TopButton);
        host.Tap(recorder.RecordButton);
        host.Tap(recorder.StartButton);
        host.Press(screen.KeyboardArea.Strip.Keys[12]);
        var live = Render(host, NoteSeconds);
        host.Release();
        host.Tap(recorder.RecordButton);
        recorder.Facility.WaitForWorkers(TimeSpan.FromSeconds(30));
        host.FramesUntil(() => recorder.Audio.currentAsrc?.Clip is { Samples: > 0 }, 600);
        // Well after the live note has rung out.
        Render(host, 4.0);
        host.Tap(recorder.PlayButton);
        return (live, Render(host, NoteSeconds));
    }

    private static IEnumerable<(string, float[])> SynthInstrumentKeys(string? dataFolder)
    {
        var row = ToyBand.App.Look.InstrumentPictures.Row;
        for (var i = 0; i < row.Length; i++)
        {
            var index = i;
            var name = index == 0 ? Reference : $"synth {row[index].Label.ToLowerInvariant()} key";
            yield return (name, OnPianoScreen(dataFolder, (host, screen) =>
            {
                if (index > 0) host.Tap(screen.Instruments.Buttons[index]);
                host.Press(screen.KeyboardArea.Strip.Keys[12]);
            }, NoteSeconds));
        }
    }

    private static IEnumerable<(string, float[])> GrandPage(string? dataFolder)
    {
        foreach (var (instrument, tag) in GrandPianoPage.InstrumentTags)
        {
            yield return ($"grand {tag.ToLowerInvariant()} key", OnGrandPage(dataFolder, (host, page) =>
            {
                host.Tap(page.Instruments.First(b => b.SceneObject.Tag == tag));
                host.Press(page.Keys[60]);
            }, NoteSeconds));
        }
        yield return ("lesson jingle", OnGrandPage(dataFolder, (host, _) => host.Engine.FindFirst<LessonCheer>()!.Cheer(), 2.5));
        yield return ("tune player", OnGrandPage(dataFolder, (host, _) =>
        {
            host.Engine.FindFirst<LessonTunesTabs>()!.ShowTunes();
            host.Engine.FindFirst<TuneShelf>()!.Choose(0);
            Settle(host);
            host.Engine.FindFirst<ToyBand.App.Players.Music>()!.play_stop();
        }, TuneSeconds));
    }

    private static IEnumerable<(string, float[])> GuitarScreen(string? dataFolder)
    {
        yield return ("guitar strum", OnGuitar(dataFolder, (host, _) => host.Key(KeyCode.Space), NoteSeconds * 2));
        yield return ("guitar song", OnGuitar(dataFolder, (host, screen) =>
        {
            host.Tap(screen.Songs.Buttons[0]);
            host.FramesUntil(() => { Settle(host); return screen.Songs.Player._musicSource!.IsPlaying; }, 600);
        }, TuneSeconds));
        yield return ("guitar keyboard key", OnGuitar(dataFolder, (host, screen) => host.Press(screen.Keyboard.Keys[0]), NoteSeconds));
    }

    private static IEnumerable<(string, float[])> Xylophone(string? dataFolder)
    {
        yield return ("xylophone bar", OnXylophone(dataFolder, (host, screen) => host.Press(screen.Bars[0]), NoteSeconds));
        yield return ("bell piano", OnXylophone(dataFolder, (host, screen) => host.Press(screen.Bells[0]), NoteSeconds));
        yield return ("bell accordion", OnXylophone(dataFolder, (host, screen) =>
        {
            host.Tap(screen.BellSound);
            Settle(host);
            host.Press(screen.Bells[0]);
        }, NoteSeconds));
        yield return ("xylophone tune", OnXylophone(dataFolder, (host, _) => host.Tap(host.Engine.FindObject("Tune 1")!), TuneSeconds));
    }

    private static float[] OnPianoScreen(string? dataFolder, Action<HeadlessHost, PianoScreen> start, double seconds)
    {
        using var host = Host(dataFolder);
        var screen = Piano(host);
        start(host, screen);
        return Render(host, seconds);
    }

    private static float[] OnGrandPage(string? dataFolder, Action<HeadlessHost, GrandPianoPage> start, double seconds)
    {
        using var host = Host(dataFolder);
        var screen = Piano(host);
        host.Tap(screen.Pages!.grandTab!);
        Settle(host);
        start(host, screen.Grand!);
        return Render(host, seconds);
    }

    private static float[] OnGuitar(string? dataFolder, Action<HeadlessHost, GuitarScreen> start, double seconds)
    {
        using var host = Host(dataFolder);
        GuitarScreen screen = null!;
        host.LoadScene(s => screen = GuitarScene.BuildScreen(s), GuitarScene.BuildIndex, GuitarScene.Name);
        Settle(host);
        host.Frames(100);
        start(host, screen);
        return Render(host, seconds);
    }

    private static float[] OnXylophone(string? dataFolder, Action<HeadlessHost, XylophoneScreen> start, double seconds)
    {
        using var host = Host(dataFolder);
        XylophoneScreen screen = null!;
        host.LoadScene(s => screen = XylophoneScene.BuildScreen(s), XylophoneScene.BuildIndex, XylophoneScene.Name);
        Settle(host);
        host.Frames(10);
        start(host, screen);
        return Render(host, seconds);
    }

    private static HeadlessHost Host(string? dataFolder) =>
        new(o => o with { DataFolder = dataFolder ?? o.DataFolder, LogToFile = false });

    private static PianoScreen Piano(HeadlessHost host)
    {
        PianoScreen screen = null!;
        host.LoadScene(s => screen = PianoScene.Build<SonelSynth>(s), PianoScene.BuildIndex, PianoScene.Name);
        host.Frame();
        return screen;
    }

    /// <summary>Runs frames until every clip the scene asked for has been made and handed out.</summary>
    private static void Settle(HeadlessHost host)
    {
        for (var round = 0; round < 100; round++)
        {
            host.Frame();
            var pending = host.Engine.FindAll<SceneClips>().Where(c => c.Pending).Select(c => c.WhenAllRendered()).ToArray();
            if (pending.Length == 0) return;
            if (!Task.WaitAll(pending, TimeSpan.FromMinutes(3))) throw new TimeoutException("the clips were not made");
        }
    }

    /// <summary>The mix of the next <paramref name="seconds"/>, frame by frame, so the screens' own steps run as they would.</summary>
    private static float[] Render(HeadlessHost host, double seconds)
    {
        var audio = host.Engine.Audio;
        var perFrame = audio.SampleRate / 60;
        var frames = (int)(seconds * 60);
        var mix = new float[frames * perFrame * 2];
        for (var f = 0; f < frames; f++)
        {
            host.Frame();
            audio.RenderOffline(perFrame).CopyTo(mix, f * perFrame * 2);
        }
        return mix;
    }
}
