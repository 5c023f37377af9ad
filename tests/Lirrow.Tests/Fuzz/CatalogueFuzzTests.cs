using System.Text;
using Lirrow.Art;
using Lirrow.Engine;
using Lirrow.Fuzzing;

namespace Lirrow.Tests.Fuzz;

/// <summary>
/// The skin catalogue (assets/catalogues.json) damaged as bytes, as text and in its structure.
/// Loading never throws: a catalogue that reads has its three lists and no missing entry; one that
/// does not gives the built-in skins with one clear error line; and the pictures are painted from
/// whatever was read, every listed id getting its own.
/// </summary>
public sealed class CatalogueFuzzTests : FreshWorldTest
{
    static readonly Lazy<string> Good = new(() => FuzzInputs.Asset(ArtCatalogue.FileName));
    static readonly string BuiltIn = ArtCatalogue.BuiltIn().ToJson();

    readonly string path = Path.Combine(Path.GetTempPath(), "lirrow-catalogue-" + Guid.NewGuid().ToString("N") + ".json");

    public override void Dispose()
    {
        File.Delete(path);
        base.Dispose();
    }

    static byte[] Draw(System.Random r) => r.Next(3) switch
    {
        0 => Mutator.Bytes(r, Encoding.UTF8.GetBytes(Good.Value)),
        1 => Encoding.UTF8.GetBytes(Mutator.Text(r, Good.Value)),
        _ => Encoding.UTF8.GetBytes(Mutator.Json(r, Good.Value)),
    };

    ArtCatalogue Check(byte[] file)
    {
        File.WriteAllBytes(path, file);
        ClearLines();

        var catalogue = ArtCatalogue.Load(path);

        Assert.NotNull(catalogue.backgrounds);
        Assert.NotNull(catalogue.tubes);
        Assert.NotNull(catalogue.balls);
        Assert.DoesNotContain(null, catalogue.backgrounds);
        Assert.DoesNotContain(null, catalogue.tubes);
        Assert.DoesNotContain(null, catalogue.balls);
        var errors = Lines(LogType.Error);
        Assert.True(errors.Count <= 1, string.Join("\n", errors));
        if (errors.Count == 1)
        {
            Assert.True(Fuzzer.IsClearLine(errors[0]), errors[0]);
            Assert.Equal(BuiltIn, catalogue.ToJson());
        }
        return catalogue;
    }

    [Fact]
    public void A_damaged_catalogue_reads_whole_or_gives_the_built_in_skins_with_one_line() =>
        Fuzzer.Run("catalogue", 600, Draw, file => Check(file));

    [Fact]
    public void Every_cut_short_copy_of_a_catalogue_entry_reads_whole_or_gives_the_built_in_skins() =>
        Fuzzer.Each("cut-short catalogue", Mutator.Truncations(Encoding.UTF8.GetBytes(
            """{"backgrounds":[{"id":3,"name":"Sea","color":"#5C9EE6","style":"waves"}],"tubes":[null],"balls":[{"id":1,"style":"egg"}]}""")),
            file => Check(file));

    /// <summary>A few damaged catalogues that read, joined into one, so that a single painting covers them.</summary>
    ArtCatalogue Joined(System.Random r)
    {
        var joined = new ArtCatalogue();
        for (var tries = 0; joined.backgrounds.Count + joined.tubes.Count + joined.balls.Count < 60 && tries < 200; tries++)
        {
            var read = Check(Encoding.UTF8.GetBytes(Mutator.Json(r, Good.Value)));
            if (read.ToJson() == BuiltIn) continue;
            joined.backgrounds.AddRange(read.backgrounds);
            joined.tubes.AddRange(read.tubes);
            joined.balls.AddRange(read.balls);
        }
        return joined;
    }

    [Fact]
    public void Pictures_are_painted_for_every_id_of_damaged_catalogues() =>
        // Painting everything takes a while: one case, a few damaged catalogues in it.
        Fuzzer.Run("painted catalogue", 1, Joined, joined =>
        {
            try
            {
                ArtLibrary.Reset();
                ArtLibrary.Build(joined);
                Assert.All(joined.backgrounds, b => Assert.True(ArtLibrary.Has($"bg:{b.id}")));
                Assert.All(joined.tubes, t => Assert.True(ArtLibrary.Has($"tube:{t.id}") && ArtLibrary.Has($"tubeFront:{t.id}")));
                Assert.All(joined.balls, b => Assert.True(ArtLibrary.Has($"ball:{b.id}:0")));
            }
            finally
            {
                ArtLibrary.Reset();
            }
        }, joined => joined.ToJson());
}
