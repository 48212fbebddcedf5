using System.Diagnostics;
using Skillet.Desktop.Net;
using Skillet.Desktop.Video;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Promo;

/// <summary>Short clips and pictures made with ffmpeg once for all promotion tests.</summary>
public sealed class PromoMedia : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("skillet-promo-media-");

    public PromoMedia()
    {
        Horizontal = Make("h.mp4", "testsrc=size=160x90:rate=30:duration=4", "sine=frequency=440:duration=4");
        Vertical = Make("v.mp4", "testsrc=size=90x160:rate=30:duration=4", "sine=frequency=660:duration=4");
        Picture = Make("p.png", "color=c=0x3366cc:size=120x40:duration=1", null, still: true);
    }

    public byte[] Horizontal { get; }
    public byte[] Vertical { get; }
    public byte[] Picture { get; }

    /// <summary>A one-colour PNG of the given size.</summary>
    public byte[] Png(int width, int height) => Make($"p{width}x{height}.png", $"color=c=0x3366cc:size={width}x{height}:duration=1", null, still: true);

    byte[] Make(string name, string video, string? sound, bool still = false)
    {
        string path = Path.Combine(dir.FullName, name);
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", video }) info.ArgumentList.Add(a);
        if (sound != null) foreach (var a in new[] { "-f", "lavfi", "-i", sound }) info.ArgumentList.Add(a);
        if (still) foreach (var a in new[] { "-frames:v", "1" }) info.ArgumentList.Add(a);
        else foreach (var a in new[] { "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(path);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {err}");
        return File.ReadAllBytes(path);
    }

    public void Dispose() => dir.Delete(true);
}

/// <summary>
/// The whole game against a local HTTPS promotion server, with the real client and ffmpeg: the
/// list at /GameData/, files at /s/ID/, the store at /store/apps/details.
/// </summary>
sealed class PromoRig : IDisposable
{
    public readonly TestHttpsServer Server = new();
    public readonly Platform Platform;
    public Scene Scene = null!;
    public readonly PromoMedia Media;
    public readonly MemoryPreferences Preferences = new();
    public readonly RecordingUrlOpener Opener = new();
    readonly float[] mix = new float[8192];

    /// <summary>Loudest sample of the last frame's mix.</summary>
    public float LastPeak;

    public PromoRig(PromoMedia media, int seed = 1, string applicationId = "com.skillet.partycooking")
    {
        Media = media;
        Platform = new Platform(seed) { ApplicationId = applicationId, Preferences = Preferences, UrlOpener = Opener };
    }

    public void Video(string id, bool vertical = false) => Server.Set($"/s/{id}/", new Reply.Body(vertical ? Media.Vertical : Media.Horizontal));
    public void Picture(string id) => Server.Set($"/s/{id}/", new Reply.Body(Media.Picture, "image/png"));

    /// <summary>Entries "ID|pic|x|game.ID" with their files served; "V" in front of an id makes it vertical.</summary>
    public void List(params string[] ids)
    {
        var entries = new List<string>();
        foreach (var id in ids)
        {
            bool v = id.StartsWith('V');
            string name = v ? id[1..] : id;
            Video("vid" + name, v);
            Picture("pic" + name);
            entries.Add($"{(v ? "V" : "H")}vid{name}|pic{name}|free text|game.{name}");
        }
        Server.Set("/GameData/", Reply.Text(string.Join("=", entries)));
    }

    // roomy enough for a loaded machine running the other test classes beside these (a video fetched
    // and probed in 5 s timed out now and then), short enough that the hanging-file cases end soon
    public static readonly HttpLimits Limits = new() { TextTimeout = TimeSpan.FromSeconds(4), PictureTimeout = TimeSpan.FromSeconds(10), VideoTimeout = TimeSpan.FromSeconds(15) };

    public CustomAds Start(string? listHost = null, bool withVideo = true)
    {
        var settings = GameSettings.Shipped with
        {
            PromotionListHost = listHost ?? Server.Host,
            PromotionFileHost = Server.Host,
            StoreHost = Server.Host + "/",
        };
        var tools = FfmpegTools.Find() ?? throw new InvalidOperationException("the promotion tests need ffmpeg (apt-get install ffmpeg)");
        var http = new HttpsClient(new[] { Server.Authority }, Limits, new FfmpegPictures(tools));
        Platform.Http = http;
        Platform.Video = withVideo ? new FfmpegVideo(tools, http) : null;
        Scene = SkilletGame.Create(Platform, settings);
        Frames(1);
        return Ads;
    }

    public CustomAds Ads => Scene.Find(Game.Content.PromotionPanel.RootName, includeInactive: true)!.Get<CustomAds>();
    public SceneObject Obj(string name) => Scene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no {name}");
    public VideoPlayer Player => Obj("adsPlayer").Get<VideoPlayer>();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>One fixed step and its sound, as the window would pump it.</summary>
    public void Frame()
    {
        Scene.Step(SkilletGame.FixedStep);
        int frames = Platform.Mixer.FramesFor(SkilletGame.FixedStep);
        Platform.Mixer.Render(mix, frames);
        float peak = 0;
        for (int i = 0; i < frames * 2; i++) peak = MathF.Max(peak, MathF.Abs(mix[i]));
        LastPeak = peak;
    }

    /// <summary>Steps frames until the condition holds, giving the decoders real time; fails after a while.</summary>
    public void Until(Func<bool> condition, string what, double wallSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) throw new Xunit.Sdk.XunitException($"never: {what}; log: {string.Join(" | ", Platform.Log.Lines)}; "
                + $"requests: {string.Join(" ", Server.Requests)}; player: {Player.Url ?? "none"}, prepared {Player.IsPrepared}, error {Player.Error ?? "none"}, "
                + $"frame {Player.Frame} of {Player.FrameCount}, playing {Player.IsPlaying}");
            Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps frames for a while of real time, for things that must not happen.</summary>
    public void For(double wallSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < wallSeconds) { Frame(); Thread.Sleep(2); }
    }

    public string StoreLink(string name) => $"{Server.Host}/store/apps/details?id=com.game.{name}";

    /// <summary>The prepared entry's name, from its store link ("" when none).</summary>
    public string Prepared => Ads.OpenUrl.Split("com.game.") is { Length: 2 } p ? p[1] : "";

    public void Dispose()
    {
        try { Player.Stop(); } catch (Exception) { }
        Server.Dispose();
    }
}
