/*
 * Tests how candidate texts become the level file, partly through the pack command and partly
 * through LevelPacker itself. Candidates are read from folders named after their list, Evaluate
 * gives each a verdict, and Select picks from candidates and verdicts that match by position.
 * Without a curve, pools keep the first good texts and fixed levels the shortest that keep the
 * ramp; with one, both go for the nearest target. The command tests also check what becomes of an
 * output file that exists already, since pack replaces single lists in it.
 */
using Lirrow.Core;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Tests.Levels;

public sealed class PackTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A pool folder of generated candidates, numbered from 6 as the generator numbers them.</summary>
    private string PoolFolder(string pool, IReadOnlyList<string> texts)
    {
        var folder = temp.Folder(Path.Combine("texts", pool));
        // Good returns trimmed texts, so the break of the last line and the two empty lines of the
        // spare tubes are put back, as in a generated file.
        for (var i = 0; i < texts.Count; i++)
            File.WriteAllText(Path.Combine(folder, $"{GenMap.FirstFileNumber + i}.txt"), texts[i] + "\n\n\n");
        return folder;
    }

    [Fact]
    public void A_pool_keeps_its_first_good_texts_and_drops_the_bad_and_the_alike()
    {
        // Two more than the 20 the pool needs, so that good texts are left over after the bad and
        // the doubled one drop out.
        var texts = GeneratedTexts.Good("MapText8", 6, 22);
        var folder = PoolFolder("MapText8", texts);
        File.WriteAllText(Path.Combine(folder, "1.txt"), "0,0,x,1,\n");        // does not read
        File.WriteAllText(Path.Combine(folder, "2.txt"), texts[0]);             // taken before its twin in 6.txt
        var output = temp["levels.json"];

        var run = CliRun.Of("pack", "--out", output, temp["texts"]);

        Assert.True(run.Code == Cli.Ok, run.ToString());
        Assert.True(GameLoader.TryFromFile(output, out var loader, out var error), error);
        // Files are taken by number and not by name as text, which would put 10.txt before 2.txt.
        // So 2.txt supplies texts[0], its twin 6.txt is dropped, and 7.txt to 25.txt supply the
        // other 19.
        Assert.Equal(texts.Take(20), loader.MapText8);
        // list, candidates, kept, bad, unsolvable, gave up, alike
        Assert.Equal(["MapText8", "24", "20/20", "1", "0", "0", "1"], Cells(run, "MapText8")[..7]);
        Assert.Equal(Cli.Ok, CliRun.Of("check", output, "--only", "MapText8").Code);
    }

    /// <summary>
    /// Finds the table row of a list and returns its trimmed cells. Lines that leave no cell are
    /// skipped, and First throws when the list has no row.
    /// </summary>
    private static string[] Cells(CliRun run, string list) =>
        run.OutLines.Select(l => l.Split('│', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            .First(c => c.Length > 0 && c[0] == list);

    [Fact]
    public void A_pool_is_written_for_its_tube_count()
    {
        // 14 colours named 0 ... 13 read as 16 tubes; the pool serves 17, so colours take two-digit
        // names until the length gives 17 rows: 14 colours and three spare tubes, no blank tube written.
        PoolFolder("MapText17", GeneratedTexts.Good("MapText17", 14, 20));
        var output = temp["levels.json"];

        var run = CliRun.Of("pack", "--out", output, temp["texts"]);

        Assert.True(run.Code == Cli.Ok, run.ToString());
        Assert.True(GameLoader.TryFromFile(output, out var loader, out _));
        Assert.All(loader.MapText17, t => Assert.Equal(17, GameLoader.RowCount(t, 0)));
        Assert.All(loader.MapText17, t => Assert.False(LevelText.PadsBlankTubes(t)));
        var check = CliRun.Of("check", output, "--only", "MapText17");
        Assert.True(check.Code == Cli.Ok, check.ToString());
        Assert.DoesNotContain(check.OutLines, l => l.StartsWith("note"));
        // The cells are the list, the texts passed, the 17 tubes and the 14 colours.
        Assert.Equal(["MapText17", "20/20", "17", "14"], Cells(check, "MapText17")[..4]);
    }

    [Fact]
    public void Packing_one_pool_keeps_the_other_lists_of_the_file()
    {
        // "kept" is no readable level, so its survival shows that lists outside this run are
        // carried over without being checked.
        var output = temp.Write("levels.json", new GameLoader { MapText = ["0,0,0,1,\n1,1,1,0,"], MapText9 = ["kept"] }.ToJson());
        PoolFolder("MapText8", GeneratedTexts.Good("MapText8", 6, 20));

        // The pool's own folder is given here; the other tests give its parent, and pack accepts
        // both.
        var run = CliRun.Of("pack", "--out", output, Path.Combine(temp["texts"], "MapText8"));

        Assert.True(run.Code == Cli.Ok, run.ToString());
        Assert.True(GameLoader.TryFromFile(output, out var loader, out _));
        Assert.Equal(["0,0,0,1,\n1,1,1,0,"], loader.MapText);
        Assert.Equal(["kept"], loader.MapText9);
        Assert.Equal(20, loader.MapText8.Count);
    }

    [Fact]
    public void A_short_pool_writes_nothing()
    {
        var output = temp.Write("levels.json", "{ \"MapText9\": [\"kept\"] }");
        PoolFolder("MapText8", GeneratedTexts.Good("MapText8", 6, 5));

        var run = CliRun.Of("pack", "--out", output, temp["texts"]);

        Assert.Equal(Cli.Failed, run.Code);
        Assert.Contains("short MapText8: 5 good texts of 5 candidates; the game draws 20", run.OutLines);
        // The whole text is compared, so even writing the same data back in another layout would
        // be noticed.
        Assert.Equal("{ \"MapText9\": [\"kept\"] }", File.ReadAllText(output));
    }

    [Fact]
    public void A_damaged_output_file_is_left_as_it_is()
    {
        // The JSON breaks off in the middle. Pack has to read the file to keep its other lists, so
        // it must refuse here although the pool itself is complete.
        var output = temp.Write("levels.json", "{ \"MapText8\": [");
        PoolFolder("MapText8", GeneratedTexts.Good("MapText8", 6, 20));

        var run = CliRun.Of("pack", "--out", output, temp["texts"]);

        Assert.Equal(Cli.BadUsage, run.Code);
        Assert.Contains("left as it is", Assert.Single(run.ErrorLines));
        Assert.Equal("{ \"MapText8\": [", File.ReadAllText(output));
    }

    [Fact]
    public void Fixed_levels_take_the_shortest_solution_that_keeps_the_ramp()
    {
        (int Level, int Moves)[] offered = [(0, 5), (0, 3), (0, 8), (1, 2), (1, 9), (1, 4), (2, 1), (2, 2)];
        var candidates = offered.Select((o, i) => new PackCandidate("MapText", o.Level, $"{i}.txt", $"text {i}")).ToList();
        // Verdict i belongs to candidate i, and each has its own key so that none is dropped as a
        // repeated board.
        var verdicts = offered.Select((o, i) => new TextReport("MapText", o.Level, TextFault.None, "", 3, 2, o.Moves, true, $"key {i}")).ToList();

        var packed = LevelPacker.Select("MapText", candidates, verdicts);

        // level 0: the shortest; level 1: the shortest not below 3; level 2: none reaches 4, so the longest
        Assert.Equal(["text 1", "text 5", "text 7"], packed.Texts);
        // Only levels 0 to 2 have candidates, and the first gap is reported as level 3.
        Assert.False(packed.Complete);
        Assert.Equal("level 3: no candidates", packed.Missing[0]);
    }

    [Fact]
    public void Fixed_level_candidates_are_checked_with_the_hidden_row_of_levels_0_and_1()
    {
        // Crossed tubes can be won with two spare tubes, not with the one that levels 0 and 1 show.
        var crossed = "0,1,1,0,\n0,1,1,0,";
        for (var level = 0; level < 3; level++)
            temp.Write(Path.Combine("texts", "MapText", $"{level}", "6.txt"), crossed);

        var candidates = LevelPacker.Candidates("MapText", Path.Combine(temp.Path, "texts", "MapText"));
        // Two jobs run at once, yet the verdicts must come back in the order of the candidates,
        // because Select pairs them by position.
        var verdicts = LevelPacker.Evaluate(candidates, new SolverOptions { NodeBudget = 10_000 }, jobs: 2);

        Assert.Equal([TextFault.Unsolvable, TextFault.Unsolvable, TextFault.None], verdicts.Select(v => v.Fault));
        Assert.True(verdicts[2].Proven);
    }
    /// <summary>
    /// Builds a curve with one pool target and the given targets for the first fixed levels. The
    /// last of them is repeated to fill all FixedLevels; with none given they are all 0.
    /// </summary>
    private static TargetCurve Curve(string pool, int poolTarget, params int[] fixedTargets) => new()
    {
        Fixed = [.. fixedTargets, .. Enumerable.Repeat(fixedTargets.LastOrDefault(), LevelCatalogue.FixedLevels - fixedTargets.Length)],
        Pools = new() { [pool] = poolTarget },
    };

    [Fact]
    public void On_the_curve_a_pool_keeps_the_proven_texts_nearest_its_target()
    {
        // Of these 14, text 4 is unproven and text 12 a repeat, which leaves 12. The pool takes
        // ten, so the two farthest from 45 go: 30 and 60, both 15 away, while 38 and 52 are only 7
        // away and stay.
        int[] moves = [30, 45, 52, 44, 45, 46, 40, 48, 45, 43, 47, 38, 45, 60];
        var candidates = moves.Select((_, i) => new PackCandidate("MapText19", -1, $"{i}.txt", $"text {i}")).ToList();
        // text 4 is not proven; text 12 is the board of text 1 again
        var verdicts = moves.Select((m, i) => new TextReport("MapText19", i, TextFault.None, "", 19, 16, m, i != 4, $"key {(i == 12 ? 1 : i)}")).ToList();

        var packed = LevelPacker.Select("MapText19", candidates, verdicts, curve: Curve("MapText19", 45));

        Assert.True(packed.Complete);
        // the ten nearest 45, in file order; 30 and 60 are the farthest
        Assert.Equal([1, 2, 3, 5, 6, 7, 8, 9, 10, 11], packed.Texts.Select(t => int.Parse(t[5..])));
        Assert.Equal([45, 52, 44, 46, 40, 48, 45, 43, 47, 38], packed.Kept.Select(k => k.Moves));
        // Index is the place in the finished list, counted from 0, and not the place among the
        // candidates.
        Assert.Equal(Enumerable.Range(0, 10), packed.Kept.Select(k => k.Index));
    }

    /// <summary>
    /// Three rules meet here: moves may not fall from one level to the next, no three levels in a
    /// row may be equal, and only proven texts are taken. The target decides among what they leave.
    /// </summary>
    [Fact]
    public void On_the_curve_fixed_levels_rise_nearest_their_targets_and_never_three_equal()
    {
        // level, moves: every level offers 4, 5 and 6 moves; the curve asks 5, 5, 5, 4
        (int Level, int Moves, bool Proven)[] offered =
        [
            (0, 4, true), (0, 5, true), (0, 6, true),
            (1, 4, true), (1, 5, true), (1, 6, true),
            (2, 4, true), (2, 5, true), (2, 6, true), (2, 7, false),
            (3, 4, true), (3, 5, true), (3, 6, true),
        ];
        var candidates = offered.Select((o, i) => new PackCandidate("MapText", o.Level, $"{i}.txt", $"text {i}")).ToList();
        var verdicts = offered.Select((o, i) => new TextReport("MapText", o.Level, TextFault.None, "", 4, 2, o.Moves, o.Proven, $"key {i}")).ToList();

        var packed = LevelPacker.Select("MapText", candidates, verdicts, curve: Curve("MapText8", 20, 5, 5, 5, 4));

        // 5 and 5 as asked; not a third 5, so 6 (7 is not proven); the 4 asked would fall below 6, so 6
        Assert.Equal([5, 5, 6, 6], packed.Kept.Select(k => k.Moves));
        // The positions confirm which text was taken at each level: 8 is the 6-move text of level
        // 2 and 12 that of level 3.
        Assert.Equal(["text 1", "text 4", "text 8", "text 12"], packed.Texts);
    }
}
