using Lirrow.Rules;
using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>
/// genmap solve FILE|- [--rows N] [--optimal | --fast] [--budget NODES] [--time-ms MS]: reads one level text
/// and prints its board code ("code ..."), then the winning moves, one "from to" per line, then
/// "solved in N moves, proven-optimal" (no shorter solution exists; the shortest search, within the
/// budget) or "solved in N moves, best-found" (--fast, or the budget ran out); or "unsolvable",
/// or "gave up: reason". Exit code 0 when solved, 1 when not.
/// </summary>
public static class SolveCommand
{
    private const string Name = "solve";

    public static int Run(string[] args, Terminal terminal)
    {
        var options = Options.Parse(Name, args, [.. Budget.Names, "--rows"], ["--optimal", "--fast"]);
        if (options.Has("--optimal") && options.Has("--fast"))
            throw new UsageError("solve: --optimal and --fast exclude each other");
        if (options.Positionals.Count != 1)
            throw new UsageError("solve: give one level text file, or '-' for standard input");
        var source = options.Positionals[0];
        var rows = options.Int(Name, "--rows", 0, 0, 100_000);
        // The shortest search is the default; --optimal says so, --fast takes the fast search alone.
        var solver = Budget.From(options, Name, SolverOptions.DefaultNodeBudget, optimal: !options.Has("--fast"));

        var text = Read(source, terminal);
        if (!LevelGrammar.TryParseLevel(text, rows, out var matrix, out var error))
            throw new UsageError($"solve: the level text does not read: {error}");
        if (!BoardRules.TryBoardFromRows(matrix, out var board, out error))
            throw new UsageError($"solve: the level text is not a board: {error}");

        terminal.Out.WriteLine("code " + BoardCode.Write(board));
        var result = solver.Optimal ? Solver.SolveOptimal(board, solver) : Solver.Solve(board, solver);
        switch (result.Status)
        {
            case SolverStatus.Solved:
                foreach (var move in result.Moves)
                    terminal.Out.WriteLine($"{move.Item1} {move.Item2}");
                terminal.Out.WriteLine($"solved in {result.Length} moves, {(result.Proven ? "proven-optimal" : "best-found")}");
                if (solver.Optimal && !result.Proven)
                    terminal.Error.WriteLine($"note: {result.Reason}");
                return Cli.Ok;
            case SolverStatus.Unsolvable:
                terminal.Out.WriteLine("unsolvable");
                return Cli.Failed;
            case SolverStatus.GaveUp:
                terminal.Out.WriteLine("gave up: " + WithoutPrefix(result.Reason, "gave up: "));
                return Cli.Failed;
            default:
                throw new UsageError($"solve: the level text is not a board: {result.Reason}");
        }
    }

    private static string Read(string source, Terminal terminal)
    {
        if (source == "-")
            return LevelText.ReadCapped(terminal.In, "solve: standard input");
        return LevelText.ReadFile(source, "solve");
    }

    private static string WithoutPrefix(string text, string prefix) =>
        text.StartsWith(prefix, StringComparison.Ordinal) ? text[prefix.Length..] : text;
}
