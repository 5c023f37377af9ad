/*
 * Drives the remote-settings fetch against a test server, a file or no source, and checks which
 * values each field ends up with. A field holds its creation value until a result is applied on a
 * frame; then served keys win, absent keys take registered defaults, and unreadable ones leave the
 * field alone. When a fetch is throttled or fails, the values of the last successful one are used
 * if there are any. Tests set the clock, timeout or data folder through GameRemote.Setup before
 * creating the object, and NewRun separates two starts within one test.
 */
using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

public class GameRemoteFetchTests : RemoteTest
{
    /// <summary>
    /// Read in pairs as inclusive ranges: 0 to 50, 60 to 140, 160 to 180 and 200 to 10000. Level
    /// 140 is inside the second pair, 141 is in the gap after it.
    /// </summary>
    static readonly int[] RegisteredHideShareLevels = [0, 50, 60, 140, 160, 180, 200, 10000];

    /// <summary>
    /// Each call builds a fresh dictionary, so a test may overwrite entries without touching
    /// another's. Numbers come both as text (startInter) and as JSON numbers (skipInter), and both
    /// must read. Some registered keys, such as hideShareLevels, are absent, which lets a test see
    /// what such keys get.
    /// </summary>
    static Dictionary<string, object> Served() => new()
    {
        ["dataRemote"] = new { RateTime = new[] { 3 }, startSkipButton = 12, delaySetInter = -1 },
        ["startInter"] = "9",
        ["skipInter"] = 2,
        ["initial_free_tubes"] = "4",
        ["defaultBg"] = "3",
        ["interReplay"] = "true",
        ["phase_2_new"] = new { phaseStart = 21, phaseEnd = 99, Tubes = new[] { 9 }, Colors = new[] { 7 }, Probability = new[] { 100 } },
        ["phase_3_new"] = new { phaseStart = 100, phaseEnd = 100 },
        ["tips"] = new
        {
            hintEng = Enumerable.Range(0, 11).Select(i => "hint " + i).ToArray(),
            hintJp = Enumerable.Range(0, 11).Select(i => "ヒント" + i).ToArray(),
        },
        ["admobSingleIds2"] = new { bannerSingle = "banner-x" },
    };

    [Fact]
    public void Fetched_values_are_applied_on_the_main_loop_and_absent_keys_take_their_registered_defaults()
    {
        using var server = new RemoteServer(Served());
        var remote = Create(server.Url);
        StepUntil(() => remote.fetchHandOff != null, "the fetch to start");
        // Waits on the hand-off without running a frame, so the fetch is finished while its result
        // is still unapplied; stepping the host here could apply it.
        Assert.True(SpinWait.SpinUntil(() => remote.fetchHandOff!.IsCompleted, TimeSpan.FromSeconds(20)));

        // The answer is queued for the main loop: until a frame runs, nothing has changed.
        Assert.False(remote.gotRemoteData);
        Assert.Equal(3, remote.startInter);
        Assert.Same(remote.dataRemoteDF, remote.dataRemote);

        Host.Frame();
        Assert.True(remote.gotRemoteData);
        Assert.Equal(9, remote.startInter);
        Assert.Equal(2, remote.skipInter);
        Assert.Equal(4, remote.freeTube);
        Assert.Equal(3, remote.defaultBg);
        Assert.True(remote.interReplay);
        Assert.Equal(12, remote.dataRemote.startSkipButton);
        Assert.Equal([3], remote.dataRemote.RateTime);
        Assert.Equal(-1, remote.dataRemote.delaySetInter);
        Assert.Equal(30, remote.dataRemote.delaySetReward);   // a member the record lacks: the record default
        Assert.Equal("{\"phaseStart\":21,\"phaseEnd\":99,\"Tubes\":[9],\"Colors\":[7],\"Probability\":[100]}", JsonUtility.ToJson(remote.phaseRemote2));
        Assert.Empty(remote.phaseRemote3.Probability);         // a phase without "Probability": empty
        Assert.Equal("hint 4", remote.hintLevel.hintEng[4]);
        Assert.Equal("banner-x", remote.admobIds.bannerSingle);
        Assert.Equal("", remote.admobIds.interSingle);

        // Keys the server does not hold: their registered defaults, not the creation values.
        Assert.Equal(RegisteredHideShareLevels, remote.hideShareLevels);
        // adRotation is created false but registered true, so this and hideShareLevels tell the
        // two kinds of default apart; startBanner is 2 in both.
        Assert.True(remote.adRotation);
        Assert.Equal(2, remote.startBanner);
        Assert.Equal(JsonUtility.ToJson(remote.PhaseDF(9)), JsonUtility.ToJson(remote.phaseRemote9));
        Assert.Equal(JsonUtility.ToJson(remote.admobAndroidIdDF), JsonUtility.ToJson(remote.admobAndroidId));
        Assert.Contains("Fetch completed successfully!", Lines());
        Assert.Contains("Remote Data - Key: startInter9", Lines());
    }

