/*
 * Draws a finished CurveReport as layers on one ScottPlot plot and saves it as a PNG. Save
 * converts each level to a horizontal position through the same local function X, so dots, lines,
 * boxes, ticks and axis limits line up; a new layer must use it too. Layers are added from
 * background to foreground, and those that may have no data are left out so that they add no
 * legend entry. The axes are set last, from the levels that have a length.
 */
using System.Globalization;
using Lirrow.Rules;
using ScottPlot;

namespace Lirrow.Tools;

/// <summary>
/// The picture of a <see cref="CurveReport"/>: the length of every level of the seeded composition
/// (dots), the medians of its stretches, the target line, and a box per pool (quartiles, whiskers to
/// the shortest and longest) standing at the median level that draws it. The level axis is
/// logarithmic, so the fixed levels, the first thousands and the cap all show.
/// </summary>
public static class CurvePlot
{
    /// <summary>
    /// Size of the saved image in pixels.
    /// </summary>
    public const int Width = 1400;
    public const int Height = 800;

    public static void Save(CurveReport report, string file)
    {
        var plot = new Plot();
        // One is added because level 0 has no logarithm: level 0 lands at 0, level 9 at 1 and
        // level 99 at 2.
        static double X(int level) => Math.Log10(level + 1);

        // A length of -1 marks a level without a board or text; it would otherwise show as a dot
        // below zero.
        var levels = report.Levels.Where(l => l.Moves >= 0).ToList();
        var dots = plot.Add.ScatterPoints(levels.Select(l => X(l.Level)).ToArray(), levels.Select(l => (double)l.Moves).ToArray());
        dots.MarkerSize = 3;
        dots.Color = Colors.SteelBlue.WithAlpha(0.35);
        dots.LegendText = "composed level (seeded)";

        // These levels are already among the small dots; the larger markers are added later and so
        // cover them.
        var fixedLevels = levels.Where(l => l.Level < LevelCatalogue.FixedLevels).ToList();
        var fixedDots = plot.Add.ScatterPoints(fixedLevels.Select(l => X(l.Level)).ToArray(), fixedLevels.Select(l => (double)l.Moves).ToArray());
        fixedDots.MarkerSize = 7;
        fixedDots.Color = Colors.DarkGreen;
        fixedDots.LegendText = "fixed level";

        // Each level below 200 is sampled, then every tenth, since points crowd together on a
        // logarithmic axis. A run to 10000 needs 200 + 981 = 1181 points instead of 10001.
        var xs = Enumerable.Range(0, report.Last + 1).Where(l => l < 200 || l % 10 == 0).ToArray();
        var target = plot.Add.ScatterLine(xs.Select(X).ToArray(), xs.Select(l => report.Target.At(l)).ToArray());
        target.LineWidth = 2.5f;
        target.Color = Colors.OrangeRed;
        target.LegendText = "target";

        var windows = report.Windows();
        var medianX = new List<double>();
        var medianY = new List<double>();
        // Two points at the same height per stretch make a flat segment; the line then steps to
        // the next stretch, which starts one level later.
        foreach (var w in windows)
        {
            medianX.Add(X(w.First));
            medianY.Add(w.Median);
            medianX.Add(X(w.LastLevel));
            medianY.Add(w.Median);
        }
        if (medianX.Count > 0)
        {
            var medians = plot.Add.ScatterLine(medianX.ToArray(), medianY.ToArray());
            medians.LineWidth = 2;
            medians.Color = Colors.Black;
            medians.LegendText = "median of 100 levels (1000 past 2020)";
        }

        var boxes = new List<Box>();
        foreach (var shape in report.PoolsByBoard())
        {
            var moves = report.Moves(shape.Pool.Name);
            var drawnAt = report.Levels.Where(l => l.List == shape.Pool.Name).Select(l => l.Level).Order().ToList();
            // Without lengths there are no quartiles and moves[0] would throw; without a level
            // that draws the pool there is no place to put the box.
            if (moves.Count == 0 || drawnAt.Count == 0)
                continue;
            // For an even count the upper of the two middle levels is taken: 30, 40, 50, 60 gives
            // 50. The width is in logarithmic units, so boxes look equally wide along the whole
            // axis.
            boxes.Add(new Box
            {
                Position = X(drawnAt[drawnAt.Count / 2]),
                Width = 0.05,
                BoxMin = Stats.Quartile(moves, 0.25),
                BoxMax = Stats.Quartile(moves, 0.75),
                BoxMiddle = Stats.Median(moves),
                WhiskerMin = moves[0],
                WhiskerMax = moves[^1],
            });
        }
        if (boxes.Count > 0)
        {
            var pools = plot.Add.Boxes(boxes);
            pools.LegendText = "pool: quartiles and range, at the median level that draws it";
        }

        var ticks = new ScottPlot.TickGenerators.NumericManual();
        // Ticks sit at the logarithmic position but carry the plain level number; those past the
        // end of the run are dropped.
        foreach (var level in new[] { 0, 5, 10, 20, 50, 100, 200, 500, 1000, 2000, 5000, 10000, 20000, 40000 }.Where(l => l <= report.Last))
            ticks.AddMajor(X(level), level.ToString(CultureInfo.InvariantCulture));
        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Axes.SetLimitsX(-0.05, X(report.Last) + 0.05);
        // Leaves 5 moves of headroom above the longest drawn level, with a top of at least 10. The
        // count is checked first because Max throws on an empty list.
        plot.Axes.SetLimitsY(0, Math.Max(10, levels.Count > 0 ? levels.Max(l => l.Moves) + 5 : 10));
        plot.Title("Difficulty by level: proven-optimal moves");
        plot.XLabel("level index (logarithmic)");
        plot.YLabel("moves");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }
}
