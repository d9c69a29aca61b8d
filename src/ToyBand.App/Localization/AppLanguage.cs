namespace ToyBand.App.Localization;

/// <summary>The languages the app speaks; <see cref="Desktop"/> follows the desktop's own setting.</summary>
public enum AppLanguage
{
    Desktop,
    English,
    German,
    French,
    Spanish,
}
