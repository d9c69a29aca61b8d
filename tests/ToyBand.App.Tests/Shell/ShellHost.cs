using ToyBand.Engine.Platform;
using ToyBand.App.Shell;
using ToyBand.Engine;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Shell;

/// <summary>A headless engine with scenes that hold only what a shell test needs.</summary>
internal static class ShellHost
{
    /// <summary>An engine whose scene 0 holds an advert manager with the given threshold, loaded and started.</summary>
    public static (HeadlessHost Host, RecordingAdvertService Ads, AdsManager Manager) WithManager(int adShowDuration)
    {
        var ads = new RecordingAdvertService();
        var host = new HeadlessHost(o => o with { Services = new PlatformServices { Advertising = ads } });
        host.Engine.Scenes.Register(0, "Ads", scene => AddManager(scene, adShowDuration));
        host.Engine.Scenes.LoadNow(0);
        host.Frame();
        return (host, ads, AdsManager.Instance!);
    }

    public static AdsManager AddManager(Scene scene, int adShowDuration) =>
        scene.CreateObject("AdsManager").AddComponent<AdsManager>(m => m.adShowDuration = adShowDuration);

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public static void Run(this HeadlessHost host, double seconds, double step = 0.1)
    {
        var frames = (int)Math.Round(seconds / step);
        host.Frames(frames, step);
    }
}
