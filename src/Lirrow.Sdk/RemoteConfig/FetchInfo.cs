namespace Lirrow.Sdk.RemoteConfig;

/// <summary>What the service knows about its fetches. All times are UTC.</summary>
/// <param name="LastFetchStatus">State of the most recent fetch.</param>
/// <param name="FailureReason">Why it failed; <see cref="FetchFailureReason.None"/> unless it failed.</param>
/// <param name="FailureMessage">A readable reason for a failure ("no source", "timed out after 300 ms", …).</param>
/// <param name="FetchTime">When values were last fetched successfully, in this run or an earlier one (from the cache).</param>
/// <param name="ThrottledEndTime">When a throttled fetch may next reach the source; set only on a throttled failure.</param>
public sealed record FetchInfo(
    FetchStatus LastFetchStatus,
    FetchFailureReason FailureReason,
    string? FailureMessage,
    DateTime? FetchTime,
    DateTime? ThrottledEndTime);
