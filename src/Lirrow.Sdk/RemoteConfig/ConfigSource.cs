using System.Globalization;

namespace Lirrow.Sdk.RemoteConfig;

/// <summary>
/// The place values are fetched from: a web address (http or https only), a local JSON file,
/// or nothing. Reading never throws: it hands back the answer's bytes or a readable reason.
/// </summary>
internal sealed class ConfigSource : IDisposable
{
    readonly string? filePath;
    readonly string? refusal;
    // Only a web source touches the address and web libraries: a start with a file or no source
    // does not load them.
    readonly WebSource? web;

    ConfigSource(WebSource? web, string? filePath, string? refusal)
    {
        this.web = web;
        this.filePath = filePath;
        this.refusal = refusal;
    }

    /// <summary>
    /// Reads the source setting: anything with "://" is an address and must be http or https;
    /// anything else non-empty is a file path; null or empty is no source.
    /// </summary>
    public static ConfigSource Create(string? source, TimeSpan timeout)
    {
        if (string.IsNullOrWhiteSpace(source)) return new ConfigSource(null, null, "no source");
        source = source.Trim();
        if (source.Contains("://", StringComparison.Ordinal)) return FromAddress(source, timeout);
        try
        {
            return new ConfigSource(null, Path.GetFullPath(source), null);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new ConfigSource(null, null, "the source path \"" + source + "\" is not valid");
        }
    }

    static ConfigSource FromAddress(string source, TimeSpan timeout)
    {
        if (!Uri.TryCreate(source, UriKind.Absolute, out var uri))
            return new ConfigSource(null, null, "the source address \"" + source + "\" is not a valid address");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return new ConfigSource(null, null, "the source scheme \"" + uri.Scheme + "\" is not supported (only http and https)");
        return new ConfigSource(new WebSource(uri, timeout), null, null);
    }

    /// <summary>The answer's bytes, or null and the reason in <paramref name="error"/>.</summary>
    public async Task<(byte[]? Body, string? Error)> ReadAsync(TimeSpan timeout, CancellationToken closing)
    {
        if (refusal != null) return (null, refusal);
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(closing);
        timer.CancelAfter(timeout);
        try
        {
            return web != null
                ? await web.ReadAsync(timer.Token).ConfigureAwait(false)
                : await ReadFileAsync(timer.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (closing.IsCancellationRequested)
        {
            return (null, "the service was closed");
        }
        catch (OperationCanceledException)
        {
            return (null, "timed out after " + timeout.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
        }
        catch (HttpRequestException e)
        {
            return (null, "request failed: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "could not read " + filePath + ": " + e.Message);
        }
    }

    Task<(byte[]?, string?)> ReadFileAsync(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        var status = SafeFile.TryRead(filePath!, ConfigDocument.MaxBytes, out var bytes, out var problem);
        return Task.FromResult<(byte[]?, string?)>(status switch
        {
            FileReadStatus.Read => (bytes, null),
            FileReadStatus.Missing => (null, "the source file " + filePath + " does not exist"),
            _ => (null, "the source file " + filePath + " cannot be used: " + problem),
        });
    }

    public void Dispose() => web?.Dispose();

    sealed class WebSource : IDisposable
    {
        readonly Uri address;
        readonly HttpClient http;

        public WebSource(Uri address, TimeSpan timeout)
        {
            this.address = address;
            var handler = new SocketsHttpHandler { ConnectTimeout = timeout, MaxAutomaticRedirections = 5 };
            http = new HttpClient(handler)
            {
                Timeout = System.Threading.Timeout.InfiniteTimeSpan, // the fetch's own time-out covers the whole read
                MaxResponseContentBufferSize = ConfigDocument.MaxBytes,
            };
        }

        public async Task<(byte[]?, string?)> ReadAsync(CancellationToken token)
        {
            using var response = await http.GetAsync(address, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, "the server answered " + (int)response.StatusCode + " " + response.ReasonPhrase);
            return (await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false), null);
        }

        public void Dispose() => http.Dispose();
    }
}
