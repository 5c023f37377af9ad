using System.Collections.Frozen;

namespace Lirrow.Sdk.RemoteConfig;

/// <summary>
/// Tuning values with in-app defaults that a fetch from a configured source may override.
/// <para>
/// Reads come from two tables: the active fetched values and the in-app defaults. A key the
/// fetched table lacks reads as its default; a key neither table holds reads as the empty text
/// (<see cref="ValueSource.Static"/>). The last fetched table is cached under the data folder and
/// is active again from the next start. Both tables are replaced whole, never edited, so reads
/// on one thread are safe while a fetch completes on another, and never see half a table.
/// </para>
/// <para>
/// Fetches run and complete on pool threads, never on the caller's thread or its
/// synchronization context; hand the results to the main thread yourself. Nothing here throws
/// on bad input: failures end up in <see cref="Info"/> and in one line through <see cref="Log"/>.
/// </para>
/// </summary>
public sealed class RemoteConfigService : IDisposable
{
    readonly RemoteConfigSettings settings;
    readonly ConfigSource source;
    readonly ConfigCache cache;
    readonly CancellationTokenSource closing = new();
    readonly object gate = new();

    FrozenDictionary<string, string> defaults = FrozenDictionary<string, string>.Empty;
    FrozenDictionary<string, string> remote = FrozenDictionary<string, string>.Empty;
    FetchInfo info;
    Task<FetchResult>? inFlight;
    bool disposed;

    public RemoteConfigService(RemoteConfigSettings settings, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrWhiteSpace(settings.DataFolder);
        this.settings = settings;
        Log = log ?? SdkLog.Default;
        source = ConfigSource.Create(settings.Source, settings.Timeout);
        cache = new ConfigCache(settings.DataFolder, line => SdkLog.Write(Log, line));
        var cached = cache.Load(Now());
        if (cached is { } loaded) remote = loaded.Values;
        info = new FetchInfo(FetchStatus.NoFetchYet, FetchFailureReason.None, null, cached?.FetchTime, null);
    }

    /// <summary>
    /// Where diagnostic lines go (default: standard error). Called on whichever thread has
    /// something to say, pool threads included.
    /// </summary>
    public Action<string> Log { get; set; }

    /// <summary>The state of the fetches; replaced whole, so one read gives one consistent picture.</summary>
    public FetchInfo Info => Volatile.Read(ref info);

    /// <summary>Every key with a default or a fetched value, in ordinal order.</summary>
    public IReadOnlyList<string> Keys =>
        Volatile.Read(ref defaults).Keys.Union(Volatile.Read(ref remote).Keys).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Replaces the in-app defaults. Entries with a null value are left out.</summary>
    public void SetDefaults(IDictionary<string, string> newDefaults)
    {
        ArgumentNullException.ThrowIfNull(newDefaults);
        var table = newDefaults.Where(pair => pair.Value != null).ToFrozenDictionary(StringComparer.Ordinal);
        Volatile.Write(ref defaults, table);
    }

    /// <summary>The value of <paramref name="key"/> and where it came from.</summary>
    public ConfigValue GetValue(string key)
    {
        if (key == null) return new ConfigValue("", ValueSource.Static);
        if (Volatile.Read(ref remote).TryGetValue(key, out var fetched)) return new ConfigValue(fetched, ValueSource.Remote);
        if (Volatile.Read(ref defaults).TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.Default);
        return new ConfigValue("", ValueSource.Static);
    }

    public string GetString(string key) => GetValue(key).Text;

    /// <summary>The value read as a boolean (see <see cref="ConfigValue.TryParseBoolean"/>); false when neither value reads.</summary>
    public bool GetBoolean(string key) => Read(key, ConfigValue.TryParseBoolean, "a boolean", false);

    /// <summary>The value read as a decimal integer; 0 when neither value reads.</summary>
    public long GetLong(string key) => Read(key, ConfigValue.TryParseLong, "an integer", 0L);

    /// <summary>As <see cref="GetLong"/>, for values within the range of an int.</summary>
    public int GetInt(string key) => Read(key, ConfigValue.TryParseInt, "a 32-bit integer", 0);

    delegate bool Parser<T>(string text, out T value);

    /// <summary>The fetched value when it reads, else the default when it reads, else <paramref name="fallback"/>.</summary>
    T Read<T>(string key, Parser<T> parse, string what, T fallback)
    {
        if (key == null) return fallback;
        if (Volatile.Read(ref remote).TryGetValue(key, out var fetched))
        {
            if (parse(fetched, out var value)) return value;
            SdkLog.Write(Log, "Remote config: the fetched value of \"" + key + "\" is not " + what + " (\"" + fetched + "\"); using the default.");
        }
        if (Volatile.Read(ref defaults).TryGetValue(key, out var text) && parse(text, out var byDefault)) return byDefault;
        return fallback;
    }

