/*
 * Runs ConsentInformation and ConsentForm against a real temporary folder, covering the region
 * rule, the stored decision, damaged or planted files and the form's refusals. A test builds an
 * instance with Create, calls Update, then ShowForm, and reads the resulting status and choice.
 * Calling Create again on the same folder stands for a restart, because the new instance knows
 * only what the file holds. Update and ShowForm turn the callback API into blocking calls and
 * check that the callback came on a thread other than the test's own. Without a preceding Update,
 * an undecided instance answers the form with NotUpdated.
 */
using System.Text;
using System.Text.Json.Nodes;
using Lirrow.Sdk.Consent;
using Lirrow.Testing;

namespace Lirrow.Sdk.Tests.AdsTests;

public sealed class ConsentTests : IDisposable
{
    readonly TempFolder data = new();
    readonly ManualClock clock = new();
    readonly LineLog log = new();
    /// <summary>
    /// Taken while the test object is built, so the helpers can tell the test's own thread from the
    /// one a callback arrives on.
    /// </summary>
    readonly int caller = Environment.CurrentManagedThreadId;

    public void Dispose() => data.Dispose();

    ConsentInformation Create(string? region) => new(data.Path, region, clock.Read, log.Add);

    string ConsentFile => data.File(ConsentInformation.FileName);

    /// <summary>
    /// The debug geography overrides the real region in both directions: US with InConsentRegion
    /// must ask, and FR with OutsideConsentRegion must not.
    /// </summary>
    [Theory]
    [InlineData("DE", DebugGeography.Off, true)]
    [InlineData("no", DebugGeography.Off, true)]
    [InlineData("GB", DebugGeography.Off, true)]
    [InlineData("UK", DebugGeography.Off, true)]
    [InlineData("CH", DebugGeography.Off, true)]
    [InlineData("US", DebugGeography.Off, false)]
    [InlineData("JP", DebugGeography.Off, false)]
    [InlineData("US", DebugGeography.InConsentRegion, true)]
    [InlineData("FR", DebugGeography.OutsideConsentRegion, false)]
    public void The_region_decides_whether_consent_is_asked_for(string region, DebugGeography geography, bool required)
    {
        var info = Create(region);
        var presenter = new FakeConsentPresenter(ConsentChoice.Declined);
        // A new instance without a stored file blocks ads until Update has run, even in a region
        // that turns out to need no consent.
        Assert.Equal(ConsentStatus.Unknown, info.ConsentStatus);
        Assert.False(info.CanRequestAds);

        Assert.Null(Update(info, new ConsentRequestParameters { DebugGeography = geography }));

        Assert.Equal(required ? ConsentStatus.Required : ConsentStatus.NotRequired, info.ConsentStatus);
        Assert.Equal(!required, info.CanRequestAds);
        Assert.Equal(required, info.IsConsentFormAvailable);
        // The expected value passes through the same Normalize, so this shows that Region is
        // normalized, not which spelling "no" or "UK" ends up with.
        Assert.Equal(ConsentRegions.Normalize(region), info.Region);
        Assert.Null(ShowForm(info, presenter));
        // Reading the count without waiting works because ShowForm returns only after the form has
        // completed, so a prompt would already be recorded.
        Assert.Equal(required ? 1 : 0, presenter.Prompts.Count);
        // The presenter declines, yet ads may be requested: what opens them is having an answer,
        // not a positive one.
        Assert.True(info.CanRequestAds);
    }

