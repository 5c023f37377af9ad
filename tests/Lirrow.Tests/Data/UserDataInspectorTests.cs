/*
 * Drives UserDataInspector as its window would: a test fills the text fields key, value and type2,
 * calls SaveAll, and checks the outcome through ReadRows, lastError and PersitenData. The
 * inspector writes to the same static store as the rest of the program, so DataFolder supplies the
 * file here too. ReadRows goes to the file and reports a bad line in that line's row, where
 * loading the store would throw.
 */
using System.Globalization;
using Nimb.Common.Data;
using Nimb.Common.Data.Test;
using ValueType = Nimb.Common.Data.Test.ValueType;

namespace Lirrow.Tests.Data;

public sealed class UserDataInspectorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, so the folder and the culture are in place before the
    /// inspector is created.
    /// </summary>
    readonly DataFolder folder = new();
    readonly CultureScope culture = new(""); // invariant: the rows show values in the device format
    readonly UserDataInspector inspector = new();

    public void Dispose()
    {
        culture.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("Bool", "true", "ebo", "True")]
    [InlineData("Int", "-7", "ein", "-7")]
    [InlineData("UInt", "4000000000", "eui", "4000000000")]
    [InlineData("ULong", "18446744073709551615", "eul", "18446744073709551615")]
    [InlineData("Float", "1.5", "efl", "1.5")]
    [InlineData("Double", "2.25", "edo", "2.25")]
    [InlineData("String", "hello, world", "est", "hello, world")]
    [InlineData("Enum", "Float", "een", "Float")]
    [InlineData("DateTime", "2024-01-02T03:04:05.0000000Z", "eda", "01/02/2024 03:04:05")]
    [InlineData("TimeSpan", "-1.02:03:04", "ets", "-1.02:03:04")]
    public void SaveAll_StoresTheTypedValue_AndTheRowShowsIt(string type2, string value, string tag, string shown)
    {
        // The numbers are picked to need their type: 4000000000 is above int.MaxValue, and
        // 18446744073709551615 is ulong.MaxValue. The comma in "hello, world" must not split the
        // value.
        inspector.key = "my key";
        inspector.value = value;
        inspector.type2 = type2;

        Assert.True(inspector.SaveAll());

        Assert.Equal(Enum.Parse<ValueType>(type2), inspector.type);
        var row = Assert.Single(UserDataInspector.ReadRows());
        // The shown text is the value formatted again and not the typed text: the ISO date comes
        // back month first, as the invariant culture writes it.
        Assert.Equal(("my key", shown, (string?)null), (row.OriginKey, row.PersistentValue, row.Error));
        // FileValue stays in its stored form, so the tag is still visible at its start.
        Assert.StartsWith(tag, row.FileValue);
        Assert.Equal(1, PersitenData.SaveCount);
    }

    [Theory]
    [InlineData("SByte", "k", "1")]
    [InlineData("Byte", "k", "1")]
    [InlineData("Short", "k", "1")]
    [InlineData("Decimal", "k", "1")]
    [InlineData("Int", "", "1")]
    [InlineData("Int", "k", "")]
    public void SaveAll_StoresNothing_ForUnstoredTypesOrEmptyFields(string type2, string key, string value)
    {
        inspector.key = key;
        inspector.value = value;
        inspector.type2 = type2;

        Assert.False(inspector.SaveAll());

        Assert.Empty(PersitenData.Datas.Datas);
        Assert.Equal(0, PersitenData.SaveCount);
        // A type without storage or an empty field is refused silently; lastError is kept for text
        // that does not parse.
        Assert.Null(inspector.lastError);
    }

    [Theory]
    [InlineData("int", "1")]
    [InlineData("Nope", "1")]
    [InlineData("Int", "one")]
    [InlineData("UInt", "-1")]
    [InlineData("Enum", "NotAType")]
    [InlineData("TimeSpan", "an hour")]
    public void SaveAll_ReportsTextThatDoesNotParse(string type2, string value)
    {
        // The cases fail at different points: "int" and "Nope" as type names, where case matters,
        // and the others as values, such as -1, which is outside the range of uint.
        inspector.key = "k";
        inspector.value = value;
        inspector.type2 = type2;

        Assert.False(inspector.SaveAll());

        Assert.False(string.IsNullOrEmpty(inspector.lastError));
        Assert.Empty(PersitenData.Datas.Datas);
    }

    [Fact]
    public void DeleteAllData_EmptiesTheFile()
    {
        PersitenData.SetInt("a", 1, true);

        inspector.DeleteAllData();

        Assert.Empty(folder.FileBytes);
        Assert.Empty(UserDataInspector.ReadRows());
    }

    [Fact]
    public void Rows_ReadTheFileAfresh_AndShowABadLineInItsOwnRow()
    {
        PersitenData.SetInt("a", 1, false);
        PersitenData.SetString("b", "text", false);
        PersitenData.SetEnum("c", ValueType.Double, true);
        // Maps each origin key to its raw line, so the lines can be picked by name whatever order
        // the file has. It must run before the file is rewritten.
        var lines = File.ReadAllLines(folder.FilePath).ToDictionary(l => PersitenData.GetOriginKey(l[..l.IndexOf(',')]));
        var comma = lines["b"].IndexOf(',');
        // Position comma + 8 is the fifth character after the three-letter tag. Putting "@" there,
        // which Base64 does not use, spoils the value but leaves key and length alone. The third
        // line does the reverse: a bad key with a good value.
        folder.WriteFile(string.Join("\n",
            lines["a"],
            lines["b"][..(comma + 8)] + "@" + lines["b"][(comma + 9)..],
            "ECR-@@@@," + lines["a"][(lines["a"].IndexOf(',') + 1)..],
            lines["c"],
            "no comma here"));
        DataFolder.NewRun();

        var rows = UserDataInspector.ReadRows();

        Assert.Equal(5, rows.Count);
        Assert.Equal(("a", "1", (string?)null), (rows[0].OriginKey, rows[0].PersistentValue, rows[0].Error));
        // A row shows as much as could be read: the origin key when only the value is bad, the
        // stored key when that cannot be deciphered, and the whole line when it has no comma.
        Assert.Equal("b", rows[1].OriginKey);
        Assert.NotNull(rows[1].Error);
        Assert.Equal("ECR-@@@@", rows[2].OriginKey);
        Assert.NotNull(rows[2].Error);
        // The row after two bad lines is still read in full.
        Assert.Equal(("c", "Double", (string?)null), (rows[3].OriginKey, rows[3].PersistentValue, rows[3].Error));
        Assert.Equal("no comma here", rows[4].OriginKey);
        Assert.NotNull(rows[4].Error);
    }

    [Fact]
    public void Labels_ListTheTypesAndThePath()
    {
        Assert.Equal("<i>Types: [Bool, SByte, Byte, Short, Int, UInt, ULong, Float, Double, Decimal, String, Enum, DateTime, TimeSpan]</i>", UserDataInspector.TypesLabel);
        Assert.Equal("<b>Saved Data At:</b> " + folder.FilePath, UserDataInspector.SavedAtLabel);
    }
}
