namespace Lirrow.Sdk;

/// <summary>Outcome of <see cref="SdkDependencies.CheckAndFixAsync"/>.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the services need is in place.</summary>
    Available,

    /// <summary>The data folder is missing and cannot be created, or cannot be written to.</summary>
    DataFolderUnwritable,
}
