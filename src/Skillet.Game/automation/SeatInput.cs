using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Automation;

/// <summary>
/// The one way in for every seat's input. Devices, scripts, the automation driver and computer
/// cooks say what a player did (hold a joystick direction, act, join or leave, switch team, start
/// or restart, press a named control); only this port knows which scene controls that means, and
/// it presses them exactly as a touch would (a control that is inactive, faded out or does not
/// receive touches ignores it). Call it in the input phase of a frame.
/// Seats are numbered as <see cref="SeatNames"/>; the controls are looked up once per scene load.
/// While an overlay is open (an ad, the pause menu) it covers every other control: the action
/// presses the overlay's focused control, and the seat, start and named controls under it ignore
/// presses. While the menu board is down the keys and gamepads belong to it the same way: the
/// action and start press its focused control, move keys page it or move its focus, Esc sends it
/// up, and the seats' join and switch buttons behind it ignore presses. After a match a seat's
/// action press (its own button faded out) presses the view-result or restart button.
/// </summary>
public sealed class SeatInput
{
    public static readonly string[] SeatNames = Game.Seat.All.Select(s => s.Name).ToArray();

    sealed class SeatControls
    {
        public SceneObject? Joystick, Action, Join, Switch;
        public Joystick? Stick;
        public Widget? StickWidget;
        public Button? ActionButton, JoinButton, SwitchButton;
    }

    readonly SeatControls[] seats = new SeatControls[4];
    readonly Dictionary<string, SceneObject> named = new();
    Button? start, restart, viewResult, pull;
    startScript? flow;
    MenuBoardFocus? board;
    int loaded = -1;

