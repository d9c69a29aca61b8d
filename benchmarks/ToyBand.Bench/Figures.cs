using System.Globalization;

namespace ToyBand.Bench;

/// <summary>Writes figures as "key: value unit", with an invariant decimal point so runs compare anywhere.</summary>
public static class Figures
{
    public static void Write(TextWriter output, string key, double value, string unit, int decimals = 2)
    {
        var text = value.ToString("F" + decimals, CultureInfo.InvariantCulture);
        output.WriteLine(unit.Length == 0 ? $"{key}: {text}" : $"{key}: {text} {unit}");
        output.Flush();
    }

    public static void Write(TextWriter output, string key, long value, string unit)
    {
        output.WriteLine($"{key}: {value.ToString(CultureInfo.InvariantCulture)} {unit}");
        output.Flush();
    }

    /// <summary>The middle value of a few repeated measurements (robust to one noisy run).</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) throw new ArgumentException("No values.", nameof(values));
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
