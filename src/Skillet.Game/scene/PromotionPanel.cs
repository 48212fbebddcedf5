using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// The cross-promotion panel: a button in the lobby's aisle that starts the video once one is
/// ready, and the panel itself over the whole screen — backdrop, video, picture (a click opens the
/// store page), frames, close cross and sound icons. The panel's root survives reloads.
/// All positions are canvas pixels from the screen's centre.
/// </summary>
public static class PromotionPanel
{
    public const string RootName = "promotionPanel";

    /// <summary>The video's frame when horizontal; a vertical video is turned a quarter and shown 1.4 times larger.</summary>
    static readonly Vector2 PlayerSize = new(540, 304);
    static readonly Vector2 ImageSize = new(540, 180);

    // The player stays put for both orientations: left of centre, so that a vertical video (turned,
    // 1.4 times larger) has its picture beside it, and a horizontal one has its picture below.
    static readonly Vector3 PlayerAt = new(-230, 0, 0);
    static readonly Vector3 HImageAt = new(-230, 265, 0), VImageAt = new(260, 0, 0);
    static readonly Vector3 HCrossAt = new(52, -164, 0), VCrossAt = new(10, -345, 0);

    static readonly Rgba Backdrop = new(12, 10, 24, 225), Frame = new(255, 214, 90), Glow = new(255, 244, 200, 150);

    public static void Build(SceneParts parts)
    {
        var root = new SceneObject(RootName);
        root.AddComponent(new CustomAdsHolder());
        var ads = root.AddComponent(new CustomAds { Settings = parts.Settings });
        root.AddComponent(new PromotionControls());

        // ---- the lobby's button: in the band above the kitchens, under the menu board's tab
        var button = Control("promoButton", Widget.Top, new Vector3(0, 118, 0), new Vector2(200, 56), 8, null);
        button.Get<Picture>().Color = new Rgba(255, 168, 46);
        button.Get<Picture>().Roundness = 0.45f;
        button.Get<Button>().AddHandler(ads.PlayVideo);
        var icon = Control("icon", Widget.Center, new Vector3(-70, 0, 0), new Vector2(40, 40), 9, "video", button: false);
        button.Add(icon);
        var label = new SceneObject("label") { LocalPosition = new Vector3(20, 0, 0) };
        label.AddComponent(new Widget(Widget.Center, new Vector2(140, 40)) { Layer = 9 });
        label.AddComponent(new TextLabel("MORE GAMES", 20f));
        button.Add(label);
        button.Add(KeyCap.Build(CapKey.Promotion, -1, Widget.Center, new Vector3(120, 0, 0), 10));
        button.SetActive(false);
        root.Add(button);

        // ---- the panel over the screen; hidden, it hides and silences everything in it
        var bg = new SceneObject("bg");
        bg.AddComponent(new Widget(Widget.Center, new Vector2(4000, 4000)) { Layer = 40 });
        bg.AddComponent(new Picture(null, Backdrop));
        bg.AddComponent(new Button()); // takes the clicks that would reach the lobby behind it
        bg.SetActive(false);
        root.Add(bg);

        var borderH = Border("adsBorderH", PlayerAt, PlayerSize + new Vector2(24, 24));
        var borderV = Border("adsBorderV", PlayerAt, new Vector2(PlayerSize.Y, PlayerSize.X) * 1.4f + new Vector2(24, 24));
        bg.Add(borderH);
        bg.Add(borderV);

        var player = new SceneObject("adsPlayer") { LocalPosition = PlayerAt };
        player.AddComponent(new Widget(Widget.Center, PlayerSize) { Layer = 43 });
        player.AddComponent(new RawPicture { Target = ads.video, Color = Rgba.Clear, KeepAspect = true });
        player.AddComponent(new VideoPlayer { Target = ads.video });
        bg.Add(player);

        var image = new SceneObject("adsImage") { LocalPosition = HImageAt };
        image.AddComponent(new Widget(Widget.Center, ImageSize) { Layer = 43 });
        image.AddComponent(new RawPicture { Color = Rgba.Clear, KeepAspect = true });
        image.AddComponent(new Button()).AddHandler(ads.OpenAds);
        bg.Add(image);

        SceneObject Marker(string name, Vector3 at)
        {
            var m = new SceneObject(name) { LocalPosition = at };
            m.AddComponent(new Widget(Widget.Center, Vector2.Zero));
            bg.Add(m);
            return m;
        }

        var cross = Control("cross", Widget.Center, HCrossAt, new Vector2(64, 64), 46, "cross");
        cross.Get<Button>().AddHandler(ads.StopVideo);
        cross.SetActive(false);
        bg.Add(cross);

        // the sound icons show the state: a click on the muted speaker turns the sound on, and back
        var mute = Control("muteIcon", Widget.Center, new Vector3(560, 320, 0), new Vector2(72, 72), 46, "muteIcon");
        mute.Get<Button>().AddHandler(ads.UnMute);
        mute.SetActive(false);
        var unMute = Control("unMuteIcon", Widget.Center, new Vector3(560, 320, 0), new Vector2(72, 72), 46, "unMuteIcon");
        unMute.Get<Button>().AddHandler(ads.Mute);
        unMute.SetActive(false);
        bg.Add(mute);
        bg.Add(unMute);

        ads.bg = bg;
        ads.adsPlayer = player;
        ads.adsImage = image;
        ads.hImagePos = Marker("hImagePos", HImageAt);
        ads.vImagePos = Marker("vImagePos", VImageAt);
        ads.hCrossPos = Marker("hCrossPos", HCrossAt);
        ads.vCrossPos = Marker("vCrossPos", VCrossAt);
        ads.adsBorderH = borderH;
        ads.adsBorderV = borderV;
        ads.cross = cross;
        ads.muteIcon = mute;
        ads.unMuteIcon = unMute;

        parts.Scene.Add(root);
    }

    /// <summary>A frame around the video, with a glow that flashes and swells when the video starts.</summary>
    static SceneObject Border(string name, Vector3 at, Vector2 size)
    {
        var border = new SceneObject(name) { LocalPosition = at };
        border.AddComponent(new Widget(Widget.Center, size) { Layer = 41 });
        border.AddComponent(new Picture(null, Frame) { Roundness = 0.04f, ReceivesTouches = false });
        var glow = new SceneObject("glow") { Opacity = 0f };
        glow.AddComponent(new Widget(Widget.Center, size + new Vector2(30, 30)) { Layer = 40 });
        glow.AddComponent(new Picture(null, Glow) { Roundness = 0.06f, ReceivesTouches = false });
        glow.AddComponent(new AnimationController().OnTrigger("in",
            new Tween(Channel.Opacity, new Vector4(1, 0, 0, 0), 0.25f, From: Vector4.Zero),
            new Tween(Channel.Scale, new Vector4(1.08f, 1.08f, 1f, 0f), 0.6f, From: new Vector4(0.9f, 0.9f, 1f, 0f), Ease: Ease.Back),
            Tween.Fade(0f, 0.5f, 0.35f)));
        border.Add(glow);
        border.SetActive(false);
        return border;
    }

    static SceneObject Control(string name, Vector2 anchor, Vector3 at, Vector2 size, int layer, string? sprite, bool button = true)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent(new Widget(anchor, size) { Layer = layer });
        o.AddComponent(new Picture(sprite) { ReceivesTouches = button });
        if (button) o.AddComponent(new Button());
        return o;
    }
}
