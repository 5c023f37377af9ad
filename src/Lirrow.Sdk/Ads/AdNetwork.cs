namespace Lirrow.Sdk.Ads;

/// <summary>
/// The house advertising network: banners, interstitials and rewarded advertisements that show
/// the game's own artwork through the game's <see cref="IAdPresenter"/>.
/// <para>
/// Initialising and every load take a latency drawn from the settings, and a load fills with
/// the format's fill rate, so failures and retries happen as they would against a real network.
/// Completions, events and presenter calls all arrive on the network's own threads, one at a
/// time and in order, never inside the call that caused them; game code hands them to its main
/// loop (<see cref="NextFrameExecutor"/>). A completion or event handler that throws is logged
/// and does not stop the ones after it; one that blocks holds up every one after it.
/// </para>
/// <para>
/// Random draws (latency, fill, artwork, paid value) are made under a lock on the thread that
/// calls <see cref="Initialize"/> or a load, in that order per request, so a seeded source and
/// the same calls give the same run. The source passed in must not be used by other threads
/// at the same time.
/// </para>
/// </summary>
public sealed class AdNetwork
{
    readonly object gate = new();
    readonly Random random;
    readonly Func<TimeSpan, Task> delay;
    InitStatus? initStatus;
    List<Action<InitStatus>>? initWaiters;
    FullScreenAd? onScreen;

    /// <param name="settings">Checked on the way in: unusable values are replaced by defaults and logged.</param>
    /// <param name="presenter">Draws the advertisements.</param>
    /// <param name="random">The source of every draw; null for one seeded by <see cref="AdsSettings.Seed"/> (or fresh).</param>
    /// <param name="delay">Waits out a latency; null for <see cref="Task.Delay(TimeSpan)"/>. Tests pass one they release by hand.</param>
    /// <param name="log">Where diagnostic lines go; null for the standard error stream.</param>
    /// <param name="callbacks">Where completions, events and presenter calls are run, one call each, in order; null for the network's own threads.</param>
    public AdNetwork(AdsSettings settings, IAdPresenter presenter, Random? random = null, Func<TimeSpan, Task>? delay = null, Action<string>? log = null,
        Action<Action>? callbacks = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(presenter);
        Log = log;
        Settings = settings.Checked(log);
        Presenter = presenter;
        this.random = random ?? (Settings.Seed is { } seed ? new Random(seed) : new Random());
        this.delay = delay ?? Task.Delay;
        Callbacks = new CallbackQueue(log, callbacks);
    }

    public AdsSettings Settings { get; }

    /// <summary>True once <see cref="Initialize"/> has completed.</summary>
    public bool IsInitialized
    {
        get { lock (gate) return initStatus != null; }
    }

    internal IAdPresenter Presenter { get; }
    internal CallbackQueue Callbacks { get; }
    internal Action<string>? Log { get; }

    /// <summary>
    /// Starts the network; <paramref name="onComplete"/> runs after the initialise latency. Calls
    /// while it is starting wait for the same start; calls after it has started complete at once
    /// (still on the network's thread). Loads before completion fail with <see cref="AdErrorCode.NotInitialized"/>.
    /// </summary>
    public void Initialize(Action<InitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        TimeSpan? latency = null;
        lock (gate)
        {
            if (initStatus is { } done)
            {
                Callbacks.Post(() => onComplete(done));
                return;
            }
            if (initWaiters == null)
            {
                initWaiters = [];
                latency = DrawLatency(Settings.InitializeLatency);
            }
            initWaiters.Add(onComplete);
        }
        if (latency is { } wait) _ = FinishInitialize(wait);
    }

    /// <summary>
    /// Creates a banner for <paramref name="unitId"/>. It always returns a banner: an unusable
    /// unit identifier makes its loads fail, an unusable size is replaced by
    /// <see cref="AdSize.AdaptiveFullWidth"/>.
    /// </summary>
    public BannerAd CreateBanner(string unitId, AdSize size, BannerPosition position)
    {
        if (!size.IsValid)
        {
            SdkLog.Write(Log, "Banner size " + size + " is not usable; using the adaptive full-width size.");
            size = AdSize.AdaptiveFullWidth;
        }
        if (!Enum.IsDefined(position)) position = BannerPosition.Bottom;
        return new BannerAd(this, unitId ?? "", size, position);
    }

