/*
 * Checks how GameLoader turns comma-separated level texts into rows of colour ids, and how it
 * reads and writes the JSON that holds those texts. A token's position, counted from 0 over the
 * whole text, picks its row (position / 4), while the number of rows comes from the trimmed text
 * length or from a count fixed by the pool. Loaders answer bad input with null and one error line,
 * the Try methods with false and a reason, and the direct conversions by throwing. Log and
 * LogError are static, so the class swaps them for lists and puts them back after each test.
 */
using System.Reflection;
using System.Text.Json;
using Lirrow.Core;
using Lirrow.Data;

namespace Lirrow.Tests.Data;

public sealed class GameLoaderTests : IDisposable
{
    /// <summary>
    /// Saved by the field initialisers, which run before the constructor body replaces the
    /// delegates. Without restoring them, later tests would write into the lists of a finished one.
    /// </summary>
    private readonly Action<string> savedLog = GameLoader.Log;
    private readonly Action<string> savedLogError = GameLoader.LogError;
    private readonly List<string> lines = [];
    private readonly List<string> errors = [];

    public GameLoaderTests()
    {
        GameLoader.Log = lines.Add;
        GameLoader.LogError = errors.Add;
    }

    public void Dispose()
    {
        GameLoader.Log = savedLog;
        GameLoader.LogError = savedLogError;
    }

    /// <summary>A text in the authored layout: one tube per line, each line ending in a line break.</summary>
    private static string Authored(params string[] tubes) => string.Concat(tubes.Select(t => t + "\n"));

    /// <summary>
    /// Each tube takes 8 characters plus a line break, so n tubes trim to 9n - 1 characters; the
    /// length-based row count depends on this.
    /// </summary>
    private static string AuthoredTubes(int count) => Authored(Enumerable.Repeat("0,1,2,3,", count).ToArray());

    private static List<List<int>> Parse(string text, int fixedRows = 0)
    {
        // The error text is passed as the assertion message, so an unexpected refusal shows the
        // offending token.
        Assert.True(GameLoader.TryParseLevel(text, fixedRows, out var matrix, out var error), error);
        return matrix;
    }

    [Fact]
    public void The_worked_example_reads_two_full_tubes_and_two_empty_ones()
    {
        // The trimmed text is 8 + 1 + 8 = 17 characters, which gives (17 + 1) / 9 + 2 = 4 rows:
        // two tubes and two spare. LoadData takes the index first, whereas the pool loaders take
        // it second.
        var loader = new GameLoader { MapText = [Authored("0,0,1,1,", "1,1,0,0,")] };

        var matrix = loader.LoadData(0, null);

        Assert.Equal([[0, 0, 1, 1], [1, 1, 0, 0], [], []], matrix);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_short_line_is_read_bottom_first()
    {
        // The first id in a row is the bottom of the tube and lands in the last slot, index 3. The
        // last id, 5, is therefore the top colour.
        var row = Parse("2,5,,,")[0];
        var tube = new int[4];
        BoardRules.RowToSlots(row, tube);

        Assert.Equal([2, 5], row);
        Assert.Equal(2, tube[3]);
        Assert.Equal(5, BoardRules.TopColour(tube));
    }

    /// <summary>
    /// "1,2,3,4" has 7 characters and gives 2 rows; the final comma makes it 8 and adds a third.
    /// White space at either end must not count, or a stray line break in a text would change the
    /// board size.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4", 2)]
    [InlineData("1,2,3,4,", 3)]
    [InlineData("1,2,3,4,\n  \n", 3)]
    [InlineData("  \n1,2,3,4, \t", 3)]
    [InlineData("", 2)]
    public void Surrounding_white_space_is_trimmed_but_a_final_comma_counts(string text, int rows)
    {
        var matrix = Parse(text);

        Assert.Equal(rows, matrix.Count);
        Assert.Equal(text.Length == 0 ? [] : [1, 2, 3, 4], matrix[0]);
        Assert.All(matrix.Skip(1), r => Assert.Empty(r));
    }

    [Fact]
    public void A_blank_token_is_skipped_but_keeps_its_position()
    {
        // The blank holds position 1, so 2 and 3 fill positions 2 and 3, and 4 at position 4 opens
        // row 1. Closing the gap would move every later id one place forward.
        var matrix = Parse("1, ,2,3,4");

        Assert.Equal([1, 2, 3], matrix[0]);
        Assert.Equal([4], matrix[1]);
    }

    [Fact]
    public void Nine_authored_tubes_give_eleven_rows_with_the_last_two_empty()
    {
        var text = AuthoredTubes(9);
        // Guards the test's own input: (80 + 1) / 9 + 2 = 11 holds only for this exact length.
        Assert.Equal(80, text.Trim().Length);

        var matrix = Parse(text);

        Assert.Equal(11, matrix.Count);
        Assert.All(matrix.Take(9), r => Assert.Equal([0, 1, 2, 3], r));
        Assert.Empty(matrix[9]);
        Assert.Empty(matrix[10]);
    }

    /// <summary>
    /// Up to 134 the listed counts fit (length + 1) / 9 + 2 in whole numbers: 8 gives 3 and 134
    /// gives 17. The listed lengths from 135 to 184 must come out lower, as 135 gives 16 instead of
    /// 17 and 147 gives 16 instead of 18, and 185 is back at 22. The values sit on both sides of
    /// the steps, so a shifted limit shows. The space and line break around the text must not
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(8, 3)]
    [InlineData(134, 17)]
    [InlineData(135, 16)]
    [InlineData(140, 16)]
    [InlineData(146, 17)]
    [InlineData(147, 16)]
    [InlineData(155, 17)]
    [InlineData(156, 18)]
    [InlineData(160, 18)]
    [InlineData(161, 18)]
    [InlineData(178, 19)]
    [InlineData(179, 19)]
    [InlineData(180, 19)]
    [InlineData(181, 20)]
    [InlineData(184, 20)]
    [InlineData(185, 22)]
    public void The_row_count_follows_the_trimmed_length_with_its_corrections(int length, int rows) =>
        Assert.Equal(rows, GameLoader.RowCount(" " + new string('x', length) + "\n", 0));

