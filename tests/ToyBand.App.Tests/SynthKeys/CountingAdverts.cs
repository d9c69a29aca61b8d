using ToyBand.Engine.Platform;

namespace ToyBand.App.Tests.SynthKeys;

/// <summary>An advert service with nothing to show that counts how often the app asked for a full-screen advert.</summary>
public sealed class CountingAdverts : IAdvertisingService
{
    public int InterstitialChecks { get; private set; }

    public bool IsInterstitialAvailable
    {
        get
        {
            InterstitialChecks++;
            return false;
        }
    }

    public void Initialize(Action onReady) => onReady();

    public void ShowBanner(BannerPosition position, BannerType type)
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial(Action onClosed) => onClosed();

    public void ShowRewardedVideo(Action<bool> onComplete) => onComplete(false);
}
