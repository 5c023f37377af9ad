namespace Lirrow.UI;

/// <summary>
/// What <see cref="UIController.CheckShowInter"/> asks before a new level: whether an interstitial is due
/// (the level played is past the remote start level) and, if so, to show it. The ad manager installs
/// itself as <see cref="UIController.InterstitialGate"/>; until then levels go on at once.
/// </summary>
public interface IInterstitialGate
{
    bool IsInterstitialDue();

    /// <summary>Shows an interstitial; <paramref name="onShowFinish"/> must run once it ends, fails or is skipped.</summary>
    void ShowInterstitial(Action? onShowFinish);
}
