namespace Lirrow.Remote;

/// <summary>Rating moments, the skip button's first level and the ad retry delays (seconds).</summary>
[Serializable]
public sealed class DataRemote
{
    /// <summary>Values of the level-load counter at which the rating panel opens.</summary>
    public int[] RateTime = [];
    public bool resume_inter;
    /// <summary>The skip-level button shows from this level index on.</summary>
    public int startSkipButton;
    public int delayUnitBanner;
    public int delaySetBanner = 20;
    public int delayUnitInter;
    public int delaySetInter = 20;
    public int delayUnitReward = 1;
    public int delaySetReward = 30;
}
