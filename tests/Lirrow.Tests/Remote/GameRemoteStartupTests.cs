/*
 * Covers what happens around start-up: creating the start-up objects, handing over ad identifiers
 * and default skins, switching to the game scene, logging events and receiving push messages.
 * Fakes for the ad manager and the skins record their calls; they are assigned right after Create,
 * before the test steps the host, so the hand-over finds them. Tests then step the host by set
 * times or frames to pin when something happens and that it does not happen twice.
 */
using Lirrow.Engine;
using Lirrow.Scenes;
using Lirrow.Sdk.Analytics;
using Lirrow.Sdk.Messaging;
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

public class GameRemoteStartupTests : RemoteTest
{
    sealed class AdManager : IAdIdsReceiver
    {
        public readonly List<(string Banner, InterAdsId Inter, RewardAdsId Reward)> Calls = [];
        public void UpdateIDAds(string bannerId, InterAdsId interstitialId, RewardAdsId rewardID) => Calls.Add((bannerId, interstitialId, rewardID));
    }

    /// <summary>
    /// ibg and itp keep their given values even after ChangeBG or ChangeTube, so a repeated
    /// hand-over would be recorded again instead of being masked.
    /// </summary>
    sealed class Skins(int ibg, int itp) : IPlayerSkins
    {
        public readonly List<string> Calls = [];
        public int ibg { get; } = ibg;
        public int itp { get; } = itp;
        public void ChangeBG(int index) => Calls.Add("bg " + index);
        public void ChangeTube(int index) => Calls.Add("tube " + index);
    }

    /// <summary>
    /// 0 counts as not chosen: with ibg 2 and itp 0 only the tube default is applied, and with 2
    /// and 7 neither.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "bg 4", "tube 5" })]
    [InlineData(2, 0, new[] { "tube 5" })]
    [InlineData(2, 7, new string[0])]
    public void Once_ready_the_ad_manager_gets_its_identifiers_and_unchosen_skins_their_defaults_once(int ibg, int itp, string[] expected)
    {
        using var server = new RemoteServer(new Dictionary<string, object>
        {
            ["defaultBg"] = "4",
            ["defaultTube"] = "5",
            ["admobSingleIds2"] = new { bannerSingle = "banner-x" },
            ["interAds"] = new { idGroups = new[] { new { ids = new[] { "inter-x" } } } },
        });
        var ads = new AdManager();
        var skins = new Skins(ibg, itp);
        var remote = Create(server.Url);
        remote.admobManager = ads;
        remote.playerSkins = skins;

        StepUntil(() => ads.Calls.Count > 0, "the identifiers");
        // Sixty further frames give a second hand-over the chance to happen; Assert.Single or the
        // exact list of skin calls would then fail.
        Host.StepFrames(60);

        var call = Assert.Single(ads.Calls);
        Assert.Equal("banner-x", call.Banner);
        Assert.Same(remote.interAdsId, call.Inter);
        Assert.Equal("inter-x", call.Inter.idGroups[0].ids[0]);
        Assert.Same(remote.rewardAdsId, call.Reward);
        Assert.Equal(JsonUtility.ToJson(remote.rewardAdsIdDF), JsonUtility.ToJson(call.Reward));   // not served: the registered default
        Assert.Equal(expected, skins.Calls);
    }

    [Fact]
    public void Without_remote_data_the_creation_values_go_to_the_ad_manager()
    {
        var ads = new AdManager();
        var remote = Create(null);
        remote.admobManager = ads;
        StepUntil(() => ads.Calls.Count > 0, "the identifiers");

        Assert.Equal(remote.admobIdsDF.bannerSingle, ads.Calls[0].Banner);
        Assert.Same(remote.interAdsIdDF, ads.Calls[0].Inter);
    }

    [Fact]
    public void The_start_up_objects_are_made_once_and_the_game_scene_follows_two_and_a_half_seconds_later()
    {
        var scenes = Host.World.Scenes;
        GameRemote? made = null;
        // Create runs inside the scene's load callback, as part of LoadSceneNow, so made is set by
        // the time it is read below.
        var start = scenes.Register("Splash", () => made = StartupObjects.Create());
        scenes.LoadSceneNow(start);
        var remote = made!;
        Assert.Same(remote, StartupObjects.Create());
        Assert.Single(Lirrow.Engine.Core.Object.FindObjectsOfType<GameRemote>());
        Assert.Same(remote, GameRemote.Instance);

        // Steps to 2.4 and then 2.6 seconds bracket the 2.5 second delay.
        Host.Step(2.4f);
        Assert.Equal(start, scenes.ActiveSceneIndex);
        Host.Step(0.2f);
        Assert.Equal(GameRemote.GameSceneIndex, scenes.ActiveSceneIndex);
        Assert.True(remote.IsAlive);
        Assert.NotNull(Lirrow.Engine.Core.Object.FindObjectOfType<ApiBootstrap>());
    }

    [Fact]
    public void Events_go_to_the_analytics_file_under_the_data_folder_and_to_the_log()
    {
        var remote = Create(null);
        remote.LogEvent("undo_button");
        remote.LogEvent("nextlv_button");

        // A second service reads the events back from the folder, which shows they reached the
        // disk and kept their order.
        var events = new AnalyticsService(Application.persistentDataPath).ReadEvents();
        Assert.Equal(["undo_button", "nextlv_button"], events.Select(e => e.Name));
        Assert.Contains("undo_button", Lines());
    }

    [Fact]
    public void The_push_token_is_announced_but_never_written_to_the_log()
    {
        var remote = Create(null);
        // Contains on the list looks for a whole line, so this one must end after the colon and
        // space with no token behind it.
        StepUntil(() => Lines().Contains("Received Registration Token: "), "the push token");

        var token = PushMessagingService.DeriveToken(Application.deviceUniqueIdentifier);
        Assert.DoesNotContain(Lines(), l => l.Contains(token));
        remote.OnMessageReceived(this, new MessageReceivedEventArgs("sender-7", new Dictionary<string, string>()));
        StepUntil(() => Lines().Contains("Received a new message from: sender-7"), "the message line");
    }

    [Fact]
    public void Read_before_the_start_up_objects_exist_the_authored_defaults_stand_in_until_they_are_made()
    {
        var early = GameRemote.Instance;
        Assert.True(early.IsStandIn);
        Assert.Same(early, GameRemote.Instance);
        Assert.Same(early.dataRemoteDF, early.dataRemote);
        Assert.Same(early.PhaseDF(2), early.phaseRemote2);
        Host.Step(3f);
        Assert.False(early.gotRemoteData);
        Assert.Equal(-1, Host.World.Scenes.ActiveSceneIndex);   // it switches no scene

        var real = StartupObjects.Create();
        Assert.False(real.IsStandIn);
        Assert.Same(real, GameRemote.Instance);
        Assert.False(early.IsAlive);

        NewRun();
        Assert.NotSame(real, GameRemote.Instance);   // a new world does not see the last one's values
    }
}
