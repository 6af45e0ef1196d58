using System.Globalization;

namespace Pourbox.KelLib.Tests.Data;

/// <summary>Runs a test under a fixed current culture and puts the previous one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    private CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    /// <summary>Point as decimal separator, comma as group separator.</summary>
    public static CultureScope PointDecimal() => new(Build(".", ","));

    /// <summary>Comma as decimal separator, point as group separator.</summary>
    public static CultureScope CommaDecimal() => new(Build(",", "."));

    // The build runs with invariant globalization, so named cultures are unavailable: tailor the invariant one.
    private static CultureInfo Build(string decimalSeparator, string groupSeparator)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        culture.NumberFormat.NumberGroupSeparator = groupSeparator;
        return culture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
