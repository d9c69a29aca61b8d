using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Audio;

/// <summary>Audio clips among the resources packaged with the app.</summary>
public static class ResourcesAudioExtensions
{
    // One clip per resource file, shared by every source that plays it, as packaged assets are.
    private static readonly ConditionalWeakTable<Resources, ConcurrentDictionary<string, AudioClip>> Loaded = new();

    /// <summary>
    /// The WAV resource <paramref name="name"/> (a relative path, with or without ".wav") as a
    /// clip named after the file. The same resource gives the same clip each time.
    /// </summary>
    /// <exception cref="ResourceNotFoundException">No such resource.</exception>
    /// <exception cref="InvalidWavFileException">The resource is not a WAV file we can read.</exception>
    public static AudioClip LoadClip(this Resources resources, string name)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var path = resources.ResolvePath(name);
        var cache = Loaded.GetOrCreateValue(resources);
        return cache.GetOrAdd(Path.GetFullPath(path), WavFile.Read);
    }
}
