using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Skillet.Engine;

namespace Skillet.Desktop.Net;

/// <summary>How long a download may take and how large it may be.</summary>
public sealed record HttpLimits
{
    public TimeSpan TextTimeout { get; init; } = TimeSpan.FromSeconds(15);
    public int TextMaxBytes { get; init; } = 256 * 1024;
    public TimeSpan PictureTimeout { get; init; } = TimeSpan.FromSeconds(30);
    public int PictureMaxBytes { get; init; } = 8 * 1024 * 1024;
    public TimeSpan VideoTimeout { get; init; } = TimeSpan.FromSeconds(120);
    public int VideoMaxBytes { get; init; } = 64 * 1024 * 1024;
}

/// <summary>
/// HTTPS GETs with the system's certificate checks always on. Only https addresses are fetched
/// (redirects too); each download has a time limit for the whole exchange and a size limit for the
/// body, and every failure is an error text (no address query, no header, nothing else). Extra
/// certificate authorities (a local test server's) can be trusted beside the system's; they never
/// replace a check.
/// </summary>
public sealed class HttpsClient : IHttpClient, IDisposable
{
    readonly HttpClient client;
    readonly IPictureDecoder? pictures;

    public HttpsClient(IReadOnlyList<X509Certificate2>? extraRoots = null, HttpLimits? limits = null, IPictureDecoder? pictures = null)
    {
        Limits = limits ?? new HttpLimits();
        this.pictures = pictures;
        var roots = extraRoots ?? Array.Empty<X509Certificate2>();
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            MaxResponseHeadersLength = 32, // kilobytes
        };
        handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) => Trusted(cert, errors, roots);
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Skillet", "1.0"));
    }

    public HttpLimits Limits { get; }

    /// <summary>
    /// The system's verdict stands, except that a chain which the system does not know may end in
    /// one of the extra authorities. A wrong host name or a missing certificate is never accepted.
    /// </summary>
    static bool Trusted(X509Certificate? cert, SslPolicyErrors errors, IReadOnlyList<X509Certificate2> roots)
    {
        if (errors == SslPolicyErrors.None) return true;
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || roots.Count == 0 || cert == null) return false;
        using var leaf = new X509Certificate2(cert);
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.AddRange(roots.ToArray());
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        chain.ChainPolicy.ApplicationPolicy.Add(new System.Security.Cryptography.Oid("1.3.6.1.5.5.7.3.1")); // server authentication
        return chain.Build(leaf);
    }

    public HttpRequest<string> GetText(string url) =>
        new(Task.Run(async () =>
        {
            var (bytes, error) = await GetBytes(url, Limits.TextMaxBytes, Limits.TextTimeout);
            if (bytes == null) return ((string?)null, error);
            try { return (new System.Text.UTF8Encoding(false, true).GetString(bytes), (string?)null); }
            catch (System.Text.DecoderFallbackException) { return (null, "the text is not UTF-8"); }
        }));

    public HttpRequest<PixelImage> GetPicture(string url) =>
        new(Task.Run(async () =>
        {
            var (bytes, error) = await GetBytes(url, Limits.PictureMaxBytes, Limits.PictureTimeout);
            if (bytes == null) return ((PixelImage?)null, error);
            if (pictures == null) return (null, "no picture decoder");
            return await pictures.Decode(bytes);
        }));

    /// <summary>The body of an https GET, or an error text.</summary>
    public async Task<(byte[]? Body, string? Error)> GetBytes(string url, int maxBytes, TimeSpan timeout)
    {
        if (!SafeUrl.IsHttps(url)) return (null, "not an https address");
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            if ((int)response.StatusCode is >= 300 and < 400 && response.Headers.Location is { } to)
                // the handler follows https redirects itself: what is left here was refused or went round too often
                return (null, to.IsAbsoluteUri && to.Scheme != Uri.UriSchemeHttps
                    ? "refused a redirect to a non-https address"
                    : "too many redirects");
            if (!response.IsSuccessStatusCode)
                return (null, $"HTTP {(int)response.StatusCode} {Printable(response.ReasonPhrase)}".TrimEnd());
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return (null, $"the response is larger than {maxBytes} bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token);
            var body = new MemoryStream();
            var buffer = new byte[64 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(buffer, cancel.Token);
                if (n == 0) break;
                if (body.Length + n > maxBytes) return (null, $"the response is larger than {maxBytes} bytes");
                body.Write(buffer, 0, n);
            }
            return (body.ToArray(), null);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return (null, $"timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return (null, "network error: " + Describe(e));
        }
        catch (IOException e)
        {
            return (null, "network error: " + Printable(e.Message));
        }
    }

    static string Describe(HttpRequestException e)
    {
        var inner = e.InnerException;
        if (inner is System.Security.Authentication.AuthenticationException) return "the server's certificate is not trusted";
        string text = inner != null ? $"{e.Message} ({inner.Message})" : e.Message;
        return Printable(text);
    }

    /// <summary>Text from outside, made safe for one log line.</summary>
    static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var chars = new System.Text.StringBuilder(Math.Min(text.Length, 160));
        foreach (char c in text)
        {
            if (chars.Length >= 160) { chars.Append('…'); break; }
            chars.Append(char.IsControl(c) ? ' ' : c);
        }
        return chars.ToString();
    }

    public void Dispose() => client.Dispose();
}

/// <summary>Turns downloaded bytes into pixels, with limits on bytes and dimensions.</summary>
public interface IPictureDecoder
{
    Task<(PixelImage? Picture, string? Error)> Decode(byte[] bytes);
}
