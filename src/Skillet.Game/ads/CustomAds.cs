using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The cross-promotion panel: fetches the promotion list once per run, prepares one entry at a
/// time (video, picture, store link, orientation), plays it when asked and moves on to the next.
/// It never promotes the running app itself.
/// Lifecycle: on start (once per run, the panel survives reloads) it pauses the player, releases the
/// video texture and starts <see cref="GetData"/>; each frame it parks a freshly prepared video at
/// its first frame and cuts a playing one off ten frames before its end. The on-screen controls call
/// <see cref="PlayVideo"/>, <see cref="StopVideo"/>, <see cref="OpenAds"/>, <see cref="Mute"/> and
/// <see cref="UnMute"/>.
/// </summary>
public sealed class CustomAds : Behaviour
{
    string GAME_BUNDLE_ID = "";
    const string MUTE_PLAYER_PREF_NAME = "bgmMute";

    public SceneObject bg = null!;
    public SceneObject adsPlayer = null!;
    public SceneObject adsImage = null!;
    public SceneObject hImagePos = null!, vImagePos = null!;
    public SceneObject hCrossPos = null!, vCrossPos = null!;
    public SceneObject adsBorderH = null!, adsBorderV = null!;
    public SceneObject cross = null!;
    public RenderTarget video = new();
    public SceneObject muteIcon = null!, unMuteIcon = null!;

    int countData = -1;
    readonly List<string> SingleGameData = new();
    string openURL = "";
    /// <summary>True from the moment the prepared video waits at its first frame until the panel stops a video.</summary>
    // one frame loop per thread: a test process runs several games side by side
    [ThreadStatic] public static bool isLoad;
    bool isVertical;
    int customAdsIndex;

    /// <summary>The game's settings: the hosts of the list, the files and the store.</summary>
    public GameSettings Settings = GameSettings.Shipped;

    /// <summary>The most entries of a list that are used; a longer list is cut (it is a small text).</summary>
    public const int MaxEntries = 1000;

    Sequence? showCross;
    /// <summary>Counts prepared entries, so a late picture of an earlier entry is not shown.</summary>
    int entryNumber;
    bool skippedBadVideo;

    /// <summary>
    /// For this long after the panel closes the lobby behind it takes no press: a second click
    /// on the cross (a double click) would land on the menu board's tab under it, and a key meant
    /// for the panel as it closed by itself (Esc, V) would ask to quit or reach a seat.
    /// </summary>
    public const float CloseGrace = 0.5f;
    float sinceClosed = CloseGrace;

    /// <summary>Whether the panel closed less than <see cref="CloseGrace"/> seconds ago (real time).</summary>
    public bool JustClosed => sinceClosed < CloseGrace;

    VideoPlayer Player => adsPlayer.Get<VideoPlayer>();
    GameLog Log => World.Platform.Log;

    public override void OnStart()
    {
        Player.Pause();
        video.Release();
        if (Settings.PromotionListHost.Length == 0) Log.Write("promotion panel: no list host is set; the panel stays idle");
        else if (Settings.PromotionFileHost.Length == 0) Log.Write("promotion panel: no file host is set; the panel stays idle");
        else if (World.Platform.Video == null) Log.Write("promotion panel: videos cannot be decoded here (no ffmpeg); the panel shows nothing");
        else StartSequence(GetData(), nameof(GetData));
        isLoad = false;
        isVertical = false;
        customAdsIndex = 0;
        GAME_BUNDLE_ID = World.Platform.ApplicationId;
    }

    public override void OnFrame()
    {
        if (sinceClosed < CloseGrace) sinceClosed += World.RealDeltaTime;
        var player = Player;
        // a clip that cannot play is skipped like one that was closed
        if (player.Error is { } error)
        {
            if (!skippedBadVideo) Log.Write($"promotion panel: the video of entry {customAdsIndex} cannot play ({error}); skipped");
            skippedBadVideo = true;
            StopVideo();
            return;
        }
        if (player.IsPrepared && !isLoad)
        {
            player.Seek(0);
            player.Pause();
            isLoad = true;
        }
        if (player.IsPlaying && player.Frame > player.FrameCount - 10) StopVideo();
    }

