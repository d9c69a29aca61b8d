using System.Runtime.ExceptionServices;
using ToyBand.Engine;

namespace ToyBand.Desktop.Startup;

/// <summary>
/// The engine and its first scene, built on a thread of their own while the main thread opens
/// the window (the engine needs no window: it is headless). A thread made for it and ended with
/// it, not a pool thread: what the engine keeps per thread (the current engine, cached screen
/// singletons) goes with the thread instead of holding the first scene alive.
/// </summary>
internal sealed class SceneBuild
{
    private readonly Thread _thread;
    private GameEngine? _engine;
    private ExceptionDispatchInfo? _failure;

    public SceneBuild(Func<GameEngine> build)
    {
        // Built for the thread that makes this, which takes the engine over once the build is done.
        var forThread = Environment.CurrentManagedThreadId;
        _thread = new Thread(() =>
        {
            try
            {
                using (ThreadOwner.ActFor(forThread)) _engine = build();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "ToyBand scene build",
        };
    }

    public bool Started { get; private set; }

    public void Start()
    {
        Started = true;
        _thread.Start();
    }

    /// <summary>Waits for the build (starting it first, if need be); the engine, or the build's own exception.</summary>
    public GameEngine Finish()
    {
        if (!Started) Start();
        _thread.Join();
        _failure?.Throw();
        return _engine!;
    }
}
