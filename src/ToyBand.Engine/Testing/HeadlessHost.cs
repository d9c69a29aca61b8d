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

    // Data folders a host could not delete when it was disposed: work a test started on
    // another thread (a clip still being rendered into the cache) was still writing there.
    // Each new host, and the end of the process, tries them again, so a test run cannot
    // leave its temporary folders behind to fill the disk.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<string> Undeleted = new();

    private readonly bool _ownsDataFolder;

    static HeadlessHost()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            for (var pass = 0; pass < 20 && !Undeleted.IsEmpty; pass++)
            {
                SweepUndeleted();
                if (!Undeleted.IsEmpty) Thread.Sleep(50);
            }
        };
    }

    /// <param name="customize">Changes the options before the engine is built (assets folder, services, data folder...).</param>
    public HeadlessHost(Func<EngineOptions, EngineOptions>? customize = null)
    {
        SweepUndeleted();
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
        if (_ownsDataFolder && !TryDelete(Engine.Data.ToString())) Undeleted.Enqueue(Engine.Data.ToString());
        GC.SuppressFinalize(this);
    }

    private static void SweepUndeleted()
    {
        for (var left = Undeleted.Count; left > 0 && Undeleted.TryDequeue(out var path); left--)
        {
            if (!TryDelete(path)) Undeleted.Enqueue(path);
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