    /// <summary>
    /// Loads an interstitial. <paramref name="onLoaded"/> gets the advertisement and a null error,
    /// or a null advertisement and the error.
    /// </summary>
    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, unitId, request, fill => new InterstitialAd(this, unitId, fill), onLoaded);

    /// <summary>Loads a rewarded advertisement; completes like <see cref="LoadInterstitial"/>.</summary>
    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, unitId, request, fill => new RewardedAd(this, unitId, fill), onLoaded);

    void Load<T>(AdFormat format, string unitId, AdRequest request, Func<HouseFill, T> make, Action<T?, AdError?> onLoaded)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        Request(format, unitId, (fill, error) =>
        {
            if (fill != null) onLoaded(make(fill), null);
            else onLoaded(null, error);
        });
    }

    /// <summary>
    /// One load: refused at once (on the callback queue) when the network has not started or the
    /// unit identifier is unusable; otherwise drawn now, completed on the callback queue after the latency.
    /// </summary>
    internal void Request(AdFormat format, string? unitId, Action<HouseFill?, AdError?> complete)
    {
        TimeSpan latency;
        HouseFill? fill;
        lock (gate)
        {
            if (Refusal(format, unitId) is { } refusal)
            {
                Callbacks.Post(() => complete(null, refusal));
                return;
            }
            latency = DrawLatency(Settings.For(format).Latency);
            fill = DrawFill(format);
        }
        var noFill = fill == null ? new AdError(AdErrorCode.NoFill, "No " + format + " advertisement for unit \"" + unitId + "\" this time.") : null;
        _ = CompleteAfter(latency, () => complete(fill, noFill));
    }

    internal bool TryTakeScreen(FullScreenAd ad)
    {
        lock (gate)
        {
            if (onScreen != null) return false;
            onScreen = ad;
            return true;
        }
    }

    internal void ReleaseScreen(FullScreenAd ad)
    {
        lock (gate)
        {
            if (onScreen == ad) onScreen = null;
        }
    }

    AdError? Refusal(AdFormat format, string? unitId)
    {
        if (initStatus == null) return new AdError(AdErrorCode.NotInitialized, "The network has not been initialised.");
        if (string.IsNullOrWhiteSpace(unitId)) return new AdError(AdErrorCode.InvalidRequest, "The unit identifier is empty.");
        if (Settings.Units.Count == 0) return null;
        if (!Settings.Units.TryGetValue(unitId, out var unitFormat))
            return new AdError(AdErrorCode.InvalidRequest, "Unknown unit \"" + unitId + "\".");
        if (unitFormat != format)
            return new AdError(AdErrorCode.InvalidRequest, "Unit \"" + unitId + "\" serves " + unitFormat + ", not " + format + ".");
        return null;
    }

    TimeSpan DrawLatency(LatencyRange range) => TimeSpan.FromMilliseconds(random.Next(range.MinMs, range.MaxMs + 1));

    HouseFill? DrawFill(AdFormat format)
    {
        var formatSettings = Settings.For(format);
        if (random.NextDouble() >= formatSettings.FillRate) return null;
        var creative = Settings.HouseCreatives[random.Next(Settings.HouseCreatives.Count)];
        var micros = random.NextInt64(formatSettings.ValueMicros.Min, formatSettings.ValueMicros.Max + 1);
        return new HouseFill(creative, new AdValue(micros, Settings.CurrencyCode, AdValuePrecision.Estimated));
    }

    async Task FinishInitialize(TimeSpan latency)
    {
        await Wait(latency).ConfigureAwait(false);
        var status = new InitStatus(true, "House advertisements ready.");
        List<Action<InitStatus>> waiters;
        lock (gate)
        {
            initStatus = status;
            waiters = initWaiters!;
            initWaiters = null;
        }
        foreach (var waiter in waiters) Callbacks.Post(() => waiter(status));
    }

    async Task CompleteAfter(TimeSpan latency, Action complete)
    {
        await Wait(latency).ConfigureAwait(false);
        Callbacks.Post(complete);
    }

    async Task Wait(TimeSpan latency)
    {
        try
        {
            await delay(latency).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            SdkLog.Write(Log, "Waiting out a latency failed (" + e.Message + "); going on at once.");
        }
    }
}
