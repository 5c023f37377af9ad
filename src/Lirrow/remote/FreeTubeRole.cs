namespace Lirrow.Remote;

/// <summary>Chances of a bonus tube after a win, by level range.</summary>
[Serializable]
public sealed class FreeTubeRole
{
    public FreeTube[] freeTubes = [];
}
