namespace Kel.Common.Data.Test;

/// <summary>The type names a tester can give the data inspector, in the order its list shows them.</summary>
public enum ValueType
{
    Bool = 0,
    SByte = 1,
    Byte = 2,
    Short = 3,
    Int = 4,
    UInt = 5,
    ULong = 6,
    Float = 7,
    Double = 8,
    Decimal = 9,
    String = 10,
    Enum = 11,
    DateTime = 12,
    TimeSpan = 13,
}
