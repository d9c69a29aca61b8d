using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using MeltySynth;
using ToyBand.App.Scenes;
using ToyBand.Engine;
using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;
using ToyBand.Sound;

namespace ToyBand.App.Rendering;

/// <summary>
/// Makes the app's "recorded" clips (sampled keys, guitar strings, bars, bells, tunes, loops)
/// from the SoundFont the app plays, once: a clip is looked up in memory, then in the data
/// folder's cache, and only then rendered. Renders run on worker threads with synthesizers
/// of their own, never on the audio thread and never on the main thread's frame.
/// </summary>
public sealed class ClipRenderer
{

    /// <summary>The mixer's rate: clips at it play without resampling.</summary>
    public const int SampleRate = AudioMixer.DefaultSampleRate;

    /// <summary>The longest ringing tail kept after a song's last note.</summary>
    public const float MaxTailSeconds = 1.5f;

    /// <summary>The folder of the data folder that holds rendered clips.</summary>
    public const string CacheFolderName = "clip-cache";

    /// <summary>Changes whenever the rendering itself changes, so old cache files are not reused.</summary>
    private const string RenderVersion = "3";

    /// <summary>
    /// A folder that holds rendered clips for every data folder of the machine instead of each
    /// one's own (the test runs set it, so hundreds of short-lived data folders share one set).
    /// </summary>
    public const string SharedCacheVariable = "TOYBAND_CLIP_CACHE";

    /// <summary>Clips held by the screens of every engine: keys name the SoundFont, so engines share them safely.</summary>
    private static readonly Dictionary<string, WeakReference<AudioClip>> SharedMemory = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<AudioClip>> _inMemory;
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _inFlight = new(StringComparer.Ordinal);

    private readonly SoundFont _font;
    private readonly string _soundFontPath;
    private readonly Lazy<string> _soundFontHash;
    private readonly string? _cacheFolder;
    private readonly GameLog _log;
    private int _cacheWriteFailed;

    public ClipRenderer(SoundFont font, string soundFontPath, string? cacheFolder, GameLog log)
        : this(font, soundFontPath, cacheFolder, log, new Dictionary<string, WeakReference<AudioClip>>(StringComparer.Ordinal))
    {
    }

