/*
 * Drives the house advert cards from one component on the view's root object, using absolute
 * real-time deadlines that OnUpdate compares with the clock. Create builds the view and wires its
 * buttons and the back key to the same two closing methods that the timers use. A stored callback
 * is what marks a card as open: the show methods set it, and the closing methods take it, hide the
 * cards and then call it. Becoming ready releases the waiting listeners and starts the first wait
 * for an interstitial.
 */
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// Runs the house adverts on the main thread: the short start-up load, the long wait before
/// each interstitial, the card that closes itself after a few seconds (or at any key, tap or
/// the back key), and the rewarded card's count-down, all in real time so a paused game does
/// not hold them up.
/// </summary>
public sealed class HouseAdvertHost : Behaviour
{
    private readonly List<Action> _readyListeners = new();
    private HouseAdvertTimings _timings = HouseAdvertTimings.Default;
    private double _readyAt;
    /// <summary>
    /// Infinity keeps the interstitial unloaded until BecomeReady sets a real deadline.
    /// </summary>
    private double _interstitialLoadedAt = double.PositiveInfinity;
    private double _rewardEndsAt;
    private double _interstitialEndsAt;
    private int _interstitialShownFrame;
    private Action? _onInterstitialClosed;
    private Action<bool>? _onRewarded;
    private int _shownCountdown = -1;

    public HouseAdvertView View { get; private set; } = null!;

    public bool IsReady { get; private set; }

    public bool IsInterstitialLoaded => IsReady && Now >= _interstitialLoadedAt;

    public bool IsCardShown => _onInterstitialClosed is not null || _onRewarded is not null;

    private double Now => Engine.Clock.RealTime;

    internal static HouseAdvertHost Create(GameEngine engine, HouseAdvertTimings timings)
    {
        var view = HouseAdvertView.Build(engine);
        view.Root.MarkSurviveLoad();
        var host = view.Root.AddComponent<HouseAdvertHost>(h =>
        {
            h._timings = timings;
            h.View = view;
        });
        host._readyAt = engine.Clock.RealTime + timings.ReadyDelay;
        view.InterstitialClose.OnClick.AddListener(host.CloseInterstitial);
        // A tap anywhere round the card closes it too: a child need not find the button.
        view.InterstitialCover.OnClick.AddListener(host.CloseInterstitial);
        view.RewardedClose.OnClick.AddListener(() => host.FinishRewarded(false));
        view.Interstitial.AddComponent<ClosesOnBack>(c => c.close = host.CloseInterstitial);
        view.Rewarded.AddComponent<ClosesOnBack>(c => c.close = () => host.FinishRewarded(false));
        return host;
    }

    internal void WhenReady(Action listener)
    {
        if (IsReady) listener();
        else _readyListeners.Add(listener);
    }

    internal void ShowInterstitial(Action onClosed)
    {
        _onInterstitialClosed = onClosed;
        _interstitialEndsAt = Now + _timings.CardShownFor;
        // Remembered so that a key press in the frame that opens the card does not also close it.
        _interstitialShownFrame = Engine.Clock.FrameCount;
        View.ShowInterstitial();
    }

    internal void ShowRewarded(Action<bool> onResult)
    {
        _onRewarded = onResult;
        _rewardEndsAt = Now + _timings.RewardedLength;
        // A value no countdown reaches, so the first number is sent even if it equals the last
        // card's.
        _shownCountdown = -1;
        UpdateCountdown();
        View.ShowRewarded();
    }

    protected override void OnUpdate()
    {
        if (!IsReady && Now >= _readyAt) BecomeReady();
        if (_onInterstitialClosed is not null
            && (Now >= _interstitialEndsAt || (Engine.Input.AnyKeyPressedThisFrame && Engine.Clock.FrameCount > _interstitialShownFrame)))
        {
            CloseInterstitial();
        }
        if (_onRewarded is not null)
        {
            // Only running out the time reports true; the close button and the back key report
            // false.
            if (Now >= _rewardEndsAt) FinishRewarded(true);
            else UpdateCountdown();
        }
    }

    private void BecomeReady()
    {
        IsReady = true;
        _interstitialLoadedAt = Now + _timings.InterstitialSpacing;
        // Copied and cleared first, so the loop runs over a fixed array whatever a listener does.
        var listeners = _readyListeners.ToArray();
        _readyListeners.Clear();
        foreach (var listener in listeners) listener();
    }

    private void CloseInterstitial()
    {
        var closed = _onInterstitialClosed;
        if (closed is null) return;
        // Cleared before the callback runs, so a second close does nothing and the callback can
        // open a new card.
        _onInterstitialClosed = null;
        View.HideCards();
        // The wait restarts at closing, not at showing: with a spacing of 60, a card closed at 100
        // makes the next one due at 160.
        _interstitialLoadedAt = Now + _timings.InterstitialSpacing;
        closed();
    }

    private void FinishRewarded(bool watched)
    {
        var result = _onRewarded;
        if (result is null) return;
        _onRewarded = null;
        View.HideCards();
        result(watched);
    }

    private void UpdateCountdown()
    {
        // Rounded up, so 4.2 seconds left shows 5, and 1 stays until the time runs out.
        var left = (int)Math.Ceiling(_rewardEndsAt - Now);
        if (left == _shownCountdown) return;
        _shownCountdown = left;
        View.SetCountdown(left);
    }
}
