using System.Text;
using System.Text.Json.Nodes;
using Lirrow.Fuzzing;
using Lirrow.Sdk.RemoteConfig;

namespace Lirrow.Sdk.Tests.Fuzz;

/// <summary>
/// The remote configuration service on damaged data from outside: its cache file
/// ("remote-config.json", as a fetch wrote it) and fetched answers. The service never throws; a
/// damaged cache is moved aside byte for byte with one clear line and the defaults stand; a bad
/// answer is a failed fetch with one clear line; every value reads; and a later good fetch is
/// activated and cached so that the next start reads it without a complaint.
/// </summary>
public sealed class RemoteConfigFuzzTests : IDisposable
{
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    readonly TempFolder data = new();
    readonly ManualClock clock = new();
    readonly LineLog log = new();
    readonly string goodSource;
    readonly byte[] goodCache;

    public RemoteConfigFuzzTests()
    {
        goodSource = data.File("good-answer.json");
        File.WriteAllText(goodSource, GoodAnswer);
        var first = Create(goodSource);
        Assert.True(Fetch(first));
        first.Dispose();
        goodCache = File.ReadAllBytes(CachePath);
    }

    public void Dispose() => data.Dispose();

    /// <summary>An answer like the game's: plain texts, numbers, switches and whole records.</summary>
    const string GoodAnswer = """
        {"startInter": "3", "skipInter": 2, "adRotation": true, "hideShareLevels": "0,50,60,140",
         "tips": {"hintEng": ["Tap a tube"], "hintJp": ["チューブをタップ"]},
         "phase_2_new": {"phaseStart": 21, "phaseEnd": 40000, "Tubes": [10, 12], "Colors": [8, 10], "Probability": [50, 50]},
         "sharingRemote": "{\"levelShareMessage\": \"I'm on level {0}!\"}", "nothing": null}
        """;

    string CachePath => data.File("remote-config.json");

    RemoteConfigService Create(string? source) => new(new RemoteConfigSettings
    {
        DataFolder = data.Path,
        Source = source,
        Timeout = TimeSpan.FromSeconds(5),
        MinimumFetchInterval = TimeSpan.Zero,
        Clock = clock.Read,
    }, log.Add);

    static bool Fetch(RemoteConfigService service)
    {
        var task = service.FetchAndActivateAsync();
        Assert.True(task.Wait(Bound), "the fetch did not end");
        return task.Result;
    }

    /// <summary>Every value reads in every way without throwing.</summary>
    static void ReadsEveryValue(RemoteConfigService service)
    {
        foreach (var key in service.Keys)
        {
            Assert.NotNull(service.GetString(key));
            service.GetInt(key);
            service.GetLong(key);
            service.GetBoolean(key);
        }
    }

    string[] Names() => Directory.GetFiles(data.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    void RemoveAsideCopies()
    {
        foreach (var aside in Directory.GetFiles(data.Path, "remote-config.json.damaged-*")) File.Delete(aside);
    }

    /// <summary>A good fetch now is activated, cached, and read back by the next start without a line.</summary>
    void AGoodFetchStillWorks()
    {
        using (var service = Create(goodSource))
        {
            Assert.True(Fetch(service));
            Assert.Equal("3", service.GetString("startInter"));
        }
        var before = log.Lines.Count;
        using var next = Create(null);
        Assert.Equal("3", next.GetValue("startInter") is { Source: ValueSource.Remote } v ? v.Text : null);
        Assert.Equal(before, log.Lines.Count);
    }

    static byte[] Damage(Random r, byte[] good) => r.Next(3) switch
    {
        0 => Mutator.Bytes(r, good),
        1 => Encoding.UTF8.GetBytes(Mutator.Text(r, Encoding.UTF8.GetString(good))),
        _ => Encoding.UTF8.GetBytes(Mutator.Json(r, Encoding.UTF8.GetString(good))),
    };

    void CheckCache(byte[] cache)
    {
        RemoveAsideCopies();
        File.WriteAllBytes(CachePath, cache);
        var before = log.Lines.Count;

        using (var service = Create(null))
        {
            var lines = log.Lines.Skip(before).ToList();
            if (File.Exists(CachePath))
            {
                // Read as it is: nothing said, nothing moved, nothing changed.
                Assert.Empty(lines);
                Assert.Equal(["good-answer.json", "remote-config.json"], Names());
                Assert.Equal(cache, File.ReadAllBytes(CachePath));
            }
            else
            {
                var line = Assert.Single(lines);
                Assert.True(Fuzzer.IsClearLine(line), line);
                Assert.StartsWith("Remote config cache " + CachePath + " is damaged (", line);
                var aside = Assert.Single(Directory.GetFiles(data.Path, "remote-config.json.damaged-*"));
                Assert.Contains(aside, line);
                Assert.Equal(cache, File.ReadAllBytes(aside));
                Assert.Empty(service.Keys);
            }
            ReadsEveryValue(service);
        }
        AGoodFetchStillWorks();
    }

    void CheckAnswer(byte[] answer)
    {
        var source = data.File("answer.json");
        File.WriteAllBytes(source, answer);
        File.WriteAllBytes(CachePath, goodCache);
        var before = log.Lines.Count;
        bool activated;

        using (var service = Create(source))
        {
            activated = Fetch(service);

            var lines = log.Lines.Skip(before).ToList();
            Assert.Equal(activated, service.Info.LastFetchStatus == FetchStatus.Success);
            if (activated)
            {
                Assert.Empty(lines);
                ReadsEveryValue(service);
            }
            else
            {
                var line = Assert.Single(lines);
                Assert.True(Fuzzer.IsClearLine(line), line);
                Assert.StartsWith("Remote config: fetch failed: ", line);
                Assert.Equal(goodCache, File.ReadAllBytes(CachePath));
                Assert.Equal("3", service.GetString("startInter"));
            }
        }
        if (activated) CachedAnswerReadsBack();
        AGoodFetchStillWorks();
    }

    /// <summary>What a fetch cached is read by the next start as it is, without a line.</summary>
    void CachedAnswerReadsBack()
    {
        var before = log.Lines.Count;
        using var next = Create(null);
        Assert.Equal(before, log.Lines.Count);
        Assert.True(File.Exists(CachePath));
        ReadsEveryValue(next);
    }

    [Fact]
    public void A_damaged_cache_is_moved_aside_whole_with_one_line_and_a_later_fetch_writes_a_good_one() =>
        Fuzzer.Run("remote config cache", 300, r => Damage(r, goodCache), CheckCache);

    [Fact]
    public void Every_cut_short_copy_of_a_cache_is_moved_aside_or_read() =>
        Fuzzer.Each("cut-short remote config cache", Mutator.Truncations(Encoding.UTF8.GetBytes(
            """{"format":1,"fetchTime":"2025-06-01T08:00:00.0000000Z","values":{"startInter":"4","tips":"{\"a\":[1]}"}}""")), CheckCache);

    [Fact]
    public void A_damaged_answer_is_a_failed_fetch_with_one_line_or_values_that_read_and_cache() =>
        Fuzzer.Run("remote config answer", 300, r => Damage(r, Encoding.UTF8.GetBytes(JsonNode.Parse(GoodAnswer)!.ToJsonString())), CheckAnswer);
}
