namespace Lirrow.Sdk.RemoteConfig;

/// <summary>Where a read value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor given as a default: the empty text.</summary>
    Static,

    /// <summary>The in-app default.</summary>
    Default,

    /// <summary>A fetched value (this run, or an earlier run through the cache).</summary>
    Remote,
}
