using System.Globalization;

namespace ToyBand.App.Tests.Players;

/// <summary>Runs a test under another number format and puts the old culture back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _old = CultureInfo.CurrentCulture;

    /// <param name="decimalSeparator">"," stands for a machine set up as in Germany.</param>
    public CultureScope(string decimalSeparator)
    {
        // The tests run without culture data, so a German machine is made by hand.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        CultureInfo.CurrentCulture = culture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = _old;
}
