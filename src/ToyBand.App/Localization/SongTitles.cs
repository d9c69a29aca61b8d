using System.Text;

namespace ToyBand.App.Localization;

/// <summary>
/// The songbook's titles in the language of the strings. The songbook holds each song once,
/// under its English title; the tables hold each title's translation under "Song_" and the
/// title's letters and digits ("Song_TwinkleStar"). A title the tables lack shows as written.
/// </summary>
public static class SongTitles
{
    public static string Shown(string englishTitle) =>
        Strings.ResourceManager.GetString(Key(englishTitle), Strings.Culture) is { Length: > 0 } shown ? shown : englishTitle;

    public static string Key(string englishTitle)
    {
        var key = new StringBuilder("Song_");
        foreach (var c in englishTitle.Normalize(NormalizationForm.FormD))
            if (char.IsAsciiLetterOrDigit(c)) key.Append(c);
        return key.ToString();
    }
}
