using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Skillet.Tests.Promo;

/// <summary>What the test server does for one path.</summary>
public abstract record Reply
{
    public sealed record Body(byte[] Bytes, string ContentType = "application/octet-stream") : Reply;
    public sealed record Status(int Code) : Reply;
    /// <summary>A "302 Found" to this address.</summary>
    public sealed record Redirect(string Location) : Reply;
    /// <summary>Closes the connection at once with a reset, before any answer.</summary>
    public sealed record Reset : Reply;
    /// <summary>Sends the headers and then a byte now and then, for ever.</summary>
    public sealed record Endless : Reply;
    /// <summary>A body of this many bytes, streamed (and declared only when <see cref="Declared"/>).</summary>
    public sealed record Huge(long Length, bool Declared) : Reply;

    public static Reply Text(string text) => new Body(Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");
}

/// <summary>
/// A small HTTPS server on the loopback address with its own certificate authority, made fresh for
/// the test: TCP, TLS through <see cref="SslStream"/>, one GET per connection. Paths not set answer 404.
/// </summary>
sealed class TestHttpsServer : IDisposable
{
    readonly TcpListener listener;
    readonly X509Certificate2 serverCert;
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, Reply> replies = new();

    public TestHttpsServer()
    {
        (Authority, serverCert) = MakeCertificates();
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    /// <summary>The test certificate authority (public part only).</summary>
    public X509Certificate2 Authority { get; }
    public string Host => $"https://localhost:{Port}";
    /// <summary>Every request target (path and query) received, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Set(string path, Reply reply) => replies[path] = reply;

    /// <summary>The authority as a PEM file (for the trusted-authorities setting).</summary>
    public string WriteAuthorityPem(string path)
    {
        File.WriteAllText(path, Authority.ExportCertificatePem());
        return path;
    }

    static (X509Certificate2 Ca, X509Certificate2 Server) MakeCertificates()
    {
        using var caKey = RSA.Create(2048);
        var caReq = new CertificateRequest("CN=Skillet Test CA", caKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        caReq.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        caReq.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        caReq.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(caReq.PublicKey, false));
        var now = DateTimeOffset.UtcNow;
        using var ca = caReq.CreateSelfSigned(now.AddDays(-1), now.AddDays(30));

        using var key = RSA.Create(2048);
        var req = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddDnsName("localhost");
        san.AddIpAddress(IPAddress.Loopback);
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        req.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        using var issued = req.Create(ca, now.AddDays(-1), now.AddDays(29), RandomNumberGenerator.GetBytes(8));
        using var withKey = issued.CopyWithPrivateKey(key);
        var server = X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pkcs12, "t"), "t");
        return (X509CertificateLoader.LoadCertificate(ca.RawData), server);
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient tcp;
            try { tcp = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(tcp));
        }
    }

    async Task Serve(TcpClient tcp)
    {
        using var _ = tcp;
        try
        {
            using var ssl = new SslStream(tcp.GetStream(), false);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            timeout.CancelAfter(TimeSpan.FromSeconds(10));
            await ssl.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = serverCert }, timeout.Token);
            string target = await ReadRequestTarget(ssl, timeout.Token);
            Requests.Enqueue(target);
            string path = target.Split('?')[0];
            var reply = replies.TryGetValue(path, out var r) ? r : new Reply.Status(404);
            switch (reply)
            {
                case Reply.Body b:
                    await Head(ssl, 200, b.ContentType, b.Bytes.Length);
                    await ssl.WriteAsync(b.Bytes, stop.Token);
                    break;
                case Reply.Status s:
                    await Head(ssl, s.Code, "text/plain", 0);
                    break;
                case Reply.Redirect to:
                    await Head(ssl, 302, "text/plain", 0, to.Location);
                    break;
                case Reply.Reset:
                    tcp.Client.LingerState = new LingerOption(true, 0);
                    tcp.Client.Close();
                    return;
                case Reply.Endless:
                    await Head(ssl, 200, "text/plain", null);
                    while (!stop.IsCancellationRequested)
                    {
                        await ssl.WriteAsync("=A"u8.ToArray(), stop.Token);
                        await ssl.FlushAsync(stop.Token);
                        await Task.Delay(200, stop.Token);
                    }
                    break;
                case Reply.Huge h:
                    await Head(ssl, 200, "application/octet-stream", h.Declared ? h.Length : null);
                    var chunk = new byte[64 * 1024];
                    Array.Fill(chunk, (byte)'=');
                    for (long sent = 0; sent < h.Length && !stop.IsCancellationRequested; sent += chunk.Length)
                        await ssl.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, h.Length - sent)), stop.Token);
                    break;
            }
            await ssl.FlushAsync(stop.Token);
            ssl.Close();
        }
        catch (Exception) { /* the client went away, or the test ended */ }
    }

    static async Task Head(SslStream ssl, int code, string type, long? length, string? location = null)
    {
        var head = new StringBuilder($"HTTP/1.1 {code} {Reason(code)}\r\nContent-Type: {type}\r\nConnection: close\r\n");
        if (location != null) head.Append($"Location: {location}\r\n");
        if (length is long n) head.Append($"Content-Length: {n}\r\n");
        head.Append("\r\n");
        await ssl.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
    }

    static string Reason(int code) => code switch
    {
        200 => "OK",
        302 => "Found",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    static async Task<string> ReadRequestTarget(Stream s, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 16 * 1024)
        {
            if (await s.ReadAsync(one, token) == 0) break;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        string first = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
        var parts = first.Split(' ');
        return parts.Length >= 2 ? parts[1] : "";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        serverCert.Dispose();
    }
}
