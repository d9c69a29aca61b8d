using System.Collections;
using ToyBand.Engine;
using ToyBand.Engine.Platform;

namespace ToyBand.App.Shell;

/// <summary>
/// The one process-wide component: keeps the screen awake, keeps the banner up and lets a
/// full-screen advert through only when enough seconds have passed since the last one.
/// </summary>
public sealed class AdsManager : SingleReference<AdsManager>
{
    private int adCounter;

    /// <summary>Counted seconds needed before the next interstitial; redrawn after each one.</summary>
    public int adShowDuration;

    private readonly WaitRealSeconds Second;

    public AdsManager()
    {
        Second = new WaitRealSeconds(1.0f);
    }

    /// <summary>Whole seconds counted since start or since the last interstitial.</summary>
    public int AdCounter => adCounter;

    private IAdvertisingService Service => Engine.Services.Advertising;

    protected override void OnStart()
    {
        SceneObject.MarkSurviveLoad();
        Engine.Services.ScreenSleep.SleepTimeout = IScreenSleep.NeverSleep;
        Service.Initialize(ShowBannerAd);
        StartRoutine(Counter());
    }

    public void ShowInterstitialAd()
    {
        if (adCounter < adShowDuration) return;
        if (!Service.IsInterstitialAvailable) return;
        adCounter = 0;
        adShowDuration = GameRandom.Shared.Range(5, 10);
        HideBannerAd();
        Service.ShowInterstitial(ShowBannerAd);
    }

    public void ShowBannerAd() => Service.ShowBanner(BannerPosition.Bottom, BannerType.Standard);

    public void HideBannerAd() => Service.HideBanner();

    public void SetDuration(int duration) => adShowDuration = duration;

    public void ShowRewardedAd(Action<bool> completeMethod)
    {
        HideBannerAd();
        Service.ShowRewardedVideo(completeMethod);
    }

    public IEnumerator Counter()
    {
        while (true)
        {
            yield return Second;
            adCounter++;
        }
    }
}
