using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The match flow on "startManager" (tag "startManager"): seats and teams, kick-off, end and
/// restart of a match, the rewarded-ad gate, and the menu board. The halves live in
/// startScript.Seats.cs, startScript.Lifecycle.cs and startScript.Menu.cs.
/// Lifecycle: on start it finds the sound and ad managers, clears the match states, tints the
/// action buttons, fades the joysticks in and places them, and lets the menu board hover;
/// each frame it updates the start button and polls the rewarded-ad flag.
/// </summary>
public sealed partial class startScript : Behaviour
{
    // match states
    public bool isStart, gameRunning, isEnd;

    // seat values: 0 empty, 1 blue, 2 red
    public int LD, LU, RD, RU;

    /// <summary>The eight cooks: seat slot (LD 0, RD 1, LU 2, RU 3) plus 4 for red.</summary>
    public List<SceneObject?> playerList = new(new SceneObject?[8]);

    public SceneObject? JLD, BLD, JLU, BLU, JRD, BRD, JRU, BRU;
    public SceneObject? JLDP, JLUP, JRDP, JRUP;

    Rgba blue, red, white, orange, green, purple;

    public SceneObject? allButton, startButton, restartButton, thinkManager;
    public List<SceneObject?> thinkCloud = new(new SceneObject?[4]);
    public SceneObject? customerHolder, timeText;
    public SceneObject? smoke;
    public SceneObject? scoreBar, dirLight;
    public SceneObject? spotlightA, spotlightB;
    public SceneObject? eggSplash;
    public SceneObject? menuBoard, pullButton, menuBlocker;
    public List<string?> instruct = new(new string?[5]);
    public string? infoPage;
    int instructNo;
    public SceneObject? youtubeButton;
    public SoundManager? SoundManager;
    AdsManager? adsManager;
    public SceneObject? websiteLink;

    public string? binIcon, breadIcon, cupIcon, cuttingBoardIcon, drinkMachineIcon, eggIcon, friedMachineIcon,
        meatIcon, panIcon, potatoIcon, serveIcon, strewIcon, noneIcon;

    /// <summary>The plates' own icon, so a plate never looks like an order table on the action button.</summary>
    public string? plateIcon;

    public SceneObject? instruction;
    public SceneObject? viewResultButton;

    bool _isPlayRewardedAd;

    /// <summary>Set by the ad manager when the player earned a rewarded ad's reward.</summary>
    public bool IsPlayRewardedAd
    {
        get => _isPlayRewardedAd;
        set => _isPlayRewardedAd = value;
    }

    /// <summary>The current instruction page index (menu board).</summary>
    public int InstructNo => instructNo;

    /// <summary>The ad manager found at start.</summary>
    public AdsManager? AdsManagerRef => adsManager;
}