    [Theory]
    [InlineData(ConsentChoice.Accepted)]
    [InlineData(ConsentChoice.Declined)]
    public void A_decision_outlives_the_instance_that_took_it(ConsentChoice answer)
    {
        var first = Create("DE");
        Update(first, new ConsentRequestParameters());
        var presenter = new FakeConsentPresenter(answer);
        Assert.Null(ShowForm(first, presenter));
        var prompt = presenter.Prompts.Next();
        // The fake answered inside PresentConsentForm, so both calls must return false. Decline is
        // evaluated only because Accept returned false, so both late answers are tried.
        Assert.False(prompt.Accept() || prompt.Decline()); // the first answer counts
        Assert.Equal((ConsentStatus.Obtained, answer), (first.ConsentStatus, first.Choice));
        // Saving must leave no temporary file behind, whatever suffix follows ".tmp".
        Assert.Empty(Directory.GetFiles(data.Path, ConsentInformation.FileName + ".tmp*"));

        var second = Create("DE");
        // The constructor alone restores the decision; ads are allowed here before Update has run
        // on the second instance.
        Assert.Equal((ConsentStatus.Obtained, answer, true), (second.ConsentStatus, second.Choice, second.CanRequestAds));
        Update(second, new ConsentRequestParameters());
        // Accepts on purpose: in the Declined row, a needless second prompt would change the
        // choice and show up below.
        var again = new FakeConsentPresenter(ConsentChoice.Accepted);
        Assert.Null(ShowForm(second, again));
        Assert.Equal(0, again.Prompts.Count);
        Assert.Equal((ConsentStatus.Obtained, answer), (second.ConsentStatus, second.Choice));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A valid stored record. The damaged rows derive from it, mostly by changing one thing each,
    /// so its exact text and character positions matter to them.
    /// </summary>
    const string Whole = "{\"version\":1,\"status\":\"obtained\",\"choice\":\"accepted\",\"region\":\"DE\",\"underAgeOfConsent\":false,\"updated\":\"2025-06-01T08:00:00.0000000Z\"}";

    /// <summary>
    /// Covers an empty file, a cut one, a wrong root type, an unknown version or status, an
    /// obtained status with no choice, a string for a boolean, a bad region and a bad time. The cut
    /// at 40 ends inside the "choice" key. The last row puts two bytes that are invalid in UTF-8 at
    /// position 30, inside the word "obtained".
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes(Whole[..40]),
        Encoding.UTF8.GetBytes("[]"),
        Encoding.UTF8.GetBytes(Whole.Replace("\"version\":1", "\"version\":2")),
        Encoding.UTF8.GetBytes(Whole.Replace("obtained", "maybe")),
        Encoding.UTF8.GetBytes(Whole.Replace("accepted", "none")),
        Encoding.UTF8.GetBytes(Whole.Replace("false", "\"no\"")),
        Encoding.UTF8.GetBytes(Whole.Replace("\"DE\"", "\"Germany\"")),
        Encoding.UTF8.GetBytes(Whole.Replace("2025-06-01T08:00:00.0000000Z", "yesterday")),
        Encoding.UTF8.GetBytes(Whole[..30]).Concat(new byte[] { 0xFF, 0xFE }).Concat(Encoding.UTF8.GetBytes(Whole[30..])).ToArray(),
    };

