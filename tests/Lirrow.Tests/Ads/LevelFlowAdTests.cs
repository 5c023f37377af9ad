/*
 * Plays levels in the board scene with the ad manager attached, to check what the game does with
 * the outcome of an advertisement. The scene has to start first, because InstantAds runs on its
 * host; at the end the ads are disposed before the scene, which puts the static set-up back. Pump
 * runs frames and leaves the network's threads time, so it is used wherever an advertisement has
 * to finish.
 */
using Lirrow.Ads;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Tests.Core;
using Lirrow.UI;

namespace Lirrow.Tests.Ads;

/// <summary>The ad manager in the game scene: the level paces the interstitial between levels, rewards come only when watched.</summary>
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
        // The win has already raised the level from 4 to 5, so the pacing is asked about level 5.
        Assert.Equal(5, b.G.cLevel);
        Assert.True(ads.Manager.IsInterstitialDue());

        b.Press(finish.btnFinishNormal!);
        Assert.Equal(tubesBefore, b.Tubes.Count);   // not before the advertisement has closed
        ads.Pump(() => ads.Presenter.InterstitialShows == 1 && !ads.Manager.IsInterShowing, "the interstitial to close");
        ads.Pump(() => b.Tubes.Count == Harness.Levels.Fixture().LoadData(5, null)!.Count && !finish.Showed, "the next level");
        Assert.Equal(2, PlayerPrefs.GetInt(AdmobManager.AdCountKey));
    }

    [Fact]
    public void With_no_undos_left_a_watched_advertisement_grants_five_and_one_closed_early_nothing()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        using var ads = InstantAds.Start(b.Host);
        var undo = b.Find<IngameFrame>().btnUndo!;

        // True makes the call set the count instead of adding to it; the second use below relies
        // on this to go from 5 back to 0.
        b.G.AddUndo(0, true);
        b.Press(undo);
        b.AnswerReward(watch: true);
        ads.Pump(() => b.G.timeBack == 5, "the reward");
        Assert.Equal(1, ads.Presenter.RewardedShows);

        b.G.AddUndo(0, true);
        // The presenter now skips Progress and Completed and only opens and closes, so no reward
        // is earned. The watch: true below merely accepts the game's offer.
        ads.Presenter.WatchToEnd = false;
        ads.Pump(ads.Manager.IsRewardReady, "the next rewarded advertisement");
        b.Press(undo);
        b.AnswerReward(watch: true);
        ads.Pump(() => ads.Presenter.RewardedShows == 2, "the second advertisement");
        // A reward that is withheld sends no signal, so a second of game time passes before the
        // check.
        ads.Run(1f);
        Assert.Equal(0, b.G.timeBack);
    }
}
