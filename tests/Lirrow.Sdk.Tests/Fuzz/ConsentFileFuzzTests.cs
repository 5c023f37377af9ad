using Lirrow.Fuzzing;
using Lirrow.Sdk.Consent;
using Lirrow.Sdk.Tests.AdsTests;

namespace Lirrow.Sdk.Tests.Fuzz;

/// <summary>
/// The stored consent decision ("consent.json", as a real decision wrote it) damaged as bytes, as
/// text and in its structure. Reading never throws: a decision that reads is taken as it is and
/// the file left alone; a damaged one is moved aside byte for byte with one clear line and no
/// decision is known; and the player's next answer is stored in a good file the next start reads.
/// </summary>
public sealed class ConsentFileFuzzTests : IDisposable
{
    readonly TempFolder data = new();
    readonly ManualClock clock = new();
    readonly LineLog log = new();
    readonly byte[] goodFile;

    public ConsentFileFuzzTests()
    {
        Decide(Create(), ConsentChoice.Declined);
        goodFile = File.ReadAllBytes(ConsentFile);
    }

    public void Dispose() => data.Dispose();

    string ConsentFile => data.File(ConsentInformation.FileName);

    ConsentInformation Create() => new(data.Path, "DE", clock.Read, log.Add);

    /// <summary>Applies the rules and answers the form as the player would.</summary>
    static void Decide(ConsentInformation info, ConsentChoice answer)
    {
        var updated = new Inbox<ConsentError?>();
        info.Update(new ConsentRequestParameters(), updated.Add);
        Assert.Null(updated.Next());
        var shown = new Inbox<ConsentError?>();
        new ConsentForm(info, new FakeConsentPresenter(answer)).LoadAndShowIfRequired(shown.Add);
        Assert.Null(shown.Next());
    }

    static byte[] Damage(Random r, byte[] good) => r.Next(3) switch
    {
        0 => Mutator.Bytes(r, good),
        1 => System.Text.Encoding.UTF8.GetBytes(Mutator.Text(r, System.Text.Encoding.UTF8.GetString(good))),
        _ => System.Text.Encoding.UTF8.GetBytes(Mutator.Json(r, System.Text.Encoding.UTF8.GetString(good))),
    };

    void Check(byte[] stored)
    {
        foreach (var file in Directory.GetFiles(data.Path)) File.Delete(file);
        File.WriteAllBytes(ConsentFile, stored);
        var before = log.Lines.Count;

        var info = Create();

        var lines = log.Lines.Skip(before).ToList();
        if (File.Exists(ConsentFile))
        {
            Assert.Empty(lines);
            Assert.Null(info.DamagedCopyPath);
            Assert.Equal(stored, File.ReadAllBytes(ConsentFile));
            Assert.True(Enum.IsDefined(info.ConsentStatus) && Enum.IsDefined(info.Choice));
        }
        else
        {
            var line = Assert.Single(lines);
            Assert.True(Fuzzer.IsClearLine(line), line);
            Assert.Contains(" is damaged (", line);
            Assert.NotNull(info.DamagedCopyPath);
            Assert.Contains(info.DamagedCopyPath, line);
            Assert.Equal(stored, File.ReadAllBytes(info.DamagedCopyPath));
            Assert.Equal(ConsentStatus.Unknown, info.ConsentStatus);
        }

        // The player answers again: a good file, read by the next start without a word.
        Decide(info, ConsentChoice.Accepted);
        var counted = log.Lines.Count;
        var next = Create();
        Assert.Equal(counted, log.Lines.Count);
        Assert.True(next.CanRequestAds);
    }

    [Fact]
    public void A_damaged_consent_file_is_moved_aside_whole_with_one_line_and_the_next_answer_is_stored() =>
        Fuzzer.Run("consent file", 300, r => Damage(r, goodFile), Check);

    [Fact]
    public void Every_cut_short_copy_of_the_consent_file_is_moved_aside_or_read() =>
        Fuzzer.Each("cut-short consent file", Mutator.Truncations(goodFile), Check);
}
