using Lirrow.Rules;

namespace Lirrow.Tools;

/// <summary>The solver budget options shared by the commands: --budget NODES and --time-ms MS.</summary>
public static class Budget
{
    public static readonly string[] Names = ["--budget", "--time-ms"];

    public static SolverOptions From(Options options, string command, int defaultNodes, bool optimal = false)
    {
        var nodes = options.Int(command, "--budget", defaultNodes, 1, 100_000_000);
        var time = options.Int(command, "--time-ms", 1, 86_400_000);
        return new SolverOptions
        {
            NodeBudget = nodes,
            TimeBudget = time is { } ms ? TimeSpan.FromMilliseconds(ms) : null,
            Optimal = optimal,
        };
    }

    /// <summary>Threads for the work: --jobs N, or every core.</summary>
    public static int Jobs(Options options, string command) =>
        options.Int(command, "--jobs", Environment.ProcessorCount, 1, 1024);
}
