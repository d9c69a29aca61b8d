using MeltySynth;
using ToyBand.Engine;
using ToyBand.Engine.Platform;

namespace ToyBand.Sound;

/// <summary>
/// A SoundFont 2 file as a data asset of the app: names the resource that holds the file and,
/// once loaded, holds the parsed SoundFont that every voice and sequencer using this asset
/// shares. Nothing changes a parsed SoundFont, so sharing it needs no care.
/// </summary>
public sealed class SonelSoundFont
{
    public const string NotLoadedMessage = "SoundFont is null! Use Load() to load SoundFont file into SonelSoundFont";

    /// <summary>The environment variable the app reads as a default for <see cref="SetOverridePath"/>.</summary>
    public const string OverrideEnvironmentVariable = "TOYBAND_SOUNDFONT";

    /// <summary>Name of the app resource that holds the SoundFont 2 file.</summary>
    public string soundFontFile = "GeneralUserGS";

    private SoundFont? _soundFont;
    private GameEngine? _engine;
    private bool _enabled;

    public SonelSoundFont()
    {
    }

    public SonelSoundFont(string soundFontFile)
    {
        this.soundFontFile = soundFontFile;
    }

    /// <summary>
    /// Parses the SoundFont file at <paramref name="path"/> now, so the scene that loads it
    /// later finds it parsed (a host calls this on a worker while its window opens). Failures
    /// are left for that scene's own load to report. Returns the parsed SoundFont, or null.
    /// </summary>
    public static SoundFont? Preload(string path) => SoundFontCache.Preload(path);

    /// <summary>
    /// Makes <paramref name="path"/> the SoundFont file every asset enabled on
    /// <paramref name="engine"/> loads instead of its resource (the desktop's <c>--soundfont PATH</c>
    /// or <see cref="OverrideEnvironmentVariable"/>); null or empty: each loads its resource.
    /// The choice belongs to that engine alone.
    /// </summary>
    public static void SetOverridePath(GameEngine engine, string? path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Context.Set(string.IsNullOrEmpty(path) ? null : new ChosenFile(path));
    }

    /// <summary>The SoundFont file chosen for <paramref name="engine"/>, or null for the assets' own resources.</summary>
    public static string? OverridePathOf(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Context.Get<ChosenFile>()?.Path;
    }

    public bool IsLoaded => _soundFont != null;

    /// <exception cref="InvalidOperationException">Nothing is loaded.</exception>
    public SoundFont SoundFont => _soundFont ?? throw new InvalidOperationException(NotLoadedMessage);

    /// <summary>
    /// The asset's own start: the first time a scene component uses it, it loads
    /// <see cref="soundFontFile"/> through that engine's resources. A failure is logged with its
    /// reason and leaves the asset empty, so the voice or sequencer then reports the empty asset.
    /// </summary>
    public void Enable(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        if (_enabled)
        {
            return;
        }

        _enabled = true;
        try
        {
            Load(soundFontFile);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ResourceNotFoundException or UnauthorizedAccessException)
        {
            engine.Log.Error($"SoundFont \"{soundFontFile}\" could not be loaded: {e.Message}");
        }
    }

    /// <summary>
    /// Takes the resources and the SoundFont choice of <paramref name="engine"/> for every later
    /// <see cref="Load()"/>, without loading anything (<see cref="Enable"/> does this and loads).
    /// </summary>
    public void Attach(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    public void Load() => Load(soundFontFile);

    /// <summary>
    /// Loads the SoundFont held by the app resource <paramref name="resourceName"/> (or the
    /// file chosen for the engine it was enabled on, when one is set). On failure the held SoundFont stays.
    /// </summary>
    /// <exception cref="ResourceNotFoundException">No such resource.</exception>
    /// <exception cref="FileNotFoundException">The override file does not exist.</exception>
    /// <exception cref="IOException">The path holds a directory, a pipe or a device, not a file.</exception>
    /// <exception cref="InvalidDataException">The file is not a SoundFont 2 file.</exception>
    public void Load(string resourceName)
    {
        ArgumentNullException.ThrowIfNull(resourceName);
        var engine = EngineForLoading();
        var overridePath = OverridePathOf(engine);
        var path = string.IsNullOrEmpty(overridePath)
            ? engine.Resources.ResolvePath(resourceName)
            : overridePath;
        RefuseUnlessRegularFile(path);
        _soundFont = SoundFontCache.Load(path);
    }

    /// <summary>A pipe would hold the load up forever and a device never ends: refuse both at once.</summary>
    private static void RefuseUnlessRegularFile(string path)
    {
        switch (DataFolder.KindOf(path, followLinks: true))
        {
            case FileKind.Directory:
                throw new IOException($"SoundFont path {Path.GetFullPath(path)} is a directory");
            case FileKind.Special:
                throw new IOException($"SoundFont path {Path.GetFullPath(path)} is not a regular file (a pipe or a device)");
        }
    }

    /// <summary>Parses a SoundFont 2 file from <paramref name="stream"/>. On failure the held SoundFont stays.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a SoundFont 2 file.</exception>
    public void Load(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _soundFont = SoundFontCache.Parse(stream, "The stream");
    }

    private GameEngine EngineForLoading() =>
        _engine ?? throw new InvalidOperationException(
            $"SoundFont \"{soundFontFile}\" has no engine to load its resource from: Enable(engine) comes first.");

    private sealed record ChosenFile(string Path);
}
