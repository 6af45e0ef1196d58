using System.Globalization;

namespace Kel;

/// <summary>
/// Turns a loosely typed value, in practice a text, into a typed value. Numbers are read in the
/// current culture; dates and intervals in the culture-independent forms that <c>UserData</c> writes.
/// Every failure reaches the caller as the platform's own error: nothing is caught, logged or defaulted.
/// </summary>
public static class ValueUtils
{
    // Integer texts: white space around, a leading sign. Floating and decimal texts also take a
    // decimal separator, group separators and an exponent (decimal's own default has no exponent).
    private const NumberStyles IntegerText = NumberStyles.Integer;
    private const NumberStyles RealText = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>
    /// True for the text "1" and for any value whose text form is "true" in any letter case;
    /// false otherwise (the number 1 is not the text "1"). No value is an error.
    /// </summary>
    public static bool ToBool(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return value is "1" || string.Equals(value.ToString()?.ToLowerInvariant(), "true", StringComparison.Ordinal);
    }

    public static sbyte ToSByte(object? value) => value switch
    {
        null => 0,
        string text => sbyte.Parse(text, IntegerText, CultureInfo.CurrentCulture),
        _ => Convert.ToSByte(value, CultureInfo.CurrentCulture),
    };

    public static byte ToByte(object? value) => value switch
    {
        null => 0,
        string text => byte.Parse(text, IntegerText, CultureInfo.CurrentCulture),
        _ => Convert.ToByte(value, CultureInfo.CurrentCulture),
    };

    public static short ToShort(object? value) => value switch
    {
        null => 0,
        string text => short.Parse(text, IntegerText, CultureInfo.CurrentCulture),
        _ => Convert.ToInt16(value, CultureInfo.CurrentCulture),
    };

    public static ushort ToUShort(object? value) => value switch
    {
        null => 0,
        string text => ushort.Parse(text, IntegerText, CultureInfo.CurrentCulture),
        _ => Convert.ToUInt16(value, CultureInfo.CurrentCulture),
    };

    /// <summary>
    /// No value gives 0; a text is parsed in the current culture; another number is converted, a
    /// floating value rounded to the nearest integer with halves to the even one; a boolean gives 1 or 0.
    /// </summary>
    /// <exception cref="FormatException">The text is not an integer.</exception>
    /// <exception cref="OverflowException">The value lies outside the 32-bit signed range.</exception>
    public static int ToInt(object? value) => value switch
    {
        null => 0,
        string text => int.Parse(text, IntegerText, CultureInfo.CurrentCulture),
        _ => Convert.ToInt32(value, CultureInfo.CurrentCulture),
    };

    public static uint ToUInt(object? value) => value switch
    {
        null => 0,
        string text => uint.Parse(text, IntegerText, CultureInfo.CurrentCulture),
        _ => Convert.ToUInt32(value, CultureInfo.CurrentCulture),
    };

    public static long ToLong(object? value) => value switch
    {
        null => 0,
        string text => long.Parse(text, IntegerText, CultureInfo.CurrentCulture),
        _ => Convert.ToInt64(value, CultureInfo.CurrentCulture),
    };

    public static ulong ToULong(object? value) => value switch
    {
        null => 0,
        string text => ulong.Parse(text, IntegerText, CultureInfo.CurrentCulture),
        _ => Convert.ToUInt64(value, CultureInfo.CurrentCulture),
    };

    public static float ToFloat(object? value) => value switch
    {
        null => 0f,
        string text => float.Parse(text, RealText, CultureInfo.CurrentCulture),
        _ => Convert.ToSingle(value, CultureInfo.CurrentCulture),
    };

    public static double ToDouble(object? value) => value switch
    {
        null => 0d,
        string text => double.Parse(text, RealText, CultureInfo.CurrentCulture),
        _ => Convert.ToDouble(value, CultureInfo.CurrentCulture),
    };

    public static decimal ToDecimal(object? value) => value switch
    {
        null => 0m,
        string text => decimal.Parse(text, RealText, CultureInfo.CurrentCulture),
        _ => Convert.ToDecimal(value, CultureInfo.CurrentCulture),
    };

    /// <summary>A member name (case-sensitive), a decimal number, or member names joined by commas.</summary>
    public static T ToEnum<T>(string text) where T : struct, Enum => Enum.Parse<T>(text, ignoreCase: false);

    /// <inheritdoc cref="ToEnum{T}(string)"/>
    public static object ToEnum(string text, Type enumType) => Enum.Parse(enumType, text, ignoreCase: false);

    /// <summary>
    /// Reads a date and time with the culture-independent conventions, keeping the kind the text states:
    /// "Z" gives a UTC time, a numeric offset the local time it denotes, no zone an unspecified kind.
    /// Reads back the round-trip ("o") form exactly.
    /// </summary>
    public static DateTime ToDateTime(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>Reads an interval: [-][d.]hh:mm[:ss[.fffffff]], the form <c>UserData</c> writes.</summary>
    public static TimeSpan ToTimeSpan(string text) => TimeSpan.Parse(text, CultureInfo.InvariantCulture);
}
