/*
 * Supplies the typed values that the table tests and the file tests both run through. A small
 * factory per type calls Of, which hides the type behind object and closures, so callers can treat
 * a bool and a date alike: Set, then Get, then AssertSame against Expected or Origin. All holds
 * the cases, and Cases wraps them for xUnit theories.
 */
using Nimb.Common.Data;
using ValueType = Nimb.Common.Data.Test.ValueType;

namespace Lirrow.Tests.Data;

/// <summary>One typed value of the store: how to set and get it, the tag it must carry and what it reads back as.</summary>
public sealed class StoreCase
{
    public required string Name { get; init; }
    public required string Tag { get; init; }
    /// <summary>
    /// Boxed in its own type, which AssertSame uses to choose the comparison.
    /// </summary>
    public required object Expected { get; init; }

    /// <summary>What the untyped read-back (GetValueOrigin) gives: the value, or text for strings and enumerations.</summary>
    public required object Origin { get; init; }

    /// <summary>A default unlike the value, to tell "absent" from "stored".</summary>
    public required object Fallback { get; init; }

    /// <summary>
    /// The value is already bound in, so the caller gives only the table and an origin key.
    /// </summary>
    public required Action<UserData, string> Set { get; init; }
    /// <summary>Reads the key with <see cref="Fallback"/> as the default.</summary>
    public required Func<UserData, string, object> Get { get; init; }

    /// <summary>
    /// xUnit puts this text in the test name, which tells the cases apart in a report.
    /// </summary>
    public override string ToString() => Name;

    /// <summary>
    /// Binds value and fallback into the two delegates, so T is gone from the result. Origin
    /// defaults to the value itself and needs passing only where the untyped read gives something
    /// else.
    /// </summary>
    static StoreCase Of<T>(string name, string tag, T value, T fallback, Action<UserData, string, T> set, Func<UserData, string, T, T> get, object? origin = null)
        where T : notnull => new()
        {
            Name = name,
            Tag = tag,
            Expected = value,
            Origin = origin ?? value,
            Fallback = fallback,
            Set = (d, k) => set(d, k, value),
            Get = (d, k) => get(d, k, fallback),
        };

    /// <summary>
    /// With only two values, the opposite one is the only fallback that differs from v.
    /// </summary>
    static StoreCase Bool(bool v) => Of($"bool {v}", "ebo", v, !v, (d, k, x) => d.SetBool(k, x), (d, k, f) => d.GetBool(k, f));
    /// <summary>
    /// The fallback 42 must not be used as a case value, here or in the other number types, or a
    /// stored value would look like an absent one.
    /// </summary>
    static StoreCase Int(int v) => Of($"int {v}", "ein", v, 42, (d, k, x) => d.SetInt(k, x), (d, k, f) => d.GetInt(k, f));
    static StoreCase UInt(uint v) => Of($"uint {v}", "eui", v, 42u, (d, k, x) => d.SetUInt(k, x), (d, k, f) => d.GetUInt(k, f));
    static StoreCase ULong(ulong v) => Of($"ulong {v}", "eul", v, 42ul, (d, k, x) => d.SetULong(k, x), (d, k, f) => d.GetULong(k, f));
    static StoreCase Float(float v) => Of($"float {v}", "efl", v, 42f, (d, k, x) => d.SetFloat(k, x), (d, k, f) => d.GetFloat(k, f));
    static StoreCase Double(double v) => Of($"double {v:R}", "edo", v, 42d, (d, k, x) => d.SetDouble(k, x), (d, k, f) => d.GetDouble(k, f));
    static StoreCase String(string v) => Of($"string '{v}'", "est", v, "fallback", (d, k, x) => d.SetString(k, x), (d, k, f) => d.GetString(k, f)!);
    /// <summary>
    /// The untyped read gives text, so the origin is v.ToString(): "ReadOnly, Hidden" for combined
    /// flags and "99" for a value without a name. System.Enum is written out because this method's
    /// name hides it.
    /// </summary>
    static StoreCase Enum<T>(T v, T fallback) where T : struct, System.Enum =>
        Of($"enum {v}", "een", v, fallback, (d, k, x) => d.SetEnum(k, x), (d, k, f) => d.GetEnum(k, f), v.ToString());
    static StoreCase Date(DateTime v) => Of($"date {v:o} {v.Kind}", "eda", v, new DateTime(2001, 1, 1), (d, k, x) => d.SetDateTime(k, x), (d, k, f) => d.GetDateTime(k, f));
    static StoreCase Span(TimeSpan v) => Of($"span {v:c}", "ets", v, TimeSpan.FromSeconds(42), (d, k, x) => d.SetTimeSpan(k, x), (d, k, f) => d.GetTimeSpan(k, f));

    /// <summary>
    /// Chosen for what a careless format loses: range limits, NaN, negative zero, single ticks,
    /// date kinds, unnamed enum values, and text with a comma or line break, which would split a
    /// file line if stored raw. Add new edge cases here and both test classes pick them up.
    /// </summary>
    public static readonly IReadOnlyList<StoreCase> All =
    [
        Bool(true), Bool(false),
        Int(int.MinValue), Int(-1), Int(0), Int(int.MaxValue),
        UInt(0), UInt(uint.MaxValue),
        ULong(0), ULong(ulong.MaxValue),
        Float(3.14159f), Float(-0f), Float(float.Epsilon), Float(float.NaN), Float(float.NegativeInfinity),
        Double(0.1), Double(-0d), Double(double.MaxValue), Double(double.Epsilon), Double(double.NaN), Double(double.PositiveInfinity), Double(-1.5e-300),
        String(""), String("plain"), String("comma, line\nbreak, 日本語 ✓"), String(new string('x', 1000)),
        Enum(ValueType.TimeSpan, ValueType.Int), Enum(ValueType.Bool, ValueType.Int), Enum((ValueType)99, ValueType.Int),
        Enum(FileAttributes.ReadOnly | FileAttributes.Hidden, FileAttributes.Normal),
        Date(new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc).AddTicks(1234567)),
        Date(new DateTime(2024, 7, 1, 12, 30, 0, DateTimeKind.Local).AddTicks(7654321)),
        Date(new DateTime(2024, 12, 31, 0, 0, 1, DateTimeKind.Unspecified).AddTicks(1)),
        Date(DateTime.MinValue), Date(DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc)),
        Span(TimeSpan.Zero), Span(new TimeSpan(0, 1, 2, 3)), Span(new TimeSpan(3, 4, 5, 6, 7).Add(TimeSpan.FromTicks(8))),
        Span(-new TimeSpan(1, 2, 3, 4, 500)), Span(TimeSpan.FromTicks(-1)), Span(TimeSpan.MinValue), Span(TimeSpan.MaxValue),
    ];

    public static TheoryData<StoreCase> Cases => new(All);

    /// <summary>Exact sameness: floats bit for bit (NaN, -0), date-times by ticks and kind.</summary>
    public static void AssertSame(object expected, object? actual)
    {
        switch (expected)
        {
            case float f:
                // IsType demands exactly float, so a double of equal value fails. Comparing bits
                // separates -0 from 0, which == treats as equal.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(Assert.IsType<float>(actual)));
                break;
            case double d:
                Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(Assert.IsType<double>(actual)));
                break;
            case DateTime t:
                var a = Assert.IsType<DateTime>(actual);
                // DateTime equality ignores Kind, so it is compared explicitly.
                Assert.Equal((t.Ticks, t.Kind), (a.Ticks, a.Kind));
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}
