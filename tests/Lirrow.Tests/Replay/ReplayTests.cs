using System.Text.RegularExpressions;
using Lirrow.Autoplay;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Replay;
using Lirrow.Tests.Window;
using Lirrow.UI;

namespace Lirrow.Tests.Replay;

/// <summary>
/// A seeded run is a function of its command line and its data folder, and a recorded session plays
/// back to the same saved records: recorded here through the command line's own set-up on the
/// headless host, replayed through the command line, on the copy of the starting folder and on
/// folders that no longer match.
/// </summary>
public sealed partial class ReplayTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "lirrow-replay-test-" + Guid.NewGuid().ToString("N")[..12]);
    readonly string oldPath = Application.persistentDataPath;
    readonly TextWriter? oldOutput = Debug.Output;

    public ReplayTests()
    {
        Directory.CreateDirectory(root);
        Debug.Output = null;
    }

    public void Dispose()
    {
        Debug.Output = oldOutput;
        Application.persistentDataPath = oldPath;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // a service may hold a file for a moment; the temp folder is cleaned up later
        }
    }

    [GeneratedRegex(@" in [0-9.]+ s$")]
    private static partial Regex Timing();

    [Fact]
    public void The_same_seeded_autoplay_on_fresh_folders_prints_the_same_lines_and_plays_the_same_frames()
    {
        string Run(int i)
        {
            var dir = Path.Combine(root, "run" + i);
            var (code, stdout, stderr) = GameProcess.Run(["--headless", "--seed", "11", "--autoplay", "21-140", "--data-dir", dir], timeoutSeconds: 300);
            Assert.True(code == 0, stdout + stderr);
            var frames = stderr.Split('\n').Single(l => l.StartsWith("autoplay: ", StringComparison.Ordinal) && l.Contains("frames"));
            return stdout.Replace("\r", "") + Timing().Replace(frames.Trim(), "");
        }
        var first = Run(1);
        Assert.Contains("level 140: won", first);
        Assert.Equal(first, Run(2));
    }

    [Fact]
    public void A_recorded_session_with_undo_replay_the_bonus_tube_and_the_shop_replays_to_the_same_records_and_a_changed_start_parts()
    {
        var start = Path.Combine(root, "start");
        var file = Path.Combine(root, "session.lrec");
        Directory.CreateDirectory(start);
        AnsweredConsent.Store(start);
        var (pk, ck) = Record(start, file);
        Assert.True(File.Exists(Path.Combine(RecordedRun.DataCopyPath(file), "consent.json")));
        var text = File.ReadAllText(file);
        foreach (var kind in new[] { " move ", " down 0", " up 0", " key F5 down", " key F5 up", " wheel ", "\nend " })
            Assert.Contains(kind, text);

        // On a copy of the starting folder: the same records, frame by frame and at the end.
        var again = Path.Combine(root, "again");
        DataFolderDigest.Copy(RecordedRun.DataCopyPath(file), again);
        var (code, line) = Replay(file, again);
        Assert.True(code == 0, line);
        Assert.StartsWith("replay: followed the recording to its end", line);
        Assert.Equal((pk, ck), StoredRecords(again));

        // Without --data-dir the copy kept beside the recording is used.
        (code, line) = Replay(file, null);
        Assert.True(code == 0, line);

        // Another starting folder: it parts before the first frame, and says why.
        var other = Path.Combine(root, "other");
        DataFolderDigest.Copy(RecordedRun.DataCopyPath(file), other);
        File.WriteAllText(Path.Combine(other, "extra.json"), "{}");
        (code, line) = Replay(file, other);
        Assert.Equal(RecordedRun.ExitParted, code);
        Assert.Matches("^replay: parted from the recording before it started: the data folder '.*' is not the one it started from", line);

        // Another version.
        File.WriteAllText(file + ".old", text.Replace("\nversion " + Application.version + "\n", "\nversion 0.0.1\n"));
        (code, line) = Replay(file + ".old", again);
        Assert.Equal(RecordedRun.ExitParted, code);
        Assert.Contains("made with version 0.0.1, this is version " + Application.version, line);

        // The tap that chose a tube in the shop taken out: the replay parts where the records are next saved.
        var lines = text.Split('\n').ToList();
        int down = lines.FindIndex(lines.FindIndex(l => l.Contains(" wheel ")), l => l.EndsWith(" down 0", StringComparison.Ordinal));
        lines.RemoveAt(down + 1);   // its release
        lines.RemoveAt(down);
        File.WriteAllText(file + ".cut", string.Join('\n', lines));
        DataFolderDigest.Copy(RecordedRun.DataCopyPath(file), other);
        (code, line) = Replay(file + ".cut", other);
        Assert.Equal(RecordedRun.ExitParted, code);
        Assert.True(Regex.IsMatch(line, @"^replay: parted from the recording at frame \d+ \([0-9.]+ s, level \d+\): the saved records differ"), line);
    }

    [Theory]
    [InlineData("", "not a Lirrow recording")]
    [InlineData("lirrow-recording 2\n", "recording format '2' is not format 1")]
    [InlineData("lirrow-recording 1\nversion 1.0.0\nseed 3\n", "header is incomplete")]
    [InlineData("lirrow-recording 1\nversion 1.0.0\nseed 3\nclock 2026-01-05T12:00:00+00:00\ndata sha256:00\n9 down 0\n4 up 0\n", "line 7 ('4 up 0') cannot be read")]
    public void A_file_that_is_not_a_recording_is_refused_with_exit_2_and_the_line_it_stopped_at(string text, string reason)
    {
        var file = Path.Combine(root, "bad.lrec");
        File.WriteAllText(file, text);
        var (code, line) = Replay(file, Path.Combine(root, "unused"));
        Assert.Equal(LaunchOptions.ExitUsage, code);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// Plays levels 21 and 22 on the headless host with the command line's recording set-up: two
    /// moves, undo (button), replay (F5), a move, the bonus tube, the shop with a wheel turn and a
    /// tube chosen, then the rest of both levels by the autoplayer. The records the game saved, as the store holds them.
    /// </summary>
    (string Pk, string Ck) Record(string dir, string file)
    {
        Application.version = Program.ProductVersion();   // as the command line sets it
        Assert.True(LaunchOptions.TryParse(["--headless", "--data-dir", dir, "--record", file, "--level", "21"], out var options, out var error), error);
        Assert.True(RecordedRun.StartRecording(options, out var recorder, out error), error);
        Assert.True(Program.Prepare(options, out var store, out error), error);
        using (recorder)
        {
            var host = Program.StartHeadless(options, out _);
            host.Tape = recorder;
            var player = new Autoplayer(host);
            Until(host, () => GameController.Initialized && GameController.Instance.tubes.Count > 0 && AtRest());
            var g = GameController.Instance;
            var solution = Solver.Solve(BoardSnapshot.Read(g.tubes));
            Move(host, solution.Moves[0]);
            Move(host, solution.Moves[1]);
            var frame = UIController.Instance!.GetFrame<IngameFrame>()!;
            Assert.True(host.Tap(frame.btnUndo!.gameObject));
            Until(host, AtRest);
            Assert.Single(g.LastFromTube);
            host.Press(KeyCode.F5);
            Until(host, AtRest);
            Assert.Empty(g.LastFromTube);
            Move(host, solution.Moves[0]);
            int tubes = g.tubes.Count;
            Assert.True(host.Tap(frame.btnAddPipe!.gameObject));
            Until(host, AtRest);
            Assert.Equal(tubes + 1, g.tubes.Count);

            Assert.True(host.Tap(frame.btnThemes!.gameObject));
            host.Step(1f);
            var shop = UIController.Instance!.GetFrame<ShopFrame>()!;
            var grid = shop.GetComponentsInChildren<ScrollContentShop>().First(s => s.gameObject.activeInHierarchy);
            host.Scroll(grid.transform.WorldCenter, -1f);
            host.Step(0.5f);
            var item = grid.GetComponentsInChildren<ItemShop>().First(i => i.id != SaverData.PlayerData.IdTupe && i.currentbase != null && i.currentbase.gameObject.activeInHierarchy);
            Assert.True(host.Tap(item.currentbase!.gameObject));
            host.Step(0.5f);
            Assert.True(host.Tap(shop.btnClose!.gameObject));
            host.Step(1f);
            Assert.True(player.Play(21, 22), string.Join("\n", player.Lines));
            host.Step(1f);
            host.Quit();
            recorder!.Finish(host.Frames);
        }
        store.Save();
        return StoredRecords(dir);
    }

    static bool AtRest() =>
        GameController.Initialized && GameController.Instance.tubes.All(t => t.Stage == TubeStage.None && !t.moveUp)
        && GameController.Instance.CurrentTubeGroup == null && !GameController.Instance.WinPending;

    static void Until(HeadlessHost host, Func<bool> done, float seconds = 30f)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) host.Frame();
        Assert.True(done(), "timed out");
        host.StepFrames(2);
    }

    static void Move(HeadlessHost host, History move)
    {
        var g = GameController.Instance;
        Assert.True(host.Tap(g.tubes[move.Item1].selectButton!.gameObject));
        host.Step(0.3f);
        Assert.True(host.Tap(g.tubes[move.Item2].selectButton!.gameObject));
        Until(host, AtRest);
    }

    /// <summary>The player and settings records in a folder's preference file.</summary>
    static (string Pk, string Ck) StoredRecords(string dir)
    {
        var store = new JsonPreferenceStore(Path.Combine(dir, PlatformSetup.PreferencesFileName));
        return (store.GetString(SaverData.dataPlayerKey), store.GetString(SaverData.dataConfigKey));
    }

    (int Code, string Line) Replay(string file, string? dir)
    {
        var oldOut = Console.Out;
        var oldError = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code;
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            code = Program.Main(dir == null ? ["--headless", "--replay", file] : ["--headless", "--replay", file, "--data-dir", dir]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (code, lines.LastOrDefault(l => l.StartsWith("replay: ", StringComparison.Ordinal)) ?? stdout + "" + stderr);
    }
}
