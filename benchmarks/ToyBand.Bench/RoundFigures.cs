namespace ToyBand.Bench;

/// <summary>
/// Measurements gathered over several rounds: the figure is the median of all of them, with the
/// 90th percentile and the spread of the rounds' own medians beside it.
/// </summary>
internal sealed class RoundFigures(string key, string unit)
{
    private readonly List<List<double>> _rounds = [];

    public int Count => _rounds.Sum(r => r.Count);

    /// <summary>The median of every value so far.</summary>
    public double Median => Figures.Median(_rounds.SelectMany(r => r));

    /// <summary>The 90th percentile of every value so far.</summary>
    public double P90 => Percentile(_rounds.SelectMany(r => r), 0.9);

    public void BeginRound() => _rounds.Add([]);

    public void Add(double value)
    {
        if (_rounds.Count == 0) BeginRound();
        _rounds[^1].Add(value);
    }

    public static double Percentile(IEnumerable<double> values, double fraction)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) throw new ArgumentException("No values.", nameof(values));
        var position = fraction * (sorted.Length - 1);
        var low = (int)Math.Floor(position);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (position - low);
    }

    /// <summary>Writes key (median), key_p90 when asked, and key_spread (largest minus smallest round median).</summary>
    public void Write(TextWriter output, bool withP90 = false, int decimals = 2)
    {
        var all = _rounds.SelectMany(r => r).ToList();
        if (all.Count == 0)
        {
            output.WriteLine($"{key}: none {unit}");
            return;
        }
        Figures.Write(output, key, Figures.Median(all), unit, decimals);
        if (withP90) Figures.Write(output, key + "_p90", Percentile(all, 0.9), unit, decimals);
        var medians = _rounds.Where(r => r.Count > 0).Select(Figures.Median).ToList();
        Figures.Write(output, key + "_spread", medians.Max() - medians.Min(), unit, decimals);
    }
}
