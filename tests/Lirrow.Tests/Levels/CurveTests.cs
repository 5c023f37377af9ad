/*
 * Checks the difficulty curve from its parts up to the printed report. TargetCurve turns a level
 * number into a wanted number of moves, PhaseTable.Phase turns a roll into a variant, and
 * Branching counts the useful moves on a board. The last test runs the curve command on the
 * shipped levels, so its expected lines depend on that level file as well as on the code.
 */
using Lirrow.Tools;

namespace Lirrow.Tests.Levels;

public sealed class CurveTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Fixed level n gets the target n + 3, so level 0 asks 3 moves and level 20 asks 23. Composed
    /// points are pairs of level and moves, and start at level 21.
    /// </summary>
    private static TargetCurve Curve(params double[][] composed) => new()
    {
        Fixed = Enumerable.Range(3, LevelCatalogue.FixedLevels).ToArray(),
        Composed = composed,
    };

    /// <summary>
    /// Level 150 lies halfway between (100, 21) and (200, 30), which gives 21 + 9 / 2 = 25.5. Level
    /// 21 takes the first composed point and not the fixed ramp.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(20, 23)]
    [InlineData(21, 20)]
    [InlineData(60, 20)]     // halfway between the first two points, which are (21, 20) and (99, 20)
    [InlineData(100, 21)]
    [InlineData(150, 25.5)]
    [InlineData(200, 30)]
    [InlineData(40000, 30)]  // flat after the last point: the cap
    public void The_target_joins_its_points_with_straight_lines(int level, double moves)
    {
        var curve = Curve([21, 20], [99, 20], [100, 21], [200, 30]);

        Assert.Equal(moves, curve.At(level), 6);
    }

    [Fact]
    public void A_curve_that_does_not_describe_the_levels_names_its_fault()
    {
        Assert.Null(Curve([21, 20], [30, 25]).Problem());
        Assert.Contains("out of order", Curve([21, 20], [21, 25]).Problem());
        // Level 20 is still a fixed level, so a composed point there is out of order even when it
        // is the only one.
        Assert.Contains("out of order", Curve([20, 20]).Problem());
        Assert.Contains("not 2", Curve([21, 20, 3]).Problem());
        Assert.Contains("fixed levels", new TargetCurve { Fixed = [3, 4] }.Problem());
        Assert.Contains("not a pool", new TargetCurve { Fixed = Curve().Fixed, Pools = new() { ["MapText"] = 3 } }.Problem());
    }

    /// <summary>
    /// The weights are summed from the left and the first sum not below the roll wins. With 30 and
    /// 70, roll 30 still gives variant 0 and 31 gives 1. Roll 0 picks even a first variant of
    /// weight 0, and 91 is beyond the sum 50 + 40, so it gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 70 }, 0, 0)]
    [InlineData(new[] { 30, 70 }, 30, 0)]
    [InlineData(new[] { 30, 70 }, 31, 1)]
    [InlineData(new[] { 30, 70 }, 99, 1)]
    [InlineData(new[] { 0, 100 }, 0, 0)]
    [InlineData(new[] { 0, 100 }, 1, 1)]
    [InlineData(new[] { 50, 40 }, 91, -1)]
    public void A_roll_draws_the_first_variant_whose_running_weight_reaches_it(int[] weights, int roll, int variant)
    {
        var phase = new PhaseTable.Phase { Tubes = weights.Select(_ => 8).ToArray(), Colors = weights.Select(_ => 6).ToArray(), Probability = weights };

        Assert.Equal(variant, phase.Variant(roll));
    }

    [Fact]
    public void A_phase_of_sixteen_variants_or_of_short_arrays_draws_none()
    {
        var sixteen = new PhaseTable.Phase { Tubes = new int[16], Colors = new int[16], Probability = Enumerable.Repeat(7, 16).ToArray() };
        var short_ = new PhaseTable.Phase { Tubes = [8, 9], Colors = [6], Probability = [50, 50] };

        // Roll 0 would be reached by the first weight in both phases, so -1 can come only from the
        // number of variants or the unequal array lengths.
        Assert.Equal(-1, sixteen.Variant(0));
        Assert.Equal(-1, short_.Variant(0));
    }

    [Fact]
    public void Choices_count_the_moves_that_change_the_board()
    {
        // two crossed tubes, two empty ones: each crossed tube may pour its top into one empty tube,
        // not onto the other (it is full)
        Assert.True(LevelGrammar.TryParseLevel("0,1,1,0,\n0,1,1,0,", 0, out var crossed, out _));
        Assert.Equal(2, Branching.Choices(BoardRules.BoardFromRows(crossed)));
        // a one-colour tube poured into an empty one changes nothing; onto its colour it does
        Assert.True(LevelGrammar.TryParseLevel("0,0,,,\n0,0,,,\n1,1,1,1,", 0, out var halves, out _));
        Assert.Equal(2, Branching.Choices(BoardRules.BoardFromRows(halves)));
    }

    [Fact]
    public void The_curve_of_the_shipped_levels_is_printed_and_plotted()
    {
        var levels = ShippedLevelsTests.ShippedFile();
        var png = temp["curve.png"];

        // The run goes to level 2100 so that it covers the whole range 21-2020 whose medians are
        // asserted below.
        var run = CliRun.Of("curve", levels, "--to", "2100", "--seed", "3", "--jobs", "2", "--png", png);

        Assert.True(run.Code == Cli.Ok, run.ToString());
        Assert.Contains(run.OutLines, l => l.Contains("21-120"));
        Assert.Contains(run.OutLines, l => l.Contains("MapText30_2"));
        Assert.Contains("fixed levels: 0 falls, 0 runs of three equal, level 20 at 19 moves", run.OutLines);
        Assert.Contains(run.OutLines, l => l.StartsWith("100-level medians of 21-2020: 0 falls"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png).Take(4));
    }
}