    [Fact]
    public void A_fixed_row_count_wins_over_the_length()
    {
        // By length alone 185 characters would give 22 rows, so 21 proves that the fixed count
        // wins.
        Assert.Equal(21, GameLoader.RowCount(new string('x', 185), 21));

        // InitOutput only makes the empty rows; the ids in the text are not read here.
        var rows = new GameLoader().InitOutput(null, "1,2,3,4,", 5);
        Assert.Equal(5, rows.Count);
        Assert.All(rows, r => Assert.Empty(r));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameLoader().InitOutput(null, "", -1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    public void LoadData21_always_gives_21_rows(int tubes)
    {
        // One tube leaves 20 empty rows and 21 tubes leave none: the fixed count adds no spare
        // rows on top.
        var loader = new GameLoader { MapText21 = [AuthoredTubes(tubes)] };

        var matrix = loader.LoadData21(null, 0);

        Assert.NotNull(matrix);
        Assert.Equal(21, matrix.Count);
        Assert.Equal(tubes, matrix.Count(r => r.Count == 4));
        Assert.Equal(["Load 21"], lines);
    }

    /// <summary>
    /// Columns are the name suffix, the fixed row count and the expected log line. A count of 0
    /// means that the length decides, and null means that nothing is logged. Two rows break the
    /// pattern: "25" has a fixed count but no line, and "30_2" forces 31 rows.
    /// </summary>
    public static TheoryData<string, int, string?> PoolLoaders => new()
    {
        { "8", 0, null }, { "9", 0, null }, { "10", 0, null }, { "11", 0, null }, { "12", 0, null },
        { "13", 0, null }, { "14", 0, null }, { "15", 0, null }, { "16", 0, null }, { "16_2", 0, null },
        { "17", 0, null }, { "17_2", 0, null }, { "18", 0, null }, { "18_2", 0, null }, { "19", 0, null },
        { "19_2", 0, null }, { "20", 0, null }, { "21", 21, "Load 21" }, { "22", 22, "Load 22" },
        { "23", 23, "Load 23" }, { "24", 24, "Load 24" }, { "25", 25, null }, { "26", 26, "Load 26" },
        { "27", 27, "Load 27" }, { "28", 28, "Load 28" }, { "29", 29, "Load 29" }, { "30", 30, "Load 30" },
        { "30_2", 31, "Load 30-2" },
    };

    [Theory]
    [MemberData(nameof(PoolLoaders))]
    public void Each_pool_loader_reads_its_own_pool_with_its_row_count_and_line(string suffix, int fixedRows, string? line)
    {
        var loader = new GameLoader();
        var text = Authored("0,0,1,1,", "1,1,0,0,");
        // Only the pool under test is filled, and the wanted text sits at index 1 behind a decoy.
        // A loader that reads another pool or ignores its index therefore fails.
        loader.GetPool("MapText" + suffix)!.AddRange(["9,9,9,9,", text]);
        // The loader is found by name at run time, so renaming a LoadData method breaks this test
        // and not the build.
        var load = typeof(GameLoader).GetMethod("LoadData" + suffix, BindingFlags.Public | BindingFlags.Instance)!;

        var matrix = (List<List<int>>?)load.Invoke(loader, [null, 1]);

        Assert.NotNull(matrix);
        Assert.Equal(fixedRows == 0 ? 4 : fixedRows, matrix.Count);
        Assert.Equal([0, 0, 1, 1], matrix[0]);
        Assert.Equal(line is null ? [] : [line], lines);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Token numbers run on across lines, so "8.5" on the second line is token 7. Token 8 falls in
    /// row 8 / 4 = 2, which does not exist when only rows 0 and 1 do. 99999999999 is all digits but
    /// too large for an int.
    /// </summary>
    public static TheoryData<string, int, string> BadTexts => new()
    {
        { "1,x,2,3,", 0, "token 1 ('x') is not a whole number" },
        { "1,2,3,4,\n5,6,7,8.5,", 0, "token 7 ('8.5') is not a whole number" },
        { "1,99999999999,", 0, "token 1 ('99999999999') is not a whole number" },
        { "1,-2,3,", 0, "token 1 ('-2') is a negative colour id" },
        { "1,1,1,1,\n2,2,2,2,\n3,", 2, "token 8 ('3') falls in row 2, but the level has 2 rows" },
        // A lost comma joins two lines: the token is quoted with its line break escaped, on one line.
        { "1,1,1,1\n2,2,2,2,", 0, "token 3 ('1\\n2') is not a whole number" },
        { "1,\u0010,3,", 0, "token 1 ('\\u0010') is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_text_is_refused_with_the_token_and_the_reason(string text, int fixedRows, string reason)
    {
        Assert.False(GameLoader.TryParseLevel(text, fixedRows, out var matrix, out var error));
        Assert.Null(matrix);
        Assert.Contains(reason, error);
        // The reason must stay on one log line, so control characters taken from a bad token have
        // to be escaped.
        Assert.DoesNotContain(error, char.IsControl);
        // The direct conversion refuses the same texts, but by throwing.
        Assert.Throws<FormatException>(() => new GameLoader().ConvertDataToInt(text, new GameLoader().InitOutput(null, text, fixedRows)));
    }

    [Fact]
    public void A_bad_text_in_a_pool_loads_as_none_with_one_error_line()
    {
        var loader = new GameLoader { MapText16_2 = ["0,0,0,0,", "1,x,1,1,"] };

        // Index 0 holds a good text, so the null comes from the bad entry alone. Ids read before
        // the bad token are not handed out as a partial level.
        var matrix = loader.LoadData16_2(null, 1);

        Assert.Null(matrix);
        var line = Assert.Single(errors);
        Assert.StartsWith("Load MapText16_2[1] failed: ", line);
        Assert.Contains("token 1 ('x')", line);
    }

    [Fact]
    public void A_text_with_more_tubes_than_the_pool_forces_loads_as_none()
    {
        // Rows 0 to 20 take tokens 0 to 83, so the 22nd tube is refused at its first token, number
        // 84.
        var loader = new GameLoader { MapText21 = [AuthoredTubes(22)] };

        Assert.Null(loader.LoadData21(null, 0));
        Assert.Contains("falls in row 21, but the level has 21 rows", Assert.Single(errors));
    }

    [Fact]
    public void A_level_beyond_the_fixed_texts_loads_as_none_with_one_error_line()
    {
        var loader = new GameLoader { MapText = Enumerable.Repeat("0,0,0,0,", 21).ToList() };

        // Index 20 is the last of 21 entries. It must load without an error line, since the list
        // compared below has room only for the two failures.
        Assert.NotNull(loader.LoadData(20, null));
        Assert.Null(loader.LoadData(21, null));
        Assert.Null(loader.LoadData(-1, null));

        Assert.Equal(
            ["Load MapText[21] failed: no text at index 21, the list holds 21", "Load MapText[-1] failed: no text at index -1, the list holds 21"],
            errors);
    }

    [Fact]
    public void A_pool_index_beyond_the_pool_or_a_missing_entry_loads_as_none()
    {
        // The JSON null stays in the list as an entry: the list still holds 2, and index 1 gets
        // its own reason instead of the out-of-range one.
        var loader = GameLoader.FromJson("""{ "MapText9": ["0,0,0,0,", null] }""");

        Assert.Null(loader.LoadData9(null, 2));
        Assert.Null(loader.LoadData9(null, 1));

        Assert.Equal(2, errors.Count);
        Assert.Contains("MapText9[2] failed: no text at index 2, the list holds 2", errors[0]);
        Assert.Contains("MapText9[1] failed: the text is missing", errors[1]);
    }

    [Fact]
    public void The_list_form_collects_every_non_blank_token()
    {
        // The list overload knows no rows: it adds the ids behind what the list already holds and
        // drops blanks without keeping their place.
        var list = new GameLoader().ConvertDataToInt("1, ,2,,\n3,", new List<int> { 7 });

        Assert.Equal([7, 1, 2, 3], list);
    }

    [Fact]
    public void LogArray_writes_one_error_line_of_rows()
    {
        new GameLoader().LogArray([[1, 2], [], [3]]);

        // Each number is followed by a space and each row by a line break, so the empty row shows
        // as a blank line. The text goes through LogError, not Log.
        Assert.Equal(["1 2 \n\n3 \n"], errors);
    }

    [Fact]
    public void ClearData_empties_only_the_fixed_texts()
    {
        var loader = new GameLoader { MapText = ["1,1,1,1,"], MapText8 = ["2,2,2,2,"] };

        loader.ClearData();

        Assert.Empty(loader.MapText);
        Assert.Single(loader.MapText8);
    }

    [Fact]
    public void Pools_are_found_by_name()
    {
        var loader = new GameLoader();

        // GetPool must return the loader's own list and not a copy; the pool loader test fills
        // pools through it.
        Assert.Same(loader.MapText, loader.GetPool("MapText"));
        Assert.Same(loader.MapText16_2, loader.GetPool("MapText16_2"));
        Assert.Same(loader.MapText30_2, loader.GetPool("MapText30_2"));
        Assert.All(LevelPools.All, p => Assert.NotNull(loader.GetPool(p.Name)));
        Assert.Null(loader.GetPool("MapText31"));
    }

    [Fact]
    public void The_level_data_file_keys_are_the_field_names_in_order_and_round_trip()
    {
        var loader = new GameLoader
        {
            maxLevel = 300,
            MapText = ["0,0,1,1,\n1,1,0,0,"],
            MapText30_2 = ["1,1,1,1,", "2,2,2,2,"],
            validateIndex = "7",
            levelIndex = 4,
            validateIndexs = [3, 5],
        };

        var json = loader.ToJson();
        var copy = GameLoader.FromJson(json);

        using var document = JsonDocument.Parse(json);
        string[] expected =
        [
            "maxLevel", "MapText", .. LevelPools.All.Select(p => p.Name), "validateIndex", "levelIndex", "validateIndexs",
        ];
        Assert.Equal(expected, document.RootElement.EnumerateObject().Select(p => p.Name));
        // Comparing the second JSON text with the first covers all written keys at once, including
        // those not checked one by one.
        Assert.Equal(json, copy.ToJson());
        Assert.Equal(loader.MapText30_2, copy.MapText30_2);
        Assert.Equal(4, copy.levelIndex);
    }

    [Fact]
    public void Missing_keys_keep_their_defaults_and_null_lists_read_as_empty()
    {
        // Null lists must become empty ones, so that a later load finds no text at the index and
        // returns null instead of failing on a null list.
        Assert.True(GameLoader.TryFromJson("""{ "MapText8": null, "validateIndexs": null }""", out var loader, out _));

        Assert.Empty(loader.MapText8);
        Assert.Empty(loader.validateIndexs);
        Assert.Equal(200, loader.maxLevel);
        Assert.Equal("10", loader.validateIndex);
        Assert.Equal(1, loader.levelIndex);
        Assert.Null(loader.LoadData8(null, 0));
    }

    [Fact]
    public void Unknown_keys_are_ignored_with_one_line()
    {
        // The second unknown key contains a line break, which must appear escaped to keep the
        // report on one line.
        Assert.True(GameLoader.TryFromJson("""{ "MapText": ["0,0,0,0,"], "MapText31": [], "Map\nText": [] }""", out var loader, out _));

        Assert.Single(loader.MapText);
        Assert.Equal(["level data: unknown keys ignored: MapText31, Map\\nText"], lines);
    }

    /// <summary>
    /// Covers text that is not JSON, a root that is not an object, values of the wrong type and a
    /// file cut short. The lone surrogate escapes are legal JSON syntax but no well-formed text, so
    /// they can fail later than the parsing does. The last row puts line breaks inside a broken
    /// token, which must not reach the message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "MapText": 5 }""")]
    [InlineData("""{ "maxLevel": "many" }""")]
    [InlineData("""{ "MapText": ["0,0,0,0,"] """)]
    [InlineData("""{ "Map\udc00Text": [] }""")]
    [InlineData("""{ "MapText": ["\ud800"] }""")]
    [InlineData("{ \"maxLevel\": tr\n\n1 }")]
    public void Damaged_level_data_is_reported_not_thrown(string json)
    {
        Assert.False(GameLoader.TryFromJson(json, out var loader, out var error));
        Assert.Null(loader);
        Assert.StartsWith("level data", error);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.Throws<JsonException>(() => GameLoader.FromJson(json));
    }

    [Fact]
    public void A_missing_level_data_file_is_reported_not_thrown()
    {
        // The new GUID makes a folder name that does not exist, so the folder is missing as well
        // as the file.
        var path = Path.Combine(Path.GetTempPath(), $"lirrow-no-such-{Guid.NewGuid():N}", "levels.json");

        Assert.False(GameLoader.TryFromFile(path, out var loader, out var error));
        Assert.Null(loader);
        Assert.Contains(path, error);
    }
}
