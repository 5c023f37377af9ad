namespace Lirrow.Rules;

/// <summary>Budgets and mode of a solver run.</summary>
public sealed record SolverOptions
{
    /// <summary>Default of <see cref="NodeBudget"/>.</summary>
    public const int DefaultNodeBudget = 2_000_000;

    /// <summary>Distinct positions one search may store before giving up (bounds memory as well as time).</summary>
    public int NodeBudget { get; init; } = DefaultNodeBudget;

    /// <summary>Search time after which the run gives up; null for none.</summary>
    public TimeSpan? TimeBudget { get; init; }

    /// <summary>
    /// Prove the shortest solution: search by increasing length first; when that exceeds the node
    /// budget, fall back to the fast search and report its solution as not proven.
    /// </summary>
    public bool Optimal { get; init; }
}
