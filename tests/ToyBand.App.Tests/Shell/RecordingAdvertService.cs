/*
 * Stands in for the advert platform and leaves the timing of its answers to the test. Initialize
 * and ShowInterstitial only store their callbacks, which ReportReady and CloseInterstitial run
 * later, whereas ShowRewardedVideo reports success before it returns. Calls keeps the requests in
 * the order they came.
 */
using ToyBand.Engine.Platform;

namespace ToyBand.App.Tests.Shell;

/// <summary>An advertising service that answers as told and remembers what it was asked.</summary>
internal sealed class RecordingAdvertService : IAdvertisingService
{
    private Action? _onReady;

    public bool InterstitialReady { get; set; } = true;
    public bool BannerShown { get; private set; }
    public int InitializeCalls { get; private set; }
    public int InterstitialsShown { get; private set; }
    public Action? PendingClose { get; private set; }
    public List<string> Calls { get; } = new();

    public void Initialize(Action onReady)
    {
        InitializeCalls++;
        _onReady = onReady;
        Calls.Add("initialize");
    }

    /// <summary>
    /// Does nothing before Initialize; afterwards the callback is kept, so a second report runs it
    /// again.
    /// </summary>
    public void ReportReady() => _onReady?.Invoke();

    public void ShowBanner(BannerPosition position, BannerType type)
    {
        Calls.Add($"banner {position} {type}");
        BannerShown = true;
    }

    public void HideBanner()
    {
        Calls.Add("hide banner");
        BannerShown = false;
    }

    public bool IsInterstitialAvailable => InterstitialReady;

    public void ShowInterstitial(Action onClosed)
    {
        Calls.Add("interstitial");
        InterstitialsShown++;
        PendingClose = onClosed;
    }

    public void CloseInterstitial()
    {
        // Cleared before it runs, so a callback that shows another interstitial does not have its
        // new pending close wiped.
        var close = PendingClose;
        PendingClose = null;
        close?.Invoke();
    }

    public void ShowRewardedVideo(Action<bool> onResult)
    {
        Calls.Add("rewarded");
        onResult(true);
    }
}
