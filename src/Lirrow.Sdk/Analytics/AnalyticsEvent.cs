using System.Text.Json.Nodes;

namespace Lirrow.Sdk.Analytics;

/// <summary>One event as read back from the event file.</summary>
/// <param name="Time">When it was logged, UTC.</param>
/// <param name="Name">The event name.</param>
/// <param name="Parameters">Its parameters as JSON values (string, number, boolean or null).</param>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyDictionary<string, JsonNode?> Parameters);
