namespace Lirrow.Sdk.Ads;

/// <summary>
/// How the house advertising network behaves: how long initialising and loading take, how many
/// loads fill, what impressions pay, how long full-screen advertisements hold the player, and
/// which house artwork they show. The game ships these in "assets/ads-settings.json"
/// (read with <see cref="Load"/>); tests build them in code with <c>with</c>.
/// <para>
/// Reading never throws: a missing or unreadable file, text that is not JSON, or a value of the
/// wrong type gives <see cref="Default"/> with one log line; a value of the right type but out of
/// range (a fill rate of 1.5, a latency whose minimum is above its maximum) is replaced by its
/// default with one log line naming it, and the rest of the file is kept. <see cref="AdNetwork"/>
/// applies the same checks to settings built in code.
/// </para>
/// </summary>
public sealed record AdsSettings
{
    public const string FileName = "ads-settings.json";
    public const double CountdownLimitSeconds = 60;
    public const double LengthLimitSeconds = 600;

    static readonly string[] DefaultCreatives = ["ball-skins", "tube-skins", "backgrounds", "egg-collection"];
    static readonly IReadOnlyDictionary<string, AdFormat> NoUnits = new Dictionary<string, AdFormat>();

    /// <summary>Every setting at its default.</summary>
    public static AdsSettings Default { get; } = new();

    /// <summary>Seeds the network's random source when the game passes none; null for a fresh seed each run.</summary>
    public int? Seed { get; init; }

    /// <summary>The three-letter currency of every paid value.</summary>
    public string CurrencyCode { get; init; } = "USD";

    public LatencyRange InitializeLatency { get; init; } = new(100, 400);
    public AdFormatSettings Banner { get; init; } = AdFormatSettings.DefaultBanner;
    public AdFormatSettings Interstitial { get; init; } = AdFormatSettings.DefaultInterstitial;
    public AdFormatSettings Rewarded { get; init; } = AdFormatSettings.DefaultRewarded;

    /// <summary>Seconds an interstitial stays on screen before the player may close it (0 to 60).</summary>
    public double InterstitialCountdownSeconds { get; init; } = 5;

    /// <summary>Seconds a rewarded advertisement must be watched to earn its reward (0 to 600).</summary>
    public double RewardedLengthSeconds { get; init; } = 15;

    /// <summary>What a rewarded advertisement grants.</summary>
    public Reward Reward { get; init; } = new("reward", 1);

    /// <summary>Names of the game's own artwork that house advertisements show; the presenter maps them to pictures.</summary>
    public IReadOnlyList<string> HouseCreatives { get; init; } = DefaultCreatives;

    /// <summary>
    /// The unit identifiers the network knows, each with its format. Empty: every non-blank
    /// identifier is accepted for every format.
    /// </summary>
    public IReadOnlyDictionary<string, AdFormat> Units { get; init; } = NoUnits;

    /// <summary>The two-letter region the consent rules apply to; null for the system's region.</summary>
    public string? ConsentRegion { get; init; }

