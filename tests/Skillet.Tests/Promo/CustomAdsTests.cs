/*
 * Runs the promotion panel against a local test server and checks the order of its entries, its
 * playback and how it copes with bad data. Each test makes its own PromoRig, sets the server's
 * replies, starts the panel and lets frames run until CustomAds.isLoad says a video is prepared.
 * PlayVideo then opens the panel, and StopVideo closes it and moves on to the next entry. Replies
 * must be set before Start, since the list is fetched once. The three classes differ in what they
 * check but build their rigs the same way from the PromoMedia fixture.
 */
using System.Numerics;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Promo;

/// <summary>Which entries the panel takes, in which order, and once per run.</summary>
public class CustomAdsOrderTests(PromoMedia media) : IClassFixture<PromoMedia>
{
    /// <summary>
    /// The default app id matches none of the listed entries, so nothing is skipped unless a test
    /// passes an id such as com.game.B, which stands for entry B.
    /// </summary>
    PromoRig Rig(int seed = 1, string app = "com.skillet.partycooking") => new(media, seed, app);

    /// <summary>
    /// isLoad is static, so it is read through the class and not through the panel a test holds.
    /// Preparing takes a download and a decode, so the wait runs until the flag is set and not for
    /// a fixed number of frames.
    /// </summary>
    static void Ready(PromoRig rig) => rig.Until(() => CustomAds.isLoad, "a video is ready");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Four_entries_come_first_two_in_order_then_the_others_at_random_then_the_player_stops(int seed)
    {
        using var rig = Rig(seed);
        rig.List("A", "B", "C", "D");
        var ads = rig.Start();
        var order = new List<string>();
        // Each pass waits for an entry, notes its name and closes it, which makes the panel
        // prepare the next. StopVideo without this wait could drop an entry before its name was
        // noted.
        for (int i = 0; i < 4; i++)
        {
            Ready(rig);
            order.Add(rig.Prepared);
            rig.Frames(2);
            ads.StopVideo(); // as the close cross does, also for an entry never played
        }
        Assert.Equal(new[] { "A", "B" }, order.Take(2));
        // The last two may come as C, D or D, C depending on the seed, so they are sorted before
        // comparing. The first two are compared as they came, because their order is fixed.
        Assert.Equal(new[] { "C", "D" }, order.Skip(2).Order());
        Assert.Equal(0, ads.EntriesLeft);
        Assert.Null(rig.Player.Url);
        // Half a second more gives a wrongly prepared fifth entry time to show itself before the
        // checks.
        rig.For(0.5);
        Assert.False(CustomAds.isLoad);
        Assert.False(rig.Obj("promoButton").ActiveSelf);

        // the list is fetched once, with a random "t" from 0 to 9999
        var list = rig.Server.Requests.Where(r => r.StartsWith("/GameData/")).ToList();
        var t = Assert.Single(list);
        Assert.Matches(@"^/GameData/\?t=(\d{1,4})$", t);
    }

    [Fact]
    public void The_running_app_is_skipped_and_alone_it_leaves_nothing_to_show()
    {
        using (var rig = Rig(app: "com.game.B"))
        {
            // B is the running app, so after A the next entry prepared is C. That no request names
            // vidB shows the skip happens before the download and not after it.
            rig.List("A", "B", "C");
            var ads = rig.Start();
            Ready(rig);
            Assert.Equal("A", rig.Prepared);
            ads.StopVideo();
            Ready(rig);
            Assert.Equal("C", rig.Prepared);
            Assert.DoesNotContain(rig.Server.Requests, r => r.Contains("vidB"));
        }
        using (var rig = Rig(app: "com.game.A"))
        {
            // The only entry is the running app itself. The list is still fetched, but no request
            // under /s/, where videos and pictures are served, may follow.
            rig.List("A");
            rig.Start();
            rig.For(1.0);
            Assert.False(CustomAds.isLoad);
            Assert.Null(rig.Player.Url);
            Assert.DoesNotContain(rig.Server.Requests, r => r.StartsWith("/s/"));
        }
    }

    [Fact]
    public void The_panel_survives_a_restart_as_one_instance()
    {
        using var rig = Rig();
        rig.List("A", "B");
        var ads = rig.Start();
        Ready(rig);
        // Reload builds the scene again, which could leave a second panel beside the first. The
        // checks below want one root, the same CustomAds object, its prepared video still ready
        // and no second fetch of the list.
        rig.Scene.Reload();
        rig.Frames(3);
        Assert.Single(rig.Scene.Roots, r => r.Name == Game.Content.PromotionPanel.RootName);
        Assert.Same(ads, rig.Ads);
        Assert.True(CustomAds.isLoad);
        Assert.True(rig.Obj("promoButton").ActiveSelf);
        Assert.Single(rig.Server.Requests, r => r.StartsWith("/GameData/"));
    }

