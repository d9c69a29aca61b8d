using System.Numerics;
using ToyBand.App.Localization;
using ToyBand.App.Look;
using ToyBand.App.Sampled;
using ToyBand.App.Shell;
using ToyBand.App.SynthKeys;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.App.SynthKeys.Screen;

/// <summary>
/// The piano screen's two big tabs, "Magic keys" and "Grand piano", in the menu bar where the
/// title would be. One page shows at a time; the page a child chose is the one the piano
/// screen opens on again for the rest of the run (the command line can choose the first).
/// </summary>
public sealed class PianoPageTabs : Behaviour
{
    /// <summary>Makes <paramref name="page"/> the page the piano screen of <paramref name="engine"/> first opens on (the command line's choice).</summary>
    public static void SetStartPage(GameEngine engine, PianoPage page)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Context.Set(new StartChoice(page));
    }

    /// <summary>The page the piano screen of <paramref name="engine"/> first opens on.</summary>
    public static PianoPage StartPageOf(GameEngine engine) => engine.Context.Get<StartChoice>()?.Page ?? PianoPage.MagicKeys;

    public SceneObject? synthPage;
    public SceneObject? grandPage;
    public Image? synthTab;
    public Image? grandTab;
    public Text? synthLabel;
    public Text? grandLabel;
    public Image? synthIcon;
    public Image? grandIcon;

    /// <summary>Widgets outside the pages that belong to the synth page (its recorder buttons in the bar).</summary>
    public List<SceneObject> synthOnly = [];

    private bool _hasShown;

    public Rgba accent = Palette.Blue;

    /// <summary>Room beside the tabs for the synth recorder's two round buttons.</summary>
    public const float SynthRecorderWidth = 204f;

    /// <summary>Where the synth page's key recorder buttons go, beside the tabs.</summary>
    public SceneObject? SynthRecorderArea { get; private set; }

    public PianoPage Shown { get; private set; }

    /// <summary>
    /// Told the page a tab change leaves, before the other one shows: what that page started
    /// (a song, the band) has no stop on the other page, so its owner stops it here.
    /// </summary>
    public CallbackList<PianoPage> onPageLeft = new();

    protected override void OnCreate() =>
        Show(Engine.Context.Get<LastShown>()?.Page ?? StartPageOf(Engine));

    public void ShowMagicKeys() => Show(PianoPage.MagicKeys);

    public void ShowGrand() => Show(PianoPage.Grand);

    public void Show(PianoPage page)
    {
        if (_hasShown && page != Shown) onPageLeft.Invoke(Shown);
        _hasShown = true;
        Engine.Context.Set(new LastShown(page));
        Shown = page;
        var grand = page == PianoPage.Grand;
        // Hide first, so a page's computer keys let go before the other page's take them.
        if (grand) SetSynth(false);
        grandPage?.SetActive(grand);
        if (!grand) SetSynth(true);
        Paint(synthTab, synthLabel, synthIcon, !grand);
        Paint(grandTab, grandLabel, grandIcon, grand);
    }

    private void SetSynth(bool active)
    {
        synthPage?.SetActive(active);
        foreach (var obj in synthOnly) obj.SetActive(active);
    }

    private void Paint(Image? tab, Text? label, Image? icon, bool selected)
    {
        var ink = selected ? Palette.White : accent;
        if (tab is not null) tab.Color = selected ? accent : Rgba.Lerp(Palette.White, accent, 0.15f);
        if (label is not null) label.Color = ink;
        if (icon is not null) icon.Color = ink;
    }

    /// <summary>
    /// Puts the two tabs into the menu bar's title place (the title itself gives way) and the
    /// two pages into <paramref name="chrome"/>'s body. Returns the tabs; the pages are its fields.
    /// </summary>
    public static PianoPageTabs Build(SceneChromeParts chrome)
    {
        var synth = Widgets.Stretched(chrome.Body, "Magic keys page");
        var grand = Widgets.Stretched(chrome.Body, "Grand piano page");

        var title = chrome.MenuBar.Children.FirstOrDefault(c => c.Name == "Title") ?? chrome.MenuBar;
        if (title.GetComponent<Text>() is { } titleText) title.RemoveComponent(titleText);
        var strip = Widgets.Child(title, "Page tabs", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        // The synth page's key recorder sits beside the tabs while that page shows.
        var tabsArea = Widgets.Child(strip, "Tabs", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-SynthRecorderWidth, 0f));
        var (synthTab, synthLabel, synthIcon) = Tab(tabsArea, "Magic keys tab", Strings.TabMagicKeys, SampledPictures.MagicKeysIcon, 0f, 0.5f);
        var (grandTab, grandLabel, grandIcon) = Tab(tabsArea, "Grand piano tab", Strings.TabGrandPiano, SampledPictures.GrandPianoIcon, 0.5f, 1f);
        var synthRecorder = Widgets.Child(strip, "Synth recorder", new Vector2(1f, 0f), Vector2.One, new Vector2(-SynthRecorderWidth, 0f), Vector2.Zero);
        var tabs = strip.AddComponent<PianoPageTabs>(t =>
        {
            t.synthPage = synth;
            t.grandPage = grand;
            t.synthTab = synthTab;
            t.grandTab = grandTab;
            t.synthLabel = synthLabel;
            t.grandLabel = grandLabel;
            t.synthIcon = synthIcon;
            t.grandIcon = grandIcon;
            t.synthOnly = [synthRecorder];
            t.SynthRecorderArea = synthRecorder;
        });
        synthTab.SceneObject.GetComponent<Button>()!.OnClick.AddSceneListener(tabs.ShowMagicKeys);
        grandTab.SceneObject.GetComponent<Button>()!.OnClick.AddSceneListener(tabs.ShowGrand);
        return tabs;
    }

    private static (Image, Text, Image) Tab(SceneObject strip, string name, string label, Picture icon, float from, float to)
    {
        var obj = Widgets.Child(strip, name, new Vector2(from, 0f), new Vector2(to, 1f), new Vector2(SceneLook.TargetGap / 2f, 0f), new Vector2(-SceneLook.TargetGap / 2f, 0f));
        var face = Widgets.Paint(obj, ShellPictures.Panel(30f), Palette.White, hitTestable: true);
        obj.AddComponent<Button>(b => b.TargetImage = face);
        // A picture above a short word, like the menu's own buttons.
        var iconObj = Widgets.Centered(obj, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 21f), new Vector2(70f, 70f));
        var iconImage = Widgets.Paint(iconObj, icon, Palette.White);
        var labelObj = Widgets.Child(obj, "Label", Vector2.Zero, new Vector2(1f, 0f), new Vector2(6f, 6f), new Vector2(-6f, 46f));
        var text = labelObj.AddComponent<Text>(t =>
        {
            t.Content = label;
            t.FontSize = SceneLook.LabelSize;
            t.MaxFontSize = SceneLook.LabelSize;
            t.BestFit = true;
            t.Wrap = false;
            t.Color = Palette.White;
            t.Alignment = BoxAlignment.MiddleCenter;
        });
        return (face, text, iconImage);
    }

    private sealed record StartChoice(PianoPage Page);

    // The page the running app last showed, so the piano screen opens on it again.
    private sealed record LastShown(PianoPage Page);
}
