using Skillet.Desktop.Net;
using Skillet.Engine;

namespace Skillet.Tests.Promo;

public class HttpsClientTests : IDisposable
{
    readonly TestHttpsServer server = new();

    public void Dispose() => server.Dispose();

    static readonly HttpLimits Short = new() { TextTimeout = TimeSpan.FromSeconds(2), PictureTimeout = TimeSpan.FromSeconds(2) };

    HttpsClient Trusting() => new(new[] { server.Authority }, Short);

    static T Await<T>(HttpRequest<T> request) where T : class
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!request.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(request.IsDone, "the request never finished");
        return request.Result!;
    }

    [Fact]
    public void A_text_arrives_from_a_server_whose_authority_is_trusted_and_is_refused_without_it()
    {
        server.Set("/GameData/", Reply.Text("Vabc|pic|x|game.one"));
        using var trusting = Trusting();
        var ok = trusting.GetText(server.Host + "/GameData/?t=17");
        Assert.Equal("Vabc|pic|x|game.one", Await(ok));
        Assert.Null(ok.Error);

        // the same server with the system's authorities only: the check stays on and refuses it
        using var plain = new HttpsClient(limits: Short);
        var refused = plain.GetText(server.Host + "/GameData/?t=17");
        Await(refused);
        Assert.Equal("network error: the server's certificate is not trusted", refused.Error);

        // a trusted authority does not excuse a wrong host name (the certificate is for localhost)
        var wrongName = trusting.GetText($"https://127.0.0.2:{server.Port}/GameData/");
        Await(wrongName);
        Assert.NotNull(wrongName.Error);
    }

    public static TheoryData<string, Reply, string> Faults => new()
    {
        { "404", new Reply.Status(404), "HTTP 404 Not Found" },
        { "500", new Reply.Status(500), "HTTP 500 Internal Server Error" },
        { "reset", new Reply.Reset(), "network error:" },
        { "redirect to http", new Reply.Redirect("http://localhost/GameData/"), "refused a redirect to a non-https address" },
        { "redirect to file", new Reply.Redirect("file:///etc/passwd"), "refused a redirect to a non-https address" },
        { "redirect in a circle", new Reply.Redirect("/GameData/"), "too many redirects" },
        { "endless", new Reply.Endless(), "timed out after 2 s" },
        { "50 MB declared", new Reply.Huge(50L << 20, Declared: true), "the response is larger than 262144 bytes" },
        { "50 MB streamed", new Reply.Huge(50L << 20, Declared: false), "the response is larger than 262144 bytes" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_ends_the_request_with_an_error_text(string name, Reply reply, string error)
    {
        server.Set("/GameData/", reply);
        using var client = Trusting();
        var request = client.GetText(server.Host + "/GameData/?t=1");
        Assert.Null(Await(request));
        Assert.True(request.Error?.StartsWith(error) == true, $"{name}: {request.Error}");
    }

    [Theory]
    [InlineData("http://localhost/GameData/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://user:secret@localhost/x")]
    public void Only_https_addresses_are_fetched(string url)
    {
        using var client = Trusting();
        var request = client.GetText(url);
        Await(request);
        Assert.NotNull(request.Error);
        Assert.DoesNotContain("secret", request.Error);
    }

    [Fact]
    public void The_trusted_authorities_setting_reads_a_pem_file_and_ignores_what_is_not_an_authority()
    {
        var log = new GameLog();
        var dir = Directory.CreateTempSubdirectory("skillet-ca");
        try
        {
            string pem = server.WriteAuthorityPem(Path.Combine(dir.FullName, "ca.pem"));
            var roots = TrustedRoots.Load(pem, log);
            Assert.Single(roots);

            string junk = Path.Combine(dir.FullName, "junk.pem");
            File.WriteAllText(junk, "hello");
            Assert.Empty(TrustedRoots.Load(junk, log));
            Assert.Empty(TrustedRoots.Load(Path.Combine(dir.FullName, "absent.pem"), log));
            Assert.Equal(2, log.Lines.Count);
        }
        finally { dir.Delete(true); }
    }
}
