namespace ToyBand.Engine.Ui;

/// <summary>
/// A widget's event (a button's click, a slider's value change…). Listeners come in two
/// kinds: scene listeners, bound when the scene is built, and run-time listeners added by
/// components. <see cref="RemoveAllListeners"/> removes only the run-time ones, so a list
/// that rebinds its items at run time keeps what the scene wired. Scene listeners run first,
/// then run-time ones, each kind in the order added. A listener that throws is logged and the
/// others still run, as with the engine's callback lists.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _scene = [];
    private readonly List<Action> _runtime = [];

    public int SceneListenerCount => _scene.Count;

    public int RuntimeListenerCount => _runtime.Count;

    public void AddSceneListener(Action listener) => _scene.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void AddListener(Action listener) => _runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the last-added run-time copy of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var index = _runtime.LastIndexOf(listener);
        if (index >= 0) _runtime.RemoveAt(index);
    }

    /// <summary>Removes every run-time listener; scene listeners stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Calls every listener; a listener added or removed meanwhile takes effect next time.</summary>
    public void Invoke()
    {
        if (_scene.Count + _runtime.Count == 0) return;
        foreach (var listener in _scene.ToArray()) Call(listener);
        foreach (var listener in _runtime.ToArray()) Call(listener);
    }

    private static void Call(Action listener)
    {
        try
        {
            listener();
        }
        catch (Exception exception)
        {
            UiEventFailure.Report(listener, exception);
        }
    }
}

/// <summary>A widget's event carrying a value; same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _scene = [];
    private readonly List<Action<T>> _runtime = [];

    public int SceneListenerCount => _scene.Count;

    public int RuntimeListenerCount => _runtime.Count;

    public void AddSceneListener(Action<T> listener) => _scene.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void AddListener(Action<T> listener) => _runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        var index = _runtime.LastIndexOf(listener);
        if (index >= 0) _runtime.RemoveAt(index);
    }

    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(T value)
    {
        if (_scene.Count + _runtime.Count == 0) return;
        foreach (var listener in _scene.ToArray()) Call(listener, value);
        foreach (var listener in _runtime.ToArray()) Call(listener, value);
    }

    private static void Call(Action<T> listener, T value)
    {
        try
        {
            listener(value);
        }
        catch (Exception exception)
        {
            UiEventFailure.Report(listener, exception);
        }
    }
}

internal static class UiEventFailure
{
    public static void Report(Delegate listener, Exception exception)
    {
        var engine = EngineErrors.EngineOf(listener);
        // With no engine to log it, the caller gets the exception as thrown.
        if (engine is null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(exception);
        EngineErrors.Report(engine, listener.Target as Component, exception);
    }
}
