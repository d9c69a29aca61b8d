namespace ToyBand.Engine.Platform;

/// <summary>
/// The user's named folders as the desktop keeps them in <c>user-dirs.dirs</c> (what
/// <c>xdg-user-dir MUSIC</c> answers), read directly: the file is a few lines, and a
/// desktop without the tool still has the file.
/// </summary>
public static class UserDirectories
{
    public const string FileName = "user-dirs.dirs";

    /// <summary>The music folder: the file's <c>XDG_MUSIC_DIR</c>, else <c>~/Music</c>.</summary>
    public static string MusicFolder(string configHome, string home)
    {
        var path = Path.Combine(configHome, FileName);
        try
        {
            // A settings-sized read through the safe layer: never a pipe, never a huge file.
            if (DataFolder.KindOf(path, followLinks: true) == FileKind.RegularFile && new FileInfo(path).Length < 64 * 1024)
            {
                foreach (var line in File.ReadLines(path))
                {
                    if (Parse(line, "XDG_MUSIC_DIR", home) is { } found) return found;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Path.Combine(home, "Music");
    }

    /// <summary>
    /// One line of the file, <c>XDG_MUSIC_DIR="$HOME/Music"</c>: the value is "$HOME/..." or an
    /// absolute path, in double quotes. Anything else is not the named folder.
    /// </summary>
    public static string? Parse(string line, string name, string home)
    {
        var text = line.Trim();
        if (!text.StartsWith(name + "=", StringComparison.Ordinal)) return null;
        var value = text[(name.Length + 1)..];
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
        value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);
        if (value == "$HOME" || value == "$HOME/") return home;
        if (value.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(home, value["$HOME/".Length..].TrimEnd('/'));
        return value.StartsWith('/') && value.Length > 1 ? value.TrimEnd('/') : null;
    }
}
