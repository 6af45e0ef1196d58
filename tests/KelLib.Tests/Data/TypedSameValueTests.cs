using Kel.Common.Data;
using Pourbox.KelLib.Tests.Support;

namespace Pourbox.KelLib.Tests.Data;

/// <summary>
/// Every typed setter of the stored data skips a write that changes nothing: the same value again, or a
/// missing key set to its type's zero, costs no save; another value is saved and read back next run.
/// </summary>
public sealed class TypedSameValueTests : EngineTest
{
    private int saves;

    public TypedSameValueTests()
    {
        Application.DeviceUniqueIdentifier = "device-typed-same";
        PersitenData.BeforeReplace = () => saves++;
    }

    public enum Kind { UInt, ULong, Float, Double, Enum, TimeSpan }

    private enum Speed { Off, Slow, Fast }

    private static void Set(Kind kind, int value)
    {
        switch (kind)
        {
            case Kind.UInt: PersitenData.SetUInt("k", (uint)value, true); break;
            case Kind.ULong: PersitenData.SetULong("k", (ulong)value, true); break;
            case Kind.Float: PersitenData.SetFloat("k", value / 4f, true); break;
            case Kind.Double: PersitenData.SetDouble("k", value / 4d, true); break;
            case Kind.Enum: PersitenData.SetEnum("k", (Speed)value, true); break;
            case Kind.TimeSpan: PersitenData.SetTimeSpan("k", TimeSpan.FromSeconds(value), true); break;
        }
    }

    private static object Get(Kind kind) => kind switch
    {
        Kind.UInt => PersitenData.GetUInt("k", 99),
        Kind.ULong => PersitenData.GetULong("k", 99),
        Kind.Float => PersitenData.GetFloat("k", 99f),
        Kind.Double => PersitenData.GetDouble("k", 99d),
        Kind.Enum => PersitenData.GetEnum("k", (Speed)99),
        _ => PersitenData.GetTimeSpan("k", TimeSpan.FromDays(99)),
    };

    private static object Of(Kind kind, int value) => kind switch
    {
        Kind.UInt => (uint)value,
        Kind.ULong => (ulong)value,
        Kind.Float => value / 4f,
        Kind.Double => value / 4d,
        Kind.Enum => (Speed)value,
        _ => TimeSpan.FromSeconds(value),
    };

    [Theory]
    [InlineData(Kind.UInt)]
    [InlineData(Kind.ULong)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.Double)]
    [InlineData(Kind.Enum)]
    [InlineData(Kind.TimeSpan)]
    public void TheSameValueAgain_OrZeroForAMissingKey_CostsNoSave_AnotherValueIsSaved(Kind kind)
    {
        Set(kind, 0);
        Assert.Equal(0, saves);
        Assert.False(PersitenData.HasKey("k"));

        Set(kind, 1);
        Assert.Equal(1, saves);
        Set(kind, 1);
        Assert.Equal(1, saves);
        Set(kind, 2);
        Assert.Equal(2, saves);
        Assert.Equal(Of(kind, 2), Get(kind));

        NextRun();
        Assert.Equal(Of(kind, 2), Get(kind));
    }
}
