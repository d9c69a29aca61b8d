namespace ToyBand.Engine.Platform;

/// <summary>No adverts at all: never ready, never an interstitial; a rewarded video is refused at once.</summary>
public sealed class NullAdvertisingService : IAdvertisingService
{
    public bool IsInterstitialAvailable => false;

    public void Initialize(Action onReady)
    {
    }

    public void ShowBanner(BannerPosition position, BannerType type)
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial(Action onClosed)
    {
    }

    public void ShowRewardedVideo(Action<bool> onComplete) => onComplete(false);
}
