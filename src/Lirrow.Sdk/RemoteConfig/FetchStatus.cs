namespace Lirrow.Sdk.RemoteConfig;

/// <summary>State of the most recent fetch.</summary>
public enum FetchStatus
{
    /// <summary>No fetch has been asked for since the service was created.</summary>
    NoFetchYet,

    /// <summary>A fetch is running.</summary>
    Pending,

    /// <summary>The last fetch got values and activated them.</summary>
    Success,

    /// <summary>The last fetch got nothing; see <see cref="FetchFailureReason"/>.</summary>
    Failure,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    None,

    /// <summary>No source, unreachable, timed out, refused, or an answer that is not one JSON object.</summary>
    Error,

    /// <summary>Asked again before the minimum fetch interval had passed; nothing was fetched.</summary>
    Throttled,
}
