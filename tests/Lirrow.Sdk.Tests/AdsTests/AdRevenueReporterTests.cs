/*
 * Checks that AdRevenueReporter writes each accepted record as one JSON line in a file in its data
 * folder, and that it refuses and logs the rest. xUnit builds a new instance for each test, so
 * each has its own temporary folder, clock and log, and Dispose removes the folder afterwards. A
 * reporter from Create has to be started before Report accepts anything.
 */
using System.Text.Json.Nodes;
using Lirrow.Sdk.Attribution;

namespace Lirrow.Sdk.Tests.AdsTests;

public sealed class AdRevenueReporterTests : IDisposable
{
    readonly TempFolder data = new();
    readonly ManualClock clock = new();
    readonly LineLog log = new();

    public void Dispose() => data.Dispose();

    AdRevenueReporter Create() => new(data.Path, clock.Read, log.Add);

    string RevenueFile => data.File(AdRevenueReporter.FileName);

    static AdRevenueRecord Banner(double revenue) =>
        new("house", AdRevenueSource.HouseAds, revenue, "USD", new Dictionary<string, string> { ["ad_type"] = "Banner" });

    [Fact]
    public void Reports_after_start_become_json_lines_beside_the_analytics_events()
    {
        var reporter = Create();
        Assert.False(reporter.Report(Banner(0.5)));
        Assert.False(File.Exists(RevenueFile));

        reporter.Start();
        // 1,234 micros are 0.001234 in whole currency units, the figure expected in the file.
        Assert.True(reporter.Report(Banner(1_234 / 1_000_000.0)));
        clock.Now = ManualClock.Start.AddSeconds(3);
        // Zero revenue is allowed, "eur" is written in upper case, and a record without parameters
        // still gets an empty params object.
        Assert.True(reporter.Report(new AdRevenueRecord("other", AdRevenueSource.Custom, 0, "eur")));

        var lines = File.ReadAllLines(RevenueFile);
        Assert.Equal(2, lines.Length);
        var first = JsonNode.Parse(lines[0])!.AsObject();
        Assert.Equal(["time", "network", "source", "revenue", "currency", "params"], first.Select(m => m.Key));
        Assert.Equal("2025-06-01T08:00:00.0000000Z", (string?)first["time"]);
        Assert.Equal(("house", "houseAds", 0.001234, "USD"), ((string?)first["network"], (string?)first["source"], (double)first["revenue"]!, (string?)first["currency"]));
        Assert.Equal("Banner", (string?)first["params"]!["ad_type"]);
        // Compares the raw text, which also fixes the key order, the number format and the lack of
        // spaces.
        Assert.Equal("""{"time":"2025-06-01T08:00:03.0000000Z","network":"other","source":"custom","revenue":0,"currency":"EUR","params":{}}""", lines[1]);
        Assert.Single(log.Lines); // the report before the start
    }

    /// <summary>
    /// Each row spoils one field: a blank network, a negative or non-finite revenue, a currency
    /// code that is too short or one holding a symbol.
    /// </summary>
    [Theory]
    [InlineData(" ", 0.1, "USD")]
    [InlineData("house", -0.1, "USD")]
    [InlineData("house", double.NaN, "USD")]
    [InlineData("house", double.PositiveInfinity, "USD")]
    [InlineData("house", 0.1, "US")]
    [InlineData("house", 0.1, "U$D")]
    public void Unusable_records_are_refused_and_logged(string network, double revenue, string currency)
    {
        var reporter = Create();
        reporter.Start();

        Assert.False(reporter.Report(new AdRevenueRecord(network, AdRevenueSource.HouseAds, revenue, currency)));

        Assert.False(File.Exists(RevenueFile));
        Assert.Contains("dropped", Assert.Single(log.Lines));
    }

    [Fact]
    public void Reports_from_many_threads_each_make_one_whole_line()
    {
        var reporter = Create();
        reporter.Start();

        // Up to eight threads write at once, and each revenue is different so that its line can be
        // recognised.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => Assert.True(reporter.Report(Banner(i / 1_000_000.0))));

        // Lines may land in any order, so they are sorted. A lost or doubled line breaks the match
        // with 0 to 0.000399, and a torn one fails to parse.
        var revenues = File.ReadAllLines(RevenueFile).Select(line => (double)JsonNode.Parse(line)!["revenue"]!).Order();
        Assert.Equal(Enumerable.Range(0, 400).Select(i => i / 1_000_000.0), revenues);
    }
}
