using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

// Seats and teams: joining, leaving and switching, the cooks and the spotlights.
public sealed partial class startScript
{
    const int EMPTY = 0, BLUE = 1, RED = 2;

    static readonly Vector3 SmokeEuler = new(-90f, 0f, 0f);

    // cached at start: the per-frame step touches these every frame
    AnimationController? startButtonAnimator;

    public override void OnStart()
    {
        // 1. the managers that outlive the scene
        SoundManager = World.Find("SoundManager")?.GetComponent<SoundManager>();
        adsManager = World.Find("AdsManager")?.GetComponent<AdsManager>();

        // 2. a fresh match
        isStart = false;
        gameRunning = false;
        isEnd = false;

        // 3. the palette
        blue = new Rgba(115, 192, 246, 255);
        red = new Rgba(245, 115, 121, 255);
        // the seats' own colours, chosen in one place
        white = Seat.LD.Colour;
        orange = Seat.RD.Colour;
        green = Seat.LU.Colour;
        purple = Seat.RU.Colour;

        // 4. each seat's action button in its own colour
        Tint(BLD, white);
        Tint(BRD, orange);
        Tint(BLU, green);
        Tint(BRU, purple);

        // 5. the joysticks appear
        Trigger(JLD, "fadeIn");
        Trigger(JRD, "fadeIn");
        Trigger(JLU, "fadeIn");
        Trigger(JRU, "fadeIn");

        // 6. the menu board hovers over the lobby
        menuBoard?.GetComponent<AnimationController>()?.SetBool("isHoverIn", true);
        instructNo = 0;

        // 7. each joystick onto its placeholder
        PlaceJoystick(JLD, JLDP);
        PlaceJoystick(JLU, JLUP);
        PlaceJoystick(JRD, JRDP);
        PlaceJoystick(JRU, JRUP);

        startButtonAnimator = startButton?.GetComponent<AnimationController>();
    }

    public override void OnFrame()
    {
        if (!gameRunning && !isEnd)
        {
            if (LD != EMPTY || LU != EMPTY || RD != EMPTY || RU != EMPTY)
            {
                startButtonAnimator?.SetBool("isDown", true);
                instruction?.SetActive(false);
            }
            else
            {
                startButtonAnimator?.SetBool("isDown", false);
            }
        }

        PollRewardedAd();
    }

    // ---- join or leave ----------------------------------------------------------------------

    public void SelectLDPlayer() => SelectPlayer(ref LD, 0, BLUE, JLD, BLD);
    public void SelectLUPlayer() => SelectPlayer(ref LU, 2, BLUE, JLU, BLU);
    public void SelectRDPlayer() => SelectPlayer(ref RD, 1, RED, JRD, BRD);
    public void SelectRUPlayer() => SelectPlayer(ref RU, 3, RED, JRU, BRU);

    /// <summary>An empty seat joins the team of its side of the screen; a taken seat is left.</summary>
    void SelectPlayer(ref int seat, int slot, int side, SceneObject? joystick, SceneObject? button)
    {
        if (seat == EMPTY)
        {
            seat = side;
            var joined = Cook(slot, side);
            var other = Cook(slot, side == BLUE ? RED : BLUE);
            joined?.SetActive(true);
            other?.SetActive(false);
            Puff(joined);
            Trigger(joystick, side == BLUE ? "whiteToBlue" : "whiteToRed");
            Trigger(button, "fadeIn");
        }
        else
        {
            Trigger(joystick, seat == BLUE ? "blueToWhite" : "redToWhite");
            seat = EMPTY;
            Cook(slot, BLUE)?.SetActive(false);
            Cook(slot, RED)?.SetActive(false);
            Trigger(button, "fadeOut");
        }
        UpdateLight();
    }

    // ---- switch team ------------------------------------------------------------------------

    public void ChangeLDPlayer() => ChangePlayer(ref LD, 0, JLD);
    public void ChangeLUPlayer() => ChangePlayer(ref LU, 2, JLU);
    public void ChangeRDPlayer() => ChangePlayer(ref RD, 1, JRD);
    public void ChangeRUPlayer() => ChangePlayer(ref RU, 3, JRU);

    /// <summary>A taken seat moves to the other team; an empty one is left alone. The action button stays.</summary>
    void ChangePlayer(ref int seat, int slot, SceneObject? joystick)
    {
        if (seat == BLUE)
        {
            seat = RED;
            Cook(slot, BLUE)?.SetActive(false);
            var redCook = Cook(slot, RED);
            redCook?.SetActive(true);
            Puff(redCook);
            Trigger(joystick, "blueToRed");
            UpdateLight();
        }
        else if (seat == RED)
        {
            seat = BLUE;
            var blueCook = Cook(slot, BLUE);
            blueCook?.SetActive(true);
            Cook(slot, RED)?.SetActive(false);
            Puff(blueCook);
            Trigger(joystick, "redToBlue");
            UpdateLight();
        }
    }

    // ---- spotlights -------------------------------------------------------------------------

    /// <summary>Each team's spotlight is on while any seat is on that team; the switch clicks every time.</summary>
    void UpdateLight()
    {
        bool anyBlue = LD == BLUE || LU == BLUE || RD == BLUE || RU == BLUE;
        bool anyRed = LD == RED || LU == RED || RD == RED || RU == RED;
        Trigger(spotlightA, anyBlue ? "on" : "off");
        Trigger(spotlightB, anyRed ? "on" : "off");
        SoundManager?.PlaySound(SoundManager.lightSwitch);
    }

    // ---- helpers ----------------------------------------------------------------------------

    /// <summary>The cook of a seat slot on a team: slot for blue, slot + 4 for red.</summary>
    SceneObject? Cook(int slot, int team)
    {
        int index = team == RED ? slot + 4 : slot;
        return index < playerList.Count ? playerList[index] : null;
    }

    void Puff(SceneObject? cook)
    {
        if (cook != null && smoke != null) World.Copy(smoke, cook.Position, SmokeEuler);
    }

    static void Trigger(SceneObject? target, string trigger) =>
        target?.GetComponent<AnimationController>()?.SetTrigger(trigger);

    static void Tint(SceneObject? button, Rgba color)
    {
        var picture = button?.GetComponent<Picture>();
        if (picture != null) picture.Color = color;
    }

    static void PlaceJoystick(SceneObject? joystick, SceneObject? placeholder)
    {
        var to = placeholder?.GetComponent<Widget>();
        var from = joystick?.GetComponent<Widget>();
        if (from != null && to != null) from.ScreenPosition = to.ScreenPosition;
    }
}
