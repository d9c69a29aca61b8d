using MeltySynth;

namespace ToyBand.Sound;

/// <summary>
/// Parsed SoundFonts by file, for the whole process. Parsing takes a noticeable moment and a
/// parsed SoundFont is never changed afterwards, so every asset naming the same file shares
/// one parse, and loading a scene again costs nothing. A file that changed on disk (other
/// size or time) is parsed again.
/// </summary>
internal static class SoundFontCache
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>The parsed SoundFont in the file at <paramref name="path"/>.</summary>
    /// <exception cref="FileNotFoundException">No such file.</exception>
    /// <exception cref="InvalidDataException">The file is not a SoundFont 2 file.</exception>
    public static SoundFont Load(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var file = new FileInfo(fullPath);
        if (!file.Exists)
        {
            throw new FileNotFoundException($"SoundFont file not found: {fullPath}", fullPath);
        }

        lock (Gate)
        {
            if (Entries.TryGetValue(fullPath, out var entry)
                && entry.Length == file.Length && entry.LastWrite == file.LastWriteTimeUtc)
            {
                return entry.SoundFont;
            }

            // Parsed straight from the file: reading it whole first would hold a large bank
            // twice in memory while it is parsed.
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            var soundFont = Parse(stream, fullPath);
            Entries[fullPath] = new Entry(soundFont, file.Length, file.LastWriteTimeUtc);
            return soundFont;
        }
    }

    /// <summary>
    /// Parses the file at <paramref name="path"/> ahead of the first scene that needs it (on a
    /// worker, while the window opens), and warms the synthesizer's code on it; a file that
    /// cannot be parsed is left for that scene to report (null).
    /// </summary>
    public static SoundFont? Preload(string path)
    {
        try
        {
            var file = new FileInfo(path);
            // Only a plain, non-empty file: pipes and devices say length 0.
            if (file.Exists && file.Length > 0)
            {
                var font = Load(path);
                SynthWarmUp.Run(font);
                return font;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>Parses the stream, naming <paramref name="source"/> in the error if it holds no SoundFont.</summary>
    public static SoundFont Parse(Stream stream, string source)
    {
        try
        {
            return new SoundFont(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{source} is not a usable SoundFont 2 file: {e.Message}", e);
        }
    }

    private readonly record struct Entry(SoundFont SoundFont, long Length, DateTime LastWrite);
}
