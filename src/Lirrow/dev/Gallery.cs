using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Lirrow.Ads;
using Lirrow.Core;
using Lirrow.Scenes;

namespace Lirrow.Dev;

/// <summary>
/// <c>--gallery DIR</c>: every screen and state worth seeing, each saved as DIR/NAME.png by a game
/// of its own (a child process of this executable with --screenshot), on a fresh data folder under
/// DIR/.data where the consent form is already answered.
/// </summary>
public static class Gallery
{
    /// <summary>One picture: its file name (no extension), the game time before it is taken, the game's options, and files its data folder starts with (name, text).</summary>
    public sealed record Shot(string Name, float After, string[] Args, IReadOnlyDictionary<string, string>? Files = null);

    const string DisplayRefused = "Failed to open display";
    const int Attempts = 5;
    const int TimeoutSeconds = 120;
    const int ShopLevel = 45;

    /// <summary>A phase of 16 tubes (14 colours) from level index 21 on: the 16-tube shot's board does not hang on the draws of the shipped phases.</summary>
    public const string Remote16Tubes = """{"phase_2_new": {"phaseStart":21,"phaseEnd":40000,"Tubes":[16],"Colors":[14],"Probability":[100]}}""";
    /// <summary>Remote values that make every level from index 21 on a board of 31 tubes.</summary>
    public const string Remote31Tubes = """{"phase_2_new": {"phaseStart":21,"phaseEnd":40000,"Tubes":[31],"Colors":[28],"Probability":[100]}}""";

    /// <summary>The board of the custom board shot: ten tubes, eight colours.</summary>
    public const string CustomBoardCode = "0,1,2,3, 4,5,6,7, 1,0,3,2, 5,4,7,6, 2,3,0,1, 6,7,4,5, 3,2,1,0, 7,6,5,4, ,,,, ,,,,";

    /// <summary>A list of boards played before, for the "Play a board" shot.</summary>
    static readonly IReadOnlyDictionary<string, string> PlayedBoards = new Dictionary<string, string>
    {
        [Data.CustomBoardStore.FileName] = $$"""
            {"boards": [
              {"code": "{{CustomBoardCode}}", "date": "2026-12-24T18:05:00Z", "best": 21},
              {"code": "1,1,0,0, 0,0,1,1, ,,,,", "date": "2026-12-24T17:40:00Z", "best": 4},
              {"code": "0,1,2,0, 2,1,0,1, 1,2,0,2, ,,,,", "date": "2026-12-23T09:12:00Z"}
            ]}
            """,
    };

    /// <summary>The shots, in the order they are taken. <paramref name="dataRoot"/> holds the files some shots read.</summary>
    public static IReadOnlyList<Shot> Shots(string dataRoot)
    {
        var (win, winSeconds) = WinScript(1);
        var shots = new List<Shot>
        {
            new("splash", 1f, []),
            new("level1-hint", 4f, ["--level", "0"]),
            new("level4-lifted", 3.5f, ["--level", "3", "--script", "wait 3; key 1; wait 0.4"]),
            // The hint button's marks, still there long after the press.
            new("hint", 5f, ["--level", "3", "--script", "wait 3; tap 130 -700; wait 2"]),
            new("level-cap", 3.5f, ["--level", "40000"]),
            new("board-16-tubes", 3.5f, ["--level", "520", "--seed", "6", "--remote-config", Path.Combine(dataRoot, "remote16.json")]),
            new("board-31-tubes", 4f, ["--level", "30", "--remote-config", Path.Combine(dataRoot, "remote31.json")]),
            // The last move has landed: the win toast rises, the finish screen is still to come.
            new("toast-win", winSeconds - 2.1f, ["--level", "1", "--script", win]),
            new("finish", winSeconds, ["--level", "1", "--script", win]),
            // A pasted board in play, a ball lifted: the label says it is no level.
            new("custom-board", 4f, ["--level", "45", "--board", CustomBoardCode, "--script", "wait 3.2; key 1; wait 0.4"]),
        };
        foreach (var scene in ScreenScenes.Names)
            shots.Add(new(scene, 3.6f, ["--level", $"{ShopLevel}", "--scene", scene], scene == "play-board" ? PlayedBoards : null));
        shots.Add(new("ads-banner", 2f, ["--level", "11", "--scene", "ads-banner"]));
        shots.Add(new("ads-inter", 2f, ["--level", "11", "--scene", "ads-inter"]));
        shots.Add(new("ads-reward", 3f, ["--level", "11", "--scene", "ads-reward"]));
        shots.Add(new("consent", 1f, ["--level", "11", "--scene", "consent"]));
        shots.Add(new("skins", 0.75f, ["--scene", "skins"]));
        shots.Add(new("demo", 0.6f, ["--scene", "demo"]));
        shots.Add(new("inspector", 1f, ["--inspector"]));
        return shots;
    }