    [Fact]
    public void Without_a_list_host_the_panel_stays_idle_and_says_so_once()
    {
        // A plain platform is used in place of the rig, because the rig would set a list host. The
        // reload in the middle gives the panel a second chance to log its line, and Assert.Single
        // fails if it does.
        var platform = new Platform(1);
        var scene = SkilletGame.Create(platform);
        for (int i = 0; i < 10; i++) scene.Step(SkilletGame.FixedStep);
        scene.Reload();
        for (int i = 0; i < 10; i++) scene.Step(SkilletGame.FixedStep);
        Assert.Single(platform.Log.Lines, l => l == "promotion panel: no list host is set; the panel stays idle");
        Assert.False(scene.Find("promoButton", includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void The_lobby_button_shows_only_in_the_lobby_while_a_video_is_ready_and_the_panel_is_closed()
    {
        using var rig = Rig();
        rig.List("A", "B");
        var ads = rig.Start();
        var button = rig.Obj("promoButton");
        Assert.False(button.ActiveSelf);
        // The button needs both a ready video and a frame to run before it shows, hence the Frame
        // call after each Ready.
        Ready(rig);
        rig.Frame();
        Assert.True(button.ActiveSelf);
        Assert.True(button.Get<Button>().Press());
        rig.Frame();
        Assert.True(rig.Obj("bg").ActiveSelf);
        Assert.False(button.ActiveSelf);
        ads.StopVideo();
        Ready(rig);
        rig.Frame();
        Assert.True(button.ActiveSelf);

        // Entry B is still prepared and the panel is closed at this point, so the start of the
        // match is the one thing left that can hide the button. A seat is taken first, before the
        // start button is pressed.
        rig.Obj("SelectLDPlayer").Get<Button>().Press();
        rig.Seconds(1f);
        rig.Obj("startButton").Get<Button>().Press();
        rig.Seconds(1f);
        Assert.False(button.ActiveSelf); // the match has started
    }

    [Fact]
    public void Without_ffmpeg_the_panel_says_so_once_and_fetches_nothing()
    {
        using var rig = Rig();
        rig.List("A");
        rig.Start(withVideo: false);
        rig.For(0.3);
        // The reload would bring the line a second time if it were logged per scene. The empty
        // request list shows that the check for ffmpeg comes before the list is fetched.
        rig.Scene.Reload();
        rig.For(0.2);
        Assert.Single(rig.Platform.Log.Lines, l => l.Contains("no ffmpeg"));
        Assert.Empty(rig.Server.Requests);
        Assert.False(rig.Obj("promoButton").ActiveSelf);
    }
}

/// <summary>The panel's layouts, playing, sound, volume, cross and store link.</summary>
public class CustomAdsPlaybackTests(PromoMedia media) : IClassFixture<PromoMedia>
{
    PromoRig Rig(int seed = 1, string app = "com.skillet.partycooking") => new(media, seed, app);

    static void Ready(PromoRig rig) => rig.Until(() => CustomAds.isLoad, "a video is ready");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_orientation_has_its_layout_and_the_cross_comes_two_seconds_after_play(bool vertical)
    {
        using var rig = Rig();
        rig.List(vertical ? "VA" : "A");
        var ads = rig.Start();
        Ready(rig);
        var player = rig.Obj("adsPlayer");
        var image = rig.Obj("adsImage").Get<Widget>();
        var cross = rig.Obj("cross");
        Assert.Equal(vertical, ads.IsVertical);
        Assert.Equal(vertical ? new Vector3(1.4f, 1.4f, 1f) : Vector3.One, player.LocalScale);
        // Adding 360 and taking the remainder makes equal angles compare equal: -90 becomes 270,
        // while 0 becomes 360 and then 0 again.
        Assert.Equal(vertical ? 270f : 0f, (player.LocalEuler.Z + 360f) % 360f, 2);
        Assert.Equal(rig.Obj(vertical ? "vImagePos" : "hImagePos").Get<Widget>().ScreenPosition, image.ScreenPosition);
        Assert.Equal(vertical ? new Vector3(0.98f, 0.98f, 1f) : Vector3.One, image.Owner.LocalScale);

        ads.PlayVideo();
        Assert.True(rig.Obj("bg").ActiveSelf);
        Assert.Equal(!vertical, rig.Obj("adsBorderH").ActiveSelf);
        Assert.Equal(vertical, rig.Obj("adsBorderV").ActiveSelf);
        Assert.True(rig.Obj(vertical ? "adsBorderV" : "adsBorderH").GetChild(0).Get<AnimationController>().WasTriggered("in"));
        Assert.Equal(Rgba.White, player.Get<RawPicture>().Color);
        Assert.Contains("Play Custom Ad.", rig.Platform.Log.Lines);

        // The two waits add up to 1.9 and then 2.05 seconds, one on each side of the two-second
        // mark.
        rig.Seconds(1.9f);
        Assert.False(cross.ActiveSelf);
        rig.Seconds(0.15f);
        Assert.True(cross.ActiveSelf);
        Assert.Equal(rig.Obj(vertical ? "vCrossPos" : "hCrossPos").Get<Widget>().ScreenPosition, cross.Get<Widget>().ScreenPosition);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void The_stored_bgmMute_decides_whether_the_video_starts_silent(int? stored, bool muted)
    {
        using var rig = Rig();
        // With null the key is left out altogether, which must count as not muted. A stored 2 does
        // the same: 1 is the only value among the rows that mutes.
        if (stored is int v) rig.Preferences.Values["bgmMute"] = v;
        rig.List("A");
        var ads = rig.Start();
        Ready(rig);
        ads.PlayVideo();
        Assert.Equal(muted, rig.Player.AudioMuted);
        Assert.Equal(muted, rig.Obj("muteIcon").ActiveSelf);
        Assert.Equal(!muted, rig.Obj("unMuteIcon").ActiveSelf);
        // The master volume goes to 0 whether or not the video is muted, since it silences the
        // game and the video's sound does not pass through it.
        Assert.Equal(0f, rig.Platform.Mixer.MasterVolume);
    }

    [Fact]
    public void The_video_plays_into_its_texture_with_its_own_sound_which_only_mute_silences()
    {
        using var rig = Rig();
        rig.List("A");
        var ads = rig.Start();
        Ready(rig);
        var target = ads.video;
        Assert.Equal(120, rig.Player.FrameCount);
        ads.PlayVideo();
        rig.Frame();
        Assert.NotNull(target.Image); // the first frame shows at once
        Assert.InRange(rig.Player.Frame, 0, 1);
        int version = target.Image!.Version;
        float loud = 0;
        // The loudest peak over the whole second is kept, because a single frame may fall in a
        // quiet moment of the clip.
        rig.Until(() => { loud = MathF.Max(loud, rig.LastPeak); return rig.Player.Frame >= 30; }, "a second of video");
        Assert.Equal(0f, rig.Platform.Mixer.MasterVolume);
        Assert.True(loud > 0.08f, $"the video's sound peaked at {loud} with the master volume at 0");
        // The version counts changes to the picture. About 30 video frames have gone by, so more
        // than 10 changes prove it is moving, with room for skipped frames on a slow machine.
        Assert.True(target.Image!.Version > version + 10);
        Assert.Equal((160, 90), (target.Image.Width, target.Image.Height));
        // the test picture's frame is colourful, not blank
        var px = target.Image.Pixels;
        Assert.True(px.Distinct().Count() > 50);

        // The icons show the present state, so pressing the one for sound on turns it off.
        rig.Obj("unMuteIcon").Get<Button>().Press(); // mutes
        Assert.True(rig.Obj("muteIcon").ActiveSelf);
        // Three frames pass unmeasured, so sound already mixed when mute was pressed is not
        // counted. After that the peak must be exactly 0.
        rig.Frames(3);
        float muted = 0;
        for (int i = 0; i < 10; i++) { rig.Frame(); muted = MathF.Max(muted, rig.LastPeak); }
        Assert.Equal(0f, muted);
        rig.Obj("muteIcon").Get<Button>().Press(); // sound back
        Assert.False(rig.Player.AudioMuted);
    }

    [Fact]
    public void The_master_volume_comes_back_when_the_cross_closes_and_when_the_video_nears_its_end()
    {
        using var rig = Rig();
        rig.List("A", "B");
        var ads = rig.Start();
        Ready(rig);
        ads.PlayVideo();
        // The cross appears two seconds after play, so 2.1 seconds is enough for it to be there to
        // press.
        rig.Seconds(2.1f);
        Assert.True(rig.Obj("cross").Get<Button>().Press());
        Assert.Equal(1f, rig.Platform.Mixer.MasterVolume);
        Assert.False(rig.Obj("bg").ActiveSelf);
        Assert.False(rig.Obj("cross").ActiveSelf);
        Assert.Null(ads.video.Image);

        Ready(rig);
        Assert.Equal("B", rig.Prepared);
        ads.PlayVideo();
        long last = 0;
        // The frame number is noted only while the player runs, because the panel stops the player
        // as it closes and the number could then no longer be relied on.
        rig.Until(() => { if (rig.Player.IsPlaying) last = rig.Player.Frame; return !rig.Obj("bg").ActiveSelf; }, "the video ends by itself");
        // The range is 110 to 112 of 120 frames: the panel closes itself shortly before the end
        // and does not wait for the last frame.
        Assert.InRange(last, 120 - 10, 120 - 9 + 1);
        Assert.Equal(1f, rig.Platform.Mixer.MasterVolume);
        Assert.Null(rig.Player.Url); // nothing left: the player is stopped
    }

    [Fact]
    public void The_store_link_opens_only_once_an_entry_is_prepared()
    {
        using var rig = Rig();
        // With a 404 for the list there is no entry and so no link to open; OpenAds must then do
        // nothing.
        rig.Server.Set("/GameData/", new Reply.Status(404));
        var ads = rig.Start();
        rig.For(0.5);
        ads.OpenAds();
        Assert.Empty(rig.Opener.Opened);

        using var rig2 = Rig();
        rig2.List("A");
        var ads2 = rig2.Start();
        Ready(rig2);
        ads2.PlayVideo();
        Assert.True(rig2.Obj("adsImage").Get<Button>().Press());
        Assert.Equal(new[] { rig2.StoreLink("A") }, rig2.Opener.Opened);
        // The picture is loaded apart from the video and may come later, so a ready video does not
        // mean the picture is there.
        rig2.Until(() => rig2.Obj("adsImage").Get<RawPicture>().Image != null, "the picture arrives");
        Assert.Equal((120, 40), (rig2.Obj("adsImage").Get<RawPicture>().Image!.Width, rig2.Obj("adsImage").Get<RawPicture>().Image!.Height));
    }
}

/// <summary>A bad list, hostile entries, files that do not decode.</summary>
public class CustomAdsFaultTests(PromoMedia media) : IClassFixture<PromoMedia>
{
    PromoRig Rig(int seed = 1, string app = "com.skillet.partycooking") => new(media, seed, app);

    static void Ready(PromoRig rig) => rig.Until(() => CustomAds.isLoad, "a video is ready");

    /// <summary>
    /// Each row holds a name, the server's reply and the start of the line expected in the log.
    /// Entries are split at "=", so 100,000 of them make 100,001 empty entries, a single one makes
    /// 2, and an empty text still counts as 1.
    /// </summary>
    public static TheoryData<string, Reply, string> ListFaults => new()
    {
        { "404", new Reply.Status(404), "promotion list: HTTP 404" },
        { "500", new Reply.Status(500), "promotion list: HTTP 500" },
        { "reset", new Reply.Reset(), "promotion list: network error" },
        { "endless", new Reply.Endless(), "promotion list: timed out" },
        { "50 MB", new Reply.Huge(50L << 20, Declared: false), "promotion list: the response is larger" },
        { "only =", Reply.Text(new string('=', 100_000)), "promotion list: 100001 entries; only the first 1000 are used" },
        { "one =", Reply.Text("="), "promotion list: 2 entries with fewer than four fields dropped" },
        { "empty", Reply.Text(""), "promotion list: 1 entries with fewer than four fields dropped" },
    };

    [Theory]
    [MemberData(nameof(ListFaults))]
    public void A_bad_list_is_logged_and_the_game_goes_on_with_nothing_shown(string name, Reply reply, string logged)
    {
        using var rig = Rig();
        rig.Server.Set("/GameData/", reply);
        var ads = rig.Start();
        long before = rig.Scene.Frame;
        rig.Until(() => rig.Platform.Log.Lines.Any(l => l.StartsWith(logged)), $"{name} is logged", wallSeconds: 40);
        // the frame loop never waits for the network: two seconds of a hanging response are many frames
        if (name == "endless") Assert.True(rig.Scene.Frame - before > 30, $"only {rig.Scene.Frame - before} frames while the list hung");
        rig.For(0.3);
        Assert.False(CustomAds.isLoad);
        Assert.Null(rig.Player.Url);
        // Nothing is prepared, so PlayVideo and StopVideo have no entry to work on. The check
        // after them makes sure the game is not left silent.
        ads.PlayVideo(); // a control pressed anyway does no harm
        ads.StopVideo();
        Assert.Equal(1f, rig.Platform.Mixer.MasterVolume);
    }

    [Theory]
    [InlineData("Hv/x|pic|t|game.bad")]
    [InlineData("Hvid|p?x|t|game.bad")]
    [InlineData("H..|pic|t|game.bad")]
    [InlineData("Hvid|pic|t|game.bad@evil.example")]
    [InlineData("Hvid|pic|t|game bad")]
    [InlineData("Hvid\u0001x|pic|t|game.bad")]
    [InlineData("Hvid|pic|t|game.bad/../../x")]
    [InlineData("Hvid%2Fx|pic|t|game.bad")]
    [InlineData("Hvid|pic#x|t|game.bad")]
    [InlineData("Hvid|pic|t|gäme.bad")]
    [InlineData("Hvid|pic|t|game.bad\r\nX-Evil: 1")]
    [InlineData("Hvid|pic|t")]
    [InlineData("")]
    [InlineData("H|pic|t|game.bad")]
    public void A_hostile_or_short_entry_is_dropped_and_the_next_one_prepared(string hostile)
    {
        using var rig = Rig();
        rig.Video("vidOK");
        rig.Picture("picOK");
        // An entry has four fields split by "|", and the first letter of the video field is not
        // part of the id: HvidOK is fetched as vidOK. The good entry's third field is empty, which
        // is allowed, while a lone "H" leaves no id and is dropped.
        rig.Server.Set("/GameData/", Reply.Text(hostile + "=HvidOK|picOK||game.OK"));
        var ads = rig.Start();
        Ready(rig);
        Assert.Equal("OK", rig.Prepared);
        // Nothing from the dropped entry may reach the server, not even in part, so each media
        // request must match one of the two good ids in full.
        Assert.All(rig.Server.Requests.Where(r => r.StartsWith("/s/")), r => Assert.Matches(@"^/s/(vidOK|picOK)/\?raw=1$", r));
        Assert.Contains(rig.Platform.Log.Lines, l => l.StartsWith("promotion list: 1 entries with"));
    }

    [Fact]
    public void While_the_next_picture_is_slow_the_panel_shows_none_rather_than_the_last_apps_picture()
    {
        using var rig = Rig();
        rig.List("A", "B");
        // B's picture never finishes while its video loads as usual. B must still become ready,
        // and A's picture must be gone by the time B plays.
        rig.Server.Set("/s/picB/", new Reply.Endless());
        var ads = rig.Start();
        var picture = rig.Obj("adsImage").Get<RawPicture>();
        Ready(rig);
        rig.Until(() => picture.Image != null, "A's picture arrives");
        ads.PlayVideo();
        ads.StopVideo();
        Ready(rig);
        Assert.Equal("B", rig.Prepared);
        ads.PlayVideo();
        Assert.Null(picture.Image);
        rig.Until(() => rig.Platform.Log.Lines.Any(l => l.StartsWith("promotion picture: timed out")), "the hanging picture is given up");
        Assert.Null(picture.Image);
    }

    [Fact]
    public void A_picture_that_is_not_a_picture_is_logged_and_a_video_that_is_not_a_video_skipped()
    {
        using var rig = Rig();
        rig.List("A", "B");
        rig.Server.Set("/s/picA/", Reply.Text("this is no picture"));
        rig.Server.Set("/s/vidB/", Reply.Text("this is no video"));
        // This replaces the list set by rig.List above and puts B first, so the panel meets the
        // broken video before it can reach A. The log numbers entries from 1, so B is entry 1.
        rig.Server.Set("/GameData/", Reply.Text("HvidB|picB||game.B=HvidA|picA||game.A"));
        rig.Start();
        Ready(rig);
        Assert.Equal("A", rig.Prepared);
        Assert.Contains(rig.Platform.Log.Lines, l => l.StartsWith("promotion panel: the video of entry 1 cannot play (not a video"));
        rig.Until(() => rig.Platform.Log.Lines.Any(l => l.StartsWith("promotion picture: not a picture")), "the bad picture is logged");
        Assert.Null(rig.Obj("adsImage").Get<RawPicture>().Image);
    }
}
