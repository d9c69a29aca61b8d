namespace ToyBand.Engine.Platform;

/// <summary>
/// The per-user folder for what the app keeps between runs: settings, the log, recordings,
/// rendered clips. <c>$XDG_DATA_HOME/ToyBand</c>, else <c>~/.local/share/ToyBand</c>, unless the
/// app or a test names another. The folder is created on first use.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "ToyBand";

    private readonly string _path;

    public DataFolder(string? overridePath = null)
    {
        _path = System.IO.Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? DefaultPath() : overridePath);
    }

    /// <summary>The folder's full path; reading it makes sure the folder exists.</summary>
    public string Path
    {
        get
        {
            Directory.CreateDirectory(_path);
            return _path;
        }
    }

    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string DefaultPath(string? xdgDataHome, string home)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, AppFolderName);
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// The full path of a file directly in the folder. A name that would reach outside it
    /// (a separator, "..", a rooted path) is refused, since names often come from the user.
    /// </summary>
    public string FilePath(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0 || fileName is "." or ".." ||
            fileName.IndexOfAny(['/', '\\', '\0']) >= 0 || System.IO.Path.IsPathRooted(fileName))
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    public bool Exists(string fileName) => File.Exists(FilePath(fileName));

    /// <summary>Deletes the file if it exists; true when there was one.</summary>
    public bool Delete(string fileName)
    {
        var path = FilePath(fileName);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>The names of the files directly in the folder that match the pattern, sorted.</summary>
    public IReadOnlyList<string> ListFiles(string searchPattern = "*")
    {
        var names = Directory.GetFiles(Path, searchPattern, SearchOption.TopDirectoryOnly)
            .Select(static p => System.IO.Path.GetFileName(p))
            .ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public override string ToString() => _path;
}
