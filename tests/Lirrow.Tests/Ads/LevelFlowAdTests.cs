using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Tests.Play;
using Lirrow.UI;

namespace Lirrow.Tests.Ads;

/// <summary>The ad manager in the game scene: the level controller's level paces the interstitial between levels.</summary>
public sealed class LevelFlowAdTests
{
    [Fact]
    public void Past_start_inter_the_next_level_waits_for_the_interstitial_to_close()
    {
        using var b = BoardScene.Start([[3, 3, 3], [3], [], []], level: 4);
        using var ads = InstantAds.Start(b.Host);
        Assert.Same(ads.Manager, UIController.InterstitialGate);
        ads.Pump(() => ads.Manager.interstitial != null, "the interstitial");
        int tubesBefore = b.Tubes.Count;

        b.Tap(1, 0);
        ads.Pump(() => b.G.WinPending, "the win");
        b.Step(1.3f);
        var finish = b.Find<FinishFrame>();
        Assert.Equal(5, b.G.cLevel);
        Assert.True(ads.Manager.IsInterstitialDue());

        b.Press(finish.btnFinishNormal!);
        Assert.Equal(tubesBefore, b.Tubes.Count);   // not before the advertisement has closed
        ads.Pump(() => ads.Presenter.InterstitialShows == 1 && !ads.Manager.IsInterShowing, "the interstitial to close");
        ads.Pump(() => b.Tubes.Count == Play.Levels.Fixture().LoadData(5, null)!.Count && !finish.Showed, "the next level");
        Assert.Equal(2, PlayerPrefs.GetInt(AdmobManager.AdCountKey));
    }
}
