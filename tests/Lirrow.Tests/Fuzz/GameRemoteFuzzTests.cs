using System.Text;
using System.Text.Json.Nodes;
using Lirrow.Engine;
using Lirrow.Fuzzing;
using Lirrow.Remote;
using Lirrow.Tests.Remote;

namespace Lirrow.Tests.Fuzz;

/// <summary>
/// The whole remote flow on damaged answers, headless, fetching from a file: the answer every key
/// of the game registers, damaged in its structure or as text. The ready flag always goes up, no
/// error is logged, each value that does not read is one clear warning naming its key, every
/// field the game reads stays whole and usable, and the next run's good answer is applied.
/// </summary>
public sealed class GameRemoteFuzzTests : RemoteTest
{
    const string NoAdManager = "GameRemote: there is no ad manager to hand the unit identifiers to.";

    readonly string answerPath;
    readonly string goodAnswer;

    public GameRemoteFuzzTests()
    {
        GameRemote.Setup.MinimumFetchInterval = TimeSpan.Zero;
        answerPath = Path.Combine(folder, "answer.json");
        goodAnswer = Answer(Create(null).RegisteredDefaults());
        NewRun();
    }

    /// <summary>The answer a server would give for these values: records as objects, the rest as texts.</summary>
    static string Answer(Dictionary<string, string> values)
    {
        var answer = new JsonObject();
        foreach (var (key, value) in values) answer[key] = value.StartsWith('{') ? JsonNode.Parse(value) : JsonValue.Create(value);
        answer["startInter"] = "9";
        return answer.ToJsonString();
    }

    byte[] Draw(System.Random r) => r.Next(5) switch
    {
        0 => Mutator.Bytes(r, Encoding.UTF8.GetBytes(goodAnswer)),
        _ => Encoding.UTF8.GetBytes(Mutator.Json(r, goodAnswer)),
    };

    GameRemote Run(byte[] answer)
    {
        File.WriteAllBytes(answerPath, answer);
        ClearLines();
        var remote = StartAndWait(answerPath);
        Host.Frame();
        return remote;
    }

    void Check(byte[] answer)
    {
        var remote = Run(answer);

        Assert.Empty(Lines(LogType.Error));
        var warnings = Lines(LogType.Warning).Where(w => w != NoAdManager).ToList();
        Assert.All(warnings, line =>
        {
            Assert.StartsWith("Remote value of \"", line);
            Assert.True(Fuzzer.IsClearLine(line), line);
        });
        var keys = warnings.Select(w => w.Split('"')[1]).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        AssertUsable(remote);

        NewRun();
        var next = Run(Encoding.UTF8.GetBytes(goodAnswer));
        Assert.Equal(9, next.startInter);
        Assert.Equal([NoAdManager], Lines(LogType.Warning));
        NewRun();
    }

    /// <summary>What the game reads from the remote values: whole records, usable phases and hints.</summary>
    static void AssertUsable(GameRemote remote)
    {
        foreach (var field in typeof(GameRemote).GetFields().Where(f => f.DeclaringType == typeof(GameRemote) && !f.FieldType.IsValueType))
        {
            if (field.Name is nameof(GameRemote.admobManager) or nameof(GameRemote.playerSkins) or nameof(GameRemote.usingPhase)) continue;
            var value = field.GetValue(remote);
            Assert.True(value is not null, field.Name + " is null");
            if (value is not string) WholeRecord.Assert(value, field.Name);
        }
        for (var n = 1; n <= RemoteDefaults.PhaseCount; n++)
        {
            WholeRecord.Assert(remote.Phase(n), "phase " + n);
            Assert.Null(remote.Phase(n).Problem());
        }
        Assert.True(remote.hintLevel.hintEng.Length >= GameRemote.HintLevels && remote.hintLevel.hintJp.Length >= GameRemote.HintLevels);
    }

    [Fact]
    public void A_damaged_answer_keeps_the_game_ready_with_whole_values_and_one_warning_per_key() =>
        Fuzzer.Run("remote answer", 40, Draw, Check);
}
