/*
 * Turns a consent decision into the JSON bytes of the stored file and back. ToJson and TryRead
 * share the version number and the two name tables, so a change to the format has to be made in
 * both methods. TryRead checks one field after another and stops at the first that does not fit,
 * passing the reason out through Fail. SameAs lets ConsentInformation skip a save when only the
 * time differs.
 */
using System.Globalization;
using System.Text.Json;

namespace Lirrow.Sdk.Consent;

/// <summary>
/// What "consent.json" holds, one JSON object:
/// <code>{"version":1,"status":"obtained","choice":"accepted","region":"DE","underAgeOfConsent":false,"updated":"2025-06-01T08:30:00.0000000Z"}</code>
/// "status" is "notRequired", "required" or "obtained"; "choice" is "none", "accepted" or
/// "declined"; "region" is a two-letter code or null. Anything else is a damaged file.
/// </summary>
internal sealed record ConsentRecord(ConsentStatus Status, ConsentChoice Choice, string? Region, bool UnderAgeOfConsent, DateTime UpdatedUtc)
{
    /// <summary>
    /// TryRead accepts exactly this number, so raising it makes files already stored read as
    /// damaged.
    /// </summary>
    const int Version = 1;

    /// <summary>
    /// ConsentStatus.Unknown has no entry, so First in ToJson would throw for it;
    /// ConsentInformation sets one of these three before it stores.
    /// </summary>
    static readonly (ConsentStatus Value, string Name)[] StatusNames =
        [(ConsentStatus.NotRequired, "notRequired"), (ConsentStatus.Required, "required"), (ConsentStatus.Obtained, "obtained")];

    static readonly (ConsentChoice Value, string Name)[] ChoiceNames =
        [(ConsentChoice.None, "none"), (ConsentChoice.Accepted, "accepted"), (ConsentChoice.Declined, "declined")];

    /// <summary>Equal in everything but the time it was written.</summary>
    public bool SameAs(ConsentRecord? other) => other != null && this with { UpdatedUtc = other.UpdatedUtc } == other;

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so this block must close before ToArray
        // is called.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteString("status", StatusNames.First(s => s.Value == Status).Name);
            json.WriteString("choice", ChoiceNames.First(c => c.Value == Choice).Name);
            if (Region == null) json.WriteNull("region");
            else json.WriteString("region", Region);
            json.WriteBoolean("underAgeOfConsent", UnderAgeOfConsent);
            json.WriteString("updated", UpdatedUtc.ToString("O", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a stored record; false with the reason when the bytes are not one.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out ConsentRecord? record, out string reason)
    {
        record = null;
        try
        {
            using var document = JsonDocument.Parse(SafeFile.SkipBom(bytes));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a JSON object", out reason);
            // The kind is tested first because TryGetInt32 throws on a non-number; for 1.5 or an
            // overflowing number it returns false.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != Version)
                return Fail("no version " + Version, out reason);
            if (!TryName(root, "status", StatusNames, out var status)) return Fail("no known status", out reason);
            if (!TryName(root, "choice", ChoiceNames, out var choice)) return Fail("no known choice", out reason);
            // The key must be present even when its value is null. "uk" passes and is kept as
            // "GB", while "DEU" is refused.
            if (!root.TryGetProperty("region", out var region) || !(region.ValueKind == JsonValueKind.Null || region.ValueKind == JsonValueKind.String && ConsentRegions.Normalize(region.GetString()) != null))
                return Fail("no usable region", out reason);
            if (!root.TryGetProperty("underAgeOfConsent", out var underAge) || underAge.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Fail("no under-age tag", out reason);
            if (!root.TryGetProperty("updated", out var updated) || updated.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(updated.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
                return Fail("no update time", out reason);
            // Only this pairing is refused. "notRequired" with "accepted" is valid, since Apply
            // keeps an earlier choice when the region no longer requires consent.
            if (status == ConsentStatus.Obtained && choice == ConsentChoice.None) return Fail("obtained without a choice", out reason);
            // A time with an offset parses as local and is converted, so 10:30+02:00 becomes 08:30
            // UTC; one without a zone is taken as UTC unshifted.
            record = new ConsentRecord(status, choice, ConsentRegions.Normalize(region.GetString()), underAge.GetBoolean(),
                time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc));
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail("not JSON: " + e.Message, out reason);
        }
        catch (InvalidOperationException e)
        {
            // A text value that is not valid UTF-8.
            return Fail("unreadable text: " + e.Message, out reason);
        }
    }

    static bool TryName<T>(JsonElement root, string key, (T Value, string Name)[] names, out T value)
    {
        // On false the value is only the type's default, so callers must test the result before
        // using it.
        value = default!;
        if (!root.TryGetProperty(key, out var element) || element.ValueKind != JsonValueKind.String) return false;
        var text = element.GetString();
        foreach (var (candidate, name) in names)
        {
            // The match is exact and case-sensitive: "Obtained" is not "obtained".
            if (name != text) continue;
            value = candidate;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Returns false in every case, so a failed check can set the reason and leave TryRead in one
    /// statement.
    /// </summary>
    static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
