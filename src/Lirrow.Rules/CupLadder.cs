namespace Lirrow.Rules;

/// <summary>
/// The reward ladder of cups and eggs: a table of step sizes (levels between one cup and the next),
/// the level at which each step is reached (the sum of the sizes up to it: 2, 6, 14, 30, …) and the
/// step a level has reached. The screens, the shop and the cup pictures each keep their own table
/// and read it through these functions.
/// </summary>
public static class CupLadder
{
    /// <summary>The step sizes 2, 4, 8, … 2^<paramref name="count"/> (16 for the screens, 15 for the cup collection).</summary>
    public static int[] Powers(int count) => Enumerable.Range(1, count).Select(i => 1 << i).ToArray();

    /// <summary>The level at which <paramref name="step"/> is reached: the sum of the sizes 0 … step that the table holds.</summary>
    public static int LevelAtStep(IReadOnlyList<int> steps, int step)
    {
        long sum = 0;
        for (int i = 0; i <= step && i < steps.Count; i++) sum += steps[i];
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The last step whose level is not above <paramref name="level"/> (0 when none is).</summary>
    public static int StepOfLevel(IReadOnlyList<int> steps, int level)
    {
        int reached = 0;
        for (int step = 0; step < steps.Count; step++)
        {
            if (LevelAtStep(steps, step) > level) break;
            reached = step;
        }
        return reached;
    }

    /// <summary>The size of step <paramref name="index"/>, or 0 outside the table.</summary>
    public static int StepSize(IReadOnlyList<int> steps, int index) => index >= 0 && index < steps.Count ? steps[index] : 0;
}
