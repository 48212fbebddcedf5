using Skillet.Engine;

namespace Skillet.Game;

// The menu board: instruction pages, the information page and the outside links.
// The board comes down over the lobby (MenuBoardIn), goes back up (MenuBoardOut), pages through
// the five instruction pages (NextInstruct) and to and from the information page (InfoPage). The
// shown page is whatever picture the board's "instruction" child holds; the information page is
// shown when that picture is the very picture object infoPage.
public sealed partial class startScript
{
    /// <summary>The addresses of the outside links (the rest of the settings is not used here).</summary>
    public GameSettings Settings = GameSettings.Shipped;

    const float BoardInSeconds = 1.6f, BoardOutSeconds = 1.7f, PageSwapSeconds = 0.05f;

    /// <summary>The pull tab: brings the board down.</summary>
    public void MenuBoardIn() => StartSequence(MenuBoardInCall(), nameof(MenuBoardInCall));

    /// <summary>The shade behind the board: sends the board up.</summary>
    public void MenuBoardOut() => StartSequence(MenuBoardOutCall(), nameof(MenuBoardOutCall));

    IEnumerator<Wait> MenuBoardInCall()
    {
        SetBoardTouches(false);
        BoardTrigger(menuBoard, "in");
        BoardTrigger(BoardChild("instruction"), "in");
        BoardTrigger(BoardChild("nextButton"), "in");
        BoardTrigger(BoardChild("infoButton"), "in");
        SoundManager?.PlaySound(SoundManager.pullDown);
        yield return Wait.Seconds(BoardInSeconds);
        SetBoardTouches(true);
        youtubeButton?.SetActive(!InfoPageShown);
    }

    IEnumerator<Wait> MenuBoardOutCall()
    {
        youtubeButton?.SetActive(false);
        SetBoardTouches(false);
        BoardTrigger(BoardChild("instruction"), "out");
        BoardTrigger(menuBoard, "out");
        BoardTrigger(BoardChild("nextButton"), "out");
        BoardTrigger(BoardChild("infoButton"), "out");
        SoundManager?.PlaySound(SoundManager.pullUp);
        yield return Wait.Seconds(BoardOutSeconds);
        SetBoardTouches(true);
    }

    /// <summary>The next instruction page (0, 1, 2, 3, 4, 0, …), or back from the information page.</summary>
    public void NextInstruct()
    {
        if (!InfoPageShown)
        {
            // the wrap point is index 4, however long the list is
            instructNo = instructNo >= 4 ? 0 : instructNo + 1;
        }
        StartSequence(ChangePage(PageAt(instructNo)), nameof(ChangePage));
    }

    /// <summary>The instruction page before (4, 3, 2, 1, 0, 4, …), or back from the information page (the keys' way back).</summary>
    public void PreviousInstruct()
    {
        if (!InfoPageShown) instructNo = instructNo <= 0 ? 4 : instructNo - 1;
        StartSequence(ChangePage(PageAt(instructNo)), nameof(ChangePage));
    }

    /// <summary>Whether the board is down over the lobby (from the pull until it is sent up): the keys belong to it then.</summary>
    public bool MenuBoardDown => menuBlocker is { ActiveSelf: true };

    /// <summary>To the information page, or back to the instruction page shown before it.</summary>
    public void InfoPage()
    {
        if (InfoPageShown)
        {
            NextInstruct();
            youtubeButton?.SetActive(true);
        }
        else
        {
            StartSequence(ChangePage(infoPage), nameof(ChangePage));
            youtubeButton?.SetActive(false);
        }
    }

    IEnumerator<Wait> ChangePage(string? nextSprite)
    {
        var page = BoardChild("instruction");
        BoardTrigger(page, "change");
        yield return Wait.Seconds(PageSwapSeconds);
        if (IsInfoPage(nextSprite))
        {
            websiteLink?.SetActive(true);
        }
        else
        {
            websiteLink?.SetActive(false);
            youtubeButton?.SetActive(true);
        }
        SoundManager?.PlaySound(SoundManager.sideSwitch);
        if (page?.GetComponent<Picture>() is { } picture) picture.Sprite = nextSprite;
    }

    // ---- outside links ----------------------------------------------------------------------

    public void KelmorWebsite() => OpenLink(Settings.WebsiteUrl);
    public void PrivacyPolicy() => OpenLink(Settings.PrivacyPolicyUrl);
    public void Facebook() => OpenLink(Settings.FacebookUrl);
    public void Instagram() => OpenLink(Settings.InstagramUrl);
    public void YoutubeTutorialVideo() => OpenLink(Settings.TutorialVideoUrl);

    void OpenLink(string url) => World.Platform.UrlOpener.Open(url);

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>Whether the board's page picture is the information page itself (the same object, not an equal name).</summary>
    bool InfoPageShown => IsInfoPage(BoardChild("instruction")?.GetComponent<Picture>()?.Sprite);

    bool IsInfoPage(string? sprite) => sprite != null && ReferenceEquals(sprite, infoPage);

    string? PageAt(int index) => index >= 0 && index < instruct.Count ? instruct[index] : null;

    SceneObject? BoardChild(string name) => menuBoard?.Child(name);

    void SetBoardTouches(bool on)
    {
        if (pullButton?.GetComponent<Picture>() is { } pull) pull.ReceivesTouches = on;
        if (menuBlocker?.GetComponent<Picture>() is { } blocker) blocker.ReceivesTouches = on;
    }

    static void BoardTrigger(SceneObject? o, string name) => o?.GetComponent<AnimationController>()?.SetTrigger(name);
}
