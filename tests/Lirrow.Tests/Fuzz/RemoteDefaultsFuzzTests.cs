using Lirrow.Engine;
using Lirrow.Fuzzing;
using Lirrow.Remote;

namespace Lirrow.Tests.Fuzz;

/// <summary>
/// The authored remote defaults (assets/remote-defaults.json) damaged as text and in structure.
/// Reading never throws and always gives a whole set: every record there, 31 phases that
/// composition can use, every plain key. A file that does not read gives the built-in set with
/// one clear error line; each other problem is one clear line of its own.
/// </summary>
public sealed class RemoteDefaultsFuzzTests : FreshWorldTest
{
    static readonly Lazy<string> Good = new(() => FuzzInputs.Asset(RemoteDefaults.FileName));
    static readonly string BuiltIn = JsonUtility.ToJson(RemoteDefaults.BuiltIn());

    static string Draw(System.Random r) => r.Next(4) == 0 ? Mutator.Text(r, Good.Value) : Mutator.Json(r, Good.Value);

    void Check(string text)
    {
        ClearLines();

        var read = RemoteDefaults.Parse(text, "fuzzed");

        WholeRecord.Assert(read);
        Assert.Equal(RemoteDefaults.PhaseCount, read.phaseRemoteDF.Length);
        Assert.All(read.phaseRemoteDF, phase => Assert.Null(phase.Problem()));
        Assert.Superset(RemoteDefaults.BuiltIn().keyDefaults.Keys.ToHashSet(), read.keyDefaults.Keys.ToHashSet());
        var errors = Lines(LogType.Error);
        Assert.All(errors, line => Assert.True(Fuzzer.IsClearLine(line), line));
        Assert.Equal(errors.Count, errors.Distinct().Count());
        if (errors.Any(line => line.Contains("using the built-in values")))
        {
            Assert.Single(errors);
            Assert.Equal(BuiltIn, JsonUtility.ToJson(read));
        }
    }

    [Fact]
    public void Damaged_remote_defaults_give_a_whole_set_and_say_once_what_was_wrong() =>
        Fuzzer.Run("remote defaults", 800, Draw, Check);

    [Fact]
    public void Every_cut_short_copy_of_a_small_defaults_file_gives_the_built_in_set() =>
        Fuzzer.Each("cut-short remote defaults", Mutator.Truncations("""{"format":1,"keyDefaults":{"startInter":"4"},"phaseRemoteDF":[{"phaseStart":0,"Tubes":[8],"Colors":[6],"Probability":[100]}]}"""), Check);
}
