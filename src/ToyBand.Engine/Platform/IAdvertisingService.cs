namespace ToyBand.Engine.Platform;

/// <summary>
/// Banner and full-screen adverts. Every callback is delivered on the main thread, between
/// or during frames, never on another thread.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Brings the service up; <paramref name="onReady"/> runs once it is ready (possibly never).</summary>
    void Initialize(Action onReady);

    /// <summary>Shows a banner that stays until hidden.</summary>
    void ShowBanner(BannerPosition position, BannerType type);

    void HideBanner();

    /// <summary>True only when an interstitial can be shown right now.</summary>
    bool IsInterstitialAvailable { get; }

    /// <summary>Shows an interstitial; <paramref name="onClosed"/> runs when the user dismisses it.</summary>
    void ShowInterstitial(Action onClosed);

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> gets whether it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> onComplete);
}
