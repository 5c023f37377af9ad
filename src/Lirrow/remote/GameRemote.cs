using Nimb;

namespace Lirrow.Remote;

/// <summary>
/// The game's tuning values, as plain data with built-in defaults. Every value here may later be
/// overridden by the remote configuration; readers take them from <see cref="Singleton{T}.Instance"/>
/// each time they need them.
/// </summary>
public sealed class GameRemote : Singleton<GameRemote>
{
    public DataRemote dataRemote = new()
    {
        RateTime = new[] { 3, 10 },
        startSkipButton = 3,
    };

    /// <summary>
    /// Composed levels (index 21 on): one phase for every level, its variants growing from 8 tubes
    /// of 6 colours to 12 tubes of 10 colours.
    /// </summary>
    public PhaseRemote phaseRemote2 = new()
    {
        phaseStart = 21,
        phaseEnd = int.MaxValue,
        Tubes = new[] { 8, 9, 10, 11, 12 },
        Colors = new[] { 6, 7, 8, 9, 10 },
        Probability = new[] { 30, 25, 20, 15, 10 },
    };

    /// <summary>The phase of the level being composed; kept for later levels that no phase covers.</summary>
    public PhaseRemote? usingPhase;

    public int freeTube = 2;
    public int defaultBg;
    public int defaultTube;

    /// <summary>The candidate phases of composition, in the order they are tested.</summary>
    public IEnumerable<PhaseRemote?> Phases()
    {
        yield return phaseRemote2;
    }
}
