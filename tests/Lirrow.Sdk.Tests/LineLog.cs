namespace Lirrow.Sdk.Tests;

/// <summary>Collects the lines a service logs, from any thread.</summary>
public sealed class LineLog
{
    readonly List<string> lines = new();

    public void Add(string line)
    {
        lock (lines) lines.Add(line);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines) return lines.ToArray();
        }
    }
}