    /// <summary>
    /// The control for the damaged rows: since Whole itself loads without a log line, a row derived
    /// from it is rejected for its change and not for the base text.
    /// </summary>
    [Fact]
    public void The_stored_record_reads_back_as_written()
    {
        File.WriteAllText(ConsentFile, Whole);

        var info = Create("DE");

        Assert.Equal((ConsentStatus.Obtained, ConsentChoice.Accepted, "DE"), (info.ConsentStatus, info.Choice, info.Region));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_consent_file_is_kept_aside_and_read_as_no_decision(byte[] bytes)
    {
        File.WriteAllBytes(ConsentFile, bytes);

        var info = Create("DE");

        Assert.Equal(ConsentStatus.Unknown, info.ConsentStatus);
        // The copy must match byte for byte, so it is compared as raw bytes; some rows are not
        // valid text.
        Assert.Equal(bytes, File.ReadAllBytes(info.DamagedCopyPath!));
        Assert.Contains("damaged", Assert.Single(log.Lines));
        Assert.False(File.Exists(ConsentFile));

        Update(info, new ConsentRequestParameters());
        Assert.Null(ShowForm(info, new FakeConsentPresenter(ConsentChoice.Accepted)));
        Assert.Equal(ConsentStatus.Obtained, Create("DE").ConsentStatus);
        // Checked again after a new decision was saved, because saving must not touch the copy set
        // aside earlier.
        Assert.Equal(bytes, File.ReadAllBytes(info.DamagedCopyPath!));
    }

    [Fact]
    public void The_under_age_tag_is_stored_offers_no_form_and_voids_an_earlier_choice()
    {
        var info = Create("DE");
        Update(info, new ConsentRequestParameters());
        // An accepted choice has to exist first, otherwise None below would prove nothing about
        // voiding it.
        ShowForm(info, new FakeConsentPresenter(ConsentChoice.Accepted));

        Update(info, new ConsentRequestParameters { TagForUnderAgeOfConsent = true });
        var presenter = new FakeConsentPresenter(ConsentChoice.Accepted);

        Assert.Equal((ConsentStatus.NotRequired, ConsentChoice.None, false), (info.ConsentStatus, info.Choice, info.IsConsentFormAvailable));
        Assert.Null(ShowForm(info, presenter));
        Assert.Equal(0, presenter.Prompts.Count);
        // Reads the file directly, so the tag and the cleared choice are shown to be on disk and
        // not just in this instance's memory.
        var stored = JsonNode.Parse(File.ReadAllText(ConsentFile))!;
        Assert.True((bool)stored["underAgeOfConsent"]!);
        Assert.Equal("none", (string?)stored["choice"]);
        Assert.True(Create("DE").TaggedUnderAgeOfConsent);
    }

    [Fact]
    public void The_form_needs_an_update_first_and_reset_forgets_the_decision()
    {
        var info = Create("DE");
        Assert.Equal(ConsentErrorCode.NotUpdated, ShowForm(info, new FakeConsentPresenter(ConsentChoice.Accepted))!.Code);

        Update(info, new ConsentRequestParameters());
        ShowForm(info, new FakeConsentPresenter(ConsentChoice.Accepted));
        // Reset clears both the memory and the file; the new instance at the end would otherwise
        // bring the decision back.
        info.Reset();

        Assert.Equal((ConsentStatus.Unknown, false), (info.ConsentStatus, info.CanRequestAds));
        Assert.False(File.Exists(ConsentFile));
        Assert.Equal(ConsentStatus.Unknown, Create("DE").ConsentStatus);
    }

    [Fact]
    public void A_second_form_while_one_waits_for_an_answer_is_refused()
    {
        var info = Create("DE");
        Update(info, new ConsentRequestParameters());
        // With None the fake records the prompt and gives no answer, which keeps the first form
        // open until the test declines it.
        var presenter = new FakeConsentPresenter(ConsentChoice.None);
        var first = new Inbox<ConsentError?>();
        var form = new ConsentForm(info, presenter);
        form.LoadAndShowIfRequired(first.Add);
        var prompt = presenter.Prompts.Next();

        // Passes the same form, so this is a second call on one that is still waiting. The refusal
        // goes to the second callback only; the first still has nothing.
        Assert.Equal(ConsentErrorCode.FormAlreadyShowing, ShowForm(info, presenter, form)!.Code);
        Assert.Equal(0, first.Count);
        prompt.Decline();
        Assert.Null(first.Next());
        Assert.False(form.IsShowing);
    }

    /// <summary>Updates and returns the completion's error, checking that it came on another thread.</summary>
    ConsentInformation Decide(ConsentChoice answer)
    {
        // Runs the whole flow and leaves a stored decision in the folder. The answer must be
        // Accepted or Declined: with None the form never completes and ShowForm ends in a timeout.
        var info = Create("DE");
        Update(info, new ConsentRequestParameters());
        Assert.Null(ShowForm(info, new FakeConsentPresenter(answer)));
        Assert.Equal(ConsentStatus.Obtained, info.ConsentStatus);
        return info;
    }

    [Theory]
    [MemberData(nameof(Planted.Refused), MemberType = typeof(Planted))]
    public void A_special_or_oversized_consent_file_is_moved_aside_and_the_question_comes_again(string kind)
    {
        Planted.At(ConsentFile, kind);

        var info = Planted.Within(() => Create("DE"), kind);

        Assert.Equal(ConsentStatus.Unknown, info.ConsentStatus);
        // Lists file system entries rather than files, so a planted item that is a directory is
        // found too.
        var aside = Assert.Single(Directory.GetFileSystemEntries(data.Path, ConsentInformation.FileName + ".damaged-*"));
        // The log line has to name the new location and the matching reason: the size cap for the
        // oversized kind, the file type for the others.
        Assert.Contains(log.Lines, line => line.Contains(aside) && line.Contains(kind == Planted.Huge ? "more than the cap" : "not a regular file"));
        Update(info, new ConsentRequestParameters());
        Assert.Null(ShowForm(info, new FakeConsentPresenter(ConsentChoice.Accepted)));
        Assert.Equal((ConsentStatus.Obtained, ConsentChoice.Accepted), (Create("DE").ConsentStatus, Create("DE").Choice));
    }

    [Fact]
    public void A_byte_order_mark_before_a_decision_keeps_the_decision()
    {
        Decide(ConsentChoice.Declined);
        // The existing bytes are read while the array is built, before the write replaces the
        // file, so the record stays the same apart from the three-byte mark.
        File.WriteAllBytes(ConsentFile, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(ConsentFile)]);

        var again = Create("DE");

        Assert.Equal((ConsentStatus.Obtained, ConsentChoice.Declined), (again.ConsentStatus, again.Choice));
        Assert.Empty(Directory.GetFiles(data.Path, "*.damaged-*"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_decision_saved_over_a_link_replaces_the_link_and_leaves_what_it_led_to_and_planted_temporary_names_alone()
    {
        Decide(ConsentChoice.Declined);
        using var outside = new TempFolder();
        var victim = outside.File("victim.json");
        // Moves a genuine record outside and links back to it, so that reading through the link
        // still yields a decision.
        File.Move(ConsentFile, victim);
        var kept = File.ReadAllBytes(victim);
        File.CreateSymbolicLink(ConsentFile, victim);
        var other = outside.File("other");
        File.WriteAllText(other, "precious");
        // Occupies the plain temporary name with a link as well; a save that wrote through it
        // would destroy the "precious" text.
        File.CreateSymbolicLink(ConsentFile + ".tmp", other);

        var info = Create("DE");
        Assert.Equal(ConsentChoice.Declined, info.Choice);
        // Without the reset the Declined decision would stand and the form would not ask again.
        info.Reset();
        Update(info, new ConsentRequestParameters());
        Assert.Null(ShowForm(info, new FakeConsentPresenter(ConsentChoice.Accepted)));

        Assert.Equal(kept, File.ReadAllBytes(victim));
        Assert.Equal("precious", File.ReadAllText(other));
        // LinkTarget is tested besides Exists, so that a link left under the temporary name fails
        // the test as well as a file does.
        Assert.False(File.Exists(ConsentFile + ".tmp") || new FileInfo(ConsentFile + ".tmp").LinkTarget != null);
        Assert.Null(new FileInfo(ConsentFile).LinkTarget);
        Assert.Equal(ConsentChoice.Accepted, Create("DE").Choice);
    }

    /// <summary>
    /// Blocks until the completion arrives and returns its error, null meaning success. The thread
    /// is recorded in the callback but asserted here, so that a failure is raised in the test and
    /// not inside the service.
    /// </summary>
    ConsentError? Update(ConsentInformation info, ConsentRequestParameters parameters)
    {
        var done = new Inbox<(ConsentError? Error, int Thread)>();
        info.Update(parameters, error => done.Add((error, Environment.CurrentManagedThreadId)));
        var (result, thread) = done.Next();
        Assert.NotEqual(caller, thread);
        return result;
    }

    /// <summary>
    /// When a form is given it is used as it is and the presenter argument is ignored; that lets a
    /// test call one form twice. It waits for the completion, so an unanswered prompt makes it time
    /// out.
    /// </summary>
    ConsentError? ShowForm(ConsentInformation info, IConsentPresenter presenter, ConsentForm? form = null)
    {
        var done = new Inbox<(ConsentError? Error, int Thread)>();
        (form ?? new ConsentForm(info, presenter)).LoadAndShowIfRequired(error => done.Add((error, Environment.CurrentManagedThreadId)));
        var (result, thread) = done.Next();
        Assert.NotEqual(caller, thread);
        return result;
    }
}
