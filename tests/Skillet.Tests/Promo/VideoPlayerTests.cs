using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Promo;

/// <summary>The whole game with a scripted promotion list and video source: clips are ready at once, their length can be wrong.</summary>
static class ScriptedPromotion
{
    public const string TwoEntries = "HvidA|picA||game.A=HvidB|picB||game.B";

    sealed class Http(string list) : IHttpClient
    {
        public HttpRequest<string> GetText(string url) => new(Task.FromResult<(string?, string?)>((list, null)));
        public HttpRequest<PixelImage> GetPicture(string url) => new(Task.FromResult<(PixelImage?, string?)>((new PixelImage(4, 4), null)));
    }

    /// <summary>Claims <paramref name="claimed"/> frames at 30 a second and decodes <paramref name="real"/>.</summary>
    public sealed class Source(long claimed, long real) : IVideoSource
    {
        public List<Clip> Opened { get; } = new();
        public IVideoClip Open(string url) { var c = new Clip(url, claimed, real); Opened.Add(c); return c; }
    }

    public sealed class Clip(string url, long claimed, long real) : IVideoClip
    {
        long next;
        public bool Disposed;
        public string Url => url;
        public bool IsPrepared => true;
        public string? Error => null;
        public double FrameRate => 30;
        public long FrameCount => next >= real ? real : claimed;
        public bool Ended => next >= real;
        public long NextFrame => next < real ? next : -1;
        public bool TakeFrame(RenderTarget target)
        {
            if (next >= real) return false;
            var image = target.Ensure(2, 2);
            image.Pixels[0] = (byte)next;
            image.Touch();
            next++;
            return true;
        }
        public void Seek(long frame) => next = frame;
        public int ReadAudio(Span<float> mono) { mono.Fill(0.5f); return mono.Length; }
        public void Dispose() => Disposed = true;
    }

    /// <summary>The game a few frames in, its first entry ready.</summary>
    public static (Scene Scene, CustomAds Ads, Source Video) Panel(long claimed = 120, long real = 120, string list = TwoEntries, int seed = 1)
    {
        var video = new Source(claimed, real);
        var platform = new Platform(seed) { Http = new Http(list), Video = video };
        var settings = GameSettings.Shipped with { PromotionListHost = "https://list.example", PromotionFileHost = "https://files.example", StoreHost = "https://store.example/" };
        var scene = SkilletGame.Create(platform, settings);
        for (int i = 0; i < 5; i++) scene.Step(SkilletGame.FixedStep);
        var ads = scene.Find(Game.Content.PromotionPanel.RootName)!.Get<CustomAds>();
        Assert.True(CustomAds.isLoad);
        return (scene, ads, video);
    }
}

/// <summary>The panel over a scripted video source: frames arrive at once, the length can be wrong.</summary>
public class VideoPlayerTests
{
    static (Scene Scene, CustomAds Ads, ScriptedPromotion.Source Video) Panel(long claimed, long real) => ScriptedPromotion.Panel(claimed, real);

    [Theory]
    [InlineData(120, 120, 111)]
    [InlineData(120, 50, 49)]   // the description promised more than the file holds: cut when the real end shows
    public void The_video_is_cut_ten_frames_before_its_end_even_when_its_length_was_wrong(long claimed, long real, long lastShown)
    {
        var (scene, ads, video) = Panel(claimed, real);
        var player = scene.Find("adsPlayer", includeInactive: true)!.Get<VideoPlayer>();
        ads.PlayVideo();
        long shown = -1;
        for (int i = 0; i < 600 && player.IsPlaying; i++)
        {
            shown = player.Frame;
            scene.Step(SkilletGame.FixedStep);
        }
        Assert.False(player.IsPlaying);
        Assert.Equal(lastShown, shown);
        Assert.Equal(1f, scene.Platform.Mixer.MasterVolume);
        Assert.True(video.Opened[0].Disposed);
        Assert.Equal(2, video.Opened.Count); // the next entry is being prepared
    }

    [Fact]
    public void The_videos_sound_bypasses_the_master_volume_and_only_mute_silences_it()
    {
        var (scene, ads, _) = Panel(120, 120);
        var mixer = scene.Platform.Mixer;
        var mix = new float[2000];
        float Peak() { mixer.Render(mix, 735); return mix.Take(1470).Max(MathF.Abs); }

        ads.PlayVideo();
        Assert.Equal(0f, mixer.MasterVolume); // the game is silent: what sounds is the video alone
        Assert.Equal(0.5f, Peak(), 3);
        ads.Mute();
        Assert.Equal(0f, Peak());
        ads.UnMute();
        Assert.Equal(0.5f, Peak(), 3);
        ads.StopVideo();
        Assert.Null(mixer.BypassFeed!(735)); // stopped: the video adds nothing
    }
}
