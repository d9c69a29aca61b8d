using ToyBand.Engine;
using ToyBand.Engine.Audio.Recording;

namespace ToyBand.App.GrownUps;

/// <summary>
/// The child lock, one per engine and for the whole run: while it is on the window stays full
/// screen and every way out (<see cref="LeaveAttempt"/>) is held at the grown-ups' gate
/// instead of happening. Only a grown-up who holds the gate leaves the lock or closes the app.
/// The host asks <see cref="Holds"/> before acting on a way out; the screens show the gate
/// while <see cref="GateWanted"/> is set.
/// </summary>
public sealed class ChildLock
{
    private readonly GameEngine _engine;

    private ChildLock(GameEngine engine)
    {
        _engine = engine;
        IsOn = GrownUpSettings.ChildLock(engine);
    }

    public static ChildLock Of(GameEngine engine) => engine.Context.GetOrAdd(engine, static e => new ChildLock(e));

    public bool IsOn { get; private set; }

    /// <summary>A way out was held and the gate should show (until it is passed or closed).</summary>
    public bool GateWanted { get; private set; }

    /// <summary>The way out that raised the gate last.</summary>
    public LeaveAttempt? LastAttempt { get; private set; }

    /// <summary>How many ways out were held this run.</summary>
    public int HeldCount { get; private set; }

    /// <summary>Turns the lock on or off and keeps the choice in settings.json.</summary>
    public void Set(bool on)
    {
        IsOn = on;
        if (!on) GateWanted = false;
        GrownUpSettings.SetChildLock(_engine, on);
    }

    /// <summary>Turns the lock on for this run only (<c>--child-lock</c>), leaving the kept setting as it is.</summary>
    public void LockForThisRun() => IsOn = true;

    /// <summary>
    /// Asked before acting on a way out: true when the lock holds it (the caller does nothing
    /// more, and the gate shows); false when the lock is off and the way out may happen.
    /// </summary>
    public bool Holds(LeaveAttempt attempt)
    {
        if (!IsOn) return false;
        if (!GateWanted) _engine.Log.Info($"Child lock: {attempt} held at the grown-ups' gate");
        LastAttempt = attempt;
        GateWanted = true;
        HeldCount++;
        return true;
    }

    /// <summary>The gate was put away without being passed (the child played on).</summary>
    public void GateClosed() => GateWanted = false;

    /// <summary>A grown-up held the gate's unlock button through: the lock is off, kept so.</summary>
    public void Unlock() => Set(false);

    /// <summary>
    /// A grown-up held the gate's close button through: a recording in progress is written to
    /// its file first, then the app is asked to quit.
    /// </summary>
    public void CloseApp()
    {
        GateWanted = false;
        foreach (var facility in _engine.FindAll<RecordingFacility>()) facility.FinishNow();
        _engine.Services.Lifecycle.Quit();
    }
}
