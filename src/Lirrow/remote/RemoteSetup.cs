using Lirrow.Engine;

namespace Lirrow.Remote;

/// <summary>
/// Where <see cref="GameRemote"/> fetches from and how. The launcher sets <see cref="Source"/>
/// from --remote-config before the start-up scene; tests set the rest.
/// </summary>
public sealed class RemoteSetup
{
    /// <summary>An http(s) address or a JSON file; null: no source, the fetch fails at once and the creation values stand.</summary>
    public string? Source;

    /// <summary>Folder of the value cache and the event file; null: <see cref="Application.persistentDataPath"/>.</summary>
    public string? DataFolder;

    /// <summary>Longest a fetch may take.</summary>
    public TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>A fetch from an address sooner than this after the last successful one (of any run) is throttled.
    /// A local file is never throttled: reading it costs nothing, and an edited file takes effect at the next start.</summary>
    public TimeSpan MinimumFetchInterval = TimeSpan.FromHours(1);

    /// <summary>True when <see cref="Source"/> is a file on this machine rather than an http(s) address.</summary>
    public bool SourceIsLocalFile =>
        !string.IsNullOrWhiteSpace(Source)
        && !Source.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
        && !Source.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The throttle the fetch uses: none for a local file.</summary>
    public TimeSpan EffectiveFetchInterval => SourceIsLocalFile ? TimeSpan.Zero : MinimumFetchInterval;

    /// <summary>The current time. The weekday of the identifier keys is taken in local time.</summary>
    public Func<DateTime> Clock = () => DateTime.Now;

    /// <summary>The authored defaults file.</summary>
    public string DefaultsPath = RemoteDefaults.DefaultPath;

    public string DataFolderOrDefault => string.IsNullOrWhiteSpace(DataFolder) ? Application.persistentDataPath : DataFolder;
}
