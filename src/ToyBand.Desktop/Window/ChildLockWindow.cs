using Raylib_cs;
using ToyBand.App.GrownUps;
using ToyBand.Engine;

namespace ToyBand.Desktop.Window;

/// <summary>
/// The window's side of the child lock, once a frame: while the lock is on the window is full
/// screen (and made so again if anything took it out), a minimise is undone and held at the
/// gate, and under X11 the window manager is asked to keep it above and full screen while the
/// keyboard is grabbed (let go while the gate is open, so a grown-up has the desktop's keys).
/// When the lock comes off, the window goes back to how it was before.
/// </summary>
internal sealed class ChildLockWindow(GameEngine engine, Func<X11LockKeeper?> startKeeper) : IDisposable
{
    private readonly ChildLock _lock = ChildLock.Of(engine);
    private X11LockKeeper? _keeper;
    private bool _keeperTried;
    private bool _madeFullScreen;

    public bool IsLocked => _lock.IsOn;

    /// <summary>True when the lock holds a close request from the window manager (the app then stays).</summary>
    public bool HoldsClose() => _lock.Holds(LeaveAttempt.CloseRequest);

    /// <summary>True when the lock holds <paramref name="attempt"/>.</summary>
    public bool Holds(LeaveAttempt attempt) => _lock.Holds(attempt);

    public void Follow()
    {
        if (_lock.IsOn)
        {
            if (Raylib.IsWindowMinimized())
            {
                Raylib.RestoreWindow();
                _lock.Holds(LeaveAttempt.Minimise);
            }
            if (!IsFullScreen)
            {
                AppWindow.ToggleFullScreen();
                _madeFullScreen = true;
            }
        }
        else if (_madeFullScreen)
        {
            _madeFullScreen = false;
            if (IsFullScreen) AppWindow.ToggleFullScreen();
        }

        if (_lock.IsOn && !_keeperTried)
        {
            _keeperTried = true;
            _keeper = startKeeper();
        }
        _keeper?.Want(_lock.IsOn, _lock.IsOn && !_lock.GateWanted);
    }

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Dispose() => _keeper?.Dispose();
}
