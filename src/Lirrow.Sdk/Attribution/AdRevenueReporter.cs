using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lirrow.Sdk.Attribution;

/// <summary>
/// The attribution service's ad-revenue module: once <see cref="Start"/>-ed, every
/// <see cref="Report"/> becomes one JSON line of "{data folder}/attribution.jsonl", beside the
/// analytics events:
/// <code>{"time":"2025-06-01T08:30:00.0000000Z","network":"house","source":"houseAds","revenue":0.0042,"currency":"USD","params":{"ad_type":"Banner"}}</code>
/// A record is refused (false, one log line) before the module is started, and when its network
/// is blank, its revenue is negative or not a finite number, or its currency is not three letters;
/// parameters with a blank key or a null value are left out. Safe from any thread; never throws.
/// </summary>
public sealed class AdRevenueReporter
{
    public const string FileName = "attribution.jsonl";

    readonly JsonLineLog file;
    readonly Func<DateTime> clock;
    readonly Action<string>? log;
    int started;

    /// <param name="dataFolder">Where "attribution.jsonl" is written.</param>
    /// <param name="clock">The time written with each record; null for the system clock.</param>
    /// <param name="log">Where refusals and write failures go; null for the standard error stream.</param>
    public AdRevenueReporter(string dataFolder, Func<DateTime>? clock = null, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.clock = clock ?? (() => DateTime.UtcNow);
        this.log = log;
        file = new JsonLineLog(Path.Combine(dataFolder, FileName), log);
    }

    public string FilePath => file.FilePath;

    public bool IsStarted => Volatile.Read(ref started) != 0;

    /// <summary>Starts the module; reports are taken from now on. Starting again changes nothing.</summary>
    public void Start() => Volatile.Write(ref started, 1);

    /// <summary>Writes one revenue record; true when its line reached the file.</summary>
    public bool Report(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!IsStarted) return Refuse("the module has not been started", record);
        if (string.IsNullOrWhiteSpace(record.MonetizationNetwork)) return Refuse("the network is blank", record);
        if (!double.IsFinite(record.Revenue) || record.Revenue < 0) return Refuse("the revenue is not a finite amount of 0 or more", record);
        if (record.Currency is not { Length: 3 } currency || !currency.All(char.IsAsciiLetter)) return Refuse("the currency is not a three-letter code", record);

        var parameters = new JsonObject();
        foreach (var (key, value) in record.Parameters ?? new Dictionary<string, string>())
        {
            if (!string.IsNullOrWhiteSpace(key) && value != null) parameters[key] = value;
        }
        var time = clock();
        if (time.Kind == DateTimeKind.Local) time = time.ToUniversalTime();
        return file.Append(new JsonObject
        {
            ["time"] = DateTime.SpecifyKind(time, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture),
            ["network"] = record.MonetizationNetwork,
            ["source"] = JsonNamingPolicy.CamelCase.ConvertName(Enum.IsDefined(record.Source) ? record.Source.ToString() : nameof(AdRevenueSource.Unknown)),
            ["revenue"] = record.Revenue,
            ["currency"] = currency.ToUpperInvariant(),
            ["params"] = parameters,
        });
    }

    bool Refuse(string why, AdRevenueRecord record)
    {
        SdkLog.Write(log, "Attribution: revenue report dropped, " + why + " (" + record.MonetizationNetwork + ", "
            + record.Revenue.ToString(CultureInfo.InvariantCulture) + " " + record.Currency + ").");
        return false;
    }
}