    /// <summary>Makes <paramref name="dataRoot"/> with the files some shots read (<see cref="Shots"/>).</summary>
    public static void WriteDataFiles(string dataRoot)
    {
        Directory.CreateDirectory(dataRoot);
        File.WriteAllText(Path.Combine(dataRoot, "remote16.json"), Remote16Tubes);
        File.WriteAllText(Path.Combine(dataRoot, "remote31.json"), Remote31Tubes);
    }

    /// <summary>The full command line of a shot saving to <paramref name="png"/> with <paramref name="dataDir"/>.</summary>
    public static List<string> Arguments(Shot shot, string png, string dataDir) =>
        [.. shot.Args, "--data-dir", dataDir, "--screenshot", png, "--after", shot.After.ToString(CultureInfo.InvariantCulture)];

    /// <summary>Takes every shot into <paramref name="dir"/>, one line each; 0 when all were saved.</summary>
    public static int Run(string dir, TextWriter output)
    {
        string root, dataRoot;
        try
        {
            root = Path.GetFullPath(dir);
            dataRoot = Path.Combine(root, ".data");
            WriteDataFiles(dataRoot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"gallery: cannot use '{dir}': {e.Message}");
            return LaunchOptions.ExitUsage;
        }
        var shots = Shots(dataRoot);
        int failed = 0;
        foreach (var shot in shots)
        {
            var problem = Take(shot, root, dataRoot);
            output.WriteLine(problem == null ? $"gallery: {shot.Name} ok" : $"gallery: {shot.Name} failed: {problem}");
            if (problem != null) failed++;
        }
        output.WriteLine($"gallery: {shots.Count} shots, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One shot; null when its picture was saved, else why not.</summary>
    static string? Take(Shot shot, string root, string dataRoot)
    {
        var png = Path.Combine(root, shot.Name + ".png");
        var data = Path.Combine(dataRoot, shot.Name);
        try
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
            File.Delete(png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot clear the last run: {e.Message}";
        }
        if (ConsentAnswer.StoreAccepted(data) is { } consent) return consent;
        foreach (var (name, text) in shot.Files ?? new Dictionary<string, string>())
            File.WriteAllText(Path.Combine(data, name), text);
        var args = Arguments(shot, png, data);
        // A busy virtual X server now and then refuses a connection made right after the last game
        // left; that game never got a window, so it is started again a moment later.
        for (int attempt = 1; ; attempt++)
        {
            var (code, stderr) = RunGame(args);
            if (code == 0) return File.Exists(png) && new FileInfo(png).Length > 0 ? null : "the game exited without saving the picture";
            if (!stderr.Contains(DisplayRefused) || attempt == Attempts)
            {
                var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
                return code == -1 ? $"no exit within {TimeoutSeconds} s" : $"exit code {code}" + (last == null ? "" : $": {last}");
            }
            Thread.Sleep(1000 * attempt);
        }
    }

    /// <summary>Runs this game's executable with <paramref name="args"/>: its exit code (-1 when it hung) and error output.</summary>
    static (int Code, string Stderr) RunGame(List<string> args)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through "dotnet Lirrow.dll": the host needs the game's assembly first.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll)
            info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, stderr.Result);
        }
        p.WaitForExit();
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>Keys that win the level (the solver's moves), and the game time by which the finish screen has come up.</summary>
    public static (string Script, float Seconds) WinScript(int level)
    {
        var rows = GameData.LoadLevels().LoadData(level, null) ?? throw new InvalidOperationException($"no level {level}");
        // The boards of the first two levels leave out the last tube of their text.
        if (LevelCatalogue.HidesLastRow(level)) rows = rows.Take(rows.Count - 1).ToList();
        var solved = Solver.Solve(rows.Select(r => (IReadOnlyList<int>)r).ToList());
        if (solved.Status != SolverStatus.Solved) throw new InvalidOperationException($"level {level} has no solution");
        var steps = new List<string> { "wait 3" };
        foreach (var move in solved.Moves)
        {
            steps.Add("key " + GameController.DefaultKeys[move.Item1]);
            steps.Add("wait 0.2");
            steps.Add("key " + GameController.DefaultKeys[move.Item2]);
            steps.Add("wait 1.1");
        }
        return (string.Join("; ", steps), 3 + solved.Moves.Count * 1.3f + 2.4f);
    }
}
