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
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-crash-{Environment.ProcessId}-{Guid.NewGuid():N}");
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
        int lastWon = -1;
        for (int k = 0; k < kills; k++)
        {
            int from = StoredLevel();
            var output = RunAndKill(new[] { GameDll, "--headless", "--data-dir", dir, "--seed", k.ToString(), "--autoplay", $"{from}-{from + 300}" },
                random.Next(600, k % 4 == 0 ? 6000 : 2500));
            foreach (var line in output)
                if (line.StartsWith("level ", StringComparison.Ordinal) && line.Contains(": won in ", StringComparison.Ordinal))
                    lastWon = Math.Max(lastWon, int.Parse(line[6..line.IndexOf(':')]));

            var (player, config) = ReadRecords($"after kill {k}");
            Assert.True(player.lvl >= lastWon + 1, $"after kill {k}: stored level {player.lvl} fell behind the last reported win {lastWon}");
            Assert.NotNull(config);
        }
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
            foreach (var line in output)
            {
                var parts = line.Split(' ');
                if (parts.Length != 2 || !int.TryParse(parts[1], out var n)) continue;
                if (parts[0] == "salt") lastSalt = Math.Max(lastSalt, n);
                if (parts[0] == "prefs") lastPrefs = Math.Max(lastPrefs, n);
            }

            var store = new JsonPreferenceStore(PrefsPath);
            Assert.Null(store.DamagedCopyPath);
            Assert.True(store.GetInt("counter") >= lastPrefs, $"after kill {k}: preferences hold {store.GetInt("counter")}, last reported save {lastPrefs}");

            PersitenData.ResetForTests();
            Application.persistentDataPath = dir;
            int salt = PersitenData.GetInt("counter", -1);
            Assert.True(salt >= lastSalt, $"after kill {k}: salt.dat holds {salt}, last reported save {lastSalt}");
        }
        Assert.True(lastSalt > 0 && lastPrefs > 0, "the child never completed a save");
        Assert.Empty(Directory.GetFiles(dir, "*.damaged*", SearchOption.AllDirectories));
    }

    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Lirrow.dll");
    static string StressDll => Path.Combine(AppContext.BaseDirectory, "Lirrow.StoreStress.dll");

    int StoredLevel() => File.Exists(PrefsPath) ? ReadRecords("before a run").player.lvl : 0;

    (PlayerData player, ConfigData? config) ReadRecords(string when)
    {
        Lirrow.Engine.Core.Debug.Output = null;
        var store = new JsonPreferenceStore(PrefsPath);
        Assert.True(store.DamagedCopyPath == null, $"{when}: the preference file was damaged");
        var pk = store.GetString("PK");
        var ck = store.GetString("CK");
        PlayerData player;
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
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(delayMs))
        {
            // SIGKILL: no chance to flush or clean up, like a crash or a pulled plug
            Process.Start("kill", new[] { "-KILL", p.Id.ToString() })!.WaitForExit();
        }
        p.WaitForExit();
        lock (lines) return new List<string>(lines);
    }
}
