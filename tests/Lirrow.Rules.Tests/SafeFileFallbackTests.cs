/*
 * Runs SafeFile with its statx switch turned off and checks that planted special files are still
 * refused, each with its own status. The switch is static, so the constructor turns it off and
 * Dispose puts it back around each test case.
 */
using Lirrow.Testing;

namespace Lirrow.Rules.Tests;

/// <summary>The file reader on a kernel that refuses statx: it cannot tell the type first, yet never waits nor overfills.</summary>
public sealed class SafeFileFallbackTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "lirrow-fallback-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting as it was
    /// before the switch is turned off.
    /// </summary>
    readonly bool before = SafeFile.UseStatx;

    public SafeFileFallbackTests()
    {
        Directory.CreateDirectory(dir);
        SafeFile.UseStatx = false;
    }

    public void Dispose()
    {
        SafeFile.UseStatx = before;
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(Planted.Pipe, FileReadStatus.Failed)]
    [InlineData(Planted.Zero, FileReadStatus.TooLarge)]
    [InlineData(Planted.Folder, FileReadStatus.NotRegular)]
    [InlineData(Planted.Huge, FileReadStatus.TooLarge)]
    public void Without_statx_a_planted_file_is_still_refused_without_waiting(string kind, FileReadStatus expected)
    {
        var path = Path.Combine(dir, "data.json");
        Planted.At(path, kind);

        Assert.Equal(expected, Planted.Within(() => SafeFile.TryRead(path, 1024 * 1024, out _, out _), kind));
        // An ordinary file must still be read this way, which shows that the refusals above do not
        // come from refusing everything.
        File.WriteAllText(Path.Combine(dir, "plain.json"), "{}");
        Assert.Equal(FileReadStatus.Read, SafeFile.TryRead(Path.Combine(dir, "plain.json"), 1024, out var bytes, out _));
        Assert.Equal(2, bytes.Length);
    }
}
