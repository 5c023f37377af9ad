namespace Lirrow.Rules;

/// <summary>One move of the move log: source tube index and target tube index.</summary>
public class History
{
    /// <summary>Source tube index.</summary>
    public int Item1;

    /// <summary>Target tube index.</summary>
    public int Item2;

    public History()
    {
    }

    public History(int from, int to)
    {
        Item1 = from;
        Item2 = to;
    }

    public override string ToString() => $"{Item1} {Item2}";
}
