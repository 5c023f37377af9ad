/*
 * Runs the game and a store stress program as child processes on a temporary folder, kills them,
 * and then reads the folder from this process. The children's printed lines are the yardstick:
 * whatever was reported as won or saved must be on disk after the kill. Stored values may be ahead
 * of the report, since a kill can land between a save and its line. Rounds of one test share the
 * folder, so each run goes on from what the killed one left.
 */
using System.Diagnostics;
using System.Text.Json;
using Lirrow.Data;
using Lirrow.Engine;
using Nimb.Common.Data;

namespace Lirrow.Tests.Crash;

/// <summary>
/// Kills a saving process at random moments (SIGKILL) and checks after every kill that what it
/// stored still reads and never falls behind the last save that it reported complete. The normal
/// run kills a few times; LIRROW_LONG=1 kills 200 times.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    static readonly bool Long = Environment.GetEnvironmentVariable("LIRROW_LONG") == "1";
    /// <summary>
    /// The process id and the GUID keep test runs at the same time out of each other's folders.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-crash-{Environment.ProcessId}-{Guid.NewGuid():N}");
    /// <summary>
    /// The fixed seed repeats the same delays on each run, though the point a child has reached
    /// when it is killed still varies.
    /// </summary>
    readonly System.Random random = new(20261222);

    public CrashSafetyTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    string PrefsPath => Path.Combine(dir, PlatformSetup.PreferencesFileName);

    [Fact]
    public void The_game_killed_while_it_wins_and_saves_keeps_whole_records_that_never_fall_behind()
    {
        int kills = Long ? 200 : 8;
        // Minus one means no win seen yet, so the check below asks for a stored level of at least
        // 0 until the first win is reported.
        int lastWon = -1;
        for (int k = 0; k < kills; k++)
        {
            // Goes on from the stored level, and the range of 300 levels keeps the child busy
            // until it is killed. Every fourth round may live for almost 6 s, the others for less
            // than 2.5 s, so both early and late kills occur.
            int from = StoredLevel();
            var output = RunAndKill(new[] { GameDll, "--headless", "--data-dir", dir, "--seed", k.ToString(), "--autoplay", $"{from}-{from + 300}" },
                random.Next(600, k % 4 == 0 ? 6000 : 2500));
            // From "level 12: won in ..." the slice between position 6 and the colon gives 12. The
            // highest win over all rounds is kept, because an earlier report must not be lost by a
            // later kill either.
            foreach (var line in output)
                if (line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(": won in ", StringComparison.Ordinal))
                    lastWon = Math.Max(lastWon, int.Parse(line[6..line.IndexOf(':')]));

            var (player, config) = ReadRecords($"after kill {k}");
            // Winning level n stores n + 1, so a reported win of 12 needs a stored level of 13 or
            // more.
            Assert.True(player.lvl >= lastWon + 1, $"after kill {k}: stored level {player.lvl} fell behind the last reported win {lastWon}");
            Assert.NotNull(config);
        }
        // Without this the test would pass even if each child died before it won anything.
        Assert.True(lastWon >= 0, "no level was won between the kills");
        Assert.Empty(Directory.GetFiles(dir, "*.damaged*", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_preference_file_and_the_encrypted_container_survive_being_killed_mid_save()
    {
        int kills = Long ? 200 : 25;
        int lastSalt = 0, lastPrefs = 0;
        for (int k = 0; k < kills; k++)
        {
            var output = RunAndKill(new[] { StressDll, dir }, random.Next(150, 700));
            // Expects lines of a word and a number, such as "salt 41" or "prefs 17", and skips the
            // rest. If the kill cut "salt 41" to "salt 4", the maximum can only end up too low,
            // which weakens the check but cannot fail it wrongly.
            foreach (var line in output)
            {
                var parts = line.Split(' ');
                if (parts.Length != 2 || !int.TryParse(parts[1], out var n)) continue;
                if (parts[0] == "salt") lastSalt = Math.Max(lastSalt, n);
                if (parts[0] == "prefs") lastPrefs = Math.Max(lastPrefs, n);
            }

            // A new store reads the file from disk; no damaged copy means that the file was
            // accepted as whole.
            var store = new JsonPreferenceStore(PrefsPath);
            Assert.Null(store.DamagedCopyPath);
            Assert.True(store.GetInt("counter") >= lastPrefs, $"after kill {k}: preferences hold {store.GetInt("counter")}, last reported save {lastPrefs}");

            // PersitenData keeps its values in static state, so it is reset each round. Otherwise
            // the counter loaded in the round before could be compared instead of the one in the
            // file.
            PersitenData.ResetForTests();
            Application.persistentDataPath = dir;
            int salt = PersitenData.GetInt("counter", -1);
            Assert.True(salt >= lastSalt, $"after kill {k}: salt.dat holds {salt}, last reported save {lastSalt}");
        }
        // Both counters must have moved, or one of the two stores would have gone untested.
        Assert.True(lastSalt > 0 && lastPrefs > 0, "the child never completed a save");
        Assert.Empty(Directory.GetFiles(dir, "*.damaged*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_refuses_at_once_and_the_first_keeps_every_save_even_when_killed()
    {
        int kills = Long ? 20 : 3;
        int lastWon = -1;
        for (int k = 0; k < kills; k++)
        {
            int from = StoredLevel();
            var first = Start(new[] { GameDll, "--headless", "--data-dir", dir, "--seed", k.ToString(), "--autoplay", $"{from}-{from + 300}" });
            // The first game holds the folder once it has printed a level line: start the second then.
            Assert.True(first.WaitForLine(line => line.StartsWith("level ", StringComparison.Ordinal), TimeSpan.FromSeconds(120)), "the first game never played a level");

            var second = Start(new[] { GameDll, "--headless", "--data-dir", dir, "--autoplay", "0-3" });
            // The second game has to leave by itself; the minute is only a limit for one that
            // hangs on the lock.
            Assert.True(second.Process.WaitForExit(60_000), "the second game did not give up");
            Assert.Equal(Lirrow.LaunchOptions.ExitFolderInUse, second.Process.ExitCode);
            Assert.Equal([$"Lirrow: the data folder '{dir}' is in use by another game"], second.Errors());
            // Nothing on standard output shows that it gave up before it played a level.
            Assert.Empty(second.Lines());

            // Lets the first game play on after the refusal, so that saves made after the second
            // start are covered as well.
            Thread.Sleep(random.Next(200, 1500));
            first.Kill();   // SIGKILL: the kernel lets the lock go with the process
            foreach (var line in first.Lines())
                if (line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(": won in ", StringComparison.Ordinal))
                    lastWon = Math.Max(lastWon, int.Parse(line[6..line.IndexOf(':')]));
            var (player, _) = ReadRecords($"after round {k}");
            Assert.True(player.lvl >= lastWon + 1, $"round {k}: stored level {player.lvl} fell behind the last reported win {lastWon}");
        }
        // Nothing is left behind that would keep a later game out.
        var after = Start(new[] { GameDll, "--headless", "--data-dir", dir, "--frames", "5" });
        // A short run on the same folder must end normally, which shows that the killed games left
        // no lock in force.
        Assert.True(after.Process.WaitForExit(60_000));
        Assert.Equal(0, after.Process.ExitCode);
        Assert.True(lastWon >= 0, "no level was won");
        Assert.Empty(Directory.GetFiles(dir, "*.damaged*", SearchOption.AllDirectories));
        // Looked for only after that last run has ended, when no save can still be under way.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp*", SearchOption.AllDirectories));
    }

    /// <summary>A started game with its output lines collected as they come.</summary>
    sealed class Child
    {
        /// <summary>
        /// Output arrives on other threads while the test reads, so each list is used under its own
        /// lock and handed out as a copy.
        /// </summary>
        public required Process Process { get; init; }
        readonly List<string> lines = new();
        readonly List<string> errors = new();

        public void AddLine(string line) { lock (lines) lines.Add(line); }
        public void AddError(string line) { lock (errors) errors.Add(line); }
        public string[] Lines() { lock (lines) return lines.ToArray(); }
        /// <summary>
        /// Waits for the process to end first, so that the errors are complete; on a child that
        /// keeps running this would block. Lines does not wait and gives what has come so far.
        /// </summary>
        public string[] Errors() { Process.WaitForExit(); lock (errors) return errors.ToArray(); }

        public bool WaitForLine(Func<string, bool> match, TimeSpan limit)
        {
            var stop = DateTime.UtcNow + limit;
            while (DateTime.UtcNow < stop)
            {
                if (Lines().Any(match)) return true;
                // A child that has ended will not play on, so one last look decides and the rest
                // of the limit is not waited out.
                if (Process.HasExited) return Lines().Any(match);
                Thread.Sleep(50);
            }
            return false;
        }

        public void Kill()
        {
            if (!Process.HasExited) Process.Start("kill", new[] { "-KILL", Process.Id.ToString() })!.WaitForExit();
            // WaitForExit without a time limit also waits for the redirected output to end, so
            // Lines is complete once Kill returns.
            Process.WaitForExit();
        }
    }

    /// <summary>
    /// The caller owns the child and must wait for it or kill it. The handlers are attached before
    /// reading begins, so no early line is missed; a null Data marks the end of a stream and is not
    /// a line.
    /// </summary>
    static Child Start(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var child = new Child { Process = Process.Start(info)! };
        child.Process.OutputDataReceived += (_, e) => { if (e.Data != null) child.AddLine(e.Data); };
        child.Process.ErrorDataReceived += (_, e) => { if (e.Data != null) child.AddError(e.Data); };
        child.Process.BeginOutputReadLine();
        child.Process.BeginErrorReadLine();
        return child;
    }

    /// <summary>
    /// Both programs are expected beside the test assembly and are started through the dotnet
    /// command.
    /// </summary>
    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Lirrow.dll");
    static string StressDll => Path.Combine(AppContext.BaseDirectory, "Lirrow.StoreStress.dll");

    /// <summary>
    /// Before the first run there is no preference file, and play starts at level 0.
    /// </summary>
    int StoredLevel() => File.Exists(PrefsPath) ? ReadRecords("before a run").player.lvl : 0;

    (PlayerData player, ConfigData? config) ReadRecords(string when)
    {
        Lirrow.Engine.Core.Debug.Output = null;
        var store = new JsonPreferenceStore(PrefsPath);
        Assert.True(store.DamagedCopyPath == null, $"{when}: the preference file was damaged");
        var pk = store.GetString("PK");
        // An empty text means the record was never saved, as after a kill during start-up. It
        // stands for a new player or a default configuration and is no failure.
        var ck = store.GetString("CK");
        PlayerData player;
        // A record that does not parse becomes a test failure that carries its text, so a
        // half-written one can be seen in the report.
        try { player = pk.Length == 0 ? PlayerData.CreateNew() : JsonUtility.FromJson<PlayerData>(pk); }
        catch (JsonException e) { throw new Xunit.Sdk.XunitException($"{when}: \"PK\" does not parse: {e.Message}\n{pk}"); }
        ConfigData? config = null;
        try { config = ck.Length == 0 ? new ConfigData() : JsonUtility.FromJson<ConfigData>(ck); }
        catch (JsonException e) { throw new Xunit.Sdk.XunitException($"{when}: \"CK\" does not parse: {e.Message}\n{ck}"); }
        return (player, config);
    }

    /// <summary>Starts the process, kills it with SIGKILL after the delay, returns the lines it printed.</summary>
    static List<string> RunAndKill(string[] args, int delayMs)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var lines = new List<string>();
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        // The errors are thrown away but still have to be read: a child that fills the pipe would
        // block on its next write.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // A child that ends before the delay is up is not killed, and its lines count all the
        // same.
        if (!p.WaitForExit(delayMs))
        {
            // SIGKILL: no chance to flush or clean up, like a crash or a pulled plug
            Process.Start("kill", new[] { "-KILL", p.Id.ToString() })!.WaitForExit();
        }
        // Also waits for the rest of the output, so the copy below holds every line the child got
        // out.
        p.WaitForExit();
        lock (lines) return new List<string>(lines);
    }
}
