/*
 * Checks how ad settings are read from a file, from text and from code, and what replaces values
 * that cannot be used. Text that cannot be read as settings gives the shared Default instance and
 * one log line, whereas a readable value that is out of range falls back alone with its own line.
 * The log is therefore checked as closely as the settings. Settings made in code skip the parser,
 * so the AdNetwork constructor checks them.
 */
using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Tests.AdsTests;

public sealed class AdsSettingsTests
{
    readonly LineLog log = new();

    [Fact]
    public void The_shipped_settings_file_reads_cleanly_and_matches_the_defaults()
    {
        // Reads the file from the source tree, so a change to either the file or the defaults
        // fails here until the other follows.
        var path = Path.Combine(RepositoryRoot(), "src", "Lirrow", "assets", AdsSettings.FileName);

        var settings = AdsSettings.Load(path, log.Add);

        Assert.Empty(log.Lines);
        var d = AdsSettings.Default;
        // The collections are compared separately below, since inside a tuple they would be
        // compared by their own Equals, which for ordinary lists means by reference.
        Assert.Equal(
            (d.Seed, d.CurrencyCode, d.InitializeLatency, d.Banner, d.Interstitial, d.Rewarded, d.InterstitialCountdownSeconds, d.RewardedLengthSeconds, d.Reward, d.ConsentRegion),
            (settings.Seed, settings.CurrencyCode, settings.InitializeLatency, settings.Banner, settings.Interstitial, settings.Rewarded,
                settings.InterstitialCountdownSeconds, settings.RewardedLengthSeconds, settings.Reward, settings.ConsentRegion));
        Assert.Equal(d.HouseCreatives, settings.HouseCreatives);
        Assert.Empty(settings.Units);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_says_so()
    {
        // The new GUID ensures that the folder does not exist.
        var path = Path.Combine(Path.GetTempPath(), "lirrow-no-such-folder-" + Guid.NewGuid().ToString("N"), AdsSettings.FileName);

        Assert.Same(AdsSettings.Default, AdsSettings.Load(path, log.Add));
        Assert.Contains(path, Assert.Single(log.Lines));
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON whose root is not an object, a value of the wrong
    /// type, a number too large for the seed and text cut off before its closing braces. One such
    /// value rejects the whole text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("""{"banner": {"fillRate": "high"}}""")]
    [InlineData("""{"seed": 1e40}""")]
    [InlineData("""{"banner": {"latencyMs": {"min": 1}""")]
    public void Unusable_text_gives_the_defaults_with_a_reason(string json)
    {
        Assert.Same(AdsSettings.Default, AdsSettings.Parse(json, log.Add));
        Assert.Contains("using the defaults", Assert.Single(log.Lines));
    }

    [Fact]
    public void Text_holding_half_a_surrogate_pair_gives_the_defaults_with_a_reason()
    {
        // The lone surrogate is written in the body because attribute arguments are stored as
        // UTF-8, which cannot hold one.
        Assert.Same(AdsSettings.Default, AdsSettings.Parse("{\"currencyCode\": \"E\uD800R\"}", log.Add));
        Assert.Contains("using the defaults", Assert.Single(log.Lines));
    }

    [Fact]
    public void Out_of_range_values_fall_back_one_by_one_and_the_rest_is_kept()
    {
        // The comment and the trailing comma are part of the test: strict JSON forbids both, yet
        // the values around them must still be read.
        const string json = """
            {
              // the game's authors may comment the file
              "seed": 12,
              "currencyCode": "dollars",
              "banner": { "fillRate": 1.5, "latencyMs": { "min": 900, "max": 100 } },
              "interstitial": { "valueMicros": { "min": -5 } },
              "rewarded": { "fillRate": 0.25 },
              "interstitialCountdownSeconds": -1,
              "rewardedLengthSeconds": 30,
              "houseCreatives": [ " ", "" ],
              "units": { "bottom": "banner", "odd": "video", "num": "1" },
              "consentRegion": "de",
              "fillrate": 1,
            }
            """;

        var settings = AdsSettings.Parse(json, log.Add);

        var d = AdsSettings.Default;
        Assert.Equal(12, settings.Seed);
        Assert.Equal(d.CurrencyCode, settings.CurrencyCode);
        // A fill rate above 1 and a minimum above its maximum are each replaced, which leaves the
        // whole banner section at its defaults and adds two log lines.
        Assert.Equal(d.Banner, settings.Banner);
        Assert.Equal(d.Interstitial, settings.Interstitial);
        // Setting one field keeps the section's other defaults.
        Assert.Equal(d.Rewarded with { FillRate = 0.25 }, settings.Rewarded);
        Assert.Equal(d.InterstitialCountdownSeconds, settings.InterstitialCountdownSeconds);
        Assert.Equal(30, settings.RewardedLengthSeconds);
        // Blank names are dropped, and as none remain the default list is used.
        Assert.Equal(d.HouseCreatives, settings.HouseCreatives);
        // "video" is no format, and "1" is refused although .NET's enum parsing would take a
        // number as a value.
        Assert.Equal(new Dictionary<string, AdFormat> { ["bottom"] = AdFormat.Banner }, settings.Units);
        Assert.Equal("DE", settings.ConsentRegion);
        // currency, banner latency, banner fill, interstitial values, countdown, creatives, two units, the misspelt key
        Assert.Equal(9, log.Lines.Count);
        Assert.Contains(log.Lines, line => line.Contains("\"fillrate\""));
    }

    [Fact]
    public void Settings_built_in_code_are_checked_by_the_network()
    {
        // NaN needs its own case because each ordered comparison with it is false, so a test for
        // "below 0 or above 1" would let it through.
        var settings = AdsSettings.Default with
        {
            Rewarded = AdsSettings.Default.Rewarded with { FillRate = double.NaN },
            InitializeLatency = new(-1, 10),
        };

        var network = new AdNetwork(settings, new FakeAdPresenter(), log: log.Add);

        Assert.Equal(AdsSettings.Default.Rewarded, network.Settings.Rewarded);
        Assert.Equal(AdsSettings.Default.InitializeLatency, network.Settings.InitializeLatency);
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest one holding the solution file, so it
    /// works at whatever depth the build puts its output; it throws if it reaches the root without
    /// finding one.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lirrow.sln"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException("No Lirrow.sln above " + AppContext.BaseDirectory);
    }
}
