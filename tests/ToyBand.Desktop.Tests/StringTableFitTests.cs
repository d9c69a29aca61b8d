using System.Collections;
using System.Globalization;
using ToyBand.App.Localization;
using ToyBand.App.Scenes;
using ToyBand.App.SynthKeys.Screen;
using ToyBand.App;
using ToyBand.Desktop.Drawing;
using ToyBand.Desktop.Tests.Support;
using ToyBand.Engine.Testing;
using ToyBand.Engine.Ui;
using ToyBand.Engine;

namespace ToyBand.Desktop.Tests;

/// <summary>
/// Every table in the drawn font: each string's glyphs are ones the window can draw, and each
/// string shown on a screen fits its box at the app's own font size in every language.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class StringTableFitTests(RealWindowFixture fixture)
{
    public static TheoryData<AppLanguage> Languages => [AppLanguage.English, AppLanguage.German, AppLanguage.French, AppLanguage.Spanish];

    private static UiFont Font(RealWindowFixture fixture) => fixture.Window.Invoke(() => fixture.App.Font);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_glyph_of_every_string_is_drawable(AppLanguage language)
    {
        var font = Font(fixture);
        var missing = Table(language)
            .SelectMany(entry => font.MissingCodepoints(entry.Value).Select(c => $"{entry.Key}: U+{c:X4}"))
            .ToArray();

        Assert.Empty(missing);
    }

    /// <summary>
    /// A box that lets its text shrink (best fit) may draw a translation smaller than the
    /// English, but not much smaller: past this the label no longer reads at a glance.
    /// </summary>
    private const float SmallestShare = 0.75f;

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_string_on_any_screen_overflows_its_box_at_the_apps_font_size(AppLanguage language)
    {
        var font = Font(fixture);
        var shown = new List<Shown>();
        var untranslated = new List<string>();
        var english = Table(AppLanguage.English).ToDictionary(e => e.Key, e => e.Value);
        var keyOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in Table(language))
        {
            keyOf.TryAdd(value, key);
            keyOf.TryAdd(value.ToUpperInvariant(), "upper:" + key);
        }
        var numbered = Table(language).First(e => e.Key == nameof(Strings.MusicNumber)).Value;
        for (var i = 1; i <= 20; i++) keyOf.TryAdd(string.Format(CultureInfo.InvariantCulture, numbered, i), "number:" + i);
        string English(string text)
        {
            var key = keyOf[text];
            if (key.StartsWith("number:", StringComparison.Ordinal)) return string.Format(CultureInfo.InvariantCulture, english[nameof(Strings.MusicNumber)], key[7..]);
            return key.StartsWith("upper:", StringComparison.Ordinal) ? english[key[6..]].ToUpperInvariant() : english[key];
        }

        AppStrings.Use(language);
        Assert.Equal(language, AppStrings.Current);
        if (language != AppLanguage.English) Assert.NotEqual(english[nameof(Strings.PanelLanguage)], Strings.PanelLanguage);
        try
        {
            foreach (var (scene, page) in new[] { (0, PianoPage.MagicKeys), (0, PianoPage.Grand), (1, PianoPage.MagicKeys), (2, PianoPage.MagicKeys) })
            {
                using var host = new HeadlessHost();
                ToyBandGame.Register(host.Engine, pianoPage: page);
                // Registering takes the desktop's language (nothing was chosen in this data folder): speak the one under test.
                AppStrings.Use(language);
                host.Engine.Scenes.LoadNow(scene);
                host.Frames(3);
                // Words left in English on a screen in another language: an English string whose translation differs.
                untranslated.AddRange(AllTexts(host.Engine)
                    .Where(t => !keyOf.ContainsKey(t.Content) && english.Any(e => e.Value == t.Content))
                    .Select(t => $"scene {scene} {page}: {Path(t.SceneObject)} \"{t.Content}\""));
                foreach (var text in AllTexts(host.Engine).Where(t => keyOf.ContainsKey(t.Content)))
                    shown.Add(new($"scene {scene} {page}: {Path(text.SceneObject)}", text.Content, English(text.Content), text.Rect!.GetCanvasRect(), text));

                // The toast's messages come and go: each must fit the toast's own box.
                var toast = host.Engine.FindObject("Notifier")!.GetChild(0).GetComponent<Text>()!;
                foreach (var (message, inEnglish) in ToastMessages(english))
                    shown.Add(new($"scene {scene}: toast", message, inEnglish, toast.Rect!.GetCanvasRect(), toast));
            }
        }
        finally
        {
            AppStrings.Use(AppLanguage.English);
        }

        // The panels that open over a screen are measured too, not only what shows at start.
        Assert.Contains(shown, s => s.Text == Strings.ResourceManager.GetString(nameof(Strings.PanelChildLock), AppStrings.CultureOf(language)));
        Assert.Contains(shown, s => s.Text == Strings.ResourceManager.GetString(nameof(Strings.RecorderQuiet), AppStrings.CultureOf(language)));
        Assert.True(untranslated.Count == 0, string.Join("\n", untranslated.Distinct()));
        var overflowing = fixture.Window.Invoke(() => shown.Select(s => Judge(font, s)).OfType<string>().Distinct().ToArray());
        Assert.True(overflowing.Length == 0, string.Join("\n", overflowing));
    }

    private sealed record Shown(string Where, string Text, string English, UiRect Box, Text Widget);

    /// <summary>Null when the text fits its box as the renderer lays it out; otherwise what is wrong.</summary>
    private static string? Judge(UiFont font, Shown s)
    {
        var t = s.Widget;
        var laid = TextLayout.Lay(s.Text, s.Box.Width, s.Box.Height, t.FontSize, t.BestFit, t.MinFontSize, t.MaxFontSize, t.Wrap, font.Measure);
        var overflows = laid.Lines.Any(line => font.Measure(line, laid.FontSize) > s.Box.Width + 0.5f)
            || laid.Lines.Count * laid.LineHeight > s.Box.Height + 0.5f;
        if (overflows) return $"{s.Where} \"{s.Text}\" overflows {s.Box.Width:0}×{s.Box.Height:0} even at {laid.FontSize:0.#}";
        if (!t.BestFit) return null;
        var reference = TextLayout.Lay(s.English, s.Box.Width, s.Box.Height, t.FontSize, true, t.MinFontSize, t.MaxFontSize, t.Wrap, font.Measure);
        return laid.FontSize < SmallestShare * reference.FontSize
            ? $"{s.Where} \"{s.Text}\" shrinks to {laid.FontSize:0.#} where \"{s.English}\" is {reference.FontSize:0.#}"
            : null;
    }

    private static IEnumerable<(string Shown, string English)> ToastMessages(Dictionary<string, string> english) =>
        new[]
        {
            nameof(Strings.GateHint), nameof(Strings.StoreNoOpener), nameof(Strings.PleaseRecordFirst), nameof(Strings.RecorderSaveFailed),
            nameof(Strings.RecorderShareDone), nameof(Strings.RecorderMarkersApart), nameof(Strings.RecorderNoSound),
            nameof(Strings.RecorderChooseFirst), nameof(Strings.ShareDiskFull), nameof(Strings.ShareReadOnly), nameof(Strings.ShareOther),
        }.Select(key => (Strings.ResourceManager.GetString(key, Strings.Culture)!, english[key]));

    private static IEnumerable<Text> AllTexts(GameEngine engine) =>
        engine.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(o => o.GetComponentsInChildren<Text>(includeInactive: true));

    private static string Path(SceneObject obj) => obj.Parent is { } parent ? Path(parent) + "/" + obj.Name : obj.Name;

    private static (string Key, string Value)[] Table(AppLanguage language)
    {
        var culture = language == AppLanguage.English ? CultureInfo.InvariantCulture : AppStrings.CultureOf(language);
        var set = Strings.ResourceManager.GetResourceSet(culture, createIfNotExists: true, tryParents: false)!;
        return set.Cast<DictionaryEntry>().Where(e => e.Value is string).Select(e => ((string)e.Key, (string)e.Value!)).ToArray();
    }
}
