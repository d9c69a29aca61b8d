using ToyBand.Engine;
using ToyBand.Engine.Platform;

namespace ToyBand.App.Shell;

/// <summary>
/// The advertising service of the desktop: house adverts for ToyBand's own paid edition,
/// made entirely on this machine. Nothing is fetched, nothing is counted, and nothing in an
/// advert leads out of the app; the cards only close. It joins the engine that initialises it.
/// </summary>
public sealed class HouseAdvertService : IAdvertisingService
{
    /// <summary>Setting that, at exactly 1, turns every advert off; any other value (or none) leaves them on.</summary>
    public const string AdvertsOffSetting = "Adverts_off";

    private readonly HouseAdvertTimings _timings;
    private GameEngine? _engine;
    private HouseAdvertHost? _host;

    public HouseAdvertService(HouseAdvertTimings? timings = null)
    {
        _timings = timings ?? HouseAdvertTimings.Default;
    }

    public bool Enabled => _engine is null || !AdvertsOff(_engine);

    /// <summary>Whether the paid edition's switch has turned every advert off on this engine.</summary>
    public static bool AdvertsOff(GameEngine engine) => engine.Settings.GetFloat(AdvertsOffSetting) == 1f;

    public bool IsReady => Host is { IsReady: true };

    public bool IsBannerShown => Host is { View.IsBannerShown: true };

    public bool IsCardShown => Host is { IsCardShown: true };

    public bool IsInterstitialAvailable => Enabled && Host is { IsInterstitialLoaded: true, IsCardShown: false };

    private HouseAdvertHost? Host => _host is { IsDestroyed: false } ? _host : null;

    public void Initialize(Action onReady)
    {
        if (Host is null)
        {
            _engine = GameEngine.Current ?? throw new InvalidOperationException("House adverts start inside a running engine.");
            _host = HouseAdvertHost.Create(_engine, _timings);
        }
        Host!.WhenReady(onReady);
    }

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        if (!Enabled || Host is not { IsReady: true } host) return;
        host.View.ShowBanner();
    }

    public void HideBanner() => Host?.View.HideBanner();

    public void ShowInterstitial(Action onClosed)
    {
        if (!IsInterstitialAvailable)
        {
            _engine?.Log.Info("House advert: no interstitial ready to show");
            return;
        }
        Host!.ShowInterstitial(onClosed);
    }

    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        if (!Enabled || Host is not { IsReady: true, IsCardShown: false } host)
        {
            onComplete(false);
            return;
        }
        host.ShowRewarded(onComplete);
    }
}
