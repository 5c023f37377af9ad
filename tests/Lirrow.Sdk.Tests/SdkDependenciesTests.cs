/*
 * Checks that the dependency check creates a missing data folder, nested levels included, leaves
 * nothing behind in it, and reports a path it cannot use as unwritable.
 */
namespace Lirrow.Sdk.Tests;

public sealed class SdkDependenciesTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public async Task A_missing_data_folder_is_created_and_one_that_cannot_be_is_reported()
    {
        var missing = data.File("nested/data");
        Assert.Equal(DependencyStatus.Available, await SdkDependencies.CheckAndFixAsync(missing));
        Assert.True(Directory.Exists(missing));
        Assert.Empty(Directory.GetFileSystemEntries(missing));

        var occupied = data.File("occupied");
        // A file already holding the name keeps a folder from being made there.
        File.WriteAllText(occupied, "");
        Assert.Equal(DependencyStatus.DataFolderUnwritable, await SdkDependencies.CheckAndFixAsync(occupied));
        Assert.Equal(DependencyStatus.DataFolderUnwritable, await SdkDependencies.CheckAndFixAsync(""));
    }
}
