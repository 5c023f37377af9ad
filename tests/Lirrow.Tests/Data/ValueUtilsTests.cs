/*
 * Pins down how ValueUtils turns loosely typed input into booleans, numbers, enums, dates and time
 * spans. Each theory row pairs an input with its exact outcome, a value or an exception, so a
 * changed parsing rule shows up as a failing row. Tests that depend on the culture hold a
 * CultureScope for the length of the method.
 */
using Nimb;
using ValueType = Nimb.Common.Data.Test.ValueType;

namespace Lirrow.Tests.Data;

public sealed class ValueUtilsTests
{
    /// <summary>
    /// Unlike the number conversions below, unknown text, empty text and null give false here and
    /// do not throw.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData(true, true)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ToBool_AcceptsOneOrTrueOnly(object? value, bool expected) => Assert.Equal(expected, ValueUtils.ToBool(value));

    /// <summary>
    /// Null must fail, although Convert.ToInt32 on a null object would give 0. The overflow rows
    /// are well-formed numbers outside the type's range: "256" is one past the largest byte, 255.
    /// </summary>
    public static TheoryData<string, Func<object?, object>, object?, Type> Failures => new()
    {
        { "absent int", v => ValueUtils.ToInt(v), null, typeof(ArgumentNullException) },
        { "absent double", v => ValueUtils.ToDouble(v), null, typeof(ArgumentNullException) },
        { "bad int", v => ValueUtils.ToInt(v), "abc", typeof(FormatException) },
        { "empty int", v => ValueUtils.ToInt(v), "", typeof(FormatException) },
        { "int too big", v => ValueUtils.ToInt(v), "99999999999", typeof(OverflowException) },
        { "negative uint", v => ValueUtils.ToUInt(v), "-1", typeof(OverflowException) },
        { "byte too big", v => ValueUtils.ToByte(v), "256", typeof(OverflowException) },
        { "bad decimal", v => ValueUtils.ToDecimal(v), "12abc", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Conversions_FailWithoutSubstitutingADefault(string what, Func<object?, object> convert, object? value, Type failure)
    {
        var e = Record.Exception(() => convert(value));
        // Compares the exact type, so a derived exception fails the row too.
        Assert.True(e != null && e.GetType() == failure, $"{what}: {e?.GetType().Name ?? "no failure"}");
    }

    [Theory]
    [InlineData("de-DE", "1,5")]
    [InlineData("en-US", "1.5")]
    public void Numbers_AreReadInTheDeviceNumberFormat(string culture, string text)
    {
        // Set before converting, because the culture decides the separator: German reads "1,5" as
        // one and a half. 1.5 is exact in binary, so both comparisons need no tolerance.
        using var _ = new CultureScope(culture);
        Assert.Equal(1.5, ValueUtils.ToDouble(text));
        Assert.Equal(1.5f, ValueUtils.ToFloat(text));
    }

    /// <summary>
    /// Numeric text is not checked against the declared members, so "99" comes back as an undefined
    /// value.
    /// </summary>
    [Theory]
    [InlineData("Int", ValueType.Int)]
    [InlineData("4", ValueType.Int)]
    [InlineData("99", (ValueType)99)]
    public void ToEnum_TakesNamesAndNumbers(string text, ValueType expected)
    {
        Assert.Equal(expected, ValueUtils.ToEnum<ValueType>(text));
        Assert.Equal(expected, ValueUtils.ToEnum(text, typeof(ValueType)));
    }

    [Fact]
    public void ToEnum_TakesAListOfFlagNames() =>
        Assert.Equal(FileAttributes.ReadOnly | FileAttributes.Hidden, ValueUtils.ToEnum<FileAttributes>("ReadOnly, Hidden"));

    /// <summary>
    /// Names are case-sensitive, so "int" fails where "Int" reads. ThrowsAny also accepts
    /// subclasses such as ArgumentNullException.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("Nope")]
    [InlineData("")]
    [InlineData(null)]
    public void ToEnum_RejectsOtherText(string? text) =>
        Assert.ThrowsAny<ArgumentException>(() => ValueUtils.ToEnum<ValueType>(text));

    [Theory]
    [InlineData("2024-01-02T03:04:05.1234567Z", DateTimeKind.Utc)]
    [InlineData("2024-01-02T03:04:05.1234567", DateTimeKind.Unspecified)]
    [InlineData("2024-01-02T03:04:05.1234567+02:00", DateTimeKind.Local)]
    public void ToDateTime_KeepsTheKindOfTheRoundTripForm(string text, DateTimeKind kind) =>
        Assert.Equal(kind, ValueUtils.ToDateTime(text).Kind);

    [Fact]
    public void ToDateTime_IgnoresTheDeviceCalendar()
    {
        // Thai culture counts Buddhist years, 543 ahead, so reading 2024 by its calendar would
        // give 1481.
        using var _ = new CultureScope("th-TH");
        Assert.Equal(2024, ValueUtils.ToDateTime("2024-01-02T03:04:05.0000000Z").Year);
    }

    /// <summary>
    /// A leading minus applies to the whole span, which is why every component of the first row is
    /// negative.
    /// </summary>
    [Theory]
    [InlineData("-1.02:03:04.5000000", -1, -2, -3, -4, -500)]
    [InlineData("3.00:00:00", 3, 0, 0, 0, 0)]
    [InlineData("00:00:01", 0, 0, 0, 1, 0)]
    public void ToTimeSpan_ReadsTheConstantForm(string text, int d, int h, int m, int s, int ms) =>
        Assert.Equal(new TimeSpan(d, h, m, s, ms), ValueUtils.ToTimeSpan(text));

    [Theory]
    [InlineData("1 day")]
    [InlineData("")]
    public void ToTimeSpan_RejectsOtherText(string text) =>
        Assert.Throws<FormatException>(() => ValueUtils.ToTimeSpan(text));
}