    /// <summary>
    /// Fetches from the source and activates what came back. The task's result is true when
    /// fresh values became active; it never faults: a failure gives false and is described by
    /// <see cref="Info"/>, which is final by the time the task ends. The task ends on a pool thread.
    /// Asked again while a fetch is running, it joins that fetch.
    /// </summary>
    public Task<bool> FetchAndActivateAsync()
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        FetchAndActivate(result => done.TrySetResult(result.Activated));
        return done.Task;
    }

    /// <summary>As <see cref="FetchAndActivateAsync"/>, calling <paramref name="onComplete"/> on a pool thread.</summary>
    public void FetchAndActivate(Action<FetchResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        StartFetch().ContinueWith(
            fetch => Deliver(onComplete, fetch.Result),
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    Task<FetchResult> StartFetch()
    {
        lock (gate)
        {
            if (inFlight != null) return inFlight;
            var current = info;
            if (disposed) return Task.FromResult(new FetchResult(false, Fail(FetchFailureReason.Error, "the service was closed", null)));
            var now = Now();
            if (ThrottledUntil(current.FetchTime, now) is { } end)
            {
                var throttled = Fail(FetchFailureReason.Throttled, "throttled until " + end.ToString("O"), end);
                SdkLog.Write(Log, "Remote config: fetch throttled until " + end.ToString("O") + ".");
                return Task.FromResult(new FetchResult(false, throttled));
            }
            Publish(current with { LastFetchStatus = FetchStatus.Pending, FailureReason = FetchFailureReason.None, FailureMessage = null, ThrottledEndTime = null });
            return inFlight = Task.Run(FetchCoreAsync);
        }
    }

    async Task<FetchResult> FetchCoreAsync()
    {
        FetchResult result;
        try
        {
            var (body, error) = await source.ReadAsync(settings.Timeout, closing.Token).ConfigureAwait(false);
            FrozenDictionary<string, string>? values = null;
            error ??= ConfigDocument.TryParseAnswer(body, out values);
            result = error == null ? Activate(values!) : Failed(error);
        }
        catch (Exception e)
        {
            // Nothing below should throw; if something does, it is still only a failed fetch.
            result = Failed("unexpected " + e.GetType().Name + ": " + e.Message);
        }
        lock (gate) inFlight = null;
        return result;
    }

    FetchResult Activate(FrozenDictionary<string, string> values)
    {
        var fetchTime = Now();
        Volatile.Write(ref remote, values);
        cache.Save(values, fetchTime);
        lock (gate) Publish(new FetchInfo(FetchStatus.Success, FetchFailureReason.None, null, fetchTime, null));
        return new FetchResult(true, Info);
    }

    FetchResult Failed(string reason)
    {
        SdkLog.Write(Log, "Remote config: fetch failed: " + reason + ".");
        lock (gate) return new FetchResult(false, Fail(FetchFailureReason.Error, reason, null));
    }

    /// <summary>Publishes a failure, keeping the last successful fetch time. Called under the lock.</summary>
    FetchInfo Fail(FetchFailureReason reason, string message, DateTime? throttledEnd)
    {
        var failed = new FetchInfo(FetchStatus.Failure, reason, message, info.FetchTime, throttledEnd);
        Publish(failed);
        return failed;
    }

    void Publish(FetchInfo next) => Volatile.Write(ref info, next);

    /// <summary>
    /// The end of the throttling period, or null when a fetch may go out now. A last fetch time
    /// later than now (the clock was set back) does not throttle: it would hold fetches off for
    /// as long as the clock is behind.
    /// </summary>
    DateTime? ThrottledUntil(DateTime? lastFetch, DateTime now)
    {
        if (lastFetch is not { } last || settings.MinimumFetchInterval <= TimeSpan.Zero || now < last) return null;
        var end = last + settings.MinimumFetchInterval;
        return now < end ? end : null;
    }

    void Deliver(Action<FetchResult> onComplete, FetchResult result)
    {
        try
        {
            onComplete(result);
        }
        catch (Exception e)
        {
            // A pool thread must not die of a caller's bug: that would end the whole program.
            SdkLog.Write(Log, "Remote config: a fetch completion handler threw " + e.GetType().Name + ": " + e.Message);
        }
    }

    DateTime Now()
    {
        var now = settings.Clock();
        return now.Kind == DateTimeKind.Local ? now.ToUniversalTime() : DateTime.SpecifyKind(now, DateTimeKind.Utc);
    }

    /// <summary>Cancels a running fetch (it fails with "the service was closed") and releases the connection.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        closing.Cancel();
        var running = Volatile.Read(ref inFlight);
        running?.Wait(TimeSpan.FromSeconds(5));
        source.Dispose();
    }
}
