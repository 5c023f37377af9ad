namespace Lirrow.Sdk.RemoteConfig;

/// <summary>Handed to the completion of a fetch-and-activate.</summary>
/// <param name="Activated">True when freshly fetched values became the active ones.</param>
/// <param name="Info">The service's fetch information as the fetch ended.</param>
public sealed record FetchResult(bool Activated, FetchInfo Info);
