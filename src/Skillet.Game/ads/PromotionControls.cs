using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Game;

/// <summary>
/// Shows the lobby's promotion button while a video is ready, the panel is closed and the lobby is
/// on (no match started or running). Lifecycle: sits on the panel's root beside <see cref="CustomAds"/>;
/// each frame it finds "startManager" (anew after a reload) and shows or hides "promoButton".
/// </summary>
public sealed class PromotionControls : Behaviour
{
    SceneObject? button, bg;
    startScript? start;
    int foundForLoad = -1;

    public override void OnStart()
    {
        button = Owner.Child("promoButton");
        bg = Owner.Child("bg");
    }

    public override void OnFrame()
    {
        if (button == null || bg == null) return;
        if (foundForLoad != World.LoadCount || start is { Owner.IsDestroyed: true })
        {
            start = World.Find("startManager")?.GetComponent<startScript>();
            foundForLoad = World.LoadCount;
        }
        bool lobby = start is { isStart: false, gameRunning: false, isEnd: false };
        bool show = CustomAds.isLoad && !bg.ActiveSelf && lobby;
        if (button.ActiveSelf != show) button.SetActive(show);
    }
}

/// <summary>
/// The promotion panel's controls as the keyboard and gamepads reach them: each press goes through
/// the control's own button, exactly as a click would. The window's keys call these instead of
/// knowing the panel's objects.
/// </summary>
public static class PromotionPanel
{
    /// <summary>Whether the panel is open (its backdrop shows).</summary>
    public static bool IsOpen(SeatInput input) => Find(input, "bg") is { ActiveInHierarchy: true };

    /// <summary>Whether the panel closed a moment ago: presses meant for it must not reach the lobby (<see cref="CustomAds.CloseGrace"/>).</summary>
    public static bool JustClosed(Scene scene) =>
        scene.Find(Content.PromotionPanel.RootName)?.GetComponent<CustomAds>() is { JustClosed: true };

    /// <summary>Presses the lobby's promotion button (it shows once a video is ready).</summary>
    public static void Play(SeatInput input) => Press(Find(input, "promoButton"));

    /// <summary>Closes the panel with its cross (which takes a press once it shows).</summary>
    public static void Close(SeatInput input) => Press(Find(input, "cross"));

    /// <summary>Switches the video's sound with whichever of the two sound icons shows.</summary>
    public static void SwitchSound(SeatInput input)
    {
        var mute = Find(input, "muteIcon");
        Press(mute is { ActiveSelf: true } ? mute : Find(input, "unMuteIcon"));
    }

    /// <summary>Opens the store page through the panel's picture.</summary>
    public static void OpenStore(SeatInput input) => Press(Find(input, "adsImage"));

    static SceneObject? Find(SeatInput input, string name)
    {
        try { return input.Find(name); }
        catch (ScriptException) { return null; }
    }

    static void Press(SceneObject? o) => o?.GetComponent<Button>()?.Press();
}