    public AdFormatSettings For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        _ => Rewarded,
    };

    /// <summary>Reads the settings file at <paramref name="path"/>; never throws.</summary>
    public static AdsSettings Load(string path, Action<string>? log = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            SdkLog.Write(log, "Ads settings: " + path + " not found; using the defaults.");
            return Default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SdkLog.Write(log, "Ads settings: " + path + " could not be read (" + e.Message + "); using the defaults.");
            return Default;
        }
        return AdsSettingsFile.Parse(text, path, log);
    }

    /// <summary>Reads settings from JSON text; never throws.</summary>
    public static AdsSettings Parse(string json, Action<string>? log = null) => AdsSettingsFile.Parse(json, "text", log);

    /// <summary>These settings with every unusable value replaced by its default, each replacement logged.</summary>
    internal AdsSettings Checked(Action<string>? log)
    {
        var d = Default;
        return this with
        {
            CurrencyCode = IsCurrencyCode(CurrencyCode) ? CurrencyCode.ToUpperInvariant() : Replace("currency code", CurrencyCode, d.CurrencyCode, log),
            InitializeLatency = InitializeLatency.IsValid ? InitializeLatency : Replace("initialise latency", InitializeLatency, d.InitializeLatency, log),
            Banner = CheckFormat("banner", Banner, d.Banner, log),
            Interstitial = CheckFormat("interstitial", Interstitial, d.Interstitial, log),
            Rewarded = CheckFormat("rewarded", Rewarded, d.Rewarded, log),
            InterstitialCountdownSeconds = IsSeconds(InterstitialCountdownSeconds, CountdownLimitSeconds)
                ? InterstitialCountdownSeconds
                : Replace("interstitial countdown seconds", InterstitialCountdownSeconds, d.InterstitialCountdownSeconds, log),
            RewardedLengthSeconds = IsSeconds(RewardedLengthSeconds, LengthLimitSeconds)
                ? RewardedLengthSeconds
                : Replace("rewarded length seconds", RewardedLengthSeconds, d.RewardedLengthSeconds, log),
            Reward = Reward is { Amount: >= 0 } r && !string.IsNullOrWhiteSpace(r.Type) ? Reward : Replace("reward", Reward, d.Reward, log),
            HouseCreatives = CheckCreatives(HouseCreatives, log),
            Units = CheckUnits(Units, log),
            ConsentRegion = ConsentRegion == null || IsLetters(ConsentRegion, 2)
                ? ConsentRegion?.ToUpperInvariant()
                : Replace<string?>("consent region", ConsentRegion, null, log),
        };
    }

    static AdFormatSettings CheckFormat(string name, AdFormatSettings? value, AdFormatSettings fallback, Action<string>? log)
    {
        if (value == null) return Replace(name + " settings", null, fallback, log);
        return new AdFormatSettings(
            value.Latency.IsValid ? value.Latency : Replace(name + " latency", value.Latency, fallback.Latency, log),
            value.IsFillRateValid ? value.FillRate : Replace(name + " fill rate", value.FillRate, fallback.FillRate, log),
            value.ValueMicros.IsValid ? value.ValueMicros : Replace(name + " value range", value.ValueMicros, fallback.ValueMicros, log));
    }

    static IReadOnlyList<string> CheckCreatives(IReadOnlyList<string>? creatives, Action<string>? log)
    {
        var usable = (creatives ?? []).Where(c => !string.IsNullOrWhiteSpace(c)).ToArray();
        if (usable.Length == 0) return Replace("house creatives", "(none)", DefaultCreatives, log);
        if (usable.Length < creatives!.Count) SdkLog.Write(log, "Ads settings: blank house creative names left out.");
        return usable;
    }

    static IReadOnlyDictionary<string, AdFormat> CheckUnits(IReadOnlyDictionary<string, AdFormat>? units, Action<string>? log)
    {
        if (units == null) return NoUnits;
        var usable = new Dictionary<string, AdFormat>(StringComparer.Ordinal);
        foreach (var (id, format) in units)
        {
            if (!string.IsNullOrWhiteSpace(id) && Enum.IsDefined(format)) usable[id] = format;
            else SdkLog.Write(log, "Ads settings: unit \"" + id + "\" (" + format + ") left out.");
        }
        return usable.Count == units.Count ? units : usable;
    }

    static T Replace<T>(string what, object? value, T fallback, Action<string>? log)
    {
        SdkLog.Write(log, "Ads settings: " + what + " " + (value ?? "(none)") + " is not usable; using " + (fallback?.ToString() ?? "(none)") + ".");
        return fallback;
    }

    static bool IsSeconds(double value, double limit) => double.IsFinite(value) && value >= 0 && value <= limit;

    static bool IsCurrencyCode(string? code) => code != null && IsLetters(code, 3);

    static bool IsLetters(string text, int length) => text.Length == length && text.All(char.IsAsciiLetter);
}
