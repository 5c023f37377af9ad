using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lirrow.Sdk;

/// <summary>JSON settings shared by the files the services write.</summary>
internal static class SdkJson
{
    /// <summary>
    /// Keeps text readable in the files (Japanese hints, quotes inside records) instead of \u
    /// escapes. Control characters, line breaks included, are still escaped, so one JSON value
    /// always stays on one line.
    /// </summary>
    public static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
