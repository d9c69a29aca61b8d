namespace ToyBand.Engine;

/// <summary>
/// Listeners called in the order they were added; an empty list does nothing. Invoking
/// walks a snapshot, so a listener may add or remove listeners (the change counts from the
/// next call). A listener that throws is logged and the others still run.
/// </summary>
public abstract class CallbackListBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = [];
    private TDelegate[] _snapshot = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the listener added last that equals this one; true if there was one.</summary>
    public bool Remove(TDelegate listener)
    {
        var index = _listeners.FindLastIndex(l => l.Equals(listener));
        if (index < 0) return false;
        _listeners.RemoveAt(index);
        _changed = true;
        return true;
    }

    public void Clear()
    {
        _listeners.Clear();
        _changed = true;
    }

    protected TDelegate[] Snapshot()
    {
        if (_changed)
        {
            _snapshot = [.. _listeners];
            _changed = false;
        }
        return _snapshot;
    }

    protected static void Failed(TDelegate listener, Exception exception)
    {
        var engine = EngineErrors.EngineOf(listener);
        // With no engine to log it, the caller gets the exception as thrown.
        if (engine is null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(exception);
        EngineErrors.Report(engine, listener.Target as Component, exception);
    }
}

public sealed class CallbackList : CallbackListBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Snapshot())
        {
            try { listener(); }
            catch (Exception e) { Failed(listener, e); }
        }
    }
}

public sealed class CallbackList<T> : CallbackListBase<Action<T>>
{
    public void Invoke(T arg)
    {
        foreach (var listener in Snapshot())
        {
            try { listener(arg); }
            catch (Exception e) { Failed(listener, e); }
        }
    }
}

public sealed class CallbackList<T1, T2> : CallbackListBase<Action<T1, T2>>
{
    public void Invoke(T1 arg1, T2 arg2)
    {
        foreach (var listener in Snapshot())
        {
            try { listener(arg1, arg2); }
            catch (Exception e) { Failed(listener, e); }
        }
    }
}

public sealed class CallbackList<T1, T2, T3> : CallbackListBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var listener in Snapshot())
        {
            try { listener(arg1, arg2, arg3); }
            catch (Exception e) { Failed(listener, e); }
        }
    }
}

public sealed class CallbackList<T1, T2, T3, T4> : CallbackListBase<Action<T1, T2, T3, T4>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        foreach (var listener in Snapshot())
        {
            try { listener(arg1, arg2, arg3, arg4); }
            catch (Exception e) { Failed(listener, e); }
        }
    }
}
