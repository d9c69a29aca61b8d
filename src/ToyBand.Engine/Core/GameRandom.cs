namespace ToyBand.Engine;

/// <summary>
/// The random generator the whole app draws from (<see cref="Shared"/>), so a test can seed it
/// and know what every draw gives.
/// </summary>
public sealed class GameRandom
{
    private readonly object _gate = new();
    private Random _random;

    public GameRandom(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    private static readonly GameRandom Process = new();
    private static readonly AsyncLocal<GameRandom?> Flow = new();

    /// <summary>
    /// The generator to draw from: the process's own, unless the calling flow was given one of
    /// its own with <see cref="SeedThisFlow"/>.
    /// </summary>
    public static GameRandom Shared => Flow.Value ?? Process;

    /// <summary>
    /// Gives the calling flow (the code that runs after this on this thread, and the tasks and
    /// routines it starts) a generator of its own seeded with <paramref name="seed"/>, so what
    /// other threads draw at the same time cannot move it: tests that seed and then draw run
    /// side by side. Ends with the flow (an async method's caller never sees it).
    /// </summary>
    public static GameRandom SeedThisFlow(int seed)
    {
        var own = new GameRandom(seed);
        Flow.Value = own;
        return own;
    }

    public void Seed(int seed)
    {
        lock (_gate) _random = new Random(seed);
    }

    /// <summary>An integer in [minInclusive, maxExclusive); an empty range gives its lower end.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        lock (_gate) return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [minInclusive, maxInclusive]: both ends can be drawn.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        double unit;
        // NextDouble never returns 1; drawing over 2^24 + 1 steps lets the top end appear.
        lock (_gate) unit = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(minInclusive + (maxInclusive - minInclusive) * unit);
    }
}
