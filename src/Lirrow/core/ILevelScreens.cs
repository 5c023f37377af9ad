namespace Lirrow.Core;

/// <summary>
/// The screens the level controller opens and asks about; the game's screen stack answers, set on
/// the controller by the scene that builds both.
/// </summary>
public interface ILevelScreens
{
    /// <summary>True while a screen other than the game-play one is on top.</summary>
    bool CoversBoard { get; }

    /// <summary>Opens the finish screen over the board.</summary>
    void ShowFinish();

    /// <summary>Opens the no-ads offer over the board.</summary>
    void ShowNoAds();
}
