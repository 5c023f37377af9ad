using Lirrow.Remote;

namespace Lirrow.Ads;

/// <summary>
/// Which unit identifier a load asks for: groups are tried in list order when loads fail, and
/// inside a group the identifier is picked by the day, so the traffic of one day goes to one unit.
/// Plain functions over the identifier records; a record read from bad remote data (no list, empty
/// groups, missing entries) never throws, it falls back to the default record.
/// </summary>
public static class AdUnits
{
    /// <summary>The groups of <paramref name="record"/>, or those of <paramref name="fallback"/> when it has none.</summary>
    public static IReadOnlyList<IdGroup?> GroupsOrDefault(List<IdGroup>? record, List<IdGroup>? fallback) =>
        record is { Count: > 0 } ? record : fallback ?? [];

    /// <summary>
    /// The identifier for group <paramref name="step"/> (clamped to the groups there are) and index
    /// <paramref name="day"/> (clamped to that group's identifiers). A group without identifiers
    /// is taken from <paramref name="fallback"/> at the same index; null when neither has one.
    /// </summary>
    public static string? Pick(List<IdGroup>? record, List<IdGroup>? fallback, int step, int day)
    {
        var ids = IdsAt(GroupsOrDefault(record, fallback), step);
        if (ids.Count == 0) ids = IdsAt(fallback ?? [], step);
        if (ids.Count == 0) return null;
        return ids[Math.Clamp(day, 0, ids.Count - 1)];
    }

    /// <summary>
    /// The stored "currentDay": the day of the year (1 to 366) modulo the number of identifiers
    /// in the first group, or the day itself when that group is empty or missing; never negative.
    /// </summary>
    public static int CurrentDay(DateTime localDay, List<IdGroup>? groups)
    {
        int day = localDay.DayOfYear;
        int count = groups is { Count: > 0 } && groups[0]?.ids is { } ids ? ids.Count : 0;
        int value = count == 0 ? day : day % count;
        return Math.Max(0, value);
    }

    static IReadOnlyList<string> IdsAt(IReadOnlyList<IdGroup?> groups, int step)
    {
        if (groups.Count == 0) return [];
        return groups[Math.Clamp(step, 0, groups.Count - 1)]?.ids ?? (IReadOnlyList<string>)[];
    }
}
