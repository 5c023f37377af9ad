/*
 * Exercises the commands of the level tools from argument list to exit code and printed lines.
 * Each test builds its input in a temporary folder that is disposed with the test object, runs the
 * front through CliRun and compares exact output, so a change of wording in the tools shows up
 * here. Three exit codes are told apart: Ok, Failed for a command that ran but found a bad board
 * or file, and BadUsage for one that could not run. Where a printed result can be recomputed, as
 * with moves and shortest lengths, the tests do so through the solver.
 */
using Lirrow.Core;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Tests.Levels;

public sealed class CliTests : IDisposable
{
    private const string WorkedExample = "0,0,1,1,\n1,1,0,0,\n";
    private const string Hard = "5,2,0,1,\n3,4,5,0,\n2,1,3,4,\n0,5,1,2,\n4,3,2,5,\n1,0,4,3,\n";

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // {tmp} an empty folder, {file} a file that is not level data, {ro} a folder nobody may write into.
    private string[] Expand(string[] args)
    {
        var file = temp.Write("notes.txt", "not a level\n");
        // On Linux /proc is used because the kernel refuses new files there even to root, whom
        // ordinary permission bits would not stop.
        var readOnly = OperatingSystem.IsLinux() ? "/proc" : temp.Folder("readonly");
        if (!OperatingSystem.IsLinux())
            File.SetAttributes(readOnly, FileAttributes.ReadOnly);
        return args.Select(a => a.Replace("{tmp}", temp.Path).Replace("{file}", file).Replace("{ro}", readOnly)).ToArray();
    }

