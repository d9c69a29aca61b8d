namespace ToyBand.Engine.Platform;

/// <summary>
/// The files packaged with the app, in the assets folder beside the build. A name is a path
/// relative to that folder with '/' between folders, with or without its extension
/// ("soundfonts/TimGM6mb" finds "soundfonts/TimGM6mb.sf2"). Names never reach outside the
/// folder. Clips and pictures are loaded by extension methods of the audio and UI parts.
/// </summary>
public sealed class Resources
{
    public Resources(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The assets folder's full path.</summary>
    public string Folder { get; }

    public static string DefaultFolder() => Path.Combine(AppContext.BaseDirectory, "assets");

    public bool Exists(string name) => TryResolve(name, out _);

    /// <summary>The full path of the resource's file.</summary>
    /// <exception cref="ResourceNotFoundException">No such resource.</exception>
    public string ResolvePath(string name) =>
        TryResolve(name, out var path) ? path : throw new ResourceNotFoundException(name, Folder);

    /// <exception cref="ResourceNotFoundException">No such resource.</exception>
    public byte[] LoadBytes(string name) => File.ReadAllBytes(ResolvePath(name));

    public bool TryResolve(string name, out string path)
    {
        path = "";
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\0')) return false;
        var relative = name.Replace('\\', '/').Trim('/');
        if (Path.IsPathRooted(name) || relative.Split('/').Any(static part => part is ".." or "")) return false;

        var full = Path.GetFullPath(Path.Combine(Folder, relative));
        if (!full.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        if (File.Exists(full))
        {
            path = full;
            return true;
        }

        // Without an extension: the one file in that folder with this name and any extension
        // (the first in ordinal order if there are several, so the choice never varies).
        var folder = Path.GetDirectoryName(full)!;
        var stem = Path.GetFileName(full);
        if (!Directory.Exists(folder)) return false;
        var match = Directory.EnumerateFiles(folder, stem + ".*", SearchOption.TopDirectoryOnly)
            .Where(p => Path.GetFileNameWithoutExtension(p) == stem)
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
        if (match is null) return false;
        path = match;
        return true;
    }
}
