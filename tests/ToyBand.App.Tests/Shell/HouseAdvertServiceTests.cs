/*
 * Runs the house advert service on a headless engine with simulated time, and checks when banners
 * and cards appear, how a card goes away and what the callbacks report. Start plugs the service in
 * as the platform's advertising service and loads a scene with an AdsManager whose threshold is 0.
 * Tests then ask for adverts through the manager and read the outcome from the service. Most use
 * short timings to keep the simulated waits small, while one runs the default timings over ten
 * minutes.
 */
using ToyBand.App.Look;
using ToyBand.App.Shell;
using ToyBand.Engine.Platform;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;

namespace ToyBand.App.Tests.Shell;

public class HouseAdvertServiceTests
{
    /// <summary>
    /// With these values the banner is up by 0.6 s, an interstitial is not yet available at 0.6 s
    /// but is by 2.6 s, and a rewarded card counts down from 3.
    /// </summary>
    private static readonly HouseAdvertTimings Quick = new(ReadyDelay: 0.5, InterstitialSpacing: 2.0, RewardedLength: 3.0);

    /// <summary>
    /// Order matters here: the settings file needs the data path of a finished host, and both ways
    /// of storing the setting must come before the scene loads and the first frame runs, so that
    /// the service starts with the stored value. AdsManager.Instance is read last, once the loaded
    /// scene has provided it.
    /// </summary>
    private static (HeadlessHost Host, HouseAdvertService Service, AdsManager Manager) Start(bool advertsOff = false, string? settingsFile = null)
    {
        var service = new HouseAdvertService(Quick);
        var host = new HeadlessHost(o => o with { Services = new PlatformServices { Advertising = service } });
        if (settingsFile is not null) File.WriteAllText(Path.Combine(host.DataPath, Settings.FileName), settingsFile);
        if (advertsOff) host.Engine.Settings.SetFloat(HouseAdvertService.AdvertsOffSetting, 1f);
        host.Engine.Scenes.Register(0, "Ads", scene => ShellHost.AddManager(scene, 0));
        host.Engine.Scenes.LoadNow(0);
        host.Frame();
        return (host, service, AdsManager.Instance!);
    }

    [Fact]
    public void The_banner_appears_once_the_service_is_ready_and_stays_across_loads()
    {
        var (host, service, _) = Start();
        using var hostScope = host;
        Assert.False(service.IsBannerShown);

        host.Run(0.6);
        Assert.True(service.IsReady);
        Assert.True(service.IsBannerShown);

        // Loads the same scene again, which replaces its objects, so a banner that survives cannot
        // depend on anything the scene owns.
        host.Engine.Scenes.Load(0);
        host.Frame();
        Assert.True(service.IsBannerShown);
    }

    [Fact]
    public void An_interstitial_loads_shows_a_card_and_its_close_button_brings_the_banner_back()
    {
        var (host, service, manager) = Start();
        using var hostScope = host;
        host.Run(0.6);
        // The service is ready by now, but the spacing also applies before the first interstitial,
        // so none is available until the further 2.0 s have run.
        Assert.False(service.IsInterstitialAvailable);
        host.Run(2.0);
        Assert.True(service.IsInterstitialAvailable);

        manager.ShowInterstitialAd();

        Assert.True(service.IsCardShown);
        Assert.False(service.IsBannerShown);
        var close = host.Engine.FindObject("Interstitial card")!.GetComponentInChildren<ToyBand.Engine.Ui.Button>()!;
        host.Tap(close);
        host.Frame();

        Assert.False(service.IsCardShown);
        Assert.True(service.IsBannerShown);
        // The next one needs loading again.
        Assert.False(service.IsInterstitialAvailable);
    }

