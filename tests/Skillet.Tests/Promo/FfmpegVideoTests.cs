/*
 * Tests the way from a downloaded file to a decoded frame, using a local HTTPS server and the real
 * ffmpeg. Open starts a clip, Settle waits for it to be prepared or to fail, and the test then
 * looks at the clip, its files or the server's requests. Each test has its own server and
 * temporary folder, and Dispose removes both.
 */
using System.Diagnostics;
using System.Text;
using Skillet.Desktop.Net;
using Skillet.Desktop.Video;
using Skillet.Engine;

namespace Skillet.Tests.Promo;

/// <summary>Clips downloaded from a local HTTPS server and decoded by ffmpeg, and what ffmpeg must refuse to open.</summary>
public class FfmpegVideoTests(PromoMedia media) : IClassFixture<PromoMedia>, IDisposable
{
    readonly TestHttpsServer server = new();
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("skillet-video-test-");

    public void Dispose()
    {
        server.Dispose();
        dir.Delete(true);
    }

    IVideoClip Open(string id, string? tempRoot = null)
    {
        // A machine without ffmpeg fails these tests with a clear message and does not pass them
        // unrun.
        var tools = FfmpegTools.Find() ?? throw new InvalidOperationException("these tests need ffmpeg");
        // The client is given the test server's authority as its one allowed host.
        var http = new HttpsClient(new[] { server.Authority }, PromoRig.Limits);
        return new FfmpegVideo(tools, http, tempRoot).Open($"{server.Host}/s/{id}/?raw=1");
    }

    static void Settle(IVideoClip clip)
    {
        // The wait ends on success, on an error or after 30 seconds, and does not say which, so
        // callers check IsPrepared or Error themselves.
        var clock = Stopwatch.StartNew();
        while (!clip.IsPrepared && clip.Error == null && clock.Elapsed.TotalSeconds < 30) Thread.Sleep(10);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_prepares_with_its_length_and_a_landscape_texture_in_either_orientation(bool vertical)
    {
        server.Set("/s/clip/", new Reply.Body(vertical ? media.Vertical : media.Horizontal));
        using var clip = Open("clip");
        Settle(clip);
        Assert.True(clip.IsPrepared, clip.Error);
        Assert.Equal(120, clip.FrameCount);
        Assert.Equal(30, clip.FrameRate);
        var target = new RenderTarget();
        Assert.Equal(0, clip.NextFrame);
        Assert.True(clip.TakeFrame(target));
        // a portrait clip is laid on its side; the panel turns it upright
        Assert.Equal((160, 90), (target.Image!.Width, target.Image.Height));
    }

    [Fact]
    public void A_clip_closed_just_before_the_program_ends_leaves_no_file()
    {
        server.Set("/s/clip/", new Reply.Body(media.Horizontal));
        string root = Directory.CreateDirectory(Path.Combine(dir.FullName, "tmp")).FullName;
        // Both clips share a root of their own, where each makes one directory. Waiting until both
        // are prepared ensures there are files to remove.
        var clips = new[] { Open("clip", root), Open("clip", root) };
        foreach (var c in clips) Settle(c);
        Assert.All(clips, c => Assert.True(c.IsPrepared, c.Error));
        Assert.Equal(2, Directory.GetDirectories(root).Length);
        clips[0].Dispose();         // closed on the frame loop: its files go off it, a moment later …
        FfmpegVideo.CloseAll(root); // … and the program ends at once (clips[1] is still open; only this
                                    // test's clips: other tests' videos play on beside it)
        Assert.Empty(Directory.GetFileSystemEntries(root));
    }

    /// <summary>
    /// Each function receives the media, the path of a real clip on disk and the address of a real
    /// clip on the server, and returns the bytes served as the video.
    /// </summary>
    public static TheoryData<string, Func<PromoMedia, string, string, byte[]>> NotVideos => new()
    {
        { "text", (_, _, _) => Encoding.UTF8.GetBytes("this is no video") },
        { "a picture", (m, _, _) => m.Picture },
        { "an HLS playlist naming a clip on this machine", (_, local, _) => Encoding.UTF8.GetBytes($"#EXTM3U\n#EXT-X-TARGETDURATION:4\n#EXTINF:4.0,\nfile:{local}\n#EXT-X-ENDLIST\n") },
        { "an HLS playlist naming a clip elsewhere", (_, _, remote) => Encoding.UTF8.GetBytes($"#EXTM3U\n#EXT-X-TARGETDURATION:4\n#EXTINF:4.0,\n{remote}\n#EXT-X-ENDLIST\n") },
        { "a concat list naming a clip on this machine", (_, local, _) => Encoding.UTF8.GetBytes($"ffconcat version 1.0\nfile 'file:{local}'\n") },
    };

    [Theory]
    [MemberData(nameof(NotVideos))]
    public void What_is_not_a_promotion_video_file_never_prepares(string name, Func<PromoMedia, string, string, byte[]> body)
    {
        // The clips that the playlists name do exist and would play. If ffmpeg followed a
        // playlist, the clip would prepare and the test would fail, so a refusal cannot come from
        // a missing file.
        string local = Path.Combine(dir.FullName, "real.mp4");
        File.WriteAllBytes(local, media.Horizontal);
        server.Set("/s/real/", new Reply.Body(media.Horizontal));
        server.Set("/s/bad/", new Reply.Body(body(media, local, $"{server.Host}/s/real/")));
        using var clip = Open("bad");
        Settle(clip);
        Assert.False(clip.IsPrepared, name);
        Assert.StartsWith("not a video", clip.Error);
        // The error alone would not show whether the remote clip had been fetched first; the
        // request log does.
        Assert.DoesNotContain(server.Requests, r => r.StartsWith("/s/real/"));
    }
}
