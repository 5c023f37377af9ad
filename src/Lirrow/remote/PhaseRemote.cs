namespace Lirrow.Remote;

/// <summary>
/// One phase of composed levels: the level range it covers (both ends included) and its board
/// variants, variant i being Tubes[i] tubes with Colors[i] colours, drawn with weight Probability[i] percent.
/// </summary>
[Serializable]
public sealed class PhaseRemote
{
    public int phaseStart;
    public int phaseEnd;
    public int[] Tubes = Array.Empty<int>();
    public int[] Colors = Array.Empty<int>();
    public int[] Probability = Array.Empty<int>();

    public bool Covers(int level) => phaseStart <= level && level <= phaseEnd;
}
