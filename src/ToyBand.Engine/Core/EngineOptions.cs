using ToyBand.Engine.Audio;
using ToyBand.Engine.Platform;

namespace ToyBand.Engine;

/// <summary>What a host chooses when it builds an engine; everything has a default.</summary>
public sealed record EngineOptions
{
    /// <summary>The real-time source; the machine's clock by default, a <c>FakeClock</c> in tests.</summary>
    public IRealTimeSource? Clock { get; init; }

    /// <summary>One folder for everything the engine keeps (tests, --data-dir); ignored when <see cref="Folders"/> is set.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where each kind of kept file lives; by default <see cref="DataFolder"/>, else the user's own folders.</summary>
    public AppFolders? Folders { get; init; }

    /// <summary>The packaged resources; the assets folder beside the build by default.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>Sinks added after the standard ones.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    public bool LogToStderr { get; init; } = true;

    /// <summary>Whether the log also goes to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    public PlatformServices? Services { get; init; }

    /// <summary>The mixer's rate; a host that knows its sound device's own rate passes it, so nothing resamples twice.</summary>
    public int SampleRate { get; init; } = AudioMixer.DefaultSampleRate;

    /// <summary>Where the mixer's blocks go; none means the mixer renders only when asked.</summary>
    public IAudioOutput? AudioOutput { get; init; }
}
