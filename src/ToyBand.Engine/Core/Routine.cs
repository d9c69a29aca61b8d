/*
 * Drives one iterator body in steps. Begin puts the body on the stack; each Step then advances the
 * top iterator until it yields something that is not a nested iterator, and SetWait records that
 * as the current wait. RoutineRunner steps a routine once on start, then asks IsDueInFrame or
 * IsDueAtEndOfFrame in its passes and steps it again when the answer is true. Stop, the end of the
 * outermost iterator or an exception clears the stack and makes IsDone true.
 */
using System.Collections;

namespace ToyBand.Engine;

/// <summary>
/// A running routine: a C# iterator the engine resumes between frames, with the iterators it
/// yielded nested on a stack. The handle stops it; stopping a finished one does nothing.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private WaitKind _wait;
    /// <summary>
    /// A tick deadline on the scaled or the real clock, whichever _wait selects; the two must not
    /// be mixed.
    /// </summary>
    private long _target;
    private int _yieldFrame;
    private int _yieldEndOfFramePass;
    /// <summary>
    /// Holds a Routine or an IRoutineWait to match _wait, so the casts in IsDueInFrame rely on
    /// SetWait setting both together.
    /// </summary>
    private object? _waitOn;

    private Routine(Behaviour owner)
    {
        Owner = owner;
    }

    /// <summary>The component that started it; the routine ends with it.</summary>
    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; }

    public bool IsDone => !IsRunning;

    internal bool WaitsForEndOfFrame => _wait == WaitKind.EndOfFrame;

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _waitOn = null;
    }

    internal static Routine Finished(Behaviour owner) => new(owner);

    internal static Routine Begin(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner) { IsRunning = true };
        routine._stack.Push(body);
        return routine;
    }

    /// <summary>Whether the routine's wait is over, in the per-frame routine pass.</summary>
    internal bool IsDueInFrame(GameClock clock)
    {
        // A routine that yields in frame 10 is not due before frame 11, even after a wait of zero
        // seconds.
        if (!IsRunning || _wait == WaitKind.EndOfFrame || clock.FrameCount <= _yieldFrame) return false;
        return _wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledTime => clock.TimeTicks >= _target,
            WaitKind.RealTime => clock.RealTimeTicks >= _target,
            WaitKind.OtherRoutine => ((Routine)_waitOn!).IsDone,
            WaitKind.Custom => !((IRoutineWait)_waitOn!).KeepWaiting,
            _ => true,
        };
    }

    internal bool IsDueAtEndOfFrame(int endOfFramePass) =>
        IsRunning && _wait == WaitKind.EndOfFrame && endOfFramePass > _yieldEndOfFramePass;

    /// <summary>Runs the routine up to its next yield (or its end); an exception ends it and goes to the log.</summary>
    internal void Step(GameEngine engine)
    {
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop();
                EngineErrors.Report(engine, Owner, e);
                return;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (!IsRunning) return;
            if (!moved)
            {
                // The outer iterator resumes in this same step, so finishing a nested one costs no
                // extra frame.
                _stack.Pop();
                if (_stack.Count == 0) Stop();
                continue;
            }
            // An iterator already on the stack is not pushed twice; yielding it waits for the next
            // frame instead.
            if (top.Current is IEnumerator nested && !_stack.Contains(nested))
            {
                _stack.Push(nested);
                continue;
            }
            SetWait(top.Current, engine);
            return;
        }
    }

    private void SetWait(object? yielded, GameEngine engine)
    {
        var clock = engine.Clock;
        _yieldFrame = clock.FrameCount;
        // Yielded before the frame's end, this records 4 and pass 5 resumes it; yielded during
        // pass 5, it waits for pass 6.
        _yieldEndOfFramePass = engine.Routines.EndOfFramePass;
        _waitOn = null;
        switch (yielded)
        {
            case WaitSeconds wait:
                _wait = WaitKind.ScaledTime;
                _target = clock.TimeTicks + GameClock.ToTicks(wait.Seconds);
                break;
            case WaitRealSeconds wait:
                _wait = WaitKind.RealTime;
                _target = clock.RealTimeTicks + GameClock.ToTicks(wait.Seconds);
                break;
            case WaitEndOfFrame:
                _wait = WaitKind.EndOfFrame;
                break;
            case Routine other:
                _wait = WaitKind.OtherRoutine;
                _waitOn = other;
                break;
            case IRoutineWait custom:
                _wait = WaitKind.Custom;
                _waitOn = custom;
                break;
            // Null and any unrecognised object land here.
            default:
                _wait = WaitKind.NextFrame;
                break;
        }
    }

    private enum WaitKind { NextFrame, ScaledTime, RealTime, EndOfFrame, OtherRoutine, Custom }
}
