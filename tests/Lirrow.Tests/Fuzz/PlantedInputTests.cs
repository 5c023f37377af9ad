using Lirrow.Core;
using Lirrow.Testing;
using Lirrow.Tests.Levels;
using Lirrow.Tools;
using Lirrow.Data;

namespace Lirrow.Tests.Fuzz;

/// <summary>
/// The level data and the level tools' inputs against what can be planted under a file's name: each
/// answers at once with one line, never waits on a pipe, never reads an endless device, and quotes at
/// most a short start of a bad token.
/// </summary>
public sealed class PlantedInputTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string> KindsAndCommands()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { Planted.Pipe, Planted.Zero, Planted.Folder, Planted.Huge })
            foreach (var command in new[] { "check", "solve", "pack" })
            {
                // pack takes the files of a folder: a folder named like a text is not one of them
                if (!(command == "pack" && kind == Planted.Folder)) data.Add(kind, command);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndCommands))]
    public void Every_tool_command_refuses_a_planted_input_with_exit_2_and_one_line(string kind, string command)
    {
        var input = command == "pack" ? Path.Combine(temp.Folder("src/MapText8"), "1.txt") : temp["input"];
        Planted.At(input, kind);
        string[] args = command == "pack" ? ["pack", "--out", temp["levels.json"], temp["src"]] : [command, input];

        var run = Planted.Within(() => CliRun.Of(args), kind + " " + command);

        Assert.True(run.Code == Cli.BadUsage, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(kind == Planted.Huge ? "more than the cap" : "not a regular file", line);
        Assert.False(File.Exists(temp["levels.json"]));
    }

    [Fact]
    public void A_long_bad_token_is_quoted_by_a_short_start_only()
    {
        var token = new string('7', 500_000);
        var solve = CliRun.Of("solve", temp.Write("long.txt", token + ",1,1,1,\n"));
        var check = CliRun.Of("check", temp.Write("long.json", "{\"MapText\":[\"" + token + ",1,1,1,\"]}"));

        Assert.Equal(Cli.BadUsage, solve.Code);
        Assert.True(Assert.Single(solve.ErrorLines).Length < 300, Start(solve.Error));
        Assert.Contains("(500000 characters)", solve.Error);
        Assert.Equal(Cli.Failed, check.Code);
        Assert.All(check.OutLines, l => Assert.True(l.Length < 300, Start(l)));
        Assert.Contains(check.OutLines, l => l.Contains(new string('7', LevelGrammar.MaxShownToken) + "…"));
    }

    private static string Start(string text) => text[..Math.Min(text.Length, 300)];

    [Fact]
    public void Standard_input_past_the_cap_of_a_level_text_is_refused()
    {
        var run = CliRun.WithInput(new string('1', LevelText.MaxTextBytes + 1), "solve", "-");

        Assert.Equal(Cli.BadUsage, run.Code);
        Assert.Contains("too long for a level text", Assert.Single(run.ErrorLines));
    }

    [Theory]
    [MemberData(nameof(Planted.Refused), MemberType = typeof(Planted))]
    public void The_game_refuses_planted_level_data_with_a_reason(string kind)
    {
        var path = temp["levels.json"];
        Planted.At(path, kind);

        Assert.False(Planted.Within(() => GameLoader.TryFromFile(path, out _, out var error) || error.Length == 0, kind));
        GameLoader.TryFromFile(path, out _, out var reason);
        Assert.Contains(path, reason);
    }
}
