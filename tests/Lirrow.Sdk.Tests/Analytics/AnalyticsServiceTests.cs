/*
 * Tests AnalyticsService through the file it appends to, one JSON object per line, and through
 * ReadEvents, which parses that file back. A manual clock makes the times exact, and the collected
 * log lines show what was dropped or failed. LogEvent reports through its return value whether the
 * event was written, and a write failure gives false, not an exception. Create returns a new
 * service on the same folder, so several instances can share one file.
 */
using System.Text.Json.Nodes;
using Lirrow.Sdk.Analytics;

namespace Lirrow.Sdk.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    readonly TempFolder data = new();
    readonly ManualClock clock = new();
    readonly LineLog log = new();

    AnalyticsService Create() => new(data.Path, clock.Read, log.Add);

    string EventFile => data.File("analytics.jsonl");

    public void Dispose() => data.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_its_time_name_and_parameters()
    {
        var analytics = Create();
        // Mixes the value kinds on purpose: null must be kept as a key with a null value, an enum
        // is stored by its name, and the line break in the hint must be escaped or it would split
        // the record over two lines.
        Assert.True(analytics.LogEvent("level_won", ("level", 12), ("skin", "egg"), ("ratio", 0.5), ("first", true),
            ("none", null), ("big", long.MaxValue), ("shop", DayOfWeek.Sunday), ("hint", "ヒント\n二行目")));
        clock.Now = ManualClock.Start.AddSeconds(1);
        Assert.True(analytics.LogEvent("undo_button"));
        Assert.True(analytics.LogEvent("nextlv_button", new Dictionary<string, object?> { ["level"] = 13 }));

        var lines = File.ReadAllLines(EventFile);
        Assert.Equal(3, lines.Length);
        var first = JsonNode.Parse(lines[0])!.AsObject();
        // Compares the keys in sequence, so their order in the line is fixed as well as their
        // names.
        Assert.Equal(new[] { "time", "name", "params" }, first.Select(m => m.Key));
        Assert.Equal("2025-06-01T08:00:00.0000000Z", (string?)first["time"]);
        Assert.Equal("""{"time":"2025-06-01T08:00:01.0000000Z","name":"undo_button","params":{}}""", lines[1]);

        var events = analytics.ReadEvents();
        Assert.Equal(new[] { "level_won", "undo_button", "nextlv_button" }, events.Select(e => e.Name));
        Assert.Equal(ManualClock.Start.AddSeconds(1), events[1].Time);
        var p = events[0].Parameters;
        Assert.Equal(12, (int)p["level"]!);
        Assert.Equal("egg", (string)p["skin"]!);
        Assert.Equal(0.5, (double)p["ratio"]!);
        Assert.True((bool)p["first"]!);
        Assert.True(p.ContainsKey("none") && p["none"] is null);
        Assert.Equal(long.MaxValue, (long)p["big"]!);
        Assert.Equal("Sunday", (string)p["shop"]!);
        Assert.Equal("ヒント\n二行目", (string)p["hint"]!);
        Assert.Equal(13, (int)events[2].Parameters["level"]!);
    }

    /// <summary>
    /// Names start with a letter and go on with ASCII letters, digits or underscores. The two long
    /// rows sit on the length limit: 40 characters pass, 41 fail.
    /// </summary>
    [Theory]
    [InlineData("a", true)]
    [InlineData("create_banner_1", true)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghij", true)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghijk", false)]
    [InlineData("", false)]
    [InlineData("1st_level", false)]
    [InlineData("_level", false)]
    [InlineData("level start", false)]
    [InlineData("level-start", false)]
    [InlineData("niveau_é", false)]
    [InlineData("line\nbreak", false)]
    public void Event_names_follow_the_naming_rules_and_bad_ones_drop_the_event(string name, bool valid)
    {
        Assert.Equal(valid, Create().LogEvent(name));
        // A refused name must not even create the file.
        Assert.Equal(valid, File.Exists(EventFile));
        Assert.Equal(valid ? 0 : 1, log.Lines.Count);
    }

    [Fact]
    public void Parameters_that_break_the_rules_are_dropped_and_the_event_kept()
    {
        var parameters = new List<(string, object?)> { ("bad key", 1), ("nan", double.NaN), ("text", new string('x', 150)) };
        parameters.AddRange(Enumerable.Range(0, 30).Select(i => ("p" + i, (object?)i)));

        Assert.True(Create().LogEvent("many", parameters.ToArray()));

        var kept = Assert.Single(Create().ReadEvents()).Parameters;
        // Of 25 places, "text" takes one and p0 to p23 the other 24, so p24 is the first to be
        // dropped. The two invalid parameters take no place.
        Assert.Equal(25, kept.Count);
        Assert.Equal(new string('x', 100), (string)kept["text"]!);
        Assert.False(kept.ContainsKey("bad key") || kept.ContainsKey("nan") || kept.ContainsKey("p24"));
        // Two invalid parameters plus the 6 of 30 beyond the limit make 8 log lines; shortening
        // the text from 150 to 100 characters adds none.
        Assert.Equal(2 + 30 - 24, log.Lines.Count);
    }

    [Fact]
    public void Writers_on_many_threads_and_instances_produce_whole_lines()
    {
        // 8 threads with 200 events each give 1,600 lines, split between two services on the same
        // file, so a lock held per instance would not be enough.
        const int threads = 8, each = 200;
        var services = new[] { Create(), Create() };
        // Holds the threads until all eight are ready, so that their writes overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < each; i++) services[t % 2].LogEvent("tap", ("thread", t), ("i", i), ("pad", new string('p', 90)));
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) Assert.True(w.Join(TimeSpan.FromSeconds(30)));

        var lines = File.ReadAllLines(EventFile);
        Assert.Equal(threads * each, lines.Length);
        // The set of thread and index pairs catches a lost event hidden by a duplicate, which the
        // line count alone would miss.
        var seen = lines.Select(l => JsonNode.Parse(l)!["params"]!).Select(p => ((int)p["thread"]!, (int)p["i"]!)).ToHashSet();
        Assert.Equal(threads * each, seen.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_torn_last_line_does_not_swallow_the_next_event()
    {
        var analytics = Create();
        analytics.LogEvent("before");
        // Leaves half a record with no line end, as an interrupted write would. The next append
        // has to start a new line, or "after" would merge with the fragment and be lost too.
        File.AppendAllText(EventFile, """{"time":"2025-06-01T08:00:00.0000000Z","na""");

        Assert.True(analytics.LogEvent("after"));

        Assert.Equal(new[] { "before", "after" }, analytics.ReadEvents().Select(e => e.Name));
        Assert.Contains(log.Lines, line => line.Contains("Skipped 1 damaged line"));
    }

    [Fact]
    public void A_write_failure_is_logged_and_not_thrown()
    {
        // A file stands where the service expects its folder, so appending cannot succeed; reading
        // must then give an empty list.
        var notAFolder = data.File("occupied");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        var analytics = new AnalyticsService(notAFolder, clock.Read, log.Add);

        Assert.False(analytics.LogEvent("undo_button"));

        Assert.Contains(log.Lines, line => line.Contains("Could not append"));
        Assert.Empty(analytics.ReadEvents());
    }
}
