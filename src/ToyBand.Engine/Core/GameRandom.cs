namespace ToyBand.Engine;

/// <summary>
/// The one random generator the whole app draws from, so a test can seed it and know what
/// every draw gives.
/// </summary>
public sealed class GameRandom
{
    private readonly object _gate = new();
    private Random _random;

    public GameRandom(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public static GameRandom Shared { get; } = new();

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
