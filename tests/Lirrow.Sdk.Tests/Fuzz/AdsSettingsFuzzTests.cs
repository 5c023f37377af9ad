using Lirrow.Fuzzing;
using Lirrow.Sdk.Ads;
using Lirrow.Sdk.Tests.AdsTests;

namespace Lirrow.Sdk.Tests.Fuzz;

/// <summary>
/// The ads settings file (assets/ads-settings.json) damaged as text and in its structure. Reading
/// never throws; each problem is one clear line; text that is no settings object gives the
/// defaults with exactly one line; and what is read is usable as it stands: the network that
/// takes it has nothing left to replace.
/// </summary>
public sealed class AdsSettingsFuzzTests
{
    static readonly Lazy<string> Good = new(() =>
        File.ReadAllText(Path.Combine(AdsSettingsTests.RepositoryRoot(), "src", "Lirrow", "assets", AdsSettings.FileName)));

    /// <summary>The shipped file with every member filled in, so that damage can reach each of them.</summary>
    const string Full = """
        {"seed": 7, "currencyCode": "eur", "initializeLatencyMs": {"min": 0, "max": 10},
         "banner": {"latencyMs": {"min": 1, "max": 2}, "fillRate": 1, "valueMicros": {"min": 0, "max": 5}},
         "interstitialCountdownSeconds": 0.5, "rewardedLengthSeconds": 600, "reward": {"type": "coins", "amount": 0},
         "houseCreatives": ["ball-skins"], "units": {"house-banner": "banner", "house-reward": "Rewarded"}, "consentRegion": "de"}
        """;

    static string Draw(Random r)
    {
        var start = r.Next(2) == 0 ? Good.Value : Full;
        return r.Next(4) == 0 ? Mutator.Text(r, start) : Mutator.Json(r, start);
    }

    static void Check(string text)
    {
        var log = new LineLog();

        var settings = AdsSettings.Parse(text, log.Add);

        Assert.All(log.Lines, line =>
        {
            Assert.StartsWith("Ads settings: ", line);
            Assert.True(Fuzzer.IsClearLine(line), line);
        });
        Assert.Equal(log.Lines.Count, log.Lines.Distinct().Count());
        if (log.Lines.Any(line => line.EndsWith("; using the defaults.", StringComparison.Ordinal)))
        {
            Assert.Single(log.Lines);
            Assert.Same(AdsSettings.Default, settings);
        }
        var network = new LineLog();
        Assert.Same(settings.CurrencyCode, new AdNetwork(settings, new FakeAdPresenter(), log: network.Add).Settings.CurrencyCode);
        Assert.Empty(network.Lines);
    }

    [Fact]
    public void Damaged_ads_settings_read_as_usable_settings_with_one_line_per_problem() =>
        Fuzzer.Run("ads settings", 1500, Draw, Check);

    [Fact]
    public void Every_cut_short_copy_of_the_settings_reads_or_gives_the_defaults() =>
        Fuzzer.Each("cut-short ads settings", Mutator.Truncations(Full), Check);
}
