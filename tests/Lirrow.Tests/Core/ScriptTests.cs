/*
 * Checks scripted input from text to play. ScriptedInput.TryParse turns steps separated by
 * semicolons into wait, key and tap records, and LaunchOptions takes such a script beside the
 * other flags. The script is then played twice: in this process, as a system added to the host's
 * world, and in a separate headless process, judged by its exit code, error output and saved
 * preferences.
 */
using System.Numerics;
using Lirrow.Engine;
using Lirrow.Tests.Window;

namespace Lirrow.Tests.Core;

/// <summary>The scripted input of the command line (--script), --level and --debug.</summary>
public sealed class ScriptTests
{
    [Fact]
    public void A_script_reads_waits_keys_by_name_or_character_and_taps()
    {
        // Spaces around steps are optional and the last semicolon adds no step. A key is given by
        // its character (1, q, =) or by its name (Return).
        Assert.True(ScriptedInput.TryParse(" wait 3 ; key 1; key q;key Return ; key =; tap -120.5 300;", out var steps, out var error), error);
        Assert.Equal(
            [
                new(ScriptedInput.StepKind.Wait, 3, KeyCode.None, default),
                new(ScriptedInput.StepKind.Key, 0, KeyCode.Alpha1, default),
                new(ScriptedInput.StepKind.Key, 0, KeyCode.Q, default),
                new(ScriptedInput.StepKind.Key, 0, KeyCode.Return, default),
                new(ScriptedInput.StepKind.Key, 0, KeyCode.Equals, default),
                new ScriptedInput.Step(ScriptedInput.StepKind.Tap, 0, KeyCode.None, new Vector2(-120.5f, 300)),
            ],
            steps);
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("wait -1")]
    [InlineData("wait soon")]
    [InlineData("key")]
    [InlineData("key Hyper")]
    [InlineData("key 1 2")]
    [InlineData("tap 3")]
    [InlineData("jump 2")]
    public void A_step_that_cannot_be_read_is_refused_by_name(string step)
    {
        // The valid first step shows that one bad step refuses the whole script, and that the
        // error quotes the bad step and not the good one.
        Assert.False(ScriptedInput.TryParse("wait 1; " + step, out _, out var error));
        Assert.Contains($"'{step}'", error);
        Assert.False(LaunchOptions.TryParse(["--script", "wait 1; " + step], out _, out error));
        Assert.Contains("--script", error);
    }

    [Fact]
    public void The_command_line_takes_a_start_level_a_script_and_the_developer_panel()
    {
        Assert.True(LaunchOptions.TryParse(["--level", "7", "--script", "key 1", "--debug"], out var options, out var error), error);
        Assert.Equal(7, options.Level);
        Assert.Equal("key 1", options.Script);
        Assert.True(options.DebugTools);
        Assert.False(LaunchOptions.TryParse(["--level", "-1"], out _, out error));
        Assert.Contains("less than 0", error);
        foreach (var flag in new[] { "--level N", "--script STEPS", "--debug" })
            Assert.Contains(flag, LaunchOptions.Usage());
    }

    [Fact]
    public void Scripted_keys_and_taps_play_the_board()
    {
        using var b = BoardScene.Start([[1, 2], [2], []]);
        // The point is read from the scene, so the tap hits the third tube wherever the layout
        // puts it.
        var target = b[2].selectButton!.transform.WorldCenter;
        Assert.True(ScriptedInput.TryParse($"key 1; key 2; wait 0.5; tap {target.X} {target.Y}", out var steps, out _));
        var script = new ScriptedInput(steps);
        b.Host.World.AddSystem(script);
        // Key 1 lifts the 2 and key 2 pours it, both within 0.1 s; the 0.5 s wait is still
        // running, so the script is not done. Another 0.6 s covers the rest of the wait and the
        // tap.
        b.Step(0.1f);
        Assert.Equal([[1], [2, 2], []], b.Board());
        Assert.False(script.Done);
        b.Step(0.6f);
        Assert.True(script.Done);
        Assert.Same(b[2], b.G.CurrentTubeGroup);   // the tap lifted the empty tube
    }

    [Fact]
    public void A_headless_run_plays_its_script_to_the_end_and_keeps_the_start_level()
    {
        // The process id and a new GUID give each run its own folder, so runs side by side never
        // share a preferences file.
        var dir = Path.Combine(Path.GetTempPath(), $"lirrow-script-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            var (code, _, stderr) = GameProcess.Run(["--headless", "--data-dir", dir, "--level", "4", "--script", "wait 3; key 1; key 2; wait 1"]);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            var prefs = File.ReadAllText(Path.Combine(dir, PlatformSetup.PreferencesFileName));
            // The record is itself a JSON text stored as a string inside the preferences file, so
            // its quotes appear there with a backslash.
            Assert.Contains("\\\"lvl\\\":4", prefs);
            Assert.DoesNotContain("error:", stderr);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
