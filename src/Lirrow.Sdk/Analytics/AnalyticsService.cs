using System.Globalization;
using System.Text.Json.Nodes;

namespace Lirrow.Sdk.Analytics;

/// <summary>
/// Event logging by name with optional parameters. Each event becomes one line of
/// "{data folder}/analytics.jsonl":
/// <code>{"time":"2025-06-01T08:30:00.0000000Z","name":"undo_button","params":{"level":12}}</code>
/// Names follow the rules of a hosted analytics service: event names and parameter keys are
/// 1 to 40 ASCII letters, digits or underscores and start with a letter; at most 25 parameters
/// per event; text values are cut to 100 characters. A bad event name drops the event, a bad
/// parameter drops that parameter, each with one log line. Safe from any thread; never throws.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxTextLength = 100;

    readonly JsonLineLog file;
    readonly Func<DateTime> clock;

    public AnalyticsService(string dataFolder, Func<DateTime>? clock = null, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.clock = clock ?? (() => DateTime.UtcNow);
        file = new JsonLineLog(Path.Combine(dataFolder, FileName), log);
    }

    /// <summary>Where dropped events and write failures are reported; called on the logging thread.</summary>
    public Action<string> Log
    {
        get => file.Log;
        set => file.Log = value;
    }

    /// <summary>The full path of the event file.</summary>
    public string FilePath => file.FilePath;

    /// <summary>Logs one event; true when its line was written.</summary>
    public bool LogEvent(string name, params (string Key, object? Value)[] parameters) =>
        LogEvent(name, (parameters ?? []).Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));

    /// <summary>Logs one event; true when its line was written.</summary>
    public bool LogEvent(string name, IDictionary<string, object?> parameters) =>
        LogEvent(name, (IEnumerable<KeyValuePair<string, object?>>)parameters);

    bool LogEvent(string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        if (!IsValidName(name))
        {
            SdkLog.Write(Log, "Analytics: event dropped, invalid name \"" + name + "\".");
            return false;
        }
        var values = new JsonObject();
        foreach (var (key, value) in parameters ?? [])
        {
            if (!IsValidName(key))
                SdkLog.Write(Log, "Analytics: parameter dropped from \"" + name + "\", invalid key \"" + key + "\".");
            else if (!values.ContainsKey(key) && values.Count >= MaxParameters)
                SdkLog.Write(Log, "Analytics: parameter \"" + key + "\" dropped from \"" + name + "\", more than " + MaxParameters + ".");
            else if (!TryConvert(value, out var node))
                SdkLog.Write(Log, "Analytics: parameter \"" + key + "\" dropped from \"" + name + "\", its value is not a finite number.");
            else
                values[key] = node;
        }
        var time = clock();
        if (time.Kind == DateTimeKind.Local) time = time.ToUniversalTime();
        return file.Append(new JsonObject
        {
            ["time"] = DateTime.SpecifyKind(time, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture),
            ["name"] = name,
            ["params"] = values,
        });
    }

    /// <summary>Reads every event back from the file, oldest first; damaged lines are skipped.</summary>
    public IReadOnlyList<AnalyticsEvent> ReadEvents()
    {
        var events = new List<AnalyticsEvent>();
        foreach (var line in file.ReadAll())
        {
            if (line["name"] is not JsonValue nameValue || !nameValue.TryGetValue<string>(out var name)) continue;
            if (line["time"] is not JsonValue timeValue || !timeValue.TryGetValue<string>(out var timeText)
                || !DateTime.TryParse(timeText, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time)) continue;
            var parameters = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            if (line["params"] is JsonObject ps)
                foreach (var (key, value) in ps) parameters[key] = value?.DeepClone();
            events.Add(new AnalyticsEvent(time, name, parameters));
        }
        return events;
    }

    /// <summary>1 to 40 ASCII letters, digits or underscores, starting with a letter.</summary>
    public static bool IsValidName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxNameLength && char.IsAsciiLetter(name[0])
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>The JSON form of a parameter value; false for NaN and infinities, which JSON cannot hold.</summary>
    static bool TryConvert(object? value, out JsonNode? node)
    {
        node = null;
        if (value is float f && !float.IsFinite(f) || value is double d && !double.IsFinite(d)) return false;
        node = value switch
        {
            null => null,
            string s => Text(s),
            bool b => JsonValue.Create(b),
            sbyte or byte or short or ushort or int or uint or long => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
            ulong u => JsonValue.Create(u),
            float single => JsonValue.Create(single),
            double number => JsonValue.Create(number),
            decimal m => JsonValue.Create(m),
            DateTime t => Text(t.ToString("O", CultureInfo.InvariantCulture)),
            DateTimeOffset t => Text(t.ToString("O", CultureInfo.InvariantCulture)),
            IFormattable formattable => Text(formattable.ToString(null, CultureInfo.InvariantCulture)),
            _ => Text(value.ToString() ?? ""),
        };
        return true;
    }

    static JsonNode Text(string s) => JsonValue.Create(s.Length > MaxTextLength ? s[..MaxTextLength] : s);
}
