using ToyBand.Engine.Platform;

namespace ToyBand.Engine.Testing;

/// <summary>
/// An engine with no window for tests and benchmarks: a fake clock, a fresh temporary data
/// folder (deleted on dispose), a memory log and null platform services. Frames run only
/// when asked, each as long as asked.
/// </summary>
public partial class HeadlessHost : IDisposable
{
    public const double DefaultFrameSeconds = 1 / 60.0;

    private readonly bool _ownsDataFolder;

    /// <param name="customize">Changes the options before the engine is built (assets folder, services, data folder...).</param>
    public HeadlessHost(Func<EngineOptions, EngineOptions>? customize = null)
    {
        Clock = new FakeClock();
        LogSink = new MemoryLogSink();
        var temporary = Path.Combine(Path.GetTempPath(), "toyband-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions
        {
            Clock = Clock,
            DataFolder = temporary,
            LogSinks = [LogSink],
            LogToStderr = false,
            LogToFile = true,
            Services = PlatformServices.Null,
        };
        if (customize is not null) options = customize(options);
        _ownsDataFolder = options.DataFolder == temporary;
        Engine = new GameEngine(options);
    }

    public GameEngine Engine { get; }

    public FakeClock Clock { get; }

    public MemoryLogSink LogSink { get; }

    /// <summary>Every message logged so far, oldest first.</summary>
    public IReadOnlyList<string> LogLines => LogSink.Lines;

    public string DataPath => Engine.Data.Path;

    /// <summary>Advances the fake clock and runs one frame.</summary>
    public void Frame(double seconds = DefaultFrameSeconds)
    {
        Clock.Advance(seconds);
        Engine.RunFrame();
    }

    public void Frames(int count, double seconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames = 600, double seconds = DefaultFrameSeconds)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(seconds);
        }
        return condition();
    }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it now.</summary>
    public Scene LoadScene(Action<Scene> build, int buildIndex = 0, string name = "Test")
    {
        Engine.Scenes.Register(buildIndex, name, build);
        return Engine.Scenes.LoadNow(buildIndex);
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(Engine.Data.ToString(), recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        GC.SuppressFinalize(this);
    }
}