    private ClipRenderer(SoundFont font, string soundFontPath, string? cacheFolder, GameLog log,
        Dictionary<string, WeakReference<AudioClip>> memory)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(soundFontPath);
        ArgumentNullException.ThrowIfNull(log);
        _inMemory = memory;
        if (cacheFolder is not null)
        {
            try
            {
                Directory.CreateDirectory(cacheFolder);
                RemoveStaleTemporaries(cacheFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Rendered clips will not be kept: {cacheFolder} cannot be made ({e.Message})");
                cacheFolder = null;
            }
        }
        _font = font;
        _soundFontPath = soundFontPath;
        _cacheFolder = cacheFolder;
        _log = log;
        _soundFontHash = new Lazy<string>(HashSoundFontFile, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A hash of the SoundFont file's bytes: another bank, or the same file changed, gives other clips.</summary>
    public string SoundFontHash => _soundFontHash.Value;

    /// <summary>
    /// The renderer for the SoundFont <paramref name="engine"/>'s screens play (the shipped one,
    /// or the file the user chose), caching in that engine's data folder. Null when that
    /// SoundFont cannot be loaded: the screens then stay silent and the SoundFont card says why.
    /// </summary>
    public static ClipRenderer? Shared(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Context.GetOrAdd(engine, static e => new Holder(Create(e))).Renderer;
    }

    /// <summary>The clip for <paramref name="recipe"/>, from memory, the cache or a fresh render. Any thread.</summary>
    public AudioClip Render(ClipRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var key = CacheKey(recipe);
        lock (_inMemory)
        {
            if (_inMemory.TryGetValue(key, out var weak) && weak.TryGetTarget(out var known)) return known;
        }

        // Two screens may ask for the same clip at once (a bell and a key share a note): it is
        // made once and both get it.
        var making = _inFlight.GetOrAdd(key, k => new Lazy<AudioClip>(() => Make(recipe, k)));
        try
        {
            return making.Value;
        }
        finally
        {
            _inFlight.TryRemove(new KeyValuePair<string, Lazy<AudioClip>>(key, making));
        }
    }

    private AudioClip Make(ClipRecipe recipe, string key)
    {
        var channels = recipe is NoteClipRecipe ? 1 : 2;
        var path = _cacheFolder is null ? null : Path.Combine(_cacheFolder, key + ".clip");
        // Rendered clips are only ever played: they are held (and kept on disk) as 16-bit steps,
        // half the memory of floats, with the step fitted to each clip's loudest sample.
        var cached = path is null ? null : ClipCacheFile.TryRead(path, channels, SampleRate);
        if (cached is not { } made)
        {
            var samples = recipe switch
            {
                NoteClipRecipe note => SynthRendering.RenderNote(_font, note, SampleRate),
                MidiClipRecipe midi => SynthRendering.RenderMidi(_font, midi, SampleRate),
                _ => throw new ArgumentException($"No way to render a {recipe.GetType().Name}.", nameof(recipe)),
            };
            made = Pcm16Quantizer.Quantize(samples);
            if (path is not null) Store(path, made.Steps, made.Step, channels);
        }

        // The steps were made for this clip alone: it keeps them rather than a copy.
        var clip = AudioClip.AdoptPcm16(recipe.Name, made.Steps, made.Step, channels, SampleRate);
        lock (_inMemory)
        {
            if (_inMemory.TryGetValue(key, out var weak) && weak.TryGetTarget(out var raced)) return raced;
            _inMemory[key] = new WeakReference<AudioClip>(clip);
        }
        return clip;
    }

    /// <summary>Renders every recipe on worker threads; the result is in recipe order.</summary>
    public Task<AudioClip[]> RenderAllAsync(IReadOnlyList<ClipRecipe> recipes, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var list = recipes.ToArray();
        return Task.Run(() =>
        {
            var clips = new AudioClip[list.Length];
            var options = new ParallelOptions
            {
                CancellationToken = cancel,
                // One core stays free for the main thread's frames and the audio thread.
                MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1),
            };
            Parallel.For(0, list.Length, options, i => clips[i] = Render(list[i]));
            return clips;
        }, cancel);
    }

    /// <summary>The name of the recipe's cache file: the same for recipes that sound the same, whatever their names.</summary>
    public string CacheKey(ClipRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var text = $"{RenderVersion}|{SoundFontHash}|{SampleRate}|{recipe.CacheText}";
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 16).ToLowerInvariant();
    }

    private void Store(string path, short[] steps, float step, int channels)
    {
        try
        {
            // The folder is made once, when the renderer is; one that went since (an engine
            // closed while a render was finishing) is not made again.
            ClipCacheFile.Write(path, steps, step, channels, SampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a cache the clips are made again next time; that costs a moment, not a sound.
            if (Interlocked.Exchange(ref _cacheWriteFailed, 1) == 0)
            {
                _log.Warning($"Rendered clips cannot be kept in {Path.GetDirectoryName(path)}: {e.Message}");
            }
        }
    }

    /// <summary>A clip being written when an app closed leaves its temporary file; old ones go.</summary>
    private static void RemoveStaleTemporaries(string folder)
    {
        var old = DateTime.UtcNow - TimeSpan.FromHours(1);
        foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(file) < old) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private string HashSoundFontFile()
    {
        using var stream = new FileStream(_soundFontPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Convert.ToHexString(SHA256.HashData(stream)).ToLowerInvariant();
    }

    private static ClipRenderer? Create(GameEngine engine)
    {
        var asset = new SonelSoundFont(PianoScene.SoundFontResource);
        asset.Enable(engine);
        if (!asset.IsLoaded) return null;

        var overridePath = SonelSoundFont.OverridePathOf(engine);
        var path = string.IsNullOrEmpty(overridePath)
            ? engine.Resources.ResolvePath(PianoScene.SoundFontResource)
            : Path.GetFullPath(overridePath);
        string? cache;
        try
        {
            var shared = Environment.GetEnvironmentVariable(SharedCacheVariable);
            if (!string.IsNullOrWhiteSpace(shared))
            {
                cache = Path.GetFullPath(shared);
            }
            else
            {
                // A subfolder of our own: a link put in its place is replaced, not followed.
                cache = engine.Folders.Cache.Subfolder(CacheFolderName).Path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Rendered clips will not be kept: the data folder cannot be used ({e.Message})");
            cache = null;
        }
        return new ClipRenderer(asset.SoundFont, path, cache, engine.Log, SharedMemory);
    }

    private sealed record Holder(ClipRenderer? Renderer);
}
