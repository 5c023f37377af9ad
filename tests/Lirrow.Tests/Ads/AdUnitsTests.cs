/*
 * Checks the two steps that choose an ad unit identifier: a date and the size of the first group
 * give a day index, and that index with a step then picks one identifier from a group. The cases
 * pass plain lists and fixed dates, so no ad manager, host or clock takes part. Where the record
 * has nothing to offer, the default record is asked in the same way, and null comes out only when
 * both are empty.
 */
using Lirrow.Ads;
using Lirrow.Remote;

namespace Lirrow.Tests.Ads;

public class AdUnitsTests
{
    static List<IdGroup> Groups(params string[][] groups) => groups.Select(ids => new IdGroup { ids = [.. ids] }).ToList();

    [Theory]
    [InlineData(2025, 1, 1, 3, 1)]      // 1 % 3
    [InlineData(2025, 1, 3, 3, 0)]      // 3 % 3
    [InlineData(2025, 1, 5, 2, 1)]
    [InlineData(2024, 12, 31, 3, 0)]    // day 366 of a leap year
    [InlineData(2025, 12, 31, 4, 1)]    // day 365
    [InlineData(2025, 2, 1, 0, 32)]     // an empty first group: the day itself
    [InlineData(2025, 1, 1, 1, 0)]
    public void The_current_day_is_the_day_of_the_year_modulo_the_first_group(int year, int month, int day, int ids, int expected)
    {
        // With ids = 0 the first group is empty while "other" still has one identifier; 1 February
        // must then give 32, not 32 % 1 = 0, so later groups do not count.
        var groups = Groups(Enumerable.Range(0, ids).Select(i => "r" + i).ToArray(), ["other"]);
        Assert.Equal(expected, AdUnits.CurrentDay(new DateTime(year, month, day, 23, 59, 0, DateTimeKind.Local), groups));
    }

    [Fact]
    public void Without_groups_the_current_day_is_the_day_itself()
    {
        // 9 February is day 31 + 9 = 40; no list of groups and a group without a list both leave
        // it undivided.
        Assert.Equal(40, AdUnits.CurrentDay(new DateTime(2025, 2, 9), []));
        Assert.Equal(40, AdUnits.CurrentDay(new DateTime(2025, 2, 9), [new IdGroup { ids = null! }]));
    }

    public static TheoryData<string[][], string[][], int, int, string?> Picks => new()
    {
        // record, default, step, day, chosen
        { [["a0", "a1"], ["b0"]], [["d0"]], 0, 1, "a1" },
        { [["a0", "a1"], ["b0"]], [["d0"]], 0, 9, "a1" },      // the day clamps to the group
        { [["a0", "a1"], ["b0"]], [["d0"]], 1, 1, "b0" },
        { [["a0", "a1"], ["b0"]], [["d0"]], 5, 0, "b0" },      // the step clamps to the groups
        { [["a0"], ["b0"]], [["d0"]], -3, 0, "a0" },
        { [], [["d0", "d1"], ["e0"]], 1, 0, "e0" },            // no groups: the default record
        { [["a0"], []], [["d0"], ["e0", "e1"]], 1, 1, "e1" },  // an empty group: the default's at the same index
        { [["a0"], []], [["d0"]], 1, 0, "d0" },
        { [], [], 0, 0, null },
        { [[]], [[]], 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void An_identifier_is_picked_by_group_and_day_with_the_default_record_behind(string[][] record, string[][] fallback, int step, int day, string? expected) =>
        Assert.Equal(expected, AdUnits.Pick(Groups(record), Groups(fallback), step, day));

    [Fact]
    public void Records_read_from_bad_data_fall_back_without_throwing()
    {
        var fallback = Groups(["d0"]);
        // A null record, a null group and a null list each count as empty, so the default is used.
        Assert.Equal("d0", AdUnits.Pick(null, fallback, 0, 0));
        Assert.Equal("d0", AdUnits.Pick([null!], fallback, 0, 0));
        Assert.Equal("d0", AdUnits.Pick([new IdGroup { ids = null! }], fallback, 0, 0));
        Assert.Null(AdUnits.Pick(null, null, 0, 0));
    }
}
