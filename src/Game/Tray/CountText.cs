using System.Globalization;

/// <summary>Decimal texts of small counts, made once: a tray label changes with every poured ball and should not allocate.</summary>
public static class CountText
{
    private const int Cached = 1000;
    private static readonly string?[] texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
