/*
 * Exercises the remote config service end to end: fetching from a loopback server or a file,
 * reading values with their defaults, throttling, the cache on disk, and the threads that
 * completions run on. A test usually plants a cache or source, builds a service with Create, runs
 * Fetch and then looks at the values, Info, the log lines and the files. The services of one test
 * share a data folder and a hand-set clock, so building a second service on the same folder plays
 * the part of a restart. A cache must be planted before Create, because its values are already
 * active once the service is built.
 */
using System.Text.Json;
using Lirrow.Sdk.RemoteConfig;
using Lirrow.Testing;

namespace Lirrow.Sdk.Tests.RemoteConfig;

public sealed class RemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// Upper limit on the waits in these tests, so a hang shows up as a failed assertion. It has to
    /// stay above AnswerWait, or a fetch that is allowed to run that long could be reported as
    /// hung.
    /// </summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    /// <summary>The time-out of the fetches that are meant to time out; the others get <see cref="AnswerWait"/>.</summary>
    static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);
    /// <summary>Long enough for a refused or failing connection to be told on a busy machine, short of <see cref="Bound"/>.</summary>
    static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(6);

    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so folder, clock
    /// and log start fresh and cases cannot see each other's cache.
    /// </summary>
    readonly TempFolder data = new();
    readonly ManualClock clock = new();
    readonly LineLog log = new();
    /// <summary>
    /// Services and servers to close at the end of the test, in the order they were made.
    /// </summary>
    readonly List<IDisposable> owned = new();

    string CachePath => data.File("remote-config.json");

    /// <summary>
    /// Builds a service on the shared folder, clock and log. With no interval given the minimum is
    /// zero, so repeated fetches are not throttled; a null source gives a service that can still
    /// read the cache, which is how tests look at what a restart would see.
    /// </summary>
    RemoteConfigService Create(string? source, TimeSpan? interval = null, TimeSpan? timeout = null)
    {
        var service = new RemoteConfigService(new RemoteConfigSettings
        {
            DataFolder = data.Path,
            Source = source,
            Timeout = timeout ?? ShortTimeout,
            MinimumFetchInterval = interval ?? TimeSpan.Zero,
            Clock = clock.Read,
        }, log.Add);
        owned.Add(service);
        return service;
    }

    LoopbackServer Serve(LoopbackServer server)
    {
        owned.Add(server);
        return server;
    }

    /// <summary>
    /// Blocks until the fetch ends and returns its outcome: true when an answer was activated,
    /// false when the fetch failed or was throttled. A failure comes back as false and not as an
    /// exception, so the reason has to be read from Info or the log.
    /// </summary>
    static bool Fetch(RemoteConfigService service)
    {
        var task = service.FetchAndActivateAsync();
        Assert.True(task.Wait(Bound), "the fetch did not end");
        return task.Result;
    }

    /// <summary>
    /// Gives the file a name of its own, so one test can hold several sources in the data folder
    /// without overwriting the cache or another source.
    /// </summary>
    string WriteSourceFile(string json)
    {
        var path = data.File("source-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Writes a well-formed cache by hand. The values must be a JSON object whose members are
    /// strings, since a cache holding a bare number such as {"a":1} counts as damaged.
    /// </summary>
    void WriteCache(DateTime fetchTime, string valuesJson) =>
        File.WriteAllText(CachePath, "{\"format\":1,\"fetchTime\":\"" + fetchTime.ToString("O") + "\",\"values\":" + valuesJson + "}");

    public void Dispose()
    {
        // The folder goes last, after the services that keep their cache in it have been closed.
        foreach (var item in owned) item.Dispose();
        data.Dispose();
    }

    [Fact]
    public void A_fetch_activates_the_answer_and_keys_it_lacks_read_as_their_defaults()
    {
        var server = Serve(LoopbackServer.Answering(
            """{"startInter":"5","adRotation":true,"initial_free_tubes":4,"tips":{"hintEng":["a"]},"list":[1, 2],"gone":null}"""));
        var service = Create(server.Url);
        // Three kinds of default: startInter is also in the answer and gets replaced, defaultBg is
        // missing from it, and gone is there as null.
        service.SetDefaults(new Dictionary<string, string> { ["startInter"] = "3", ["defaultBg"] = "1", ["gone"] = "kept" });
        Assert.Equal(new ConfigValue("3", ValueSource.Default), service.GetValue("startInter"));
        Assert.Equal(FetchStatus.NoFetchYet, service.Info.LastFetchStatus);

        Assert.True(Fetch(service));

        // The time of the fetch comes from the manual clock, which has not moved, so the whole
        // record can be compared exactly.
        Assert.Equal(new FetchInfo(FetchStatus.Success, FetchFailureReason.None, null, ManualClock.Start, null), service.Info);
        Assert.Equal(new ConfigValue("5", ValueSource.Remote), service.GetValue("startInter"));
        Assert.Equal(5, service.GetInt("startInter"));
        Assert.True(service.GetBoolean("adRotation"));
        Assert.Equal(4L, service.GetLong("initial_free_tubes"));
        // Objects and arrays are kept as their raw JSON text: the space in "[1, 2]" survives,
        // which it would not if the value were written out anew.
        Assert.Equal("""{"hintEng":["a"]}""", service.GetString("tips"));
        Assert.Equal("[1, 2]", service.GetString("list"));
        Assert.Equal(new ConfigValue("1", ValueSource.Default), service.GetValue("defaultBg"));
        // A null in the answer counts as no value, so the default shows through.
        Assert.Equal(new ConfigValue("kept", ValueSource.Default), service.GetValue("gone"));
        // A key with neither a fetched value nor a default reads as an empty text marked Static,
        // not as null or an exception.
        Assert.Equal(new ConfigValue("", ValueSource.Static), service.GetValue("nowhere"));
        // Keys joins fetched and default names, without duplicates and in sorted order.
        Assert.Equal(new[] { "adRotation", "defaultBg", "gone", "initial_free_tubes", "list", "startInter", "tips" }, service.Keys);
    }

    public enum Failing { NoSource, Refused, TooSlow, ServerError, NotJson, Truncated, JsonArray, JsonString, TooLarge, OtherScheme, MissingFile, FileNotJson, HalfSurrogate }

    /// <summary>
    /// Each case pairs a way to fail with a piece of the message it must produce. The piece is
    /// looked for both in Info and in the log, so rewording a message in the service means changing
    /// it here too.
    /// </summary>
    [Theory]
    [InlineData(Failing.NoSource, "no source")]
    [InlineData(Failing.Refused, "request failed")]
    [InlineData(Failing.TooSlow, "timed out after 300 ms")]
    [InlineData(Failing.ServerError, "answered 500")]
    [InlineData(Failing.NotJson, "not JSON")]
    [InlineData(Failing.Truncated, "not JSON")]
    [InlineData(Failing.JsonArray, "got an array")]
    [InlineData(Failing.JsonString, "got a string")]
    [InlineData(Failing.TooLarge, "buffer size")]
    [InlineData(Failing.OtherScheme, "\"ftp\" is not supported")]
    [InlineData(Failing.MissingFile, "does not exist")]
    [InlineData(Failing.FileNotJson, "not JSON")]
    [InlineData(Failing.HalfSurrogate, "a text in the answer cannot be read")]
    public void A_failed_fetch_reports_why_and_keeps_the_active_values(Failing kind, string reason)
    {
        // Two days back, so it differs from the clock's current time: if a failed fetch stamped
        // its own time, the check on FetchTime below would catch it.
        var fetchedBefore = ManualClock.Start.AddDays(-2);
        WriteCache(fetchedBefore, """{"startInter":"9"}""");
        var cacheBefore = File.ReadAllText(CachePath);
        // FileNotJson has no arm of its own and takes the last one, so a new member of Failing
        // needs its own arm or it would silently test that case.
        var source = kind switch
        {
            Failing.NoSource => null,
            Failing.Refused => "http://127.0.0.1:" + LoopbackServer.UnusedPort() + "/config.json",
            Failing.TooSlow => Serve(new LoopbackServer((_, stop) => Task.Delay(Bound, stop))).Url,
            Failing.ServerError => Serve(new LoopbackServer((c, _) => LoopbackServer.Reply(c, 500, "{}"))).Url,
            Failing.NotJson => Serve(LoopbackServer.Answering("<html>maintenance</html>")).Url,
            Failing.Truncated => Serve(LoopbackServer.Answering("""{"startInter":"5","tips":{"hint""")).Url,
            Failing.JsonArray => Serve(LoopbackServer.Answering("""[{"startInter":"5"}]""")).Url,
            Failing.JsonString => Serve(LoopbackServer.Answering("\"startInter\"")).Url,
            Failing.TooLarge => Serve(LoopbackServer.Answering("{\"big\":\"" + new string('x', 5 * 1024 * 1024) + "\"}")).Url,
            Failing.OtherScheme => "ftp://127.0.0.1/config.json",
            Failing.MissingFile => data.File("nowhere.json"),
            Failing.HalfSurrogate => WriteSourceFile("""{"startInter":"5","tips":"\ud800"}"""),
            _ => WriteSourceFile("startInter=5"),
        };
        // Only the slow server is meant to run out of time: a refused connection must be told as refused even on a busy machine.
        var service = Create(source, timeout: kind == Failing.TooSlow ? ShortTimeout : AnswerWait);
        // The default is 3, the cache holds 9 and several of the bad answers carry 5, so the value
        // read afterwards tells which of the three is active. It must be 9.
        service.SetDefaults(new Dictionary<string, string> { ["startInter"] = "3" });

        Assert.False(Fetch(service));

        var info = service.Info;
        Assert.Equal((FetchStatus.Failure, FetchFailureReason.Error), (info.LastFetchStatus, info.FailureReason));
        Assert.Contains(reason, info.FailureMessage);
        // FetchTime is the time of the last successful fetch, here the one read from the cache.
        Assert.Equal(fetchedBefore, info.FetchTime);
        Assert.Equal(new ConfigValue("9", ValueSource.Remote), service.GetValue("startInter"));
        Assert.Equal(cacheBefore, File.ReadAllText(CachePath));
        Assert.Contains(log.Lines, line => line.Contains(reason));
    }

    [Fact]
    public void A_fetch_within_the_minimum_interval_is_throttled_also_after_a_restart()
    {
        var server = Serve(LoopbackServer.Answering("""{"a":"1"}"""));
        var interval = TimeSpan.FromHours(1);
        var first = Create(server.Url, interval);
        Assert.True(Fetch(first));

        // With the last fetch at 08:00 and an interval of one hour, a request at 08:30 is refused
        // and Info names 09:00 as the time from which fetching is allowed again.
        clock.Now = ManualClock.Start.AddMinutes(30);
        Assert.False(Fetch(first));
        // The message is taken from the service itself, so the comparison covers the other fields
        // and leaves the wording open.
        var throttled = new FetchInfo(FetchStatus.Failure, FetchFailureReason.Throttled, first.Info.FailureMessage,
            ManualClock.Start, ManualClock.Start + interval);
        Assert.Equal(throttled, first.Info);

        // The new service knows the last fetch time from the cache alone. The request count
        // staying at 1 shows that it did not ask the server.
        var nextStart = Create(server.Url, interval);
        Assert.False(Fetch(nextStart));
        Assert.Equal(throttled, nextStart.Info);
        Assert.Equal(1, server.Requests);

        // Exactly one interval after the last fetch: the end of the waiting time is already
        // allowed.
        clock.Now = ManualClock.Start + interval;
        Assert.True(Fetch(nextStart));
        Assert.Equal(2, server.Requests);

        // A clock set back before the last fetch must not hold fetches off until it catches up.
        clock.Now = ManualClock.Start.AddDays(-1);
        Assert.True(Fetch(nextStart));
        Assert.Equal(3, server.Requests);
    }

    /// <summary>
    /// Returns a service whose key "k" has been fetched and given a default as asked. A null
    /// fetched value leaves the key out of the answer and a null default sets none. The fetched
    /// value is sent as a JSON string, so the readers have to parse text.
    /// </summary>
    RemoteConfigService WithValue(string? fetched, string? byDefault)
    {
        var service = Create(WriteSourceFile(fetched == null ? "{}" : JsonSerializer.Serialize(new Dictionary<string, string> { ["k"] = fetched })));
        if (byDefault != null) service.SetDefaults(new Dictionary<string, string> { ["k"] = byDefault });
        Assert.True(Fetch(service));
        return service;
    }

    /// <summary>
    /// A read tries the fetched text, then the default, then gives 0. The width matters:
    /// 99999999999 fits a long but is beyond the int limit of 2147483647, so GetLong returns it
    /// while GetInt falls back to 7. Spaces around a number are accepted, a fraction is not.
    /// </summary>
    [Theory]
    [InlineData("12", "7", 12L, 12)]
    [InlineData(" -4 ", "7", -4L, -4)]
    [InlineData("abc", "7", 7L, 7)]
    [InlineData("1.5", "7", 7L, 7)]
    [InlineData("", "7", 7L, 7)]
    [InlineData("99999999999", "7", 99999999999L, 7)]
    [InlineData(null, "7", 7L, 7)]
    [InlineData("abc", null, 0L, 0)]
    [InlineData("abc", "junk", 0L, 0)]
    public void Integer_reads_fall_back_to_the_default_when_the_fetched_value_does_not_read(string? fetched, string? byDefault, long asLong, int asInt)
    {
        var service = WithValue(fetched, byDefault);
        Assert.Equal(asLong, service.GetLong("k"));
        Assert.Equal(asInt, service.GetInt("k"));
    }

    /// <summary>
    /// Besides true and false, words such as "1", "off", "yes" and "on" are understood, and case
    /// and outer spaces do not matter. "maybe" and an empty text do not read, so the default
    /// decides, and without one the result is false.
    /// </summary>
    [Theory]
    [InlineData("true", "false", true)]
    [InlineData(" FALSE ", "true", false)]
    [InlineData("1", "false", true)]
    [InlineData("off", "true", false)]
    [InlineData("maybe", "true", true)]
    [InlineData("", "yes", true)]
    [InlineData(null, "on", true)]
    [InlineData("maybe", null, false)]
    public void Boolean_reads_fall_back_to_the_default_when_the_fetched_value_does_not_read(string? fetched, string? byDefault, bool expected)
    {
        Assert.Equal(expected, WithValue(fetched, byDefault).GetBoolean("k"));
    }

    [Fact]
    public void Fetched_values_are_cached_and_active_from_the_next_start()
    {
        var server = Serve(LoopbackServer.Answering("""{"a":"1","n":5,"rec":{"x":[1]}}"""));
        Assert.True(Fetch(Create(server.Url)));

        // Pins the file format, which later starts depend on: a format number, the fetch time, and
        // the values as strings, with the number 5 stored as "5" and the object as its raw text.
        var stored = JsonDocument.Parse(File.ReadAllText(CachePath)).RootElement;
        Assert.Equal(1, stored.GetProperty("format").GetInt32());
        Assert.Equal(ManualClock.Start, stored.GetProperty("fetchTime").GetDateTime().ToUniversalTime());
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["n"] = "5", ["rec"] = """{"x":[1]}""" },
            stored.GetProperty("values").Deserialize<Dictionary<string, string>>());
        // Nothing but the cache may remain in the folder, so a temporary file left over from
        // saving would fail here.
        Assert.Equal(new[] { "remote-config.json" }, Directory.GetFiles(data.Path).Select(Path.GetFileName));

        clock.Now = ManualClock.Start.AddDays(1);
        var nextStart = Create(null);
        nextStart.SetDefaults(new Dictionary<string, string> { ["a"] = "0" });
        // The status belongs to the running service and starts at NoFetchYet, while the fetch time
        // comes from the cache. It is the earlier Start although the clock has moved on a day.
        Assert.Equal(new FetchInfo(FetchStatus.NoFetchYet, FetchFailureReason.None, null, ManualClock.Start, null), nextStart.Info);
        Assert.Equal(new ConfigValue("1", ValueSource.Remote), nextStart.GetValue("a"));
        Assert.Equal(5, nextStart.GetInt("n"));
        Assert.Equal("""{"x":[1]}""", nextStart.GetString("rec"));

        // A later answer replaces the whole table: what it no longer holds reads as the default again.
        var later = Serve(LoopbackServer.Answering("""{"n":"6"}"""));
        Assert.True(Fetch(Create(later.Url)));
        var third = Create(null);
        third.SetDefaults(new Dictionary<string, string> { ["a"] = "0" });
        Assert.Equal(new ConfigValue("0", ValueSource.Default), third.GetValue("a"));
        Assert.Equal(6, third.GetInt("n"));
    }

    /// <summary>
    /// A cache is taken whole or not at all. The cases cover broken JSON, a wrong root, a value
    /// that is not a string, an unreadable time, another format number, missing values, a format
    /// number given as text, and half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"format":1,"fetchTime":"2025-05-31T08:00:00.0000000Z","val""")]
    [InlineData("""{"format":1,"fetchTime":"2025-05-31T08:00:00.0000000Z","values":{"a":1}}""")]
    [InlineData("""{"format":1,"fetchTime":"yesterday","values":{"a":"1"}}""")]
    [InlineData("""{"format":2,"fetchTime":"2025-05-31T08:00:00.0000000Z","values":{"a":"1"}}""")]
    [InlineData("""{"format":1,"fetchTime":"2025-05-31T08:00:00.0000000Z"}""")]
    [InlineData("""{"format":"1","fetchTime":"2025-05-31T08:00:00.0000000Z","values":{"a":"1"}}""")]
    [InlineData("""{"format":1,"fetchTime":"2025-05-31T08:00:00.0000000Z","values":{"a":"\ud800"}}""")]
    public void A_damaged_cache_is_moved_aside_reported_and_never_overwritten(string damaged)
    {
        File.WriteAllText(CachePath, damaged);

        var service = Create(WriteSourceFile("""{"a":"2"}"""));
        service.SetDefaults(new Dictionary<string, string> { ["a"] = "0" });

        // Neither value nor fetch time is taken from the damaged file, even where part of it could
        // be read.
        Assert.Equal(new ConfigValue("0", ValueSource.Default), service.GetValue("a"));
        Assert.Null(service.Info.FetchTime);
        var aside = Assert.Single(Directory.GetFiles(data.Path, "remote-config.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(log.Lines, line => line.Contains("damaged") && line.Contains(aside));

        // This fetch saves a new cache under the usual name, and the damaged copy must keep its
        // content through that.
        Assert.True(Fetch(service));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal("2", Create(null).GetString("a"));
    }

    [Theory]
    [MemberData(nameof(Planted.Refused), MemberType = typeof(Planted))]
    public void A_special_or_oversized_cache_or_source_is_refused_without_waiting_and_the_cache_moved_aside(string kind)
    {
        // Both paths are planted before the service is built, since building it reads the cache
        // and fetching reads the source.
        Planted.At(CachePath, kind);
        var source = data.File("source.json");
        Planted.At(source, kind);

        var service = Planted.Within(() => Create(source), kind);

        Assert.Empty(service.Keys);
        // Lists file system entries and not just files, so that a planted thing of another kind is
        // found as well.
        var aside = Assert.Single(Directory.GetFileSystemEntries(data.Path, "remote-config.json.damaged-*"));
        Assert.Contains(log.Lines, line => line.Contains(aside));
        Assert.False(Planted.Within(() => Fetch(service), kind));
        Assert.Contains(log.Lines, line => line.Contains("source.json") && line.Contains(kind == Planted.Huge ? "more than the cap" : "not a regular file"));
    }

    [Fact]
    public void A_cache_behind_a_link_is_read_and_the_next_save_replaces_the_link_not_what_it_leads_to()
    {
        // A second folder holds the link targets, so the listing of the data folder at the end is
        // not disturbed by them.
        using var outside = new TempFolder();
        var victim = outside.File("victim.json");
        // The three leading bytes are the UTF-8 byte order mark; a cache that starts with it must
        // still be read.
        File.WriteAllBytes(victim, [0xEF, 0xBB, 0xBF, .. """{"format":1,"fetchTime":"2025-05-31T08:00:00.0000000Z","values":{"a":"1"}}"""u8]);
        var kept = File.ReadAllBytes(victim);
        File.CreateSymbolicLink(CachePath, victim);
        var other = outside.File("other");
        File.WriteAllText(other, "precious");
        // A link waits at the name a save might use for its temporary file. Writing through it
        // would destroy the text in "other".
        File.CreateSymbolicLink(CachePath + ".tmp", other);

        var service = Create(WriteSourceFile("""{"a":"2"}"""));
        Assert.Equal("1", service.GetString("a"));
        Assert.True(Fetch(service));

        Assert.Equal(kept, File.ReadAllBytes(victim));
        Assert.Equal("precious", File.ReadAllText(other));
        // No link target means that the cache path now holds a regular file of its own.
        Assert.Null(new FileInfo(CachePath).LinkTarget);
        Assert.Equal("2", Create(null).GetString("a"));
        // The pattern also matches the planted link, so that has to be gone as well as leftovers
        // of the save.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path, "remote-config.json.tmp*"));
    }

    [Fact]
    public void A_cache_that_is_not_utf8_is_moved_aside_byte_for_byte()
    {
        // 0xE3 opens a three-byte UTF-8 sequence that the closing quote cuts off after two bytes.
        // The rest is a valid cache, so the broken text is the one reason to reject it.
        byte[] damaged = [.. "{\"format\":1,\"fetchTime\":\"2025-05-31T08:00:00Z\",\"values\":{\"a\":\""u8, 0xE3, 0x82, .. "\"}}"u8];
        File.WriteAllBytes(CachePath, damaged);

        var service = Create(null);

        Assert.Empty(service.Keys);
        var aside = Assert.Single(Directory.GetFiles(data.Path, "remote-config.json.damaged-*"));
        // Compared as bytes, because reading the file as text would replace the broken sequence
        // and hide a change.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains("a text in it cannot be read", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_report_quoting_a_bad_answer_stays_on_one_line()
    {
        // The line break and the NUL sit inside the word "true", where a parser's error message
        // could quote them. Written raw, they would split the log line.
        var service = Create(WriteSourceFile("{\"a\": tr\n\u0000ue}"));

        Assert.False(Fetch(service));

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Remote config: fetch failed: the answer is not JSON (", line);
        Assert.DoesNotContain(line, char.IsControl);
    }

    /// <summary>
    /// Counts what is handed to the caller's synchronization context and passes it on to the base
    /// class, so a completion sent this way still runs and shows up in the count instead of as a
    /// time-out.
    /// </summary>
    sealed class RecordingContext : SynchronizationContext
    {
        /// <summary>
        /// Raised with Interlocked because Post and Send may be called from several threads at
        /// once.
        /// </summary>
        public int Posts;
        public override void Post(SendOrPostCallback d, object? state)
        {
            Interlocked.Increment(ref Posts);
            base.Post(d, state);
        }

        public override void Send(SendOrPostCallback d, object? state)
        {
            Interlocked.Increment(ref Posts);
            base.Send(d, state);
        }
    }

    public enum Completion { CallbackWhenThrottled, CallbackFromServer, TaskFromServer }

    [Theory]
    [InlineData(Completion.CallbackWhenThrottled)]
    [InlineData(Completion.CallbackFromServer)]
    [InlineData(Completion.TaskFromServer)]
    public void Completions_run_on_a_thread_of_the_service_never_the_callers_nor_its_context(Completion form)
    {
        // The server holds its answer until the caller has registered its completion, so a task
        // continuation asked to run synchronously runs on whichever thread ends the fetch.
        var registered = new TaskCompletionSource();
        // A throttled fetch is answered without any work, the quickest way a completion could
        // slip onto the caller's thread.
        RemoteConfigService service;
        if (form == Completion.CallbackWhenThrottled)
        {
            // The clock stands still, so after this first fetch the next one falls within the hour
            // and is throttled.
            service = Create(WriteSourceFile("""{"a":"1"}"""), TimeSpan.FromHours(1));
            Assert.True(Fetch(service));
        }
        else
        {
            service = Create(Serve(new LoopbackServer(async (c, _) =>
            {
                await registered.Task;
                await LoopbackServer.Reply(c, 200, """{"a":"1"}""");
            })).Url);
        }
        var context = new RecordingContext();
        int caller = 0, completion = 0;
        // A thread of its own can carry the recording context without touching the test runner's
        // thread, and its identifier can be compared with that of the completion.
        var thread = new Thread(() =>
        {
            SynchronizationContext.SetSynchronizationContext(context);
            caller = Environment.CurrentManagedThreadId;
            using var done = new ManualResetEventSlim();
            void Record()
            {
                completion = Environment.CurrentManagedThreadId;
                done.Set();
            }
            // ExecuteSynchronously asks for the continuation to run right on the thread that
            // completes the task, which exposes that thread to the check.
            if (form == Completion.TaskFromServer)
                service.FetchAndActivateAsync().ContinueWith(_ => Record(), TaskContinuationOptions.ExecuteSynchronously);
            else
                service.FetchAndActivate(_ => Record());
            registered.SetResult();
            done.Wait(Bound);
        });
        thread.Start();
        Assert.True(thread.Join(Bound));
        // Still 0 if no completion ran within the bound; without this check the comparison with
        // the caller's thread would pass for nothing.
        Assert.NotEqual(0, completion);
        Assert.NotEqual(caller, completion);
        Assert.Equal(0, context.Posts);
    }

    [Fact]
    public async Task Fetches_asked_for_while_one_runs_join_it()
    {
        var release = new TaskCompletionSource();
        var server = Serve(new LoopbackServer(async (c, _) =>
        {
            await release.Task;
            await LoopbackServer.Reply(c, 200, """{"a":"new"}""");
        }));
        var service = Create(server.Url);

        var first = service.FetchAndActivateAsync();
        var second = service.FetchAndActivateAsync();
        // The server is still holding its answer, so the fetch is certain to be unfinished here.
        Assert.Equal(FetchStatus.Pending, service.Info.LastFetchStatus);
        release.SetResult();

        var results = await Task.WhenAll(first, second).WaitAsync(Bound);
        Assert.Equal(new[] { true, true }, results);
        // Both callers got true from a single request, so the second joined the first and was not
        // throttled or sent separately.
        Assert.Equal(1, server.Requests);
        Assert.Equal(FetchStatus.Success, service.Info.LastFetchStatus);
        Assert.Equal("new", service.GetString("a"));
    }

    [Fact]
    public void A_throwing_completion_handler_is_logged_and_the_service_goes_on()
    {
        var service = Create(WriteSourceFile("""{"a":"1"}"""));
        using var called = new ManualResetEventSlim();
        service.FetchAndActivate(_ =>
        {
            called.Set();
            throw new InvalidOperationException("handler bug");
        });
        Assert.True(called.Wait(Bound));

        // A further fetch must still succeed after the handler's exception.
        Assert.True(Fetch(service));
        Assert.Contains(log.Lines, line => line.Contains("handler bug"));
    }

    [Fact]
    public async Task Closing_the_service_ends_a_running_fetch_as_a_failure()
    {
        var server = Serve(new LoopbackServer((_, stop) => Task.Delay(Bound, stop)));
        // Built without Create because the test closes the service itself. The time-out of one
        // minute is longer than Bound, so running out of time cannot be what ends the fetch.
        var service = new RemoteConfigService(new RemoteConfigSettings
        {
            DataFolder = data.Path,
            Source = server.Url,
            Timeout = TimeSpan.FromMinutes(1),
            Clock = clock.Read,
        }, log.Add);
        var fetch = service.FetchAndActivateAsync();

        service.Dispose();

        // The pending task completes with false instead of being cancelled or left hanging, so
        // callers waiting on it are released.
        Assert.False(await fetch.WaitAsync(Bound));
        Assert.Equal("the service was closed", service.Info.FailureMessage);
        Assert.False(File.Exists(CachePath));
    }
}
