/*
 * Checks that level data survives a trip through JSON, that one text of a named pool becomes a
 * matrix of rows, and that bad text, a missing index or an unreadable path is reported through the
 * error and not thrown.
 */
using Lirrow.Rules;

namespace Lirrow.Rules.Tests;

public sealed class LevelDataTests
{
    [Fact]
    public void Level_data_reads_back_what_it_writes_and_a_text_of_a_list_as_a_matrix()
    {
        var data = new LevelData { MapText = ["0,0,1,1,\n1,1,0,0,\n"], MapText21 = ["1,2,,,"] };

        Assert.True(LevelData.TryFromJson(data.ToJson(), out var read, out var error), error);
        Assert.Equal(data.MapText, read.MapText);
        // The text describes one tube, yet the forced count of 21 fills the matrix up to 21 rows.
        // Index 1 fails below because this pool holds only one text.
        Assert.True(LevelData.TryLoadText(read.GetPool("MapText21"), 0, 21, out var matrix, out var reason), reason);
        Assert.Equal(21, matrix.Count);
        Assert.Equal([1, 2], matrix[0]);
        Assert.False(LevelData.TryLoadText(read.GetPool("MapText21"), 1, 21, out _, out reason));
        Assert.Contains("no text at index 1", reason);
        Assert.Null(read.GetPool("MapText31"));
    }

    [Theory]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("{", "not valid")]
    [InlineData("""{ "MapText": 3 }""", "not valid")]
    public void Text_that_is_not_level_data_is_refused_with_the_reason(string json, string reason)
    {
        Assert.False(LevelData.TryFromJson(json, out var data, out var error));
        Assert.Null(data);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_with_its_path()
    {
        // The random folder name is not created, so the read fails on a path that cannot exist by
        // chance.
        var path = Path.Combine(Path.GetTempPath(), "lirrow-no-such-folder-" + Guid.NewGuid().ToString("N"), "levels.json");
        Assert.False(LevelData.TryFromFile(path, out _, out var error));
        Assert.Contains(path, error);
    }
}
