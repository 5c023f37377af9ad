namespace Lirrow.Sdk;

/// <summary>
/// The services' start-up check. On the desktop their one dependency is a writable data folder
/// (cache, event logs): the check creates it when missing and proves it writable.
/// </summary>
public static class SdkDependencies
{
    /// <summary>Checks, and fixes where it can, what the services need. Completes on a pool thread.</summary>
    public static Task<DependencyStatus> CheckAndFixAsync(string dataFolder) => Task.Run(() => Check(dataFolder));

    static DependencyStatus Check(string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(dataFolder)) return DependencyStatus.DataFolderUnwritable;
        try
        {
            Directory.CreateDirectory(dataFolder);
            var probe = Path.Combine(dataFolder, ".sdk-probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DependencyStatus.DataFolderUnwritable;
        }
    }
}
