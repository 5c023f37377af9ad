/*
 * Checks how a phase is picked for a level: the first that covers it, else the previous pick, else
 * the nearest. The table test calls PhasePicker.Choose on small lists, while the other two go
 * through GameRemote.PickPhase, which remembers its pick between calls.
 */
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

public class PhasePickerTests : RemoteTest
{
    /// <summary>
    /// The single variant is valid and the same throughout, so only the two bounds decide a pick.
    /// </summary>
    static PhaseRemote Range(int start, int end) => new() { phaseStart = start, phaseEnd = end, Tubes = [8], Colors = [6], Probability = [100] };

    public static TheoryData<int, int[], int?, int?> Cases => new()
    {
        // level, ranges as start/end pairs, previous pick (index), expected pick (index)
        { 25, [21, 40, 25, 60], null, 0 },          // the first covering phase wins
        { 45, [21, 40, 25, 60], null, 1 },
        { 40, [21, 40, 41, 60], 1, 0 },             // both ends belong to the range
        { 70, [21, 40, 41, 60], 0, 0 },             // none covers: the previous one stays
        { 70, [21, 40, 80, 90], null, 1 },          // none ever chosen: the nearest
        { 30, [10, 20, 40, 50], null, 0 },          // equally near: the first
        { 30, [40, 10, 45, 50], null, 1 },          // an empty range is never the nearest
        { 30, [40, 10], null, null },               // nothing to draw from at all
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_first_covering_phase_else_the_previous_else_the_nearest(int level, int[] ranges, int? previous, int? expected)
    {
        // Each two numbers make one phase: [21, 40, 25, 60] becomes 21-40 and 25-60.
        var phases = ranges.Chunk(2).Select(r => Range(r[0], r[1])).ToList();
        var lines = new List<string>();

        var picked = PhasePicker.Choose(phases, level, previous is int p ? phases[p] : null, lines.Add, firstNumber: 2);

        Assert.Same(expected is int e ? phases[e] : null, picked);
        var covered = phases.Any(ph => ph.Covers(level));
        // One line is logged only when nothing covers the level and there is no previous pick,
        // which includes the case where the result is null.
        Assert.Equal(covered || previous != null ? 0 : 1, lines.Count);
    }

    [Fact]
    public void The_game_picks_from_phase_2_on_and_keeps_its_pick_for_uncovered_levels()
    {
        var remote = Create(null);
        // Blanking all 31 phases first keeps the built-in ranges from covering the levels asked
        // for below.
        for (int n = 1; n <= 31; n++) SetPhase(remote, n, PhaseRemote.Unused());
        // Phase 1 would cover every level here, so the picks below show that it is left out.
        SetPhase(remote, 1, Range(0, 40000));
        SetPhase(remote, 7, Range(50, 60));
        SetPhase(remote, 9, Range(55, 70));

        Assert.Same(remote.phaseRemote7, remote.PickPhase(55));
        Assert.Same(remote.phaseRemote9, remote.PickPhase(61));
        // The order of calls matters: 500 is uncovered and gets phase 9 because the call before it
        // chose that one.
        Assert.Same(remote.phaseRemote9, remote.PickPhase(500));
        Assert.Same(remote.phaseRemote9, remote.usingPhase);
        Assert.Empty(Lines(Lirrow.Engine.Core.LogType.Warning));
    }

    [Fact]
    public void A_first_uncovered_level_uses_the_nearest_phase_and_says_so()
    {
        var remote = Create(null);
        for (int n = 1; n <= 31; n++) SetPhase(remote, n, PhaseRemote.Unused());
        SetPhase(remote, 4, Range(100, 200));

        Assert.Same(remote.phaseRemote4, remote.PickPhase(30));
        Assert.Contains("No phase covers level 30; using the nearest one, phase 4 (levels 100-200).", Lines(Lirrow.Engine.Core.LogType.Warning));
    }

    static void SetPhase(GameRemote remote, int number, PhaseRemote phase) =>
        typeof(GameRemote).GetProperty("phaseRemote" + number)!.SetValue(remote, phase);
}
