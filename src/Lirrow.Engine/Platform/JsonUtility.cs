using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Lirrow.Rules;

namespace Lirrow.Engine.Platform;

/// <summary>
/// JSON for plain records: the public instance fields of a class, named as declared, in
/// declaration order (base class fields first), without whitespace. Properties are never written
/// or read; a field marked [JsonIgnore] is left out. Reading takes the members in any order,
/// ignores names it does not know and leaves a field whose name is absent as it was (an array
/// without a value stays null). Bad text throws a <see cref="JsonException"/> naming the record
/// type; <see cref="TryFromJson{T}"/> reports it instead.
/// <para>
/// A record type is read and written through code made at build time when a resolver given to
/// <see cref="UseGenerated"/> knows it (a <see cref="JsonSerializerContext"/> made with
/// <c>IncludeFields</c>), else through reflection. Both give the same members, by the same rules:
/// the generated way only spares the first reading of a type the work of making its reader.
/// </para>
/// </summary>
public static class JsonUtility
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // NaN and the infinities are written as "NaN", "Infinity", "-Infinity" instead of failing.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new GeneratedFirst().WithAddedModifier(PublicFieldsOnly),
    };

    /// <summary>
    /// Adds a resolver made at build time, asked before reflection for every type not yet read or
    /// written; <paramref name="resolver"/> is called at the first reading or writing, not now (a
    /// program registers as its code loads, before it has paid for any JSON). A type met before the
    /// call keeps the reader it has; the members are the same.
    /// </summary>
    public static void UseGenerated(Func<IJsonTypeInfoResolver> resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        Generated.Add(resolver);
    }

    /// <summary>The generated resolvers, kept apart so that registering one does not make the options.</summary>
    static class Generated
    {
        static readonly object Gate = new();
        static Lazy<IJsonTypeInfoResolver>[] resolvers = [];

        public static Lazy<IJsonTypeInfoResolver>[] All => Volatile.Read(ref resolvers);

        public static void Add(Func<IJsonTypeInfoResolver> resolver)
        {
            lock (Gate) Volatile.Write(ref resolvers, [.. resolvers, new Lazy<IJsonTypeInfoResolver>(resolver)]);
        }
    }

    /// <summary>
    /// The members <paramref name="type"/> is read and written with, in order; with
    /// <paramref name="reflectionOnly"/>, those reflection alone gives it (a generated resolver must give the same).
    /// </summary>
    public static IReadOnlyList<string> MemberNames(Type type, bool reflectionOnly = false) =>
        (reflectionOnly ? ReflectionOnly.Value : Options).GetTypeInfo(type).Properties.Select(p => p.Name).ToArray();

    static readonly Lazy<JsonSerializerOptions> ReflectionOnly = new(() => new JsonSerializerOptions(Options)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { PublicFieldsOnly } },
    });

    /// <summary>The generated resolvers first, in the order given, then reflection.</summary>
    sealed class GeneratedFirst : IJsonTypeInfoResolver
    {
        readonly DefaultJsonTypeInfoResolver reflection = new();

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var resolver in Generated.All)
                if (resolver.Value.GetTypeInfo(type, options) is { } info) return info;
            return reflection.GetTypeInfo(type, options);
        }
    }

    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return JsonSerializer.Serialize(obj, obj.GetType(), Options);
    }

    /// <summary>A new record read from <paramref name="json"/>; throws <see cref="JsonException"/> on bad text.</summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw Failure<T>(e);
        }
        catch (ArgumentException e) when (IsLoneSurrogate(e))
        {
            throw LoneSurrogate(typeof(T), e);
        }
        if (value is null) throw new JsonException($"Cannot read {typeof(T).Name} from JSON: the text is null.");
        return value;
    }

    /// <summary>
    /// Sets the fields of <paramref name="target"/> named in <paramref name="json"/> and leaves the
    /// others. Either every named field is set or, when the text is bad, none is. A field holding a
    /// record or an array is replaced by a new one read from the text.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        var info = Options.GetTypeInfo(type);
        if (type.IsValueType || info.Kind != JsonTypeInfoKind.Object)
            throw new ArgumentException($"{type.Name} is not a class with fields; its fields cannot be filled in place.", nameof(target));

        var updates = new List<(JsonPropertyInfo Field, object? Value)>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The text is not a JSON object.");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var field = info.Properties.FirstOrDefault(p => p.Name == member.Name);
                if (field?.Set == null) continue;
                updates.Add((field, member.Value.Deserialize(field.PropertyType, Options)));
            }
        }
        catch (JsonException e)
        {
            throw Failure(type, e);
        }
        catch (ArgumentException e) when (IsLoneSurrogate(e))
        {
            throw LoneSurrogate(type, e);
        }
        foreach (var (field, value) in updates) field.Set!(target, value);
    }

    /// <summary>Reads a record, or says why it could not.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? value, out string error)
    {
        value = default;
        if (json == null)
        {
            error = $"Cannot read {typeof(T).Name} from JSON: there is no text.";
            return false;
        }
        try
        {
            value = FromJson<T>(json)!;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    static JsonException Failure<T>(JsonException e) => Failure(typeof(T), e);

    // The reader's message may quote a stretch of the bad text, line breaks and all.
    static JsonException Failure(Type type, JsonException e) =>
        new($"Cannot read {type.Name} from JSON: {LogText.OneLine(e.Message)}", e.Path, e.LineNumber, e.BytePositionInLine, e);

    /// <summary>
    /// A string holding half of a surrogate pair (a remote text may decode to one) cannot become the
    /// UTF-8 the reader works on; it is bad text like any other.
    /// </summary>
    static bool IsLoneSurrogate(ArgumentException e) => e.InnerException is System.Text.EncoderFallbackException;

    static JsonException LoneSurrogate(Type type, ArgumentException e) =>
        new($"Cannot read {type.Name} from JSON: the text holds half of a surrogate pair.", e);

    static void PublicFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = info.Properties
            .Where(p => p.AttributeProvider is FieldInfo)
            .OrderBy(p => InheritanceDepth(((FieldInfo)p.AttributeProvider!).DeclaringType))
            .ThenBy(p => ((FieldInfo)p.AttributeProvider!).MetadataToken)
            .ToList();
        info.Properties.Clear();
        foreach (var field in fields) info.Properties.Add(field);
    }

    static int InheritanceDepth(Type? type)
    {
        var depth = 0;
        for (; type?.BaseType != null; type = type.BaseType) depth++;
        return depth;
    }
}
