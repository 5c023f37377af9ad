namespace Lirrow.Engine.Platform;

/// <summary>
/// Which addresses the game may hand to the system: absolute web and mail addresses with a host
/// (or a mail domain). Files, scripts, data, relative paths and anything unparsable are refused.
/// </summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string? url) => TryNormalize(url, out _);

    /// <summary>The address in its escaped absolute form, ready to hand to a launcher.</summary>
    public static bool TryNormalize(string? url, out string address)
    {
        address = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto) return false;
        if (uri.Host.Length == 0) return false;
        address = uri.AbsoluteUri;
        return true;
    }
}
