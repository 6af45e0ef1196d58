using System.Globalization;
using Kel;

namespace Pourbox.KelLib.Tests.Data;

public sealed class ValueUtilsTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.PointDecimal();

    public void Dispose() => culture.Dispose();

    [Flags]
    public enum Shade { None = 0, Red = 1, Green = 2, Blue = 4 }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(" 1", false)]
    public void ToBool_OfText(string text, bool expected) => Assert.Equal(expected, ValueUtils.ToBool(text));

    [Fact]
    public void ToBool_OfTheNumberOne_IsFalse_ButOfTheBooleanTrue_IsTrue()
    {
        Assert.False(ValueUtils.ToBool(1));
        Assert.True(ValueUtils.ToBool(true));
    }

    [Fact]
    public void ToBool_OfNoValue_IsAnError() => Assert.Throws<ArgumentNullException>(() => ValueUtils.ToBool(null!));

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("+7", 7)]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    [InlineData(null, 0)]
    [InlineData(42L, 42)]
    public void ToInt_Converts(object? value, int expected) => Assert.Equal(expected, ValueUtils.ToInt(value));

    [Fact]
    public void ToInt_RoundsDecimalHalvesToEven() => Assert.Equal(2, ValueUtils.ToInt(2.5m));

    [Theory]
    [InlineData("4.2")]
    [InlineData("1,000")]
    [InlineData("1e3")]
    [InlineData("")]
    [InlineData("forty")]
    public void ToInt_OfANonIntegerText_IsAFormatError(string text) => Assert.Throws<FormatException>(() => ValueUtils.ToInt(text));

    [Theory]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData(3e9)]
    [InlineData(4294967296L)]
    public void ToInt_BeyondTheRange_IsAnOverflow(object value) => Assert.Throws<OverflowException>(() => ValueUtils.ToInt(value));

    [Fact]
    public void ToInt_OfAValueThatIsNotANumber_IsACastError() => Assert.Throws<InvalidCastException>(() => ValueUtils.ToInt(new object()));

    [Fact]
    public void IntegerTargets_CheckTheirOwnRanges()
    {
        Assert.Equal(sbyte.MinValue, ValueUtils.ToSByte("-128"));
        Assert.Throws<OverflowException>(() => ValueUtils.ToSByte("128"));
        Assert.Equal(byte.MaxValue, ValueUtils.ToByte(255.4));
        Assert.Throws<OverflowException>(() => ValueUtils.ToByte(-1));
        Assert.Equal(short.MaxValue, ValueUtils.ToShort("32767"));
        Assert.Throws<OverflowException>(() => ValueUtils.ToShort(40000));
        Assert.Equal(ushort.MaxValue, ValueUtils.ToUShort("65535"));
        Assert.Throws<OverflowException>(() => ValueUtils.ToUShort("-1"));
        Assert.Equal(uint.MaxValue, ValueUtils.ToUInt("4294967295"));
        Assert.Throws<OverflowException>(() => ValueUtils.ToUInt(-0.6));
        Assert.Equal(long.MinValue, ValueUtils.ToLong("-9223372036854775808"));
        Assert.Throws<OverflowException>(() => ValueUtils.ToLong(1e19));
        Assert.Equal(ulong.MaxValue, ValueUtils.ToULong("18446744073709551615"));
        Assert.Throws<OverflowException>(() => ValueUtils.ToULong("18446744073709551616"));
    }

    [Theory]
    [InlineData("1,234.5", 1234.5)]
    [InlineData(" -2.5e3 ", -2500)]
    [InlineData(".5", 0.5)]
    public void RealTargets_TakeSeparatorsAndExponents_OfTheCurrentCulture(string text, double expected)
    {
        Assert.Equal(expected, ValueUtils.ToDouble(text));
        Assert.Equal((float)expected, ValueUtils.ToFloat(text));
        Assert.Equal((decimal)expected, ValueUtils.ToDecimal(text));
    }

    [Fact]
    public void RealTargets_FollowTheCurrentCulture()
    {
        using var comma = CultureScope.CommaDecimal();
        Assert.Equal(1234.5, ValueUtils.ToDouble("1.234,5"));
        Assert.Equal(1234.5m, ValueUtils.ToDecimal("1.234,5"));
        Assert.Throws<FormatException>(() => ValueUtils.ToInt("4,2"));
    }

    [Fact]
    public void RealTargets_ConvertOtherValues()
    {
        Assert.Equal(0d, ValueUtils.ToDouble(null));
        Assert.Equal(1f, ValueUtils.ToFloat(true));
        Assert.Equal(7m, ValueUtils.ToDecimal(7));
        Assert.Throws<FormatException>(() => ValueUtils.ToDouble("abc"));
        Assert.Throws<OverflowException>(() => ValueUtils.ToDecimal(1e30));
    }

    [Theory]
    [InlineData("Green", Shade.Green)]
    [InlineData("2", Shade.Green)]
    [InlineData("Red, Blue", Shade.Red | Shade.Blue)]
    public void ToEnum_ReadsNamesNumbersAndLists(string text, Shade expected)
    {
        Assert.Equal(expected, ValueUtils.ToEnum<Shade>(text));
        Assert.Equal(expected, ValueUtils.ToEnum(text, typeof(Shade)));
    }

    [Theory]
    [InlineData("green")]
    [InlineData("Purple")]
    [InlineData("")]
    public void ToEnum_OfAnUnknownOrMiscasedName_IsAnError(string text) =>
        Assert.Throws<ArgumentException>(() => ValueUtils.ToEnum<Shade>(text));

    [Fact]
    public void ToDateTime_KeepsTheKindTheTextStates()
    {
        var utc = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var text = utc.ToString("o", CultureInfo.InvariantCulture);
        Assert.Equal("2020-01-02T03:04:05.0000000Z", text);

        var parsed = ValueUtils.ToDateTime(text);
        Assert.Equal(DateTimeKind.Utc, parsed.Kind);
        Assert.Equal(utc.Ticks, parsed.Ticks);

        var unspecified = ValueUtils.ToDateTime(text[..^1]);
        Assert.Equal(DateTimeKind.Unspecified, unspecified.Kind);
        Assert.Equal(utc.Ticks, unspecified.Ticks);

        var offset = ValueUtils.ToDateTime("2020-01-02T03:04:05.0000000+02:00");
        Assert.Equal(DateTimeKind.Local, offset.Kind);
        Assert.Equal(new DateTime(2020, 1, 2, 1, 4, 5, DateTimeKind.Utc), offset.ToUniversalTime());
    }

    [Fact]
    public void ToDateTime_ReadsBackTheRoundTripFormExactly()
    {
        var value = new DateTime(2024, 2, 29, 23, 59, 59, DateTimeKind.Unspecified).AddTicks(1234567);
        Assert.Equal(value.Ticks, ValueUtils.ToDateTime(value.ToString("o", CultureInfo.InvariantCulture)).Ticks);
    }

    [Fact]
    public void ToDateTime_OfGarbage_IsAnError()
    {
        Assert.Throws<FormatException>(() => ValueUtils.ToDateTime("not a date"));
        Assert.Throws<ArgumentNullException>(() => ValueUtils.ToDateTime(null!));
    }

    [Theory]
    [InlineData("1.02:03:04", 1, 2, 3, 4, 0)]
    [InlineData("02:03", 0, 2, 3, 0, 0)]
    [InlineData("00:00:01.5", 0, 0, 0, 1, 5_000_000)]
    [InlineData("-1.00:00:00.0000001", -1, 0, 0, 0, -1)]
    public void ToTimeSpan_ReadsTheStoredForm(string text, int days, int hours, int minutes, int seconds, long extraTicks)
    {
        var expected = new TimeSpan(days, hours, minutes, seconds) + TimeSpan.FromTicks(extraTicks);
        Assert.Equal(expected, ValueUtils.ToTimeSpan(text));
    }

    [Theory]
    [InlineData("1:2:3:4:5")]
    [InlineData("abc")]
    [InlineData("")]
    public void ToTimeSpan_OfAMalformedText_IsAFormatError(string text) =>
        Assert.Throws<FormatException>(() => ValueUtils.ToTimeSpan(text));

    [Fact]
    public void ToTimeSpan_OfAnOutOfRangeField_IsAnOverflow() =>
        Assert.Throws<OverflowException>(() => ValueUtils.ToTimeSpan("25:00"));
}
