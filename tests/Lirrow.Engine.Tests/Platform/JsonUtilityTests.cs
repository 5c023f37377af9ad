/*
 * Tests JsonUtility's rules for turning plain records into text and back. Only fields take part,
 * base class fields come first, and the text must match to the byte. Reading is lenient about
 * order and unknown names but strict about types, and its failures surface as a JsonException, or
 * as false plus the same message from TryFromJson. Overwriting an existing record must either
 * succeed as a whole or leave it alone.
 */
using System.Text.Json;

namespace Lirrow.Engine.Tests.Platform;

public sealed class JsonUtilityTests
{
    // Shaped like the game's player record; the properties must never reach the text.
    public sealed class ProgressRecord
    {
        /// <summary>
        /// The declared order of the fields is the order in the text, so moving one changes what
        /// ProgressText must say.
        /// </summary>
        public int lvl, ibg, ibl, itp, con, pct;
        public int[]? bgu, blu, tpu;
        public int Shown => lvl + 1;
        public int Extra { get; set; } = 9;
    }

    public sealed class SettingsRecord
    {
        public bool snd = true;
        public bool vbr = true;
    }

    public class BaseRecord
    {
        public int a;
    }

    /// <summary>
    /// Declaring c before b makes the order visible: the text is a, c, b, not alphabetical.
    /// </summary>
    public sealed class DerivedRecord : BaseRecord
    {
        public string? c;
        public int b;
    }

    const string ProgressText =
        """{"lvl":0,"ibg":0,"ibl":0,"itp":0,"con":0,"pct":0,"bgu":[0,1,2,3,4,5,6,7,8,9,10,11,12],"blu":[0,1,2,3],"tpu":[0,1,2,3,4,5,6,7,8,9,10,11,12]}""";

    [Fact]
    public void Records_are_written_byte_for_byte()
    {
        var progress = new ProgressRecord { bgu = [.. Enumerable.Range(0, 13)], blu = [0, 1, 2, 3], tpu = [.. Enumerable.Range(0, 13)] };

        Assert.Equal(ProgressText, JsonUtility.ToJson(progress));
        // Reading and writing again must reproduce the text, so nothing is lost or reordered on
        // the way in.
        Assert.Equal(ProgressText, JsonUtility.ToJson(JsonUtility.FromJson<ProgressRecord>(ProgressText)));
        Assert.Equal("""{"snd":true,"vbr":true}""", JsonUtility.ToJson(new SettingsRecord()));
        Assert.Equal("""{"a":1,"c":"x","b":2}""", JsonUtility.ToJson(new DerivedRecord { a = 1, b = 2, c = "x" }));
    }

    [Fact]
    public void Reading_takes_any_order_ignores_unknown_names_and_leaves_absent_arrays_null()
    {
        // Shown and Extra are properties, so their values are skipped like the unknown "zzz".
        // Extra keeps 9 from its initialiser, and the arrays not named stay null, not empty.
        var read = JsonUtility.FromJson<ProgressRecord>(
            """{"zzz":{"nested":[1,{"x":null}]},"tpu":[5],"pct":40,"Shown":99,"Extra":1,"lvl":12}""");

        Assert.Equal(12, read.lvl);
        Assert.Equal(40, read.pct);
        Assert.Equal([5], read.tpu!);
        Assert.Null(read.bgu);
        Assert.Null(read.blu);
        Assert.Equal(9, read.Extra);
        Assert.False(JsonUtility.FromJson<SettingsRecord>("""{"vbr":false}""").vbr);
    }

    [Fact]
    public void Overwrite_sets_only_the_named_fields_and_none_when_the_text_is_bad()
    {
        var record = new ProgressRecord { lvl = 3, con = 2, bgu = [0] };

        // lvl and bgu are not named, so they keep 3 and [0]; con and blu are replaced.
        JsonUtility.FromJsonOverwrite("""{"con":5,"blu":[1,2],"unknown":true}""", record);
        Assert.Equal((3, 5), (record.lvl, record.con));
        Assert.Equal([0], record.bgu!);
        Assert.Equal([1, 2], record.blu!);

        // lvl is valid and comes before the bad con, yet it must stay 3. No field may be set until
        // the whole text has been accepted.
        Assert.Throws<JsonException>(() => JsonUtility.FromJsonOverwrite("""{"lvl":9,"con":"many"}""", record));
        Assert.Equal((3, 5), (record.lvl, record.con));
    }

    /// <summary>
    /// Types are not converted: "3", 3.5 and null are refused for an int. The text null is valid
    /// JSON but gives no record, so it is refused as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"lvl":""")]
    [InlineData("""{"lvl":"3"}""")]
    [InlineData("""{"lvl":3.5}""")]
    [InlineData("""{"lvl":null}""")]
    [InlineData("""{"bgu":{"0":1}}""")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"lvl\":tru\n e}")]   // the reader quotes the bad literal with its line break
    public void Bad_text_throws_a_clear_error_or_is_reported(string json)
    {
        var thrown = Assert.Throws<JsonException>(() => JsonUtility.FromJson<ProgressRecord>(json));
        Assert.StartsWith($"Cannot read {nameof(ProgressRecord)} from JSON", thrown.Message);
        Assert.DoesNotContain(thrown.Message, char.IsControl);

        // Both ways in must give the identical message, so callers can switch between them without
        // losing detail.
        Assert.False(JsonUtility.TryFromJson<ProgressRecord>(json, out var value, out var error));
        Assert.Null(value);
        Assert.Equal(thrown.Message, error);
    }

    [Fact]
    public void Text_holding_half_a_surrogate_pair_is_bad_text_too()
    {
        // A JSON string holding the escape \ud800 decodes to such a text; it cannot become UTF-8 again.
        const string json = "{\"lvl\":9,\"note\":\"a\uD800b\"}";

        // The failure to encode must come out as a JsonException with the usual opening, so
        // callers have one exception type to catch.
        var thrown = Assert.Throws<JsonException>(() => JsonUtility.FromJson<ProgressRecord>(json));
        Assert.StartsWith($"Cannot read {nameof(ProgressRecord)} from JSON", thrown.Message);
        Assert.False(JsonUtility.TryFromJson<ProgressRecord>(json, out _, out var error));
        Assert.Equal(thrown.Message, error);

        var record = new ProgressRecord { lvl = 3 };
        // lvl 9 stands before the broken text and still must not reach the record.
        Assert.Throws<JsonException>(() => JsonUtility.FromJsonOverwrite(json, record));
        Assert.Equal(3, record.lvl);
    }

    [Fact]
    public void Try_from_json_reads_good_text_and_refuses_no_text()
    {
        Assert.True(JsonUtility.TryFromJson<ProgressRecord>(ProgressText, out var value, out var error));
        Assert.Equal([0, 1, 2, 3], value.blu!);
        Assert.Equal("", error);
        // Missing text is an ordinary refusal with a reason, not an exception. On success the
        // error is an empty string, not null.
        Assert.False(JsonUtility.TryFromJson<ProgressRecord>(null, out _, out error));
        Assert.NotEmpty(error);
    }
}