    public SeatInput(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The seat's number, or −1 for a name that is no seat.</summary>
    public static int SeatIndex(string seat) => Array.IndexOf(SeatNames, seat);

    /// <summary>The seat's number; throws <see cref="ScriptException"/> for a name that is no seat.</summary>
    public static int CheckSeat(string seat)
    {
        int i = SeatIndex(seat);
        return i >= 0 ? i : throw new ScriptException($"unknown seat {Quote.Of(seat)} (LD, LU, RD or RU)");
    }

    // ---- what a player does -----------------------------------------------------------------

    /// <summary>Holds the seat's joystick at (x, y) until changed; (0, 0) releases it.</summary>
    public void Hold(int seat, Vector2 direction) => Seat(seat).Stick?.Hold(direction);

    public void Release(int seat) => Seat(seat).Stick?.Release();

    /// <summary>The seat's joystick direction as the cooks read it.</summary>
    public Vector2 Direction(int seat) => Seat(seat).Stick?.Direction ?? Vector2.Zero;

    /// <summary>Presses the seat's action button (an open overlay's focused control); returns whether the press was taken.</summary>
    public bool Act(int seat)
    {
        if (Overlay.Current(Scene) is { } overlay) return overlay.PressFocused();
        if (BoardDown) return board!.PressFocused();
        if (Seat(seat).ActionButton?.Press() ?? false) return true;
        return flow is { isEnd: true } && AfterMatch();
    }

    /// <summary>Presses the seat's join / leave button.</summary>
    public bool JoinOrLeave(int seat) => !Covered && !BoardDown && (Seat(seat).JoinButton?.Press() ?? false);

    /// <summary>Presses the seat's switch-team button.</summary>
    public bool SwitchTeam(int seat) => !Covered && !BoardDown && (Seat(seat).SwitchButton?.Press() ?? false);

    /// <summary>Esc: pauses a running match, asks before quitting elsewhere, answers an open menu, sends the menu board up.</summary>
    public void Escape() => PauseMenu.Escape(Scene);

    /// <summary>Moves an open overlay's focus, or the pulled-down board's, one control on (+1) or back (−1).</summary>
    public void MoveFocus(int step)
    {
        if (Overlay.Current(Scene) is { } overlay) overlay.MoveFocus(step);
        else if (BoardDown) board!.Move(step);
    }

    /// <summary>
    /// A seat's move key, once: up (−1) and down (+1) move an open overlay's or the board's focus;
    /// left and right move an overlay's focus too, and page the pulled-down board back and on.
    /// Elsewhere it does nothing (the move keys steer the joystick there).
    /// </summary>
    public void MoveKey(int dx, int dy)
    {
        if (Overlay.Current(Scene) is { } overlay) { overlay.MoveFocus(dx, dy); return; }
        if (!BoardDown) return;
        if (dy != 0) board!.Move(dy);
        else if (dx > 0) Press("menuBoard/nextButton");
        else if (dx < 0 && Find("menuBoard/nextButton").GetComponent<Button>() is { Pressable: true }) flow!.PreviousInstruct();
    }

    /// <summary>Pulls the menu board down (its tab's key); ignored while the tab cannot be pressed.</summary>
    public bool PullBoard()
    {
        Refresh();
        return !Covered && (pull?.Press() ?? false);
    }

    /// <summary>Whether the menu board is down over the lobby with no overlay above it: the keys belong to it.</summary>
    public bool BoardDown
    {
        get { Refresh(); return board != null && flow is { MenuBoardDown: true } && !Covered; }
    }

    // ---- gamepads ----------------------------------------------------------------------------

    /// <summary>The program's gamepads and the seats they play.</summary>
    public GamepadSeats Pads => Scene.Platform.Get<GamepadSeats>();

    /// <summary>
    /// A button of the pad was pressed. A pad that plays a seat returns it (the button then works
    /// that seat); a pad that plays none takes the nearest free seat and, in the lobby, joins it:
    /// that first press is used up and −1 is returned, as when no seat is left.
    /// </summary>
    public int PadPressed(int pad)
    {
        if (Pads.SeatOf(pad) is { } seat) return SeatIndex(seat);
        var flow = Scene.Find("startManager")?.GetComponent<startScript>();
        var taken = Pads.Seat(pad, s => flow != null && SeatValue(flow, s) != 0);
        if (taken != null && flow != null && SeatValue(flow, taken) == 0 && !Covered) JoinOrLeave(SeatIndex(taken));
        return -1;
    }

    static int SeatValue(startScript flow, string seat) => seat switch { "LD" => flow.LD, "LU" => flow.LU, "RD" => flow.RD, _ => flow.RU };

    /// <summary>Presses the open options overlay's waiting key button with a key (a key name of the desktop's keyboard); returns whether it took the key.</summary>
    public bool OptionsKey(string key) => OptionsMenu.Current(Scene)?.TakeKey(key) ?? false;

    /// <summary>Moves an open overlay's focus in a direction (a move key, d-pad or stick: dx right, dy down).</summary>
    public void MoveFocus(int dx, int dy) => Overlay.Current(Scene)?.MoveFocus(dx, dy);

    bool Covered => Overlay.Current(Scene) != null;

    /// <summary>The view-result button when it shows, else the restart button.</summary>
    bool AfterMatch()
    {
        Refresh();
        if (viewResult is { Pressable: true }) return viewResult.Press();
        return restart?.Press() ?? false;
    }

    /// <summary>Whether an open overlay covers the control.</summary>
    bool IsCovered(SceneObject control)
    {
        if (Overlay.Current(Scene) is not { } overlay) return false;
        for (var p = control; p != null; p = p.Parent) if (p == overlay.Owner) return false;
        return true;
    }

    /// <summary>Presses the start button in the lobby, the view-result or restart button after a match (an open overlay's or the board's focused control first).</summary>
    public bool StartOrRestart()
    {
        if (Overlay.Current(Scene) is { } overlay) return overlay.PressFocused();
        if (BoardDown) return board!.PressFocused();
        if (start is { Pressable: true }) return start.Press();
        return AfterMatch();
    }

    /// <summary>Whether the restart button would take a press now.</summary>
    public bool CanRestart
    {
        get { Refresh(); return restart is { Pressable: true }; }
    }

    /// <summary>
    /// Presses the control on the scene object NAME (a path like "menuBoard/nextButton" works).
    /// Throws <see cref="ScriptException"/> for an unknown object or one that is not a button.
    /// </summary>
    public bool Press(string name)
    {
        if (Overlay.ControlNames.Contains(name) && Scene.Find(name) == null) return false; // its overlay is not open
        var o = Find(name);
        var button = o.GetComponent<Button>() ?? throw new ScriptException($"{Quote.Of(name)} is not a button");
        return !IsCovered(o) && button.Press();
    }

    /// <summary>The object by name or path, active or not; throws <see cref="ScriptException"/> when unknown.</summary>
    public SceneObject Find(string name)
    {
        Refresh();
        if (named.TryGetValue(name, out var o) && !o.IsDestroyed) return o;
        o = Scene.Find(name, includeInactive: true) ?? throw new ScriptException($"unknown object {Quote.Of(name)}");
        named[name] = o;
        return o;
    }

    // ---- touches on a floating joystick -----------------------------------------------------

    /// <summary>
    /// The seat whose quarter of the screen holds the canvas point and whose joystick is in the
    /// scene and active, or −1.
    /// </summary>
    public int SeatAt(Vector2 point)
    {
        var canvas = Scene.Canvas;
        bool left = point.X < canvas.X / 2, top = point.Y < canvas.Y / 2;
        for (int i = 0; i < seats.Length; i++)
        {
            var s = Seat(i);
            if (s.Joystick is not { ActiveInHierarchy: true } || s.Stick == null || s.StickWidget == null) continue;
            var at = s.StickWidget.ScreenPosition;
            if ((at.X < canvas.X / 2) == left && (at.Y < canvas.Y / 2) == top) return i;
        }
        return -1;
    }

    public void TouchDown(int seat, Vector2 point) => Seat(seat).Stick?.TouchDown(point);
    public void TouchMove(int seat, Vector2 point) => Seat(seat).Stick?.TouchMove(point);

    /// <summary>How many times the scene has been loaded: touches and held keys end with a reload.</summary>
    public int LoadCount => Scene.LoadCount;

    // ---- lookups ----------------------------------------------------------------------------

    SeatControls Seat(int seat)
    {
        Refresh();
        return seats[seat];
    }

    void Refresh()
    {
        if (loaded == Scene.LoadCount) return;
        loaded = Scene.LoadCount;
        named.Clear();
        for (int i = 0; i < seats.Length; i++)
        {
            string n = SeatNames[i];
            var s = new SeatControls
            {
                Joystick = Scene.Find("J" + n, includeInactive: true),
                Action = Scene.Find("B" + n, includeInactive: true),
                Join = Scene.Find("Select" + n + "Player", includeInactive: true),
                Switch = Scene.Find("Change" + n + "Player", includeInactive: true),
            };
            s.Stick = s.Joystick?.GetComponent<Joystick>();
            s.StickWidget = s.Joystick?.GetComponent<Widget>();
            s.ActionButton = s.Action?.GetComponent<Button>();
            s.JoinButton = s.Join?.GetComponent<Button>();
            s.SwitchButton = s.Switch?.GetComponent<Button>();
            seats[i] = s;
        }
        start = Scene.Find("startButton", includeInactive: true)?.GetComponent<Button>();
        restart = Scene.Find("restartButton", includeInactive: true)?.GetComponent<Button>();
        viewResult = Scene.Find("viewResultButton", includeInactive: true)?.GetComponent<Button>();
        pull = Scene.Find("pullButton", includeInactive: true)?.GetComponent<Button>();
        board = Scene.Find("menuBoard", includeInactive: true)?.GetComponent<MenuBoardFocus>();
        flow = Scene.Find("startManager", includeInactive: true)?.GetComponent<startScript>();
    }

    /// <summary>The seat's joystick object (for tests and the state of a script).</summary>
    public SceneObject? JoystickObject(int seat) => Seat(seat).Joystick;

    /// <summary>The seat's action button object.</summary>
    public SceneObject? ActionObject(int seat) => Seat(seat).Action;
}
