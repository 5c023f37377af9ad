/*
 * Checks that each record type listed in the attributes of RecordJson has a built reader, and that
 * its member names match those found by reflection.
 */
using System.Text.Json.Serialization;
using Lirrow.Engine;

namespace Lirrow.Tests.Remote;

public class RecordJsonTests
{
    /// <summary>Every record type the game names for the readers made at build time.</summary>
    public static TheoryData<Type> Records => [.. typeof(RecordJson).GetCustomAttributesData()
        .Where(a => a.AttributeType == typeof(JsonSerializableAttribute))
        .Select(a => (Type)a.ConstructorArguments[0].Value!)];

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_read_through_the_built_readers_has_the_fields_and_order_reflection_gives_it(Type record)
    {
        Assert.NotNull(RecordJson.Default.GetTypeInfo(record));
        // Equal compares the sequences in order, so a swapped pair of members fails as well as a
        // missing one.
        Assert.Equal(JsonUtility.MemberNames(record, reflectionOnly: true), JsonUtility.MemberNames(record));
    }
}