    [Fact]
    public void The_registered_share_ranges_hide_the_button_inside_them_and_only_there()
    {
        // An empty answer is still a successful fetch, so the list comes from the registered
        // defaults; a failed fetch would leave it empty.
        using var server = new RemoteServer(new Dictionary<string, object>());
        var remote = StartAndWait(server.Url);

        Assert.Equal(RegisteredHideShareLevels, remote.hideShareLevels);
        int[] hidden = [0, 50, 60, 100, 140, 160, 180, 200, 10000];
        int[] shown = [51, 59, 141, 159, 181, 199, 10001, 39999];
        Assert.All(hidden, level => Assert.True(remote.IsShareHidden(level), "level " + level));
        Assert.All(shown, level => Assert.False(remote.IsShareHidden(level), "level " + level));
    }

    public enum Failing { NoSource, ServerDown, TooSlow }

    [Theory]
    [InlineData(Failing.NoSource)]
    [InlineData(Failing.ServerDown)]
    [InlineData(Failing.TooSlow)]
    public void A_failed_fetch_raises_the_flag_and_leaves_the_creation_values(Failing how)
    {
        // The slow server exists in each case, so its request count can be checked at the end. Its
        // 20 second delay far exceeds the 300 millisecond timeout, so TooSlow reaches it once and
        // gives up waiting, while the other two cases leave the count at 0.
        using var slow = new RemoteServer(Served()) { Delay = TimeSpan.FromSeconds(20) };
        GameRemote.Setup.Timeout = TimeSpan.FromMilliseconds(300);
        var source = how switch
        {
            Failing.NoSource => null,
            Failing.ServerDown => RemoteServer.DownUrl,
            _ => slow.Url,
        };

        var remote = StartAndWait(source);

        Assert.Empty(remote.hideShareLevels);
        Assert.False(remote.adRotation);
        Assert.Equal((2, 3, 2), (remote.startBanner, remote.startInter, remote.freeTube));
        for (int n = 1; n <= 31; n++) Assert.Same(remote.PhaseDF(n), remote.Phase(n));
        Assert.Same(remote.dataRemoteDF, remote.dataRemote);
        Assert.Contains("Fetch failed for unknown reason", Lines());
        Assert.Equal(how == Failing.TooSlow ? 1 : 0, slow.Requests);
    }

