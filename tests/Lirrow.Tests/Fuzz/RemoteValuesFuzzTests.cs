using Lirrow.Engine;
using Lirrow.Fuzzing;
using Lirrow.Remote;
using Random = System.Random;

namespace Lirrow.Tests.Fuzz;

/// <summary>
/// Remote values as the game reads them, key by key: every record of the remote keys and the plain
/// numbers, switches and level lists, started from the registered defaults and damaged. A value
/// reads into a whole record or number, or the current one stays with exactly one clear warning
/// naming the key.
/// </summary>
public sealed class RemoteValuesFuzzTests : FreshWorldTest
{
    const string Key = "fuzzed";

    /// <summary>One record type of the remote keys: its registered default and how to read it.</summary>
    sealed record RecordKind(string Name, string Default, Func<RemoteReader, object> Read);

    static RecordKind Kind<T>(T fallback, Func<T, string?>? check = null) where T : class, new() =>
        new(typeof(T).Name, JsonUtility.ToJson(fallback), reader => reader.Record(Key, new T(), "Remote Data - Key: fuzzed + param: ", check));

    static readonly Lazy<RecordKind[]> Kinds = new(() =>
    {
        var d = RemoteDefaults.Load(FuzzInputs.AssetPath(RemoteDefaults.FileName));
        return
        [
            Kind(d.dataRemoteDF), Kind(d.hintLevelDF), Kind(d.freeTubeRoleDF), Kind(d.rewardMessageDF), Kind(d.sharingRemoteDF),
            Kind(d.Phase(2), p => p.Problem()), Kind(d.admobIdsDF), Kind(d.admobAndroidIdDF), Kind(d.bannerAdsIdDF),
            Kind(d.interAdsIdDF), Kind(d.rewardAdsIdDF), Kind(d.AdmobAndroidIdMultipleDF),
        ];
    });

    static string DamagedRecord(Random r, string json) => r.Next(5) switch
    {
        0 => Mutator.Text(r, json),
        1 => r.Next(2) == 0 ? System.Text.Json.JsonSerializer.Serialize(json) : "",   // the record as a JSON string, or nothing
        _ => Mutator.Json(r, json),
    };

    static string DamagedScalar(Random r, string text) => r.Next(3) == 0 ? Mutator.Pick(r, Mutator.Tokens) : Mutator.Text(r, text);

    /// <summary>The warnings of one read: none when the value read, else one clear line naming the key.</summary>
    void AssertWarnings(RemoteReader reader, bool kept)
    {
        var warnings = Lines(LogType.Warning);
        if (!kept)
        {
            Assert.Empty(warnings);
            Assert.Empty(reader.Rejected);
            return;
        }
        var line = Assert.Single(warnings);
        Assert.StartsWith($"Remote value of \"{Key}\" does not read (", line);
        Assert.True(Fuzzer.IsClearLine(line), line);
        Assert.Equal([Key], reader.Rejected);
        Assert.Empty(Lines(LogType.Error));
    }

    [Fact]
    public void A_damaged_record_reads_whole_or_leaves_the_current_one_with_one_warning() =>
        Fuzzer.Run("remote record", 3000, r =>
        {
            var kind = Mutator.Pick(r, Kinds.Value);
            return (Kind: kind, Text: DamagedRecord(r, kind.Default));
        }, c =>
        {
            ClearLines();
            var reader = new RemoteReader(key => key == Key ? c.Text : "");

            var value = c.Kind.Read(reader);

            var kept = reader.Rejected.Count > 0;
            AssertWarnings(reader, kept);
            WholeRecord.Assert(value);
            Assert.Single(reader.Lines);
            if (!kept) Assert.Equal(JsonUtility.ToJson(value), JsonUtility.ToJson(c.Kind.Read(new RemoteReader(_ => JsonUtility.ToJson(value)))));
        }, c => $"{c.Kind.Name} {Fuzzer.Show(c.Text)}");

    [Fact]
    public void A_damaged_number_switch_or_level_list_reads_or_leaves_the_current_one_with_one_warning() =>
        Fuzzer.Run("remote scalar", 3000, r => (Kind: r.Next(3), Text: DamagedScalar(r, Mutator.Pick(r, new[] { "3", "-1", "true", "false", "0,50,60,140,160,180,200,10000" }))), c =>
        {
            ClearLines();
            var reader = new RemoteReader(key => key == Key ? c.Text : "");
            const int current = 1234;

            switch (c.Kind)
            {
                case 0:
                    var number = reader.Int(Key, current, "Remote Data - Key: fuzzed");
                    Assert.Equal(int.TryParse(c.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : current, number);
                    break;
                case 1:
                    reader.Bool(Key, true);
                    break;
                default:
                    List<int> before = [7];
                    var list = reader.IntList(Key, before, "Remote Data - Key: fuzzed: ");
                    Assert.NotNull(list);
                    Assert.Equal(reader.Rejected.Count > 0, ReferenceEquals(before, list));
                    break;
            }
            AssertWarnings(reader, reader.Rejected.Count > 0);
        }, c => $"kind {c.Kind} {Fuzzer.Show(c.Text)}");
}
