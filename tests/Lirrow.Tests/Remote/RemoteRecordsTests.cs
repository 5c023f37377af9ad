/*
 * Checks how RemoteRecords.TryRead turns JSON into records: missing or null members are filled
 * with defaults, at any depth tested here, while a text of the wrong shape is refused with an
 * error and no record. The last test covers PhaseRemote.Problem, which judges whether a record
 * that did read can be used.
 */
using Lirrow.Engine;
using Lirrow.Remote;

namespace Lirrow.Tests.Remote;

public class RemoteRecordsTests
{
    /// <summary>
    /// The second case also shows that a member the record does not know is ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"phaseStart\": 5}", "{\"phaseStart\":5,\"phaseEnd\":0,\"Tubes\":[],\"Colors\":[],\"Probability\":[]}")]
    [InlineData("{\"Tubes\": null, \"Colors\": [6], \"Unknown\": 1}", "{\"phaseStart\":0,\"phaseEnd\":0,\"Tubes\":[],\"Colors\":[6],\"Probability\":[]}")]
    public void Missing_and_null_members_take_the_record_default(string json, string expected)
    {
        Assert.True(RemoteRecords.TryRead<PhaseRemote>(json, out var phase, out var error), error);
        Assert.Equal(expected, JsonUtility.ToJson(phase));
    }

    [Fact]
    public void Records_inside_records_are_completed_too()
    {
        // One group has null ids and the other none at all; both must end up with an empty list.
        Assert.True(RemoteRecords.TryRead<InterAdsId>("{\"idGroups\": [{\"ids\": null}, {}]}", out var ads, out var error), error);
        Assert.All(ads.idGroups, g => Assert.Empty(g.ids));
    }

    /// <summary>
    /// A null member is filled in, but a null inside an int array is refused, as is 1e99, which no
    /// int can hold.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Tubes\": [1, null]}")]
    [InlineData("{\"Tubes\": \"8\"}")]
    [InlineData("{\"phaseStart\": 1e99}")]
    public void Texts_that_are_not_a_whole_record_do_not_read(string? json)
    {
        Assert.False(RemoteRecords.TryRead<PhaseRemote>(json, out var phase, out var error));
        Assert.Null(phase);
        Assert.Contains("PhaseRemote", error);
    }

    [Fact]
    public void A_text_holding_half_a_surrogate_pair_does_not_read()
    {
        // A remote string with the escape \ud800 decodes to such a text.
        Assert.False(RemoteRecords.TryRead<PhaseRemote>("{\"Tubes\": [8], \"note\": \"\uD800\"}", out var phase, out var error));
        Assert.Null(phase);
        Assert.Contains("PhaseRemote", error);
    }

    [Fact]
    public void A_null_entry_in_a_list_of_records_does_not_read()
    {
        Assert.False(RemoteRecords.TryRead<RewardAdsId>("{\"idGroups\": [null]}", out _, out var error));
        // The error names the member that holds the null entry, so the faulty list can be found.
        Assert.Contains("idGroups", error);
    }

    /// <summary>
    /// Extra colours and weights do no harm: two tube counts with three of each pass, but two with
    /// a single colour fail. Three empty arrays count as usable.
    /// </summary>
    [Theory]
    [InlineData(new[] { 8, 9 }, new[] { 6, 7 }, new[] { 50, 50 }, true)]
    [InlineData(new[] { 8, 9 }, new[] { 6, 7, 8 }, new[] { 50, 50, 0 }, true)]
    [InlineData(new int[0], new int[0], new int[0], true)]
    [InlineData(new[] { 8, 9 }, new[] { 6 }, new[] { 50, 50 }, false)]
    [InlineData(new[] { 8 }, new[] { 6 }, new int[0], false)]
    public void A_phase_is_usable_when_no_array_is_shorter_than_its_tube_counts(int[] tubes, int[] colours, int[] weights, bool usable)
    {
        var phase = new PhaseRemote { Tubes = tubes, Colors = colours, Probability = weights };
        Assert.Equal(usable, phase.Problem() == null);
    }
}
