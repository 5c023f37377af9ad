namespace Lirrow.Remote;

/// <summary>
/// One phase of level composition: the level indices it covers (both ends included) and its board
/// variants as parallel arrays, variant i being (Tubes[i], Colors[i]) drawn with weight Probability[i]
/// percent.
/// </summary>
[Serializable]
public sealed class PhaseRemote
{
    public int phaseStart;
    public int phaseEnd;
    public int[] Tubes = [];
    public int[] Colors = [];
    public int[] Probability = [];

    /// <summary>A phase that covers no level (its range is empty) and has no variant.</summary>
    public static PhaseRemote Unused() => new() { phaseStart = 1, phaseEnd = 0 };

    public bool Covers(int level) => phaseStart <= level && level <= phaseEnd;

    /// <summary>Why composition could not use this phase, or null. Longer colour or weight arrays are harmless.</summary>
    public string? Problem() =>
        Colors.Length < Tubes.Length || Probability.Length < Tubes.Length
            ? $"{Tubes.Length} tube counts but {Colors.Length} colour counts and {Probability.Length} weights"
            : null;
}
