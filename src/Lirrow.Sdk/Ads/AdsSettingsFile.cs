/*
 * Turns ads settings text into a complete AdsSettings. Parse reads the JSON into this class, whose
 * properties mirror the text and stay null where it gives nothing. ToSettings then replaces most
 * of those nulls with values from AdsSettings.Default, member by member down into the nested
 * entries, logging leftover keys as it goes. Only the merged result goes to Checked, so file
 * values and defaults are checked together. Text that cannot be read as a settings object yields
 * the defaults as a whole.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lirrow.Sdk.Ads;

/// <summary>
/// The shape of "ads-settings.json". Every member may be left out (it keeps its default);
/// unknown keys are logged and ignored, so a misspelt key is noticed.
/// <code>
/// {
///   "seed": null,
///   "currencyCode": "USD",
///   "initializeLatencyMs": { "min": 100, "max": 400 },
///   "banner":       { "latencyMs": { "min": 300, "max": 1200 }, "fillRate": 0.9, "valueMicros": { "min": 100, "max": 2000 } },
///   "interstitial": { ... },
///   "rewarded":     { ... },
///   "interstitialCountdownSeconds": 5,
///   "rewardedLengthSeconds": 15,
///   "reward": { "type": "reward", "amount": 1 },
///   "houseCreatives": [ "ball-skins", "tube-skins" ],
///   "units": { "house-banner": "banner", "house-interstitial-1": "interstitial" },
///   "consentRegion": null
/// }
/// </code>
/// </summary>
internal sealed class AdsSettingsFile
{
    /// <summary>
    /// Nullable so that a missing value differs from a given zero: "rewardedLengthSeconds": 0
    /// reaches the check as 0, while leaving it out, or writing null, takes the default.
    /// </summary>
    public int? Seed { get; set; }
    public string? CurrencyCode { get; set; }
    public RangeEntry? InitializeLatencyMs { get; set; }
    public FormatEntry? Banner { get; set; }
    public FormatEntry? Interstitial { get; set; }
    public FormatEntry? Rewarded { get; set; }
    public double? InterstitialCountdownSeconds { get; set; }
    public double? RewardedLengthSeconds { get; set; }
    public RewardEntry? Reward { get; set; }
    public List<string>? HouseCreatives { get; set; }
    public Dictionary<string, string>? Units { get; set; }
    public string? ConsentRegion { get; set; }

    /// <summary>
    /// The serializer puts keys here that match no property. Matching is case-sensitive on the
    /// camelCase names, so "Seed" lands here and leaves the Seed property null.
    /// </summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>
    /// Serves both latencies and micro-unit values, hence long. A latency too large for int
    /// therefore still parses and is narrowed later, instead of failing the whole read.
    /// </summary>
    public sealed class RangeEntry
    {
        public long? Min { get; set; }
        public long? Max { get; set; }

        [JsonExtensionData]
        public Dictionary<string, JsonElement>? Unknown { get; set; }
    }

    public sealed class FormatEntry
    {
        public RangeEntry? LatencyMs { get; set; }
        public double? FillRate { get; set; }
        public RangeEntry? ValueMicros { get; set; }

        [JsonExtensionData]
        public Dictionary<string, JsonElement>? Unknown { get; set; }
    }

    public sealed class RewardEntry
    {
        public string? Type { get; set; }
        public int? Amount { get; set; }

        [JsonExtensionData]
        public Dictionary<string, JsonElement>? Unknown { get; set; }
    }

    /// <summary>
    /// Malformed text is logged under the source name and answered with defaults, but a null json
    /// still throws: its ArgumentNullException has no inner exception, so the filter below lets it
    /// pass.
    /// </summary>
    public static AdsSettings Parse(string json, string source, Action<string>? log)
    {
        AdsSettingsFile? file;
        try
        {
            // A value of the wrong type, such as "seed": "x", also raises JsonException, so one
            // mistyped value discards every setting in the text, not just its own.
            file = JsonSerializer.Deserialize(json, AdsSettingsJson.Default.AdsSettingsFile);
        }
        catch (JsonException e)
        {
            SdkLog.Write(log, "Ads settings: " + source + " is not a usable settings object (" + e.Message + "); using the defaults.");
            return AdsSettings.Default;
        }
        catch (ArgumentException e) when (e.InnerException is System.Text.EncoderFallbackException)
        {
            // Text handed in as a string may hold half of a surrogate pair, which has no UTF-8 form.
            SdkLog.Write(log, "Ads settings: " + source + " holds a character that is not text; using the defaults.");
            return AdsSettings.Default;
        }
        // The JSON literal null deserializes to a null reference without an exception, so it needs
        // its own branch.
        if (file == null)
        {
            SdkLog.Write(log, "Ads settings: " + source + " holds no settings object; using the defaults.");
            return AdsSettings.Default;
        }
        return file.ToSettings(log).Checked(log);
    }

    /// <summary>
    /// Merges without judging ranges. Seed and ConsentRegion have no fallback here, so their null
    /// carries through. A given houseCreatives list replaces the default list, even when empty; the
    /// two are never joined.
    /// </summary>
    AdsSettings ToSettings(Action<string>? log)
    {
        var d = AdsSettings.Default;
        ReportUnknown(Unknown, "", log);
        ReportUnknown(InitializeLatencyMs?.Unknown, "initializeLatencyMs.", log);
        return new AdsSettings
        {
            Seed = Seed,
            CurrencyCode = CurrencyCode ?? d.CurrencyCode,
            InitializeLatency = Latency(InitializeLatencyMs, d.InitializeLatency),
            Banner = Format(Banner, d.Banner, "banner.", log),
            Interstitial = Format(Interstitial, d.Interstitial, "interstitial.", log),
            Rewarded = Format(Rewarded, d.Rewarded, "rewarded.", log),
            InterstitialCountdownSeconds = InterstitialCountdownSeconds ?? d.InterstitialCountdownSeconds,
            RewardedLengthSeconds = RewardedLengthSeconds ?? d.RewardedLengthSeconds,
            Reward = RewardFrom(Reward, d.Reward, log),
            HouseCreatives = HouseCreatives ?? d.HouseCreatives,
            Units = UnitsFrom(Units, log),
            ConsentRegion = ConsentRegion,
        };
    }

    /// <summary>
    /// The path ends in a dot because it is a prefix for logged key names. Without an entry the
    /// fallback is used whole.
    /// </summary>
    static AdFormatSettings Format(FormatEntry? entry, AdFormatSettings fallback, string path, Action<string>? log)
    {
        if (entry == null) return fallback;
        ReportUnknown(entry.Unknown, path, log);
        ReportUnknown(entry.LatencyMs?.Unknown, path + "latencyMs.", log);
        ReportUnknown(entry.ValueMicros?.Unknown, path + "valueMicros.", log);
        // Each end of a range falls back separately: "min": 500 alone, over a fallback of 100 to
        // 400, gives 500 to 400, which LatencyRange.IsValid rejects.
        return new AdFormatSettings(
            Latency(entry.LatencyMs, fallback.Latency),
            entry.FillRate ?? fallback.FillRate,
            new MicrosRange(entry.ValueMicros?.Min ?? fallback.ValueMicros.Min, entry.ValueMicros?.Max ?? fallback.ValueMicros.Max));
    }

    // Values beyond int are pinned to its ends, where the range check refuses them.
    static LatencyRange Latency(RangeEntry? entry, LatencyRange fallback) => new(
        entry?.Min is { } min ? (int)Math.Clamp(min, int.MinValue, int.MaxValue) : fallback.MinMs,
        entry?.Max is { } max ? (int)Math.Clamp(max, int.MinValue, int.MaxValue) : fallback.MaxMs);

    /// <summary>
    /// Type and amount fall back independently, so { "amount": 5 } keeps the fallback's type.
    /// </summary>
    static Reward RewardFrom(RewardEntry? entry, Reward fallback, Action<string>? log)
    {
        if (entry == null) return fallback;
        ReportUnknown(entry.Unknown, "reward.", log);
        return new Reward(entry.Type ?? fallback.Type, entry.Amount ?? fallback.Amount);
    }

    /// <summary>
    /// Ids are compared ordinally, so ids differing only in case are separate units. No units gives
    /// an empty dictionary, not null.
    /// </summary>
    static Dictionary<string, AdFormat> UnitsFrom(Dictionary<string, string>? units, Action<string>? log)
    {
        var result = new Dictionary<string, AdFormat>(StringComparer.Ordinal);
        foreach (var (id, name) in units ?? [])
        {
            // Enum.TryParse also accepts digits, so "1" could pass as a format; the int.TryParse
            // test refuses such names, and IsDefined refuses parsed values that match no member.
            // "Banner" and "banner" both work.
            if (Enum.TryParse<AdFormat>(name, ignoreCase: true, out var format) && Enum.IsDefined(format) && !int.TryParse(name, out _))
                result[id] = format;
            else
                SdkLog.Write(log, "Ads settings: unit \"" + id + "\" has no known format (\"" + name + "\"); left out.");
        }
        return result;
    }

    /// <summary>
    /// Logs the full dotted path: prefix "banner.latencyMs." with key "mn" reads
    /// banner.latencyMs.mn. A null dictionary logs nothing.
    /// </summary>
    static void ReportUnknown(Dictionary<string, JsonElement>? unknown, string path, Action<string>? log)
    {
        foreach (var key in unknown?.Keys ?? Enumerable.Empty<string>())
            SdkLog.Write(log, "Ads settings: unknown key \"" + path + key + "\" ignored.");
    }
}

/// <summary>The reader of "ads-settings.json", made when the library is built (no reflection at the first reading).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdsSettingsFile))]
internal sealed partial class AdsSettingsJson : JsonSerializerContext;
