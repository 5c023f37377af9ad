namespace Lirrow.Remote;

/// <summary>Rating and skip-button tuning (the advertising delays join it with the remote values).</summary>
[Serializable]
public sealed class DataRemote
{
    /// <summary>Level loads of a run at which the rating popup opens.</summary>
    public int[] RateTime = Array.Empty<int>();

    /// <summary>The skip button shows from this level index on.</summary>
    public int startSkipButton;
}
