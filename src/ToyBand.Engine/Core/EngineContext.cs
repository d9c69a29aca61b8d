namespace ToyBand.Engine;

/// <summary>
/// What the layers above the engine keep for one running game (the SoundFont the user chose,
/// the page a screen first opens on): one value per type, per engine, so two engines in one
/// process never share them. The host fills it before the first scene loads; scene builders
/// and components read it through <c>scene.Engine.Context</c> or their own <c>Engine</c>.
/// Main thread only.
/// </summary>
public sealed class EngineContext
{
    private readonly Dictionary<Type, object> _values = [];

    /// <summary>The value of type <typeparamref name="T"/>, or null when none was set.</summary>
    public T? Get<T>() where T : class => _values.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>
    /// The value of type <typeparamref name="T"/>, made by <paramref name="make"/> from
    /// <paramref name="state"/> and kept the first time it is asked for. Asked every frame, it
    /// allocates nothing when <paramref name="make"/> is a static lambda.
    /// </summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> make) where T : class
    {
        if (Get<T>() is { } value) return value;
        var made = make(state);
        Set(made);
        return made;
    }

    /// <summary>Sets (or, with null, clears) the value of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _values.Remove(typeof(T));
        else _values[typeof(T)] = value;
    }
}
