using ToyBand.App.Sampled;
using ToyBand.App.Scenes;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App.SynthKeys;
using ToyBand.App.Tests.Sampled;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>The whole piano screen on a headless engine, its keyboard voice recording its calls.</summary>
public sealed class PianoScreenFixture : IDisposable
{
    public PianoScreenFixture(string? dataFolder = null)
    {
        Adverts = new CountingAdverts();
        Host = new HeadlessHost(o => o with
        {
            Services = new PlatformServices { Advertising = Adverts },
            DataFolder = dataFolder ?? o.DataFolder,
        });
        Host.LoadScene(
            scene =>
            {
                Screen = PianoScene.Build<RecordingVoice>(scene);
                Screen.Keyboard.onPowerChanged.Add(PowerEvents.Add);
            },
            PianoScene.BuildIndex,
            PianoScene.Name);
        Host.Frame();
        AdsManager.Instance!.SetDuration(0);
    }

    /// <summary>The piano screen on its grand page, with every key's clips handed out and <paramref name="frames"/> more frames run.</summary>
    public static (PianoScreenFixture Fixture, GrandPianoPage Page) OnGrandPage(int frames = 10)
    {
        var fixture = new PianoScreenFixture();
        fixture.Host.Tap(fixture.Screen.Pages!.grandTab!);
        var page = fixture.Screen.Grand!;
        ClipWait.For(fixture.Host, page.Clips);
        fixture.Host.Frames(frames);
        return (fixture, page);
    }

    public HeadlessHost Host { get; }

    public CountingAdverts Adverts { get; }

    /// <summary>Every power state the keyboard reported, from the first frame on.</summary>
    public List<bool> PowerEvents { get; } = [];

    public PianoScreen Screen { get; private set; } = null!;

    public RecordingVoice Voice => (RecordingVoice)Screen.Voice;

    /// <summary>The loudest sample of the next tenth of a second of the final mix.</summary>
    public float Peak(int frames = 4800) => Host.Engine.Audio.RenderOffline(frames).Max(Math.Abs);

    public void Dispose() => Host.Dispose();
}