    /// <summary>Fetches the promotion list once and prepares its first entry.</summary>
    IEnumerator<Wait> GetData()
    {
        int t = Random.Range(0, 9999);
        var request = World.Platform.Http.GetText(Join(Settings.PromotionListHost, "GameData/") + "?t=" + t.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return Wait.Until(() => request.IsDone);
        if (request.Error is { } error)
        {
            Log.Write($"promotion list: {error}");
            yield break;
        }
        string body = request.Result ?? "";
        var pieces = body.Split('=');
        if (pieces.Length > MaxEntries)
        {
            Log.Write($"promotion list: {pieces.Length} entries; only the first {MaxEntries} are used");
            pieces = pieces[..MaxEntries];
        }
        countData = pieces.Length - 1;
        SingleGameData.AddRange(pieces);
        Load();
    }

    /// <summary>Prepares the next entry: the first two in list order, then at random among those left.</summary>
    public void Load()
    {
        int malformed = 0, unsafeIds = 0;
        try
        {
            while (countData >= 0)
            {
                int index = customAdsIndex < 2 ? 0 : Random.Range(0, countData);
                customAdsIndex++;
                string[] field = SingleGameData[index].Split('|');
                SingleGameData.RemoveAt(index);
                countData--;

                if (field.Length < 4) { malformed++; continue; }
                if ("com." + field[3] == GAME_BUNDLE_ID) continue;
                string videoId = field[0].Length > 0 ? field[0][1..] : "";
                if (!PlainToken.Is(videoId) || !PlainToken.Is(field[1]) || !PlainToken.Is(field[3])) { unsafeIds++; continue; }

                isVertical = field[0][0] == 'V';
                if (isVertical)
                {
                    adsPlayer.LocalEuler = new Vector3(0, 0, -90);
                    adsPlayer.LocalScale = new Vector3(1.4f, 1.4f, 1f);
                    MoveTo(adsImage, vImagePos);
                    adsImage.LocalScale = new Vector3(0.98f, 0.98f, 1f);
                }
                else
                {
                    adsPlayer.LocalEuler = Vector3.Zero;
                    adsPlayer.LocalScale = Vector3.One;
                    MoveTo(adsImage, hImagePos);
                    adsImage.LocalScale = Vector3.One;
                }

                skippedBadVideo = false;
                Player.Url = FileLink(videoId);
                entryNumber++;
                // the last entry's picture must not stand beside this entry's video and store link
                adsImage.Get<RawPicture>().Image = null;
                StartSequence(SetImage(FileLink(field[1])), nameof(SetImage));
                openURL = Settings.StoreHost.Length == 0 ? "" : Join(Settings.StoreHost, "store/apps/details") + "?id=com." + Uri.EscapeDataString(field[3]);
                return;
            }
            // nothing left to prepare: the player must not keep the last clip ready
            Player.Stop();
        }
        finally
        {
            if (malformed > 0) Log.Write($"promotion list: {malformed} entries with fewer than four fields dropped");
            if (unsafeIds > 0) Log.Write($"promotion list: {unsafeIds} entries with ids that are not plain tokens dropped");
        }
    }

    /// <summary>Downloads the entry's picture and shows it in <see cref="adsImage"/>.</summary>
    IEnumerator<Wait> SetImage(string url)
    {
        int entry = entryNumber;
        var request = World.Platform.Http.GetPicture(url);
        yield return Wait.Until(() => request.IsDone);
        if (request.Error is { } error) Log.Write($"promotion picture: {error}");
        if (entry == entryNumber) adsImage.Get<RawPicture>().Image = request.Result;
    }

    public void PlayVideo()
    {
        World.Platform.Mixer.MasterVolume = 0f;
        showCross?.Stop();
        showCross = StartSequence(ShowCross(), nameof(ShowCross));
        if (World.Platform.Preferences.GetInt(MUTE_PLAYER_PREF_NAME) == 1) Mute();
        else UnMute();
        bg.SetActive(true);
        Player.Play();
        adsPlayer.Get<RawPicture>().Color = Rgba.White;
        adsImage.Get<RawPicture>().Color = Rgba.White;
        var border = isVertical ? adsBorderV : adsBorderH;
        adsBorderH.SetActive(!isVertical);
        adsBorderV.SetActive(isVertical);
        border.GetChild(0).Get<AnimationController>().SetTrigger("in");
        Log.Write("Play Custom Ad.");
    }

    IEnumerator<Wait> ShowCross()
    {
        yield return Wait.Seconds(2f);
        MoveTo(cross, isVertical ? vCrossPos : hCrossPos);
        cross.SetActive(true);
    }

    public void StopVideo()
    {
        if (bg.ActiveSelf) sinceClosed = 0f;
        World.Platform.Mixer.MasterVolume = 1f;
        Player.Pause();
        bg.SetActive(false);
        adsPlayer.Get<RawPicture>().Color = Rgba.Clear;
        adsImage.Get<RawPicture>().Color = Rgba.Clear;
        video.Release();
        adsBorderH.SetActive(false);
        adsBorderV.SetActive(false);
        // a cross still waiting to appear would otherwise show over the closed panel
        showCross?.Stop();
        cross.SetActive(false);
        if (countData < 0) Player.Stop();
        else Load();
        isLoad = false;
        muteIcon.SetActive(false);
        unMuteIcon.SetActive(false);
    }

    public void Mute()
    {
        Player.SetAudioMuted(true);
        muteIcon.SetActive(true);
        unMuteIcon.SetActive(false);
    }

    public void UnMute()
    {
        Player.SetAudioMuted(false);
        muteIcon.SetActive(false);
        unMuteIcon.SetActive(true);
    }

    public void OpenAds()
    {
        if (openURL.Length != 0) World.Platform.UrlOpener.Open(openURL);
    }

    /// <summary>Whether the prepared entry is vertical (tests, the controls).</summary>
    public bool IsVertical => isVertical;
    /// <summary>The store link of the prepared entry (tests).</summary>
    public string OpenUrl => openURL;
    /// <summary>Entries not yet taken (tests).</summary>
    public int EntriesLeft => countData + 1;

    /// <summary>A file on the file host: "/s/", the id as one path segment, "/?raw=1".</summary>
    string FileLink(string id) => Join(Settings.PromotionFileHost, "s/") + Uri.EscapeDataString(id) + "/?raw=1";

    static string Join(string host, string path) => host.TrimEnd('/') + "/" + path;

    /// <summary>Puts an object where a marker is: screen controls by their screen position.</summary>
    static void MoveTo(SceneObject obj, SceneObject marker)
    {
        if (obj.GetComponent<Widget>() is { } w && marker.GetComponent<Widget>() is { } m) w.ScreenPosition = m.ScreenPosition;
        else obj.Position = marker.Position;
    }
}

/// <summary>
/// Keeps the promotion panel, on the panel's root object, as one instance for the program run.
/// Lifecycle: on creation it marks its object to survive reloads; a later copy (a reloaded scene's)
/// removes itself with the panel under it. No per-frame work.
/// </summary>
public sealed class CustomAdsHolder : Behaviour
{
    public override void OnCreate() => KeepAsOnlyOne();
}