    /// <summary>
    /// Standard input holds a readable board in each case, so the two "solve -" cases can fail only
    /// through their options: a row count of -1, and --optimal together with --fast.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("frob")]
    [InlineData("generate")]
    [InlineData("generate --out {tmp}/missing")]
    [InlineData("generate --out {file}")]
    [InlineData("generate --out {ro}")]
    [InlineData("generate --out {tmp} --colours six")]
    [InlineData("generate --out {tmp} --colours 30")]
    [InlineData("generate --out {tmp} --colours 5 --tubes 9")]
    [InlineData("generate --out {tmp} --pool MapText99")]
    [InlineData("generate --out {tmp} --levels")]
    [InlineData("generate --out {tmp} --out {tmp}")]
    [InlineData("generate --out {tmp} --fast")]
    [InlineData("check")]
    [InlineData("check {tmp}/missing.json")]
    [InlineData("check {file}")]
    [InlineData("check {file} --only MapText99")]
    [InlineData("solve")]
    [InlineData("solve {tmp}/missing.txt")]
    [InlineData("solve {file}")]
    [InlineData("solve - --rows -1")]
    [InlineData("solve - --optimal --fast")]
    [InlineData("curve")]
    [InlineData("curve {tmp}/missing.json")]
    [InlineData("curve {file}")]
    [InlineData("pack --out {tmp}/levels.json {tmp} --curve {file}")]
    [InlineData("pack {tmp}")]
    [InlineData("pack --out {tmp}/levels.json")]
    [InlineData("pack --out {tmp}/levels.json {tmp}/missing")]
    [InlineData("pack --out {tmp}/levels.json {tmp}")]
    [InlineData("pack --out {tmp}/missing/levels.json {tmp}")]
    [InlineData("pack --out {file} {tmp}")]
    public void A_command_that_cannot_run_prints_one_line_and_exits_with_2(string args)
    {
        // The split comes before Expand, so a temporary path that contains a space stays one
        // argument. RemoveEmptyEntries turns the "" case into a call with no arguments.
        var run = CliRun.WithInput(WorkedExample, Expand(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

        // Comparing inside Assert.True lets a failure show the captured output, where Assert.Equal
        // would show only two numbers.
        Assert.True(run.Code == Cli.BadUsage, run.ToString());
        Assert.Equal("", run.Out);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("genmap: ", line);
    }

    /// <summary>
    /// Without a mode the result is labelled like --optimal; only --fast gives up the proof. The
    /// board needs 3 moves: one tube's top pair goes to an empty tube, the other tube's top pair
    /// onto the matching pair left behind, and then the two remaining halves join.
    /// </summary>
    [Theory]
    [InlineData(false, "--optimal", "proven-optimal")]
    [InlineData(true, "--optimal", "proven-optimal")]
    [InlineData(true, "", "proven-optimal")]
    [InlineData(true, "--fast", "best-found")]
    public void Solve_prints_the_code_then_the_moves_then_the_count_and_how_sure_it_is(bool fromFile, string mode, string label)
    {
        var source = fromFile ? temp.Write("level.txt", WorkedExample) : "-";

        // An empty mode splits into no elements, so the command gets no empty argument.
        var run = CliRun.WithInput(WorkedExample, ["solve", source, .. mode.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);

        Assert.Equal(Cli.Ok, run.Code);
        var lines = run.OutLines;
        Assert.Equal($"solved in 3 moves, {label}", lines[^1]);
        Assert.True(GameLoader.TryParseLevel(WorkedExample, 0, out var rows, out _));
        Assert.Equal("code " + BoardCode.Write(rows.Select(r => (IReadOnlyList<int>)r).ToList()), lines[0]);
        // The first line is the code and the last the summary, so the slice between them holds
        // just the moves, each printed as two numbers with a space between.
        var moves = lines[1..^1].Select(l => l.Split(' ')).Select(p => new History(int.Parse(p[0]), int.Parse(p[1]))).ToList();
        Assert.Equal(3, moves.Count);
        Assert.True(GameLoader.TryParseLevel(WorkedExample, 0, out var matrix, out _));
        // Replaying the printed moves on a newly parsed board tests the moves themselves; the
        // count alone would also accept three wrong ones.
        Assert.True(Solver.Replay(BoardRules.BoardFromRows(matrix), moves, out var error), error);
        Assert.Equal("", run.Error);
    }

    /// <summary>
    /// With --rows 3 the two full tubes have one spare tube, which is too little to win. The budget
    /// cases differ in the searches made: --fast stops after one, while the default also tries the
    /// shortest search, which runs out at 3 nodes too and adds the words in brackets.
    /// </summary>
    [Theory]
    [InlineData("0,1,1,0,\n0,1,1,0,", "--rows 3", "unsolvable")]
    [InlineData(Hard, "--budget 3 --fast", "gave up: node budget 3 reached")]
    [InlineData(Hard, "--budget 3", "gave up: node budget 3 reached (by the shortest search as well)")]
    public void Solve_reports_a_board_it_does_not_win_in_one_line(string text, string extra, string expected)
    {
        var run = CliRun.WithInput(text, ["solve", "-", .. extra.Split(' ')]);

        // An unwon board is a result and not a usage error, so the exit code is Failed and the
        // lines go to standard output.
        Assert.Equal(Cli.Failed, run.Code);
        Assert.Equal(2, run.OutLines.Length);
        Assert.StartsWith("code ", run.OutLines[0]);
        Assert.Equal(expected, run.OutLines[1]);
    }

    [Fact]
    public void Solve_reads_the_fixed_row_count()
    {
        // With 2 rows the crossed tubes have no spare tube and no move at all.
        var run = CliRun.WithInput("0,1,0,1,\n1,0,1,0,", "solve", "-", "--rows", "2");

        Assert.Equal(["code 0,1,0,1, 1,0,1,0,", "unsolvable"], run.OutLines);
    }

    private string LevelFile(string name, GameLoader loader) => temp.Write(name, loader.ToJson());

    [Fact]
    public void Check_passes_a_small_good_file()
    {
        var file = LevelFile("good.json", new GameLoader { MapText8 = GeneratedTexts.Good("MapText8", 6, 20) });

        // --only keeps the check to the one list this file fills; without it the texts missing
        // from the other lists would count as failures.
        var run = CliRun.Of("check", file, "--only", "MapText8");

        Assert.True(run.Code == Cli.Ok, run.ToString());
        Assert.Equal("20 passed, 0 failed", run.OutLines[^1]);
        Assert.Equal(20, run.OutLines.Count(l => l.StartsWith("code MapText8[")));
        Assert.Contains(run.OutLines, l => l.Contains("MapText8") && l.Contains("20/20") && l.Contains("proven-optimal"));
    }

    [Fact]
    public void Check_labels_every_length_proven_optimal_or_best_found()
    {
        var texts = GeneratedTexts.Good("MapText8", 6, 20);
        var file = LevelFile("good.json", new GameLoader { MapText8 = texts });

        var proven = CliRun.Of("check", file, "--only", "MapText8", "--texts");
        var fast = CliRun.Of("check", file, "--only", "MapText8", "--texts", "--fast");
        // a budget too small for the shortest search leaves the fast search's lengths
        var small = CliRun.Of("check", file, "--only", "MapText8", "--texts", "--budget", "60");

        Assert.True(proven.Code == Cli.Ok, proven.ToString());
        var lines = proven.OutLines.Where(l => l.StartsWith("MapText8[")).ToList();
        Assert.Equal(20, lines.Count);
        for (var i = 0; i < 20; i++)
        {
            Assert.True(GameLoader.TryParseLevel(texts[i], 0, out var matrix, out _));
            // The expected length is computed here from the text, so the label proven-optimal is
            // held against a separate call of the shortest search.
            var shortest = Solver.SolveOptimal(BoardRules.BoardFromRows(matrix));
            Assert.Equal($"MapText8[{i}]: {shortest.Length} moves, proven-optimal", lines[i]);
        }
        // Only the label is compared for the fast run, since its lengths may be longer than the
        // shortest.
        Assert.Equal(20, fast.OutLines.Count(l => l.StartsWith("MapText8[") && l.EndsWith("moves, best-found")));
        Assert.Contains(fast.OutLines, l => l.Contains("MapText8") && l.Contains("20/20") && l.Contains("best-found"));
        // One such line is enough, because easy boards may still be proven within 60 nodes.
        Assert.Contains(small.OutLines, l => l.EndsWith("best-found"));
    }

    [Fact]
    public void Check_of_every_list_fails_a_file_that_holds_only_one_pool()
    {
        var file = LevelFile("one.json", new GameLoader { MapText8 = GeneratedTexts.Good("MapText8", 6, 20) });

        var run = CliRun.Of("check", file);

        Assert.Equal(Cli.Failed, run.Code);
        // Each missing text counts as one failure. The fixed list MapText alone adds 21, texts 0
        // to 20, and the other absent pools add the remaining 390.
        Assert.Equal("20 passed, 411 failed", run.OutLines[^1]);
        Assert.Contains("failed MapText[0]: missing: the game draws texts 0 to 20 of this list", run.OutLines);
    }

    [Fact]
    public void Check_fails_a_small_bad_file_and_names_each_fault()
    {
        var texts = GeneratedTexts.Good("MapText8", 6, 20);
        texts[3] = texts[1];                                        // the same board twice
        texts[4] = texts[4].Replace("5,", "29,");                  // ids outside the colour table
        texts[5] = "0,0,0,0,\n1,1,1,1,\n2,2,2,2,\n3,3,3,3,";        // won before the first move
        // The last text is the one removed, so the indices of the faults planted above do not
        // shift.
        texts.RemoveAt(19);                                         // one text short
        var file = LevelFile("bad.json", new GameLoader { MapText8 = texts });

        var run = CliRun.Of("check", file, "--only", "MapText8");

        Assert.Equal(Cli.Failed, run.Code);
        // The list has 20 places: texts 3, 4 and 5 are bad and 19 is missing, which leaves 16. Of
        // the two equal boards only the later one fails, so text 1 still passes.
        Assert.Equal("16 passed, 4 failed", run.OutLines[^1]);
        Assert.Contains("failed MapText8[3]: the same board as text 1", run.OutLines);
        Assert.Contains(run.OutLines, l => l.StartsWith("failed MapText8[4]: colour id 29 is outside the colour table"));
        Assert.Contains("failed MapText8[5]: the board is won before the first move", run.OutLines);
        Assert.Contains("failed MapText8[19]: missing: the game draws texts 0 to 19 of this list", run.OutLines);
    }

    [Fact]
    public void Generate_writes_the_levels_of_a_pool_and_prints_its_seed()
    {
        var folder = temp.Folder("MapText17");

        var run = CliRun.Of("generate", "--pool", "MapText17", "--levels", "2", "--seed", "5", "--out", folder);

        Assert.True(run.Code == Cli.Ok, run.ToString());
        // Numbering starts at 6 in an empty folder. The names are sorted because GetFiles promises
        // no order.
        Assert.Equal(["6.txt", "7.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        var lines = File.ReadAllText(Path.Combine(folder, "6.txt")).Split('\n');
        // This pool has 14 colours, so the file has 14 + 2 = 16 lines, each ending in a line
        // break, and the split adds an empty piece after the last break: 17.
        Assert.Equal(14 + GenMap.SpareTubes + 1, lines.Length);
        Assert.Contains(run.OutLines, l => l.Contains("seed") && l.Contains('5'));
    }
}
