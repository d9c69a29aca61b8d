using System.Globalization;
using System.Text;

namespace ToyBand.App.AudioRecorder;

/// <summary>
/// Turns a typed name into a recording name that is a plain file name inside the data folder:
/// kept as typed (spaces included) wherever that is safe.
/// </summary>
public static class RecordingNames
{
    public const int MaxLength = 120;

    /// <summary>The most of a name the drawer's header, its rows and the delete card show.</summary>
    public const int MaxShownCharacters = 34;

    /// <summary>Linux allows 255 bytes per name; this leaves room for " (n).wav" and the temporary name's extras.</summary>
    public const int MaxBytes = 180;

    private const char Replacement = '_';

    /// <summary>
    /// Separators, NUL and other control characters become '_'; leading dots (which would hide
    /// the file, or make "." and "..") become '_'; ".wav" inside the name is dropped (the list
    /// shows names without it, so a name holding it would no longer find its file); the name is
    /// cut to <see cref="MaxLength"/> characters. An empty name, or one of spaces only,
    /// becomes "Untitled".
    /// </summary>
    public static string MakeSafe(string? typed)
    {
        var text = (typed ?? "").Replace(".wav", "", StringComparison.Ordinal);
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            var unsafeChar = c is '/' or '\\' or '\0' || char.IsControl(c)
                || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
            builder.Append(unsafeChar ? Replacement : c);
        }
        // A name of spaces only would make a row that looks empty; spaces in a name are kept as typed.
        if (string.IsNullOrWhiteSpace(builder.ToString())) builder.Clear();
        for (var i = 0; i < builder.Length && builder[i] == '.'; i++) builder[i] = Replacement;
        var name = Cut(builder.ToString());
        return name.Length == 0 ? BasicAudio.DefaultName : name;
    }

    /// <summary>What the list shows for a file: its name with every ".wav" removed.</summary>
    public static string ListText(string fileName) => fileName.Replace(".wav", "", StringComparison.Ordinal);

    private static string Cut(string name)
    {
        var length = Math.Min(name.Length, MaxLength);
        while (length > 0 && (Encoding.UTF8.GetByteCount(name.AsSpan(0, length)) > MaxBytes || IsSplitPair(name, length)))
            length--;
        return name[..length];
    }

    private static bool IsSplitPair(string name, int length) =>
        length < name.Length && char.IsHighSurrogate(name[length - 1]) && char.IsLowSurrogate(name[length]);
}