    [Fact]
    public void A_rewarded_card_counts_down_and_reports_success()
    {
        var (host, service, manager) = Start();
        using var hostScope = host;
        host.Run(0.6);
        bool? result = null;

        manager.ShowRewardedAd(ok => result = ok);
        var countdown = host.Engine.FindObject("Seconds")!.GetComponent<ToyBand.Engine.Ui.Text>()!;
        Assert.Equal("3", countdown.Content);
        host.Run(1.5);
        // After 1.5 s another 1.5 s remain and the label reads 2, not 1, so a part second is not
        // cut off. The next 1.6 s bring the total to 3.1 s, just past the 3.0 s length.
        Assert.Equal("2", countdown.Content);
        Assert.Null(result);
        host.Run(1.6);

        Assert.True(result);
        Assert.False(service.IsCardShown);
    }

    [Fact]
    public void Closing_a_rewarded_card_early_reports_failure()
    {
        var (host, service, manager) = Start();
        using var hostScope = host;
        host.Run(0.6);
        bool? result = null;
        manager.ShowRewardedAd(ok => result = ok);

        host.Tap(host.Engine.FindObject("Rewarded card")!.GetComponentInChildren<ToyBand.Engine.Ui.Button>()!);
        host.Frame();

        // A result that is still null fails this check too, so it proves that the callback ran and
        // was given false.
        Assert.False(result);
        Assert.False(service.IsCardShown);
    }

    [Fact]
    public void With_adverts_off_nothing_is_ever_available_and_no_banner_shows()
    {
        var (host, service, manager) = Start(advertsOff: true);
        using var hostScope = host;
        // Ten seconds is far beyond both the ready delay and the spacing, so the stored setting is
        // the one thing left that can hold the adverts back.
        host.Run(10.0);
        bool? result = null;

        manager.ShowInterstitialAd();
        manager.ShowRewardedAd(ok => result = ok);

        Assert.False(service.IsInterstitialAvailable);
        Assert.False(service.IsBannerShown);
        Assert.False(service.IsCardShown);
        // The rewarded callback must still be answered, with false, even though no card was shown;
        // otherwise the asker would wait for ever.
        Assert.False(result);
    }

    /// <summary>
    /// The first value is raw JSON placed after the setting's name, so the escaped quotes make NaN
    /// and Infinity strings while 1, 0.7, 2 and -1 are numbers. Anything but 1 leaves the banner
    /// showing, which rules out a test such as "not zero" or "at least one".
    /// </summary>
    [Theory]
    [InlineData("1", false)]
    [InlineData("\"NaN\"", true)]
    [InlineData("\"Infinity\"", true)]
    [InlineData("0.7", true)]
    [InlineData("2", true)]
    [InlineData("-1", true)]
    public void Only_a_stored_value_of_exactly_one_turns_the_adverts_off(string stored, bool bannerShown)
    {
        var (host, service, _) = Start(settingsFile: $"{{\"{HouseAdvertService.AdvertsOffSetting}\": {stored}}}");
        using var hostScope = host;
        host.Run(0.6);

        Assert.Equal(bannerShown, service.IsBannerShown);
    }

    [Fact]
    public void With_the_real_timings_a_child_asking_every_second_meets_a_card_at_most_once_in_four_minutes()
    {
        var service = new HouseAdvertService();
        using var host = new HeadlessHost(o => o with { Services = new PlatformServices { Advertising = service } });
        host.Engine.Scenes.Register(0, "Ads", scene => ShellHost.AddManager(scene, 0));
        host.Engine.Scenes.LoadNow(0);
        host.Frame();
        var shownAt = new List<double>();
        var wasShown = false;

        // Ten minutes of play, asking for an advert every second as busy hands do.
        for (var second = 0; second < 600; second++)
        {
            AdsManager.Instance!.ShowInterstitialAd();
            for (var frame = 0; frame < 10; frame++)
            {
                // Records just the frame in which a card goes from hidden to shown. Without
                // wasShown, a card that stays up for several seconds would be counted once per
                // frame.
                if (service.IsCardShown && !wasShown) shownAt.Add(host.Engine.Clock.RealTime);
                wasShown = service.IsCardShown;
                host.Frame(0.1);
            }
        }

        // Ten minutes have room for two waits of four minutes but not for a third, which would end
        // at twelve. Asking 600 times must therefore give exactly two cards.
        Assert.Equal(2, shownAt.Count);
        Assert.True(shownAt[0] >= HouseAdvertTimings.FourMinutes);
        Assert.True(shownAt[1] - shownAt[0] >= HouseAdvertTimings.FourMinutes);
    }

