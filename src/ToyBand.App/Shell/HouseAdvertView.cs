/*
 * Builds the advert widgets once and then only switches them on and off. Build makes one canvas,
 * hangs the banner and two cards under it, hides all three and hands them to the private
 * constructor, so an instance always holds a complete set. The Show and Hide methods flip the
 * active flag and keep no state or timing of their own. No click listeners are attached here: the
 * code that owns the view must wire InterstitialClose, InterstitialCover and RewardedClose, and
 * feed SetCountdown while the rewarded card is up.
 */
using System.Globalization;
using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.Shell;

/// <summary>
/// The widgets of the house adverts, on a canvas of their own above every screen: the banner
/// strip along the bottom, the full-screen card with its big close button, and the rewarded
/// card with its count-down. Everything starts hidden.
/// </summary>
public sealed class HouseAdvertView
{
    public const int SortOrder = 100;

    /// <summary>Side of the cards' close buttons: big enough for a small hand to find at once.</summary>
    public const float CloseButtonSize = 200f;

    private HouseAdvertView(SceneObject root, SceneObject banner, SceneObject interstitial, Button interstitialClose,
        SceneObject rewarded, Button rewardedClose, Text countdown)
    {
        Root = root;
        Banner = banner;
        Interstitial = interstitial;
        InterstitialClose = interstitialClose;
        Rewarded = rewarded;
        RewardedClose = rewardedClose;
        Countdown = countdown;
    }

    public SceneObject Root { get; }
    public SceneObject Banner { get; }
    public SceneObject Interstitial { get; }
    public Button InterstitialClose { get; }

    /// <summary>The dimmed cover round the full-screen card: a tap on it closes the card.</summary>
    public Button InterstitialCover => Interstitial.GetComponent<Button>()!;
    public SceneObject Rewarded { get; }
    public Button RewardedClose { get; }
    public Text Countdown { get; }

    /// <summary>
    /// Reads the banner's own flag, so it tells what ShowBanner or HideBanner last set, even if
    /// Root itself were hidden.
    /// </summary>
    public bool IsBannerShown => Banner.ActiveSelf;

