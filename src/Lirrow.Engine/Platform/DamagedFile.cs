using System.Globalization;
using Lirrow.Rules;

namespace Lirrow.Engine.Platform;

/// <summary>The stores' handling of a file they cannot read: kept aside unchanged, never written over.</summary>
public static class DamagedFile
{
    const int MaxAsideAttempts = 1000;

    /// <summary>
    /// Moves <paramref name="path"/> aside unchanged as "PATH.damaged-yyyyMMdd-HHmmss" (with "-2",
    /// "-3", … when that name is taken); the new path, or null with the reason it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, DateTime when, out string failure)
    {
        var stem = $"{path}.damaged-{when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var n = 1; n <= MaxAsideAttempts; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside) || SafeFile.IsLink(aside)) continue;
            try
            {
                // A folder or a link planted in the file's place is moved itself, never what a link leads to.
                SafeFile.Rename(path, aside);
                failure = "";
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // The name was taken in between; try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                return null;
            }
        }
        failure = "no free name";
        return null;
    }

    /// <summary>Deletes a leftover temporary file; one that cannot be removed is harmless (the next save truncates it).</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
