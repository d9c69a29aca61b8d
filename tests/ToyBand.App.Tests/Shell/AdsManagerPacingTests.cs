/*
 * Checks how AdsManager paces interstitials by comparing a count of seconds with a threshold, and
 * how it hides and restores the banner around adverts. ShellHost.WithManager supplies the host, a
 * recording advert service and a manager with the given threshold. A test lets time pass with
 * host.Run, asks for an advert, then reads the manager's counters and the calls the service
 * recorded. Readiness and closing happen when the test reports them to the service.
 */
using ToyBand.App.Shell;

namespace ToyBand.App.Tests.Shell;

public class AdsManagerPacingTests
{
    [Fact]
    public void A_zero_threshold_shows_the_first_request_at_once()
    {
        var (host, ads, manager) = ShellHost.WithManager(0);
        using var hostScope = host;
        Assert.Equal(0, manager.AdCounter);

        manager.ShowInterstitialAd();

        Assert.Equal(1, ads.InterstitialsShown);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Only_a_count_below_the_threshold_refuses(int countedSeconds, bool shows)
    {
        var (host, ads, manager) = ShellHost.WithManager(3);
        using var hostScope = host;
        // The extra 0.05 s takes the run just past the last whole second, so the count does not
        // depend on landing exactly on a tick.
        host.Run(countedSeconds + 0.05);
        Assert.Equal(countedSeconds, manager.AdCounter);

        manager.ShowInterstitialAd();

        Assert.Equal(shows ? 1 : 0, ads.InterstitialsShown);
        // A shown advert sets the count back to zero and a refused one leaves it alone: with a
        // threshold of 3, a count of 2 stays 2, while 3 and 4 both show and reset.
        Assert.Equal(shows ? 0 : countedSeconds, manager.AdCounter);
    }

    [Fact]
    public void After_an_interstitial_the_next_threshold_is_five_to_nine()
    {
        var (host, ads, manager) = ShellHost.WithManager(0);
        using var hostScope = host;
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            // The previous pass drew a new threshold and reset the count, and no time passes in
            // this loop, so without this line the next request would be refused.
            manager.SetDuration(0);
            manager.ShowInterstitialAd();
            ads.CloseInterstitial();
            seen.Add(manager.adShowDuration);
        }
        // Sorting makes the check exact at both ends: all five values must turn up in 400 draws,
        // and neither 4 nor 10 may.
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, seen.Order());
    }

    [Fact]
    public void A_request_with_nothing_ready_changes_nothing_and_a_later_one_shows()
    {
        var (host, ads, manager) = ShellHost.WithManager(2);
        using var hostScope = host;
        ads.InterstitialReady = false;
        host.Run(3.05);

        manager.ShowInterstitialAd();

        // The count of 3 had already passed the threshold of 2, so only the missing advert stopped
        // this request. Count and threshold both survive, which lets a later request succeed
        // without a new wait.
        Assert.Equal(0, ads.InterstitialsShown);
        Assert.Equal(3, manager.AdCounter);
        Assert.Equal(2, manager.adShowDuration);

        ads.InterstitialReady = true;
        host.Run(1.0);
        manager.ShowInterstitialAd();

        Assert.Equal(1, ads.InterstitialsShown);
        Assert.Equal(0, manager.AdCounter);
    }

    [Fact]
    public void The_banner_waits_for_the_service_hides_for_an_interstitial_and_returns_when_it_closes()
    {
        var (host, ads, manager) = ShellHost.WithManager(0);
        using var hostScope = host;
        Assert.False(ads.BannerShown);

        ads.ReportReady();
        Assert.True(ads.BannerShown);
        Assert.Equal("banner Bottom Standard", ads.Calls[^1]);

        manager.ShowInterstitialAd();
        Assert.False(ads.BannerShown);
        // The banner has to go before the interstitial is shown, so the order of the last two
        // calls is compared, not just their presence.
        Assert.Equal(new[] { "hide banner", "interstitial" }, ads.Calls.TakeLast(2));

        ads.CloseInterstitial();
        Assert.True(ads.BannerShown);
    }

    [Fact]
    public void The_count_runs_on_real_time_while_the_game_clock_is_stopped()
    {
        var (host, _, manager) = ShellHost.WithManager(10);
        using var hostScope = host;
        host.Engine.Clock.TimeScale = 0f;

        host.Run(4.05);

        Assert.Equal(4, manager.AdCounter);
    }

    [Fact]
    public void A_rewarded_video_hides_the_banner_and_passes_the_callback_through()
    {
        var (host, ads, manager) = ShellHost.WithManager(0);
        using var hostScope = host;
        ads.ReportReady();
        bool? result = null;

        manager.ShowRewardedAd(ok => result = ok);

        // No frame is played after the request, so the banner must be hidden and the callback
        // answered by the time ShowRewardedAd returns.
        Assert.False(ads.BannerShown);
        Assert.True(result);
    }

    [Fact]
    public void The_manager_keeps_the_screen_awake_and_initialises_the_service_once()
    {
        var (host, ads, _) = ShellHost.WithManager(0);
        using var hostScope = host;
        Assert.Equal(-1, host.Engine.Services.ScreenSleep.SleepTimeout);
        Assert.Equal(1, ads.InitializeCalls);
    }
}
