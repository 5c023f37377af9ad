namespace Nimb.Common.Data.Test;

/// <summary>The value types the data inspector offers; typed as text in its "Type" field.</summary>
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
