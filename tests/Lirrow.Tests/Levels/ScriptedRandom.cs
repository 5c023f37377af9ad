namespace Lirrow.Tests.Levels;

/// <summary>A random source whose whole-number draws come from a script, repeated; for pinning the generator's choices.</summary>
internal sealed class ScriptedRandom(params int[] draws) : System.Random
{
    private int next;

    public int Draws { get; private set; }

    public override int Next(int maxValue)
    {
        Draws++;
        return draws[next++ % draws.Length] % maxValue;
    }
}
