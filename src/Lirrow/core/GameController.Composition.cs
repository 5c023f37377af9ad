using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Core;

/// <summary>Composed levels (index 21 on): a phase, a board variant drawn by its weights, and a random text of the pool for that variant.</summary>
public sealed partial class GameController
{
    /// <summary>Phases with more variants than this draw none.</summary>
    public const int MaxVariants = 15;

    /// <summary>The board of a composed level into <see cref="matrix"/>; left empty when no variant is drawn.</summary>
    void Compose()
    {
        var use = GameRemote.Instance.PickPhase(cLevel);
        if (use == null)
        {
            Debug.LogError($"Level {cLevel}: there is no phase to compose it from; the board is left empty.");
            return;
        }
        int k = ChooseVariant(Engine.Core.Random.Range(0, 100));
        if (k < 0) return;
        if (use.Colors == null || k >= use.Colors.Length)
        {
            Debug.LogError($"Level {cLevel}: variant {k} of its phase has no colour count; the board is left empty.");
            return;
        }
        SetMaxtrix(use.Tubes[k], use.Colors[k]);
    }

    /// <summary>
    /// The variant of the using phase that a roll of 0 … 99 draws: the first whose running weight
    /// reaches the roll; −1 when none does or the phase has no variants or more than 15.
    /// </summary>
    public int ChooseVariant(int roll)
    {
        int variants = GameRemote.Instance.usingPhase?.Tubes?.Length ?? 0;
        if (variants == 0 || variants > MaxVariants) return -1;
        for (int k = 0; k < variants; k++)
            if (roll <= GetProbability(0, k)) return k;
        return -1;
    }

    /// <summary>Sum of the using phase's weights from <paramref name="start"/> to <paramref name="end"/>, both included (0 when end &lt; start).</summary>
    public int GetProbability(int start, int end)
    {
        var weights = GameRemote.Instance.usingPhase?.Probability;
        if (weights == null || end < start) return 0;
        int sum = 0;
        for (int i = Math.Max(0, start); i <= end && i < weights.Length; i++) sum += weights[i];
        return sum;
    }

    /// <summary>The board of a random text of the pool that serves this many tubes and colours.</summary>
    public void SetMaxtrix(int tubeCount, int colorCount)
    {
        var pool = LevelPools.For(tubeCount, colorCount);
        var loader = ResourceManager.Instance?.GameLoader ?? new GameLoader();
        int available = Math.Min(pool.TextCount, loader.GetPool(pool.Name)?.Count ?? 0);
        if (available == 0)
        {
            Debug.LogError($"Level {cLevel}: the pool {pool.Name} holds no level text; the board is left empty.");
            matrix = new List<List<int>>();
            return;
        }
        if (available < pool.TextCount)
            Debug.LogWarning($"Level {cLevel}: the pool {pool.Name} holds {available} of its {pool.TextCount} texts; drawing among those.");
        matrix = loader.LoadPool(pool, Engine.Core.Random.Range(0, available)) ?? new List<List<int>>();
    }
}
