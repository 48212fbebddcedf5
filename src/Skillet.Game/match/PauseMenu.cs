using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// What Esc (a gamepad's back button) does: during a running match it pauses the game with a small
/// menu (resume; options; quit); in the lobby and after a match it asks before quitting; on an open
/// overlay it does that overlay's own Esc (resume, stay); the pulled-down menu board goes back up.
/// Kick-off and a showing ad ignore it.
/// </summary>
public static class PauseMenu
{
    public const string PauseName = "pauseMenu", QuitName = "quitConfirm";
    public const string ResumeName = "pauseResume", PauseQuitName = "pauseQuit", StayName = "quitNo", QuitYesName = "quitYes";
    public const string OptionsName = OptionsMenu.PauseButtonName;

    static readonly Rgba PanelColour = new(250, 244, 230);

    public static void Escape(Scene scene)
    {
        var tap = scene.Tap;
        if (tap != null && !tap.Begin(InputKind.Escape, null, 0)) return;
        try { Answer(scene); }
        finally { tap?.End(); }
    }

    static void Answer(Scene scene)
    {
        if (Overlay.Current(scene) is { } open)
        {
            open.Escape?.Invoke();
            return;
        }
        if (scene.Find("startManager")?.GetComponent<startScript>() is not { } flow) return;
        // an Esc meant for the promotion panel as it closed by itself
        if (PromotionPanel.JustClosed(scene)) return;
        // the pulled-down board goes back up, as a click beside it does (ignored while it moves)
        if (flow.MenuBoardDown)
        {
            flow.menuBlocker?.GetComponent<Button>()?.Press();
            return;
        }
        if (flow.gameRunning) OpenPause(scene);
        else if (flow.isEnd || (!flow.isStart && flow.allButton is not { ActiveSelf: false })) OpenQuitQuestion(scene);
    }

    /// <summary>The pause menu: the match stands still until Resume.</summary>
    public static Overlay OpenPause(Scene scene)
    {
        var o = Overlay.Open(scene, PauseName, new Vector2(440, 420), PanelColour);
        o.AddText("pauseTitle", "Paused", new Vector2(0, -155), 52);
        o.AddText("pauseHint", "The kitchen waits for you", new Vector2(0, -103), 22, new Rgba(90, 84, 100));
        var resume = o.AddButton(ResumeName, "Resume", new Vector2(0, -25), new Vector2(300, 70), o.Close, new Rgba(92, 176, 96));
        // the options open over the pause menu; closing them comes back to it
        o.AddButton(OptionsName, "Options", new Vector2(0, 65), new Vector2(300, 70), () => OptionsMenu.Open(scene));
        o.AddButton(PauseQuitName, "Quit", new Vector2(0, 155), new Vector2(300, 70), () => Quit(scene), new Rgba(200, 90, 96));
        o.Escape = o.Close;
        o.FocusOn(resume);
        return o;
    }

    /// <summary>Asks before quitting: "Keep playing" is focused, Esc keeps playing too.</summary>
    public static Overlay OpenQuitQuestion(Scene scene)
    {
        var o = Overlay.Open(scene, QuitName, new Vector2(480, 300), PanelColour);
        o.AddText("quitTitle", "Quit Skillet?", new Vector2(0, -90), 46);
        var stay = o.AddButton(StayName, "Keep playing", new Vector2(0, 5), new Vector2(320, 70), o.Close, new Rgba(92, 176, 96));
        o.AddButton(QuitYesName, "Quit", new Vector2(0, 95), new Vector2(320, 70), () => Quit(scene), new Rgba(200, 90, 96));
        o.Escape = o.Close;
        o.FocusOn(stay);
        return o;
    }

    static void Quit(Scene scene) => scene.Platform.QuitRequested = true;
}
