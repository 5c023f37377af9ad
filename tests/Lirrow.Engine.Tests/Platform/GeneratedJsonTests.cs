/*
 * Checks that JsonUtility gives the same text, member lists and read results with a
 * source-generated resolver as the rules for reflection demand. A wrapper around the generated
 * context notes the types it is asked for, which proves that the resolver was really consulted.
 * The single test installs the wrapper first, then writes a Leaf, compares member names, and reads
 * good and bad text.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Lirrow.Engine.Tests.Platform;

/// <summary>Records read and written through a resolver made at build time follow the same rules as through reflection.</summary>
public sealed partial class GeneratedJsonTests
{
    // Only this test uses these types, so the first reading of each goes through the generated resolver.
    public sealed class Tally
    {
        public int lvl;
        public int[]? bgu;
        public double rate;
        /// <summary>
        /// Properties stay out in both directions: neither is written, and a value for Extra in the
        /// text leaves its initial 9.
        /// </summary>
        public int Shown => lvl + 1;
        public int Extra { get; set; } = 9;
    }

    public class Root
    {
        public int a;
    }

    /// <summary>
    /// The expected text starts with the base field a, then follows the declared order c, b, tally;
    /// hidden is left out by its attribute.
    /// </summary>
    public sealed class Leaf : Root
    {
        public string? c;
        public int b;
        public Tally? tally;
        [JsonIgnore] public int hidden;
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Leaf))]
    internal sealed partial class Generated : JsonSerializerContext;

    /// <summary>Counts the types the generated resolver was asked for.</summary>
    sealed class Counting(IJsonTypeInfoResolver inner) : IJsonTypeInfoResolver
    {
        public readonly HashSet<Type> Asked = [];

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            // HashSet does not support concurrent writes, so the set doubles as its own lock.
            lock (Asked) Asked.Add(type);
            return inner.GetTypeInfo(type, options);
        }
    }

    [Fact]
    public void A_generated_resolver_gives_the_fields_the_order_and_the_text_that_reflection_gives()
    {
        var counting = new Counting(Generated.Default);
        JsonUtility.UseGenerated(() => counting);
        var leaf = new Leaf { a = 1, b = 2, c = "x", hidden = 5, tally = new Tally { lvl = 3, bgu = [1], rate = double.NaN, Extra = 4 } };

        var text = JsonUtility.ToJson(leaf);

        // JSON has no number for NaN, so it is written as a string; the infinities are read back
        // the same way below.
        Assert.Equal("""{"a":1,"c":"x","b":2,"tally":{"lvl":3,"bgu":[1],"rate":"NaN"}}""", text);
        Assert.Contains(typeof(Leaf), counting.Asked);
        Assert.Contains(typeof(Tally), counting.Asked);
        foreach (var type in new[] { typeof(Leaf), typeof(Tally) })
            Assert.Equal(JsonUtility.MemberNames(type, reflectionOnly: true), JsonUtility.MemberNames(type));

        // The value 8 for hidden is passed over, so it stays 0, and the absent c stays null.
        var read = JsonUtility.FromJson<Leaf>("""{"tally":{"rate":"-Infinity","Extra":1,"Shown":7},"hidden":8,"b":6}""");
        Assert.Equal((6, 0, null), (read.b, read.hidden, read.c));
        Assert.Equal((double.NegativeInfinity, 9), (read.tally!.rate, read.tally.Extra));

        var bad = Assert.Throws<JsonException>(() => JsonUtility.FromJson<Leaf>("""{"b":"two"}"""));
        Assert.StartsWith($"Cannot read {nameof(Leaf)} from JSON", bad.Message);
    }
}
