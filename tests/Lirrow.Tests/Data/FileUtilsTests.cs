/*
 * Checks the FileUtils path and write helpers against real files in a DataFolder that is disposed
 * after each case. The helpers report failure through their return value and a log line, so the
 * tests look at three things: the result, what is left on disk, and which lines DataFolder.Logged
 * has seen.
 */
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Tests.Data;

public sealed class FileUtilsTests : IDisposable
{
    readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A leading separator is lost: "/c.txt" and "c.txt" both give an empty folder. Null and empty
    /// paths return false with empty parts, not null ones.
    /// </summary>
    [Theory]
    [InlineData("a/b/c.txt", true, "a/b", "c.txt")]
    [InlineData("/c.txt", true, "", "c.txt")]
    [InlineData("c.txt", true, "", "c.txt")]
    [InlineData("", false, "", "")]
    [InlineData(null, false, "", "")]
    public void UnCombine_SplitsAtTheLastSeparator(string? path, bool ok, string dir, string fileName)
    {
        Assert.Equal(ok, FileUtils.UnCombine(path, out var d, out var f));
        Assert.Equal((dir, fileName), (d, f));
    }

    [Fact]
    public void CreateEmpty_MakesTheFoldersAndKeepsAnExistingFile()
    {
        var path = folder.Root + "/x/y/z.dat";

        Assert.True(FileUtils.CreateEmpty(path, false));
        Assert.Empty(File.ReadAllBytes(path));

        File.WriteAllText(path, "keep");
        // False here means that nothing was created; the existing content must survive the call.
        Assert.False(FileUtils.CreateEmpty(path, false));
        Assert.Equal("keep", File.ReadAllText(path));
    }

    [Fact]
    public void WriteToFile_ReplacesTheWholeFile()
    {
        // The second text is shorter than the first, so writing over the old bytes without cutting
        // the file would leave a tail. The two calls also cover both overloads, folder plus name
        // and whole path.
        Assert.True(FileUtils.WriteToFile(folder.Root, "f.txt", "a much longer first text", true));
        Assert.True(FileUtils.WriteToFile(folder.Root + "/f.txt", "short", true));

        Assert.Equal("short", File.ReadAllText(folder.Root + "/f.txt"));
        Assert.Empty(Directory.GetFiles(folder.Root, "f.txt" + FileUtils.TempSuffix + "*"));
        Assert.Empty(Directory.GetFiles(folder.Root, "f.txt.tmp*"));
    }

    /// <summary>Which lines need the general log switch and which always reach the error log.</summary>
    [Theory]
    [InlineData("existing file kept", "File currently exist: ", LogType.Log, false)]
    [InlineData("written", "Success write to file: ", LogType.Log, false)]
    [InlineData("empty path", "Null Input Path", LogType.Error, false)]
    [InlineData("missing folder", "Directory not found: ", LogType.Error, true)]
    [InlineData("folder is a file", "Failed write to file: ", LogType.Error, true)]
    public void LogLines_FollowTheGeneralSwitch(string scenario, string line, LogType type, bool always)
    {
        // This one file serves two scenarios: as a target that must not be overwritten, and as a
        // "folder" that cannot hold a file.
        File.WriteAllText(folder.Root + "/file", "x");
        void Run()
        {
            switch (scenario)
            {
                case "existing file kept": FileUtils.WriteToFile(folder.Root, "file", "y", false); break;
                case "written": FileUtils.WriteToFile(folder.Root, "new", "y", true); break;
                case "empty path": FileUtils.CanWrite("", "f", true); break;
                case "missing folder": FileUtils.CanWrite(folder.Root + "/missing", "f", false); break;
                default: FileUtils.WriteToFile(folder.Root + "/file", "f", "y", true); break;
            }
        }

        Run();
        // The first run happens with the general switch off, so only lines marked as always logged
        // may appear. For those rows the check after the second run is already met by the first.
        Assert.Equal(always, folder.Logged(line, type));

        Logs.Settings.LogEnable = true;
        Run();
        Assert.True(folder.Logged(line, type));
    }

    [Fact]
    public void CanWrite_CreatesOnlyWhenAsked()
    {
        var dir = folder.Root + "/d";

        // A refused check must have no side effect. With true, Exists holds for the file straight
        // afterwards, although no write was made in between.
        Assert.False(FileUtils.CanWrite(dir, "f", false));
        Assert.False(Directory.Exists(dir));

        Assert.True(FileUtils.CanWrite(dir, "f", true));
        Assert.True(FileUtils.Exists(dir, "f"));
    }
}