    public static HouseAdvertView Build(GameEngine engine)
    {
        var root = engine.CreateUiObject("House adverts");
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        root.Rect!.Stretch();

        var banner = BuildBanner(root);
        var (interstitial, interstitialClose) = BuildCard(root, "Interstitial card", Strings.AdvertGoldTitle,
            Strings.AdvertGoldLine, Palette.Purple);
        // Only this cover becomes a button, so a tap outside the rewarded card does nothing.
        // InterstitialCover relies on the component being added here. The card is a child of the
        // cover, so a pressed scale of 1 keeps the whole overlay from changing size under the
        // finger.
        interstitial.AddComponent<Button>(b => b.PressedScale = 1f);
        var (rewarded, rewardedClose) = BuildCard(root, "Rewarded card", Strings.AdvertShowTitle,
            Strings.AdvertShowLine, Palette.Blue);
        // Child 0 is the white card, the first object BuildCard puts under the cover; adding
        // another child ahead of it there would send the stars and the countdown to the wrong
        // parent.
        AddStars(interstitial.GetChild(0));
        var countdownObj = Widgets.Centered(rewarded.GetChild(0), "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(150f, 150f));
        Widgets.Paint(countdownObj, ShellPictures.Circle(), Palette.Yellow);
        var countdown = Widgets.Label(countdownObj, "Seconds", "", 72f, Palette.Ink);

        banner.SetActive(false);
        interstitial.SetActive(false);
        rewarded.SetActive(false);
        return new HouseAdvertView(root, banner, interstitial, interstitialClose, rewarded, rewardedClose, countdown);
    }

    public void ShowBanner() => Banner.SetActive(true);

    public void HideBanner() => Banner.SetActive(false);

    public void ShowInterstitial() => Interstitial.SetActive(true);

    public void ShowRewarded() => Rewarded.SetActive(true);

    /// <summary>
    /// Hides both cards whichever one is up, and leaves the banner as it was.
    /// </summary>
    public void HideCards()
    {
        Interstitial.SetActive(false);
        Rewarded.SetActive(false);
    }

    /// <summary>
    /// Clamps at zero, so a late call with -1 still shows "0".
    /// </summary>
    public void SetCountdown(int seconds) =>
        Countdown.Content = Math.Max(seconds, 0).ToString(CultureInfo.InvariantCulture);

    private static void AddStars(SceneObject card)
    {
        Rgba[] colours = { Palette.Red, Palette.Yellow, Palette.Green, Palette.Blue, Palette.Orange };
        for (var i = 0; i < colours.Length; i++)
        {
            // Centres the row on the middle star: offsets run -260, -130, 0, 130, 260, which
            // leaves 30 units between stars 100 wide.
            var star = Widgets.Centered(card, "Star", new Vector2(0.5f, 0f), new Vector2((i - 2) * 130f, 105f), new Vector2(100f, 100f));
            Widgets.Paint(star, ShellPictures.StarIcon(), colours[i]);
        }
    }

    // The strip shows, it never leads anywhere: it has no button at all.
    private static SceneObject BuildBanner(SceneObject root)
    {
        // Stretches with the canvas width but stays 300 units in from either side, leaving the
        // lower corners free for the badges, and 10 units inside the strip's height.
        var banner = Widgets.Child(root, "Banner", Vector2.Zero, new Vector2(1f, 0f),
            new Vector2(300f, 10f), new Vector2(-300f, SceneLook.BannerHeight - 10f));
        Widgets.Paint(banner, ShellPictures.Panel(40f), Palette.Yellow);
        for (var side = 0; side < 2; side++)
        {
            var anchor = new Vector2(side, 0.5f);
            var star = Widgets.Centered(banner, "Star", anchor, new Vector2(side == 0 ? 60f : -60f, 0f), new Vector2(70f, 70f));
            Widgets.Paint(star, ShellPictures.StarIcon(), Palette.White);
        }
        // The stars reach 95 units in from each end (centre 60, half-width 35), so words inset by
        // 110 stay clear of them.
        var words = Widgets.Child(banner, "Words", Vector2.Zero, Vector2.One, new Vector2(110f, 6f), new Vector2(-110f, -6f));
        Widgets.Label(words, "Text", Strings.AdvertBanner, 40f, Palette.Ink);
        return banner;
    }

    private static (SceneObject Cover, Button Close) BuildCard(SceneObject root, string name, string title, string line, Rgba accent)
    {
        var cover = Widgets.Stretched(root, name);
        // Covers the whole screen so nothing underneath can be played while it is up.
        Widgets.Paint(cover, null, Palette.Ink.WithAlpha(0.55f), hitTestable: true);
        var card = Widgets.Centered(cover, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 760f));
        Widgets.Paint(card, ShellPictures.Panel(48f), Palette.White);

        var art = Widgets.Centered(card, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(240f, 240f));
        Widgets.Paint(art, ShellPictures.NoteIcon(), accent);
        // Title and line share the edge at 0.4 of the card's height. On a card 760 high the line
        // ends about 198 units above the bottom, just over the countdown disc, whose top is at
        // 185.
        var heading = Widgets.Child(card, "Title", new Vector2(0f, 0.4f), new Vector2(1f, 0.58f), new Vector2(40f, 0f), new Vector2(-40f, 0f));
        Widgets.Label(heading, "Text", title, 72f, Palette.Ink);
        var words = Widgets.Child(card, "Line", new Vector2(0f, 0.26f), new Vector2(1f, 0.4f), new Vector2(60f, 0f), new Vector2(-60f, 0f));
        Widgets.Label(words, "Text", line, 40f, Palette.Ink);

        var close = Widgets.IconButton(card, "Close button", ShellPictures.CloseIcon(), "", Palette.Red, Palette.White, CloseButtonSize / 2);
        // Offsets of -140 and 60 from the top-right corner give the 200-unit side and let the
        // button stick out 60 units past the card.
        Widgets.Place(close.SceneObject, Vector2.One, Vector2.One, new Vector2(-CloseButtonSize + 60f, -CloseButtonSize + 60f), new Vector2(60f, 60f));
        return (cover, close);
    }
}