    [Fact]
    public void A_throttled_fetch_uses_the_values_of_the_last_successful_one()
    {
        // The clock lambda captures the variable, not its value, so assigning now later moves the
        // time GameRemote sees.
        var now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        GameRemote.Setup.Clock = () => now;
        using var server = new RemoteServer(new Dictionary<string, object> { ["startInter"] = "7" });
        Assert.Equal(7, StartAndWait(server.Url).startInter);

        NewRun();
        // Twenty minutes is less than the hour for which an address is throttled, so the second
        // start sends no request: the count stays 1 and startInter is 7 although the server now
        // holds 8.
        now = now.AddMinutes(20);
        server.Values = new Dictionary<string, object> { ["startInter"] = "8" };
        var second = StartAndWait(server.Url);

        Assert.Equal(1, server.Requests);
        Assert.Equal(7, second.startInter);
        Assert.Equal(RegisteredHideShareLevels, second.hideShareLevels);
        Assert.Contains(Lines(), l => l.StartsWith("Fetch throttled until ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_local_file_is_read_at_every_start_so_an_edit_takes_effect_at_once()
    {
        var now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        GameRemote.Setup.Clock = () => now;
        var file = Path.Combine(folder, "tuning.json");
        File.WriteAllText(file, """{"startInter":"7"}""");
        Assert.Equal(7, StartAndWait(file).startInter);

        NewRun();
        now = now.AddMinutes(1);                                // well inside the hour an address is throttled for
        // Unlike a server address, a file is not throttled, so the second start reads 8 and not
        // the 7 of a minute earlier.
        File.WriteAllText(file, """{"startInter":"8"}""");
        Assert.Equal(8, StartAndWait(file).startInter);
        Assert.DoesNotContain(Lines(), l => l.StartsWith("Fetch throttled until ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_fetch_after_a_successful_one_uses_its_cached_values()
    {
        var now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        GameRemote.Setup.Clock = () => now;
        // The server is disposed before the second start, so the 7 seen there can only come from
        // the cache; the creation value is 3.
        using (var server = new RemoteServer(new Dictionary<string, object> { ["startInter"] = "7" }))
            Assert.Equal(7, StartAndWait(server.Url).startInter);

        NewRun();
        now = now.AddHours(3);                                  // not throttled: the fetch goes out, and fails
        var second = StartAndWait(RemoteServer.DownUrl);
        Assert.Equal(7, second.startInter);
        Assert.Equal(RegisteredHideShareLevels, second.hideShareLevels);
        Assert.Contains("Fetch failed for unknown reason", Lines());
        Assert.Contains(Lines(), l => l.StartsWith("Using the values cached by the fetch of ", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_that_do_not_read_keep_their_fields_and_the_rest_is_applied()
    {
        var values = Served();
        values["startInter"] = "nine";
        values["hideShareLevels"] = "1,2,x";
        values["phase_2_new"] = "{\"phaseStart\": 21,";
        // Two tube counts and two probabilities but one colour: parallel arrays of unequal length
        // get the whole record rejected.
        values["phase_4_new"] = new { phaseStart = 1, phaseEnd = 5, Tubes = new[] { 8, 9 }, Colors = new[] { 6 }, Probability = new[] { 50, 50 } };
        // One hint per language, where the accepted record in Served has eleven; the short lists
        // are rejected and the built-in hints stay.
        values["tips"] = new { hintEng = new[] { "only one" }, hintJp = new[] { "一つ" } };
        values["interAds"] = new { idGroups = new object?[] { null } };
        values["adRotation"] = "maybe";
        using var server = new RemoteServer(values);

        var remote = StartAndWait(server.Url);

        Assert.Equal(3, remote.startInter);
        // Stays empty as created: a value that is present but unreadable does not fall back to the
        // registered default, which would be eight numbers.
        Assert.Empty(remote.hideShareLevels);
        Assert.Same(remote.PhaseDF(2), remote.phaseRemote2);
        Assert.Same(remote.PhaseDF(4), remote.phaseRemote4);
        Assert.Same(remote.hintLevelDF, remote.hintLevel);
        Assert.Same(remote.interAdsIdDF, remote.interAdsId);
        Assert.False(remote.adRotation);
        // Everything else still arrived.
        Assert.Equal((2, 4, 3), (remote.skipInter, remote.freeTube, remote.defaultBg));
        Assert.Equal(12, remote.dataRemote.startSkipButton);
        Assert.Equal("banner-x", remote.admobIds.bannerSingle);
        var warnings = Lines(LogType.Warning);
        foreach (var key in new[] { "startInter", "hideShareLevels", "phase_2_new", "phase_4_new", "tips", "interAds", "adRotation" })
            Assert.Contains(warnings, w => w.Contains("\"" + key + "\""));
    }

    [Theory]
    [InlineData(2025, 6, 1, true, "day7")]    // a Sunday
    [InlineData(2025, 6, 2, true, "day1")]    // a Monday
    [InlineData(2025, 6, 4, true, "day3")]
    [InlineData(2025, 6, 1, false, "every day")]
    public void The_identifier_record_follows_the_weekday_while_rotation_is_on(int year, int month, int day, bool rotation, string expected)
    {
        var values = new Dictionary<string, object>
        {
            ["adRotation"] = rotation ? "true" : "false",
            ["admobAndroid"] = new { appId = "every day" },
        };
        // One record per weekday, from Monday as 1 to Sunday as 7, where DayOfWeek in .NET gives
        // Sunday 0. With rotation off, the unnumbered record is used even on the same Sunday.
        for (int d = 1; d <= 7; d++) values["admobAndroid" + d] = new { appId = "day" + d };
        GameRemote.Setup.Clock = () => new DateTime(year, month, day, 12, 0, 0, DateTimeKind.Local);
        using var server = new RemoteServer(values);

        var remote = StartAndWait(server.Url);

        Assert.Equal(expected, remote.admobAndroidId.appId);
        // The length test admits one character after the prefix, which leaves out the unnumbered
        // admobAndroid key and longer names.
        var weekdayKeys = remote.RegisteredDefaults().Keys.Where(k => k.Length == "admobAndroid".Length + 1 && k.StartsWith("admobAndroid")).ToList();
        // Just the current weekday's key is registered: on a Sunday that is admobAndroid7, whether
        // rotation is on or off.
        Assert.Equal(["admobAndroid" + GameRemote.GetValueWithDay(new DateTime(year, month, day))], weekdayKeys);
    }

    [Fact]
    public void Every_key_is_registered_with_a_default_that_reads_back()
    {
        var remote = Create(null);
        var registered = remote.RegisteredDefaults();

        Assert.Equal(22 + 31, registered.Count);
        Assert.Equal("0,50,60,140,160,180,200,10000", registered["hideShareLevels"]);
        Assert.Equal(("2", "3", "true", "false"), (registered["startBanner"], registered["startInter"], registered["adRotation"], registered["interReplay"]));
        for (int n = 1; n <= 31; n++)
            Assert.Equal(JsonUtility.ToJson(remote.PhaseDF(n)), JsonUtility.ToJson(JsonUtility.FromJson<PhaseRemote>(registered["phase_" + n + "_new"])));
        var notification = JsonUtility.FromJson<Dictionary<string, string>>(registered["remote_notification"]);
        // Order matters in this comparison, so the members must come back in the order listed
        // here.
        Assert.Equal(["getLocalNoti", "normalTitle", "normalDescription", "jpTitle", "jpDescription", "morning", "night"], notification.Keys);
    }

    [Fact]
    public void A_failed_dependency_check_ends_the_flow_before_any_fetch()
    {
        // A plain file stands where the data folder's parent should be, so the folder cannot be
        // created and the dependency check fails.
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        GameRemote.Setup.DataFolder = Path.Combine(blocker, "inside");
        using var server = new RemoteServer(Served());

        var remote = Create(server.Url);
        StepUntil(() => Lines(LogType.Error).Count > 0, "the dependency check");
        // Runs on well after the error, so a fetch that started late would be caught by the
        // request count.
        Host.Step(8f);

        Assert.Equal(["Could not resolve all remote configuration dependencies: DataFolderUnwritable"], Lines(LogType.Error));
        Assert.False(remote.gotRemoteData);
        Assert.Equal(0, server.Requests);
    }
}
