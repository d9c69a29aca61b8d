/*
 * Checks that one AdsManager stays the shared instance while scenes come and go, and what the
 * lookup does when there is none. The count of Initialize calls on the recording service shows
 * that a discarded copy did not start the adverts again.
 */
using ToyBand.App.Shell;
using ToyBand.Engine.Testing;

namespace ToyBand.App.Tests.Shell;

public class SingleReferenceTests
{
    [Fact]
    public void A_later_scene_copy_is_destroyed_at_once_with_the_warning_and_the_first_runs_on()
    {
        var (host, ads, first) = ShellHost.WithManager(100);
        using var hostScope = host;
        // The copy's threshold of 0 differs from the first manager's 100, so the check below would
        // show if it had replaced or overwritten the first.
        host.Engine.Scenes.Register(1, "Second", scene => ShellHost.AddManager(scene, 0));
        host.Run(2.05);

        host.Engine.Scenes.Load(1);
        host.Frame();
        host.Run(1.0);

        Assert.Contains(host.LogLines, line => line.Contains("AdsManager Has been destroyed. Another instance of AdsManager already exists"));
        Assert.Same(first, AdsManager.Instance);
        Assert.False(first.IsDestroyed);
        // About two seconds pass before the load and one after it, so a count of 3 means the first
        // manager went on counting in the new scene.
        Assert.Equal(3, first.AdCounter);
        Assert.Equal(100, first.adShowDuration);
        Assert.Equal(1, ads.InitializeCalls);
    }

    [Fact]
    public void Reloading_the_first_scene_keeps_the_one_manager()
    {
        var (host, ads, first) = ShellHost.WithManager(7);
        using var hostScope = host;

        // Builds scene 0 again, and with it a second manager that has to give way to the first.
        host.Engine.Scenes.Load(0);
        host.Frame();

        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(1, ads.InitializeCalls);
    }

    [Fact]
    public void With_no_manager_the_lookup_logs_the_error_and_gives_nothing()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Empty", _ => { });
        host.Engine.Scenes.LoadNow(0);

        Assert.Null(AdsManager.Instance);
        Assert.Contains(host.LogLines, line => line.Contains("An instance of AdsManager is needed in the scene, but there is none."));
    }
}
