using System.Collections;

namespace ToyBand.Engine;

/// <summary>Every running routine of one engine, resumed in start order once per frame and again at its end.</summary>
internal sealed class RoutineRunner(GameEngine engine)
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _pass = [];

    /// <summary>Counts end-of-frame passes, so a wait yielded during one resumes in the next.</summary>
    public int EndOfFramePass { get; private set; }

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = Routine.Begin(owner, body);
        _routines.Add(routine);
        routine.Step(engine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in _routines)
            if (ReferenceEquals(routine.Owner, owner)) routine.Stop();
    }

    public void RunFramePass() => RunPass(endOfFrame: false);

    public void RunEndOfFramePass()
    {
        EndOfFramePass++;
        RunPass(endOfFrame: true);
    }

    private void RunPass(bool endOfFrame)
    {
        _routines.RemoveAll(static r => r.IsDone);
        _pass.Clear();
        _pass.AddRange(_routines);
        foreach (var routine in _pass)
        {
            bool due;
            try
            {
                due = endOfFrame ? routine.IsDueAtEndOfFrame(EndOfFramePass) : routine.IsDueInFrame(engine.Clock);
            }
            catch (Exception e)
            {
                // A wait condition that throws ends its routine, like a step that throws.
                routine.Stop();
                EngineErrors.Report(engine, routine.Owner, e);
                continue;
            }
            if (due) routine.Step(engine);
        }
        _pass.Clear();
        _routines.RemoveAll(static r => r.IsDone);
    }
}
