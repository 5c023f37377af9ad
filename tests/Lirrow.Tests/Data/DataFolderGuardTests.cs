/*
 * Tests the data folder from the outside, mostly by planting something in it and then starting the
 * game or opening a store there. The DataFolder fixture points the application's static settings
 * at a fresh folder and gathers log lines. Run calls the program's Main inside this process and
 * returns its exit code with what it wrote to the error stream. Since log, notice and stores are
 * static, Dispose has to put them back for the next test.
 */
using System.Runtime.Versioning;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Testing;
using Lirrow.Tests.Core;
using Nimb;
using Nimb.Common.Data;
using Nimb.Common.Data.Test;

namespace Lirrow.Tests.Data;

/// <summary>
/// The data folder as a whole: one game at a time, the command line's wording, the always-on log,
/// the notice when progress cannot be saved, and the encrypted store and the inspector against
/// what can be planted under their names.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class DataFolderGuardTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly LogFile? oldFile = Debug.File;

    public void Dispose()
    {
        // The log is pointed away from the folder first, and the folder is deleted last, so
        // nothing is logged into a folder that is being removed.
        Debug.File = oldFile;
        Debug.MirrorProblems = false;
        SaveNotice.Reset();
        folder.Dispose();
    }

    static (int Code, string Error) Run(params string[] args)
    {
        var err = Console.Error;
        var captured = new StringWriter();
        try
        {
            Console.SetError(captured);
            // The tuple is evaluated from left to right, so the text is taken after Main has
            // returned and written its errors.
            return (Program.Main(args), captured.ToString());
        }
        finally
        {
            Console.SetError(err);
        }
    }

    [Fact]
    public void A_folder_held_by_another_game_is_refused_in_one_line_with_its_own_code_and_free_again_once_let_go()
    {
        // The lock is taken by this very process, and a second try from the same process must be
        // refused just like one from another game.
        Assert.True(DataFolderLock.TryTake(folder.Root, out var first, out _));
        Assert.True(first!.Held);

        Assert.False(DataFolderLock.TryTake(folder.Root, out _, out var error));
        Assert.Contains("in use by another game", error);
        var (code, stderr) = Run("--headless", "--frames", "2", "--data-dir", folder.Root);
        Assert.Equal(LaunchOptions.ExitFolderInUse, code);
        Assert.Equal($"Lirrow: the data folder '{folder.Root}' is in use by another game", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(Path.Combine(folder.Root, PlatformSetup.PreferencesFileName)));   // refused before anything was read or written

        first.Dispose();
        // The same command that was refused now runs to its end, so letting go of the lock is
        // enough.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", folder.Root).Code);
    }

    [Fact]
    public void A_planted_lock_file_is_replaced_by_a_plain_one_and_what_it_led_to_is_untouched()
    {
        var victim = Path.Combine(folder.Root, "victim");
        File.WriteAllText(victim, "precious");
        // If the lock were opened through this link, the file behind it could be changed. The
        // checks want a plain file under the lock's name and the old text behind the link.
        File.CreateSymbolicLink(Path.Combine(folder.Root, DataFolderLock.FileName), victim);

        Assert.True(DataFolderLock.TryTake(folder.Root, out var taken, out _));
        using (taken)
        {
            Assert.True(taken!.Held);
            Assert.Null(new FileInfo(Path.Combine(folder.Root, DataFolderLock.FileName)).LinkTarget);
            Assert.Equal("precious", File.ReadAllText(victim));
        }
    }

    /// <summary>
    /// With an empty second part Path.Combine gives the file itself; with "below" it gives a path
    /// inside the file. Each has its own wording.
    /// </summary>
    [Theory]
    [InlineData("", "is a file, not a folder")]
    [InlineData("below", "which is a file, not a folder")]
    public void A_data_folder_that_is_a_file_is_named_plainly(string below, string wording)
    {
        var file = Path.Combine(folder.Root, "plain");
        File.WriteAllText(file, "not a folder");

        var (code, stderr) = Run("--headless", "--frames", "2", "--data-dir", Path.Combine(file, below));

        Assert.Equal(LaunchOptions.ExitUsage, code);
        Assert.Contains(wording, stderr);
        // "already exists" is how the platform words a folder creation that meets a file, which
        // would not tell the player what is wrong.
        Assert.DoesNotContain("already exists", stderr);
    }

    [Fact]
    public void A_new_data_folder_and_its_files_are_private_whatever_the_umask()
    {
        // Neither "new" nor "data" exists yet, so the game has to create the folder itself.
        var data = Path.Combine(folder.Root, "new", "data");
        Assert.Equal(0, Run("--headless", "--level", "2", "--frames", "30", "--data-dir", data).Code);

        Assert.Equal(SafeFile.PrivateFolder, File.GetUnixFileMode(data));
        // The modes must match exactly, so a file with one extra permission fails, and the message
        // names it.
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
            Assert.True(File.GetUnixFileMode(file) == SafeFile.PrivateFile, $"{file} is {File.GetUnixFileMode(file)}");
        // Makes sure that the loop above had the preference file to look at.
        Assert.Contains(PlatformSetup.PreferencesFileName, Directory.GetFiles(data).Select(Path.GetFileName));
    }

    [Fact]
    public void Warnings_and_errors_reach_the_log_file_whatever_the_switches_say_and_it_rotates_at_its_cap()
    {
        var log = new LogFile(folder.Root, maxBytes: 600);
        Debug.File = log;
        // Both switches are off, so whatever reaches the file got there in spite of them.
        Debug.LogEnabled = false;
        Logs.Settings.LogEnable = false;

        Debug.Log("an ordinary line");
        Debug.LogWarning("a warning\nwith a break");
        Logs.LogError("an error with the in-game switch off");
        var text = File.ReadAllText(log.FilePath);
        Assert.DoesNotContain("ordinary", text);
        // The line break is written as a backslash and an n, which keeps one message on one line
        // of the log.
        Assert.Contains("warning: a warning\\nwith a break", text);
        Assert.Contains("error: an error with the in-game switch off", text);
        Assert.Equal(SafeFile.PrivateFile, File.GetUnixFileMode(log.FilePath));

        // Each message has more than 50 characters, so twenty exceed 1000 bytes and must pass the
        // cap of 600. The newest line has to be in the current file after the rotation, and no
        // second old file may appear.
        for (int i = 0; i < 20; i++) Debug.LogError("filler line " + i + new string('x', 40));
        Assert.True(new FileInfo(log.FilePath).Length <= 600);
        Assert.True(File.Exists(log.RotatedPath));
        Assert.Contains("filler line 19", File.ReadAllText(log.FilePath));
        Assert.Empty(Directory.GetFiles(folder.Root, LogFile.FileName + ".2*"));

        var mirrored = new StringWriter();
        Debug.Output = mirrored;
        Debug.MirrorProblems = true;
        Debug.LogWarning("seen with --verbose");
        Debug.Log("not an ordinary line");
        // The whole output is compared: the warning is mirrored, while the ordinary line stays out
        // because logging is still switched off.
        Assert.Equal("warning: seen with --verbose", mirrored.ToString().Trim());
    }

    [Fact]
    public void A_log_file_planted_as_a_link_is_not_written_through()
    {
        var victim = Path.Combine(folder.Root, "victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Path.Combine(folder.Root, LogFile.FileName), victim);

        // The refusal is reported by the return value, not by an exception.
        Assert.False(new LogFile(folder.Root).Write(LogType.Error, "a line"));
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void A_preferences_file_made_read_only_is_kept_and_the_player_is_told_once_where_progress_cannot_be_saved()
    {
        var prefs = Path.Combine(folder.Root, PlatformSetup.PreferencesFileName);
        File.WriteAllText(prefs, "{\"version\":1,\"entries\":{}}");
        // The owner may read the file but not write it, and the unchanged bytes below show that
        // the game did not replace it with a new file.
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead);
        var before = File.ReadAllBytes(prefs);
        SaveNotice.Reset();

        // Exit code 0 shows that the game plays on when it cannot save.
        Assert.Equal(0, Run("--headless", "--level", "3", "--frames", "400", "--data-dir", folder.Root).Code);

        Assert.Equal(before, File.ReadAllBytes(prefs));
        // Compares only the beginning of the folder's path, half the permitted length less one
        // character, because a long path is shortened in the notice.
        Assert.Equal(SaveNotice.TextStart + folder.Root[..(SaveNotice.MaxPlaceChars / 2 - 1)], SaveNotice.Text![..(SaveNotice.TextStart.Length + SaveNotice.MaxPlaceChars / 2 - 1)]);
        Assert.Contains("read-only", File.ReadAllText(Path.Combine(folder.Root, LogFile.FileName)));
        Assert.Contains(folder.Lines, l => l.Type == LogType.Error && l.Message.Contains("Preferences not saved"));
    }

    [Theory]
    [MemberData(nameof(Planted.Refused), MemberType = typeof(Planted))]
    public void A_special_or_oversized_encrypted_store_is_moved_aside_and_starts_empty(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder.FilePath)!);
        Planted.At(folder.FilePath, kind);

        // Nothing can be read from the planted file, so the default of 7 comes back.
        Assert.Equal(7, Planted.Within(() => PersitenData.GetInt("coins", 7), kind));

        // Exactly one entry must have been moved aside, and the logged error has to give its full
        // path so that it can be found.
        var aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(folder.FilePath)!, "salt.dat.damaged-*"));
        Assert.True(folder.Logged(aside, LogType.Error));
        PersitenData.SetInt("coins", 8, true);
        // Drops the loaded values, so the 8 has to come from the newly written file.
        DataFolder.NewRun();
        Assert.Equal(8, PersitenData.GetInt("coins", 0));
    }

    [Fact]
    public void The_inspector_reads_the_file_again_only_when_it_changed()
    {
        PersitenData.SetInt("a", 1, true);
        var first = UserDataInspector.ReadRows();

        // The very same list object comes back while the file is unchanged, so the file was not
        // turned into rows again.
        Assert.Same(first, UserDataInspector.ReadRows());

        PersitenData.SetInt("b", 2, true);
        var second = UserDataInspector.ReadRows();
        Assert.NotSame(first, second);
        Assert.Equal(2, second.Count);

        // The added line has no comma and still counts as a row, two good ones plus this one, so a
        // malformed line is shown and not hidden.
        File.WriteAllText(folder.FilePath, File.ReadAllText(folder.FilePath) + "no comma here\n");
        Assert.Equal(3, UserDataInspector.ReadRows().Count);
    }

    /// <summary>
    /// The first case has two full tubes of one colour each, the second has no units at all; both
    /// get two more empty tubes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { 1, 1, 1, 1 }, "the board is sorted before the first move")]
    [InlineData(new int[0], new int[0], "the board is empty")]
    public void A_board_with_nothing_to_solve_is_reported_and_counts_as_won(int[] a, int[] b, string reason)
    {
        using var s = BoardScene.Start(tubes: [a, b, [], []], level: 5);

        // No move is made. Three seconds are enough for the win and the finish screen to follow by
        // themselves.
        s.Step(3f);

        Assert.Contains(s.Lines, l => l.Contains(reason) && l.Contains("counts as won"));
        Assert.Equal(reason, s.G.NothingToSolveReason);
        Assert.IsType<Lirrow.UI.FinishFrame>(s.Hud.GetFrameActiveOnTop());
        // The level counts as won like any other, so the stored level goes from 5 to 6.
        Assert.Equal(6, SaverData.PlayerData.lvl);
    }
}