    /// <summary>
    /// The ways a card can go away without the test calling the service; the switch in the test
    /// below carries out the chosen one.
    /// </summary>
    public enum Dismissal { WaitingFiveSeconds, AnyKey, TapBesideTheCard, TheBigButton, BackKey }

    [Theory]
    [InlineData(Dismissal.WaitingFiveSeconds)]
    [InlineData(Dismissal.AnyKey)]
    [InlineData(Dismissal.TapBesideTheCard)]
    [InlineData(Dismissal.TheBigButton)]
    [InlineData(Dismissal.BackKey)]
    public void The_card_closes_by_itself_or_at_any_key_or_tap_and_the_banner_comes_back(Dismissal how)
    {
        var (host, service, manager) = Start();
        using var hostScope = host;
        // The returned stack is not needed. Asking for it makes sure the engine has one before the
        // card opens, which the BackKey case relies on.
        BackStack.Of(host.Engine);
        // The ready delay of 0.5 s and the spacing of 2.0 s add up to 2.5 s, so 2.6 s is just
        // enough for an interstitial to be available.
        host.Run(2.6);
        manager.ShowInterstitialAd();
        host.Frame();
        Assert.True(service.IsCardShown);
        var view = host.Engine.FindFirst<HouseAdvertHost>()!.View;
        var close = view.InterstitialClose.SceneObject.Rect!.GetCanvasRect();
        Assert.True(close.Width >= HouseAdvertView.CloseButtonSize && close.Height >= HouseAdvertView.CloseButtonSize);

        switch (how)
        {
            case Dismissal.WaitingFiveSeconds:
                // Brackets the five seconds from both sides: the card is still up after 4.8 s and
                // must be gone after 5.2 s.
                host.Run(4.8);
                Assert.True(service.IsCardShown);
                host.Run(0.4);
                break;
            case Dismissal.AnyKey:
                host.Key(KeyCode.G);
                break;
            case Dismissal.TapBesideTheCard:
                host.Tap(new System.Numerics.Vector2(60, 60));
                break;
            case Dismissal.TheBigButton:
                host.Tap(view.InterstitialClose);
                break;
            case Dismissal.BackKey:
                host.Key(KeyCode.Escape);
                // The card used the press up, so the screen beneath must not also take it as its
                // own back key.
                Assert.False(host.Engine.Input.BackReleasedThisFrame);
                break;
        }

        host.Frame();
        Assert.False(service.IsCardShown);
        Assert.True(service.IsBannerShown);
    }

    [Fact]
    public void With_adverts_off_the_screens_take_the_room_the_banner_had()
    {
        using var on = new HeadlessHost();
        using var off = new HeadlessHost();
        off.Engine.Settings.SetFloat(HouseAdvertService.AdvertsOffSetting, 1f);
        float BodyBottom(HeadlessHost host)
        {
            // The chrome is built inside the scene load, so the adverts setting has to be stored
            // before this runs. The rectangle's Y is its lower edge: at least the banner's height
            // with adverts on, and at most 30 with them off.
            ToyBand.App.Shell.SceneChromeParts chrome = null!;
            host.LoadScene(scene => chrome = ToyBand.App.Shell.SceneChrome.Build(scene, "Test"));
            return chrome.Body.Rect!.GetCanvasRect().Y;
        }

        Assert.True(BodyBottom(on) >= ToyBand.App.Look.SceneLook.BannerHeight);
        Assert.True(BodyBottom(off) <= 30f);
    }
}
