using System.Globalization;

namespace Nimb;

/// <summary>
/// Conversions from text (or any value) to typed values. Numbers are read in the device's current
/// number format. A value that cannot be converted fails with the platform's own exception; no
/// default is put in its place.
/// </summary>
public static class ValueUtils
{
    /// <summary>True for the text "1" or anything whose text is "true" in any case; never fails.</summary>
    public static bool ToBool(object? value) =>
        Equals(value, "1") || string.Equals(value?.ToString()?.ToLowerInvariant(), "true", StringComparison.Ordinal);

    public static sbyte ToSByte(object? value) => Convert.ToSByte(Present(value), CultureInfo.CurrentCulture);
    public static byte ToByte(object? value) => Convert.ToByte(Present(value), CultureInfo.CurrentCulture);
    public static short ToShort(object? value) => Convert.ToInt16(Present(value), CultureInfo.CurrentCulture);
    public static ushort ToUShort(object? value) => Convert.ToUInt16(Present(value), CultureInfo.CurrentCulture);
    public static int ToInt(object? value) => Convert.ToInt32(Present(value), CultureInfo.CurrentCulture);
    public static uint ToUInt(object? value) => Convert.ToUInt32(Present(value), CultureInfo.CurrentCulture);
    public static long ToLong(object? value) => Convert.ToInt64(Present(value), CultureInfo.CurrentCulture);
    public static ulong ToULong(object? value) => Convert.ToUInt64(Present(value), CultureInfo.CurrentCulture);
    public static float ToFloat(object? value) => Convert.ToSingle(Present(value), CultureInfo.CurrentCulture);
    public static double ToDouble(object? value) => Convert.ToDouble(Present(value), CultureInfo.CurrentCulture);
    public static decimal ToDecimal(object? value) => Convert.ToDecimal(Present(value), CultureInfo.CurrentCulture);

    /// <summary>A member name (exact case), a comma-separated list of names, or a decimal number.</summary>
    public static T ToEnum<T>(object? value) where T : struct, Enum => (T)ToEnum(value, typeof(T));

    public static object ToEnum(object? value, Type enumType)
    {
        ArgumentNullException.ThrowIfNull(enumType);
        var text = Convert.ToString(Present(value), CultureInfo.InvariantCulture) ?? "";
        return Enum.Parse(enumType, text, ignoreCase: false);
    }

    /// <summary>Invariant culture; the round-trip form keeps the time's kind (universal, local, unspecified).</summary>
    public static DateTime ToDateTime(string value) =>
        DateTime.Parse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>The constant form [-][d.]hh:mm:ss[.fffffff].</summary>
    public static TimeSpan ToTimeSpan(string value) => TimeSpan.ParseExact(value, "c", CultureInfo.InvariantCulture);

    static object Present(object? value) => value ?? throw new ArgumentNullException(nameof(value), "There is no value to convert.");
}
