using Spectre.Console;

namespace Lirrow.Tools;

/// <summary>
/// The command-line front of the level tools: generate level files, pack them into the level data,
/// check the level data, solve one level. Results go to standard output; a command that cannot run
/// as asked prints one line to standard error and exits with <see cref="BadUsage"/>.
/// </summary>
public static class Cli
{
    /// <summary>Exit code: done, and every board good.</summary>
    public const int Ok = 0;

    /// <summary>Exit code: done, but a board failed (check, pack) or was not solved (solve).</summary>
    public const int Failed = 1;

    /// <summary>Exit code: the command could not run (bad option, missing folder, unreadable or unwritable file).</summary>
    public const int BadUsage = 2;

    public const string Usage = """
        genmap: level tools for Lirrow

          genmap generate --out DIR [--pool NAME] [--colours N] [--tubes N] [--moves N] [--levels N] [--seed N] [--log]
              write N level files (default 10) numbered from the first free number from 6 up into DIR.
              --pool NAME takes the colour count of that pool; --colours defaults to 6, --tubes to
              colours + 2, --moves (scramble moves per pass before 10 per file number) to 50.
          genmap pack --out FILE SOURCE... [--curve FILE] [--budget NODES] [--time-ms MS] [--jobs N] [--all] [--report FILE]
              build the level data from folders of level texts. A SOURCE is a folder named after a
              list (MapText8 ... MapText30_2, or MapText with one folder per level 0 ... 20) or a folder
              holding such folders. Keeps the first good texts of each pool (all of them with --all),
              and for each fixed level the good text that keeps the ramp of solution lengths. With
              --curve (tools/GenMap/curve.json), each pool keeps the proven texts nearest its target
              and each fixed level the one nearest its own. --report writes one line per candidate.
          genmap check FILE [--only LIST,...] [--budget NODES] [--time-ms MS] [--jobs N] [--fast] [--texts]
              check a level data file (every list, or only those named); each length is labelled
              proven-optimal or best-found (--fast: the fast search only); --texts prints every text's
              length. Exit code 0 only when every text passes.
          genmap solve FILE|- [--rows N] [--optimal | --fast] [--budget NODES] [--time-ms MS]
              solve one level text ('-' reads standard input): prints the moves as 'from to', then
              'solved in N moves, proven-optimal' (or 'best-found'), 'unsolvable' or 'gave up: reason'.
          genmap curve FILE [--phases FILE] [--curve FILE] [--seed N] [--to LEVEL] [--png FILE] [--jobs N]
              prove every text, compose levels 0 ... LEVEL (default 10000) as the game does with the
              seed (default 21) and the phases of remote-defaults.json beside FILE, and print the
              difficulty curve against the target as tables; --png plots it.
        """;

    public static int Run(string[] args, Terminal terminal)
    {
        try
        {
            if (args.Length == 0)
                throw new UsageError("no command given: generate, pack, check, solve or curve (see 'genmap help')");
            var rest = args[1..];
            return args[0] switch
            {
                "generate" => GenerateCommand.Run(rest, terminal),
                "pack" => PackCommand.Run(rest, terminal),
                "check" => CheckCommand.Run(rest, terminal),
                "solve" => SolveCommand.Run(rest, terminal),
                "curve" => CurveCommand.Run(rest, terminal),
                "help" or "--help" or "-h" => Help(terminal),
                _ => throw new UsageError($"unknown command '{args[0]}': generate, pack, check, solve or curve (see 'genmap help')"),
            };
        }
        catch (UsageError e)
        {
            return Fail(terminal, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(terminal, e.Message);
        }
    }

    private static int Help(Terminal terminal)
    {
        terminal.Out.WriteLine(Usage);
        return Ok;
    }

    private static int Fail(Terminal terminal, string message)
    {
        var line = string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        terminal.Error.WriteLine("genmap: " + line);
        return BadUsage;
    }
}
