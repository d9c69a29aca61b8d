using System.Runtime.CompilerServices;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Ui;

/// <summary>Pictures packaged with the app as PNG files.</summary>
public static class ResourcesPictureExtensions
{
    private static readonly ConditionalWeakTable<Resources, Dictionary<string, Picture>> Loaded = new();

    /// <summary>
    /// The PNG picture of that resource name (with or without ".png"). Loading the same name
    /// again gives the same picture; a missing one raises the resources' not-found error.
    /// </summary>
    public static Picture LoadPicture(this Resources resources, string name)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(name);
        var cache = Loaded.GetValue(resources, static _ => new Dictionary<string, Picture>(StringComparer.Ordinal));
        lock (cache)
        {
            if (cache.TryGetValue(name, out var picture)) return picture;
            var path = resources.ResolvePath(name);
            picture = Picture.FromPngFile(Path.GetFileNameWithoutExtension(name), name, path);
            cache[name] = picture;
            return picture;
        }
    }
}
