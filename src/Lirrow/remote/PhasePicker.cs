namespace Lirrow.Remote;

/// <summary>
/// Which phase a composed level draws its board from: the first candidate whose range holds the
/// level; when none does, the phase of the previous composed level; when there was none, the
/// candidate whose range lies nearest to the level (the first of equally near ones).
/// </summary>
public static class PhasePicker
{
    /// <summary>The first candidate covering <paramref name="level"/>, or null.</summary>
    public static PhaseRemote? Covering(IEnumerable<PhaseRemote> candidates, int level) =>
        candidates.FirstOrDefault(p => p.Covers(level));

    /// <summary>The candidate whose range is nearest to <paramref name="level"/>; null when no candidate has a range.</summary>
    public static PhaseRemote? Nearest(IEnumerable<PhaseRemote> candidates, int level)
    {
        PhaseRemote? best = null;
        long bestDistance = long.MaxValue;
        foreach (var phase in candidates)
        {
            if (phase.phaseStart > phase.phaseEnd) continue;
            long distance = level < phase.phaseStart ? (long)phase.phaseStart - level
                : level > phase.phaseEnd ? (long)level - phase.phaseEnd
                : 0;
            if (distance < bestDistance)
            {
                best = phase;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// The phase for <paramref name="level"/> given the one chosen for the previous composed level.
    /// <paramref name="firstNumber"/> is the phase number of the first candidate, for the log line.
    /// </summary>
    public static PhaseRemote? Choose(IReadOnlyList<PhaseRemote> candidates, int level, PhaseRemote? previous,
        Action<string>? log = null, int firstNumber = 1)
    {
        var covering = Covering(candidates, level);
        if (covering != null || previous != null) return covering ?? previous;
        var nearest = Nearest(candidates, level);
        if (nearest == null)
        {
            log?.Invoke($"No phase covers level {level} and none has a range; the level gets no board.");
            return null;
        }
        var number = IndexOf(candidates, nearest) + firstNumber;
        log?.Invoke($"No phase covers level {level}; using the nearest one, phase {number} (levels {nearest.phaseStart}-{nearest.phaseEnd}).");
        return nearest;
    }

    static int IndexOf(IReadOnlyList<PhaseRemote> candidates, PhaseRemote phase)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (ReferenceEquals(candidates[i], phase)) return i;
        return -1;
    }
}
