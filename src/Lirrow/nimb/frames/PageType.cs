namespace Nimb;

/// <summary>The kind of a screen, set on each frame.</summary>
public enum PageType
{
    GamePlay = 0,
    Setting = 1,
    Shop = 2,
    Level = 3,
    Finish = 4,
    NoAds = 5,
    RewardAsk = 6,
    PlayBoard = 7,
    BoardEditor = 8,
}
