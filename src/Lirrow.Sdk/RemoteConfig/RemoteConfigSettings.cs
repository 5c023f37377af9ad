namespace Lirrow.Sdk.RemoteConfig;

/// <summary>How a <see cref="RemoteConfigService"/> is set up.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>Folder for the cache file "remote-config.json".</summary>
    public required string DataFolder { get; init; }

    /// <summary>
    /// Where values are fetched from: an "http://" or "https://" address, or a path to a local
    /// JSON file. Null or empty: there is no source, and every fetch fails with "no source".
    /// </summary>
    public string? Source { get; init; }

    /// <summary>Longest a fetch may take, from the request to the last byte of the answer.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A fetch asked for sooner than this after the last successful one (also one of an earlier
    /// run) does not reach the source and fails as throttled. Zero turns throttling off.
    /// </summary>
    public TimeSpan MinimumFetchInterval { get; init; } = TimeSpan.FromHours(1);

    /// <summary>The current time, UTC. Tests pass their own clock.</summary>
    public Func<DateTime> Clock { get; init; } = () => DateTime.UtcNow;
}
