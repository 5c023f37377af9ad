using System.Collections.Frozen;
using System.Globalization;

namespace Lirrow.Sdk.Consent;

/// <summary>
/// Where consent is required: the 27 member states of the European Union, the other members of
/// the European Economic Area (Iceland, Liechtenstein, Norway), the United Kingdom and
/// Switzerland. A region that cannot be told (no system region, a code that is not two letters)
/// counts as requiring consent, so nobody is left unasked by mistake.
/// </summary>
public static class ConsentRegions
{
    public static IReadOnlySet<string> RequiringConsent { get; } = new[]
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT",
        "LV", "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE",
        "IS", "LI", "NO",
        "GB",
        "CH",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>True when the rules of <paramref name="region"/> (a two-letter code, any case) require consent.</summary>
    public static bool RequiresConsent(string? region) => Normalize(region) is not { } code || RequiringConsent.Contains(code);

    /// <summary>
    /// The upper-case two-letter code, with the common aliases "UK" for "GB" and "EL" for "GR";
    /// null when <paramref name="region"/> is not two ASCII letters.
    /// </summary>
    public static string? Normalize(string? region)
    {
        if (region is not { Length: 2 } || !region.All(char.IsAsciiLetter)) return null;
        return region.ToUpperInvariant() switch
        {
            "UK" => "GB",
            "EL" => "GR",
            var code => code,
        };
    }

    /// <summary>The system's region, from the current culture; null when it names none.</summary>
    public static string? SystemRegion()
    {
        try
        {
            var code = Normalize(RegionInfo.CurrentRegion.TwoLetterISORegionName);
            // The invariant culture's region is "IV", which is no country.
            return code == "IV" ? null : code;
        }
        catch (Exception e) when (e is ArgumentException or CultureNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }
}
