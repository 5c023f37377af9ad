using System.Globalization;

namespace Lirrow.Sdk.RemoteConfig;

/// <summary>One value as the service holds it: its text and where the text came from.</summary>
public readonly record struct ConfigValue(string Text, ValueSource Source)
{
    /// <summary>
    /// Boolean reading of a text: "true"/"false", "1"/"0", "yes"/"no", "on"/"off", ignoring case
    /// and surrounding white space. Anything else does not read as a boolean.
    /// </summary>
    public static bool TryParseBoolean(string text, out bool value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                value = true;
                return true;
            case "false" or "0" or "no" or "off":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    /// <summary>Decimal integer reading, invariant culture, optional sign, surrounding white space allowed.</summary>
    public static bool TryParseLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>As <see cref="TryParseLong"/>, and within the range of an int.</summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
