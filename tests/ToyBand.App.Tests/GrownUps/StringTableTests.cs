/*
 * Compares the translated string tables with the English one, and checks how the app picks its
 * language from environment variables and how it shows song titles. The tables are read straight
 * from the resource manager, one culture at a time and without fallback, so a missing translation
 * shows up as a missing key. The language choice is given a lookup function in place of the real
 * environment, so the tests do not depend on the machine they run on.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using ToyBand.App.Localization;

namespace ToyBand.App.Tests.GrownUps;

/// <summary>The tables: every key in every language, and the language the desktop asks for.</summary>
public sealed partial class StringTableTests
{
    public static TheoryData<AppLanguage> Translations => [AppLanguage.German, AppLanguage.French, AppLanguage.Spanish];

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_key_of_the_English_table_is_in_the_translation_with_the_same_placeholders(AppLanguage language)
    {
        // The English strings are the neutral resources, which are found under the invariant
        // culture.
        var english = Table(CultureInfo.InvariantCulture);
        var translated = Table(AppStrings.CultureOf(language));

        Assert.True(english.Count > 80, $"only {english.Count} strings in the English table");
        // The keys are compared both ways: first those the translation lacks, then those that
        // English no longer has.
        Assert.Empty(english.Keys.Except(translated.Keys));
        Assert.Empty(translated.Keys.Except(english.Keys));
        foreach (var (key, value) in translated)
        {
            Assert.False(string.IsNullOrWhiteSpace(value), $"{language} {key} is empty");
            Assert.Equal(Placeholders(english[key]), Placeholders(value));
        }
        // A table that only copied the English would pass the above.
        Assert.True(translated.Count(e => e.Value != english[e.Key]) > english.Count / 2, $"{language} is mostly English");
    }

    /// <summary>
    /// Regions, encodings and modifiers are ignored, so de_AT@euro gives German. LANGUAGE is a list
    /// in which the first language with a table wins: pt_BR:es gives Spanish. An LC_ALL of C
    /// overrules even LANGUAGE, and a language without a table, or no variable at all, gives
    /// English.
    /// </summary>
    [Theory]
    [InlineData(AppLanguage.German, null, null, null, "de_DE.UTF-8")]
    [InlineData(AppLanguage.French, "fr_CA:en", null, null, "en_US.UTF-8")]
    [InlineData(AppLanguage.Spanish, "pt_BR:es", null, null, "pt_BR.UTF-8")]
    [InlineData(AppLanguage.German, null, "de_AT@euro", "fr_FR", "es_ES")]
    [InlineData(AppLanguage.French, null, null, "fr_FR.UTF-8", "de_DE.UTF-8")]
    [InlineData(AppLanguage.English, "de", "C", null, null)]
    [InlineData(AppLanguage.English, null, null, null, "ja_JP.UTF-8")]
    [InlineData(AppLanguage.English, null, null, null, null)]
    public void The_desktop_language_follows_LANGUAGE_then_LC_ALL_LC_MESSAGES_and_LANG(
        AppLanguage expected, string? language, string? all, string? messages, string? lang)
    {
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(expected, AppStrings.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_song_title_is_shown_in_the_table_language_and_one_the_tables_lack_as_written()
    {
        Assert.Equal("Bruder Jakob", Strings.ResourceManager.GetString(SongTitles.Key("Frère Jacques"), AppStrings.CultureOf(AppLanguage.German)));
        // A title without a key in the tables must come back unchanged, as a user's own song
        // would.
        Assert.Equal("A tune of my own", SongTitles.Shown("A tune of my own"));
    }

    /// <summary>
    /// With tryParents off, a key missing from a translation is not filled in from English, which
    /// would hide the gap.
    /// </summary>
    private static Dictionary<string, string> Table(CultureInfo culture) =>
        Strings.ResourceManager.GetResourceSet(culture, createIfNotExists: true, tryParents: false)!
            .Cast<DictionaryEntry>().ToDictionary(e => (string)e.Key, e => (string)e.Value!);

    /// <summary>
    /// Sorted, so a translation may put its placeholders in another order, but each must occur as
    /// often as in English: "{1} of {0}" gives {0}, {1}.
    /// </summary>
    private static string[] Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
