using System.Globalization;

namespace ToyBand.App.Localization;

/// <summary>
/// Chooses the table every person-readable string comes from (<see cref="Strings"/>, one
/// <c>.resx</c> per language, English the default). A grown-up's choice in the panel wins;
/// otherwise the desktop's language, as the usual variables say it.
/// </summary>
public static class AppStrings
{
    /// <summary>The languages with a table of their own, by their two-letter code.</summary>
    public static readonly IReadOnlyDictionary<string, AppLanguage> Codes = new Dictionary<string, AppLanguage>(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = AppLanguage.English,
        ["de"] = AppLanguage.German,
        ["fr"] = AppLanguage.French,
        ["es"] = AppLanguage.Spanish,
    };

    /// <summary>The language the strings are in now (never <see cref="AppLanguage.Desktop"/>).</summary>
    public static AppLanguage Current { get; private set; } = AppLanguage.English;

    /// <summary>Switches every later lookup to <paramref name="language"/> (the desktop's when <see cref="AppLanguage.Desktop"/>).</summary>
    public static void Use(AppLanguage language)
    {
        Current = language == AppLanguage.Desktop ? FromEnvironment(Environment.GetEnvironmentVariable) : language;
        Strings.Culture = CultureOf(Current);
    }

    /// <summary>
    /// The culture whose table holds <paramref name="language"/>. A process that runs without
    /// the system's cultures (invariant globalization) has only the English default table.
    /// </summary>
    public static CultureInfo CultureOf(AppLanguage language)
    {
        var code = language switch
        {
            AppLanguage.German => "de",
            AppLanguage.French => "fr",
            AppLanguage.Spanish => "es",
            _ => "en",
        };
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>
    /// The desktop's language: <c>LANGUAGE</c> (a list, the first language we have wins), then
    /// <c>LC_ALL</c>, <c>LC_MESSAGES</c>, <c>LANG</c>, the first that is set. English when none
    /// names a language we have (and for the plain "C" and "POSIX" locales).
    /// </summary>
    public static AppLanguage FromEnvironment(Func<string, string?> variable)
    {
        // The C locale turns the language list off, as gettext does.
        var locale = FirstSet(variable, "LC_ALL", "LC_MESSAGES", "LANG");
        if (locale is not ("C" or "POSIX") && variable("LANGUAGE") is { Length: > 0 } list)
        {
            foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (Known(entry) is { } listed) return listed;
        }
        return locale is null ? AppLanguage.English : Known(locale) ?? AppLanguage.English;
    }

    private static string? FirstSet(Func<string, string?> variable, params string[] names)
    {
        foreach (var name in names)
            if (variable(name) is { Length: > 0 } value) return value;
        return null;
    }

    /// <summary>"de_AT.UTF-8@euro" → German; null for a language without a table.</summary>
    private static AppLanguage? Known(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = end < 0 ? locale : locale[..end];
        return Codes.TryGetValue(code, out var language) ? language : null;
    }
}
