using System.Numerics;
using Raylib_cs;
using Skillet.Desktop.Render;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Desktop.Input;

/// <summary>
/// Turns the mouse, the keyboard and gamepads into presses and joystick moves, in the input phase of
/// each frame:
/// <list type="bullet">
/// <item>mouse: a click presses the topmost pressable button under the pointer; a press anywhere else
/// in a seat's quarter of the screen starts that seat's floating joystick, dragging steers it;</item>
/// <item>keyboard: one key group per seat, as the players set them (<see cref="PlayerOptions"/>): movement keys hold the
/// joystick in one of eight directions (straight up or down leans a hair toward the side last
/// pushed, see <see cref="Joystick.OffVertical"/>), the others press the seat's action, join and switch-team
/// buttons; Space presses start, or restart when start cannot be pressed;</item>
/// <item>gamepads (polled every frame, so they can come and go): a pad's first button press seats it
/// (<see cref="GamepadSeats"/>), then it plays that seat;</item>
/// <item>the options key opens the options overlay in the lobby; while one of its key buttons
/// waits, the next key pressed goes to it.</item>
/// </list>
/// A key or stick steers a joystick only while it is pushed, then lets it go.
/// Esc (a gamepad's Back) pauses a running match or asks before quitting (<see cref="PauseMenu"/>).
/// While an overlay is open (an ad, the pause menu) or the menu board is down, that takes every key
/// and gamepad: see <see cref="Modal"/>. Tab (a gamepad's left shoulder) pulls the board down.
/// </summary>
public sealed class DeviceInput : ISeatInputSource
{
    const float StickDeadZone = 0.2f;
    const int MaxGamepads = 4;

    sealed class SeatKeys
    {
        public required int Seat;
        public required KeyboardKey Up, Left, Down, Right, Action, Join, Switch;
        public bool Steering; // a key or stick holds the joystick
        public float Side = 1f; // the side last pushed, for pushes straight up or down
    }

    /// <summary>Which keys are held now (raylib's keyboard, or a test's).</summary>
    public interface IHeldKeys
    {
        bool IsDown(KeyboardKey key);
    }

    sealed class RaylibKeys : IHeldKeys
    {
        public static readonly RaylibKeys Instance = new();
        public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    }

    readonly SeatKeys[] seats;
    readonly List<Widget> widgets = new();
    int loadCount = -1;
    int dragged = -1;   // the seat whose joystick the mouse drags

    public DeviceInput(InputSampler? sampler = null)
    {
        this.sampler = sampler ?? new InputSampler();
        seats = new SeatKeys[PlayerOptions.Seats.Length];
    }

    /// <summary>The key names a binding may use: the names of the desktop's keyboard enumeration, none kept for the game.</summary>
    public static readonly IReadOnlySet<string> KeyNames = Enum.GetNames<KeyboardKey>().Where(n => n != nameof(KeyboardKey.Null)).ToHashSet(StringComparer.Ordinal);

    PlayerOptions? options;
    int keysVersion = -1;

    /// <summary>Takes the players' keys (again after they change in the options).</summary>
    void FollowKeys(Game.Automation.SeatInput port)
    {
        var o = PlayerOptions.Of(port.Scene.Platform);
        if (o == options && o.Version == keysVersion) return;
        options = o;
        keysVersion = o.Version;
        for (int i = 0; i < seats.Length; i++)
        {
            var k = o.KeysOf(PlayerOptions.Seats[i]);
            var was = seats[i];
            seats[i] = new SeatKeys
            {
                Seat = Game.Automation.SeatInput.SeatIndex(k.Seat),
                Up = Key(k.Up), Left = Key(k.Left), Down = Key(k.Down), Right = Key(k.Right),
                Action = Key(k.Action), Join = Key(k.Join), Switch = Key(k.Switch),
                Steering = was?.Steering ?? false, Side = was?.Side ?? 1f,
            };
        }
    }

    public static KeyboardKey Key(string name) =>
        Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) ? k : throw new ArgumentException($"unknown key '{name}'");

    /// <summary>The screen mapping for mouse positions; set before each frame.</summary>
    public ScreenView View { get; set; }

    /// <summary>Applies this frame's device input through the seat port (call inside the input phase).</summary>
    public void Apply(Game.Automation.SeatInput port)
    {
        if (loadCount != port.LoadCount) { loadCount = port.LoadCount; dragged = -1; }
        FollowKeys(port);
        // everything pressed since the last frame, also between frames (a key tapped or a click
        // made faster than a frame is already up again)
        sampler.Sample();
        frame = sampler.TakeFrame();
        Mouse(port);
        // keys meant for the promotion panel as it closed go nowhere
        if (PromotionPanel.JustClosed(port.Scene)) return;
        // the open promotion panel takes the keys and gamepads for itself, Esc included
        bool promotionOpen = PromotionPanel.IsOpen(port);
        Gamepads(port);
        // a text field of the online overlay takes the typed characters (Enter or Esc ends the typing)
        if (OnlinePanel.Current(port.Scene) is { Editing: not null } typing)
        {
            for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
                if (c < 0x7f) typing.Type(((char)c).ToString());
            if (WasPressed(KeyboardKey.Backspace)) typing.Backspace();
            if (WasPressed(KeyboardKey.Enter) || WasPressed(KeyboardKey.KpEnter) || WasPressed(KeyboardKey.Tab)) typing.EndTyping();
            else if (WasPressed(KeyboardKey.Escape) || AnyPad(GamepadButton.RightFaceRight)) port.Escape();
            return;
        }
        while (Raylib.GetCharPressed() > 0) { }
        // a key button of the options waits for its key: the next key pressed is its (Esc too)
        if (OptionsMenu.Current(port.Scene) is { Waiting: not null })
        {
            foreach (var key in frame.Keys)
                if (port.OptionsKey(key.ToString())) return;
            if (AnyPad(GamepadButton.RightFaceRight) || AnyPad(GamepadButton.MiddleLeft)) port.Escape();   // a pad's B or Back keeps the key
            return;
        }
        if (!promotionOpen && (WasPressed(KeyboardKey.Escape) || AnyPad(GamepadButton.MiddleLeft))) port.Escape();
        if (Modal(port, overlay: true)) return;
        if (!promotionOpen && Modal(port, overlay: false)) return;
        if (!promotionOpen && WasPressed(OptionsKey)) port.Press(OptionsMenu.ButtonName);
        if (!promotionOpen && WasPressed(OnlineKey)) port.Press(OnlinePanel.ButtonName);
        if (promotion.Apply(wasPressed ??= WasPressed, port, padPressed ??= PadPressed)) return;
        for (int i = 0; i < seats.Length; i++) Keyboard(port, seats[i]);
        if (WasPressed(KeyboardKey.Space)) port.StartOrRestart();
        if (WasPressed(MenuBoardKey) || AnyPad(GamepadButton.LeftTrigger1)) port.PullBoard();
    }

    static readonly KeyboardKey MenuBoardKey = Key(Bindings.MenuBoard);

    // ---- overlays --------------------------------------------------------------------------

    readonly int[] padStickWas = new int[MaxGamepads];

    /// <summary>
    /// While an overlay is open (<paramref name="overlay"/>), or the menu board is down: every key
    /// group's movement keys, a gamepad's d-pad or stick move its focus (and page the board, left
    /// and right), every action key, Space, a gamepad's A or Start press the focused control, a
    /// gamepad's B is Esc; the seats' joysticks let go. The mouse reaches only its own controls.
    /// </summary>
    bool Modal(Game.Automation.SeatInput port, bool overlay)
    {
        if (overlay ? Overlay.Current(port.Scene) == null : !port.BoardDown) return false;
        foreach (var s in seats)
        {
            if (s.Steering)
            {
                s.Steering = false;
                port.Release(s.Seat);
            }
            if (WasPressed(s.Up)) port.MoveKey(0, -1);
            if (WasPressed(s.Left)) port.MoveKey(-1, 0);
            if (WasPressed(s.Down)) port.MoveKey(0, +1);
            if (WasPressed(s.Right)) port.MoveKey(+1, 0);
            if (WasPressed(s.Action)) port.Act(s.Seat);
        }
        if (WasPressed(KeyboardKey.Space)) port.StartOrRestart();
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var stick = StickVector(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            // 1 right, 2 left, 3 up, 4 down: one move per push of the stick
            int dir = stick.Length() < 0.5f ? 0 : MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0 ? 1 : 2) : (stick.Y > 0 ? 3 : 4);
            if (dir != 0 && dir != padStickWas[pad]) port.MoveKey(dir == 1 ? 1 : dir == 2 ? -1 : 0, dir == 3 ? -1 : dir == 4 ? 1 : 0);
            padStickWas[pad] = dir;
            if (PadPressed(pad, GamepadButton.LeftFaceUp)) port.MoveKey(0, -1);
            if (PadPressed(pad, GamepadButton.LeftFaceLeft)) port.MoveKey(-1, 0);
            if (PadPressed(pad, GamepadButton.LeftFaceDown)) port.MoveKey(0, +1);
            if (PadPressed(pad, GamepadButton.LeftFaceRight)) port.MoveKey(+1, 0);
            if (PadPressed(pad, GamepadButton.RightFaceDown) || PadPressed(pad, GamepadButton.MiddleRight)) port.StartOrRestart();
            if (PadPressed(pad, GamepadButton.RightFaceRight)) port.Escape();
        }
        return true;
    }

    bool AnyPad(GamepadButton button)
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad) && PadPressed(pad, button)) return true;
        return false;
    }

    static readonly KeyboardKey OptionsKey = Key(Bindings.OptionsKey);
    static readonly KeyboardKey OnlineKey = Key(Bindings.OnlineKey);

    // ---- gamepads coming, going and joining --------------------------------------------------

    readonly bool[] padSeen = new bool[MaxGamepads];

    /// <summary>
    /// Tells the seat port which pads are connected, by name, and seats a pad that plays no seat
    /// when any of its buttons is pressed (that press only joins; not while an overlay is open or
    /// the menu board is down, whose keys it is).
    /// </summary>
    void Gamepads(Game.Automation.SeatInput port)
    {
        var pads = port.Pads;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            bool there = Raylib.IsGamepadAvailable(pad);
            if (there && !padSeen[pad]) pads.Connected(pad, Raylib.GetGamepadName_(pad));
            else if (!there && padSeen[pad]) pads.Disconnected(pad);
            padSeen[pad] = there;
            if (!there || pads.SeatOf(pad) != null || Overlay.Current(port.Scene) != null || port.BoardDown) continue;
            foreach (var (p, _) in frame.Buttons)
                if (p == pad) { port.PadPressed(pad); break; }
        }
    }

    readonly PromotionInput promotion = new();
    Func<KeyboardKey, bool>? wasPressed;
    Func<int, GamepadButton, bool>? padPressed;

    bool WasPressed(KeyboardKey key) => frame.Keys.Contains(key) || Raylib.IsKeyPressed(key);

    bool PadPressed(int pad, GamepadButton button) => frame.Buttons.Contains((pad, button)) || Raylib.IsGamepadButtonPressed(pad, button);

    readonly InputSampler sampler;
    InputSampler.Frame frame = new();

    // ---- mouse -----------------------------------------------------------------------------

    void Mouse(Game.Automation.SeatInput port) => Mouse(port, frame, sampler.MouseDown, Raylib.GetMousePosition());

    /// <summary>
    /// The mouse part of the input phase: the frame's presses and releases in the order they came
    /// (a click on a button presses it, a press elsewhere in a seat's quarter starts its joystick,
    /// a release lets that go), then the drag to where the pointer is now.
    /// </summary>
    public void Mouse(Game.Automation.SeatInput port, InputSampler.Frame taken, bool downNow, Vector2 windowNow)
    {
        FollowKeys(port);
        foreach (var click in taken.Clicks)
        {
            var at = View.ToCanvas(click.At);
            if (click.Down)
            {
                // a second click on the promotion panel's cross must not press what lay under it
                if (PromotionPanel.JustClosed(port.Scene)) continue;
                var button = TopmostButton(port.Scene, at);
                if (button != null) button.Press();
                else if (port.SeatAt(at) is var seat and >= 0)
                {
                    dragged = seat;
                    port.TouchDown(seat, at);
                }
            }
            else if (dragged >= 0)
            {
                if (!IsSteered(dragged)) port.Release(dragged);
                dragged = -1;
            }
        }
        if (dragged >= 0)
        {
            if (!downNow)
            {
                if (!IsSteered(dragged)) port.Release(dragged);
                dragged = -1;
            }
            else if (!IsSteered(dragged)) port.TouchMove(dragged, View.ToCanvas(windowNow));
        }
    }

    Button? TopmostButton(Scene scene, Vector2 p)
    {
        ScreenRenderer.Collect(scene, widgets);
        for (int i = widgets.Count - 1; i >= 0; i--)
        {
            var w = widgets[i];
            if (w.Owner.GetComponent<Button>() is { Pressable: true } b && w.Contains(p)) return b;
        }
        return null;
    }

    bool IsSteered(int seat)
    {
        foreach (var s in seats) if (s.Steering && s.Seat == seat) return true;
        return false;
    }

    // ---- keyboard and gamepads -------------------------------------------------------------

    /// <summary>
    /// Steers every seat's joystick from the held movement keys alone (no gamepads, no presses):
    /// the keyboard half of <see cref="Apply"/>, for callers that bring their own key state.
    /// </summary>
    public void Steer(Game.Automation.SeatInput port, IHeldKeys keys)
    {
        if (loadCount != port.LoadCount) { loadCount = port.LoadCount; dragged = -1; }
        FollowKeys(port);
        for (int i = 0; i < seats.Length; i++) SteerSeat(port, seats[i], KeyVector(seats[i], keys));
    }

    /// <summary>The direction a seat's movement keys hold: one of eight, or zero.</summary>
    static Vector2 KeyVector(SeatKeys s, IHeldKeys keys)
    {
        var v = new Vector2(
            (keys.IsDown(s.Right) ? 1 : 0) - (keys.IsDown(s.Left) ? 1 : 0),
            (keys.IsDown(s.Up) ? 1 : 0) - (keys.IsDown(s.Down) ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    void Keyboard(Game.Automation.SeatInput port, SeatKeys s)
    {
        var v = KeyVector(s, RaylibKeys.Instance);
        bool action = WasPressed(s.Action), join = WasPressed(s.Join), change = WasPressed(s.Switch);
        bool start = false;

        int pad = port.Pads.PadOf(Game.Automation.SeatInput.SeatNames[s.Seat]);
        if (pad >= 0 && pad < MaxGamepads && Raylib.IsGamepadAvailable(pad))
        {
            var stick = StickVector(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (stick != Vector2.Zero) v = v == Vector2.Zero ? stick : v;
            action |= PadPressed(pad, GamepadButton.RightFaceDown);
            join |= PadPressed(pad, GamepadButton.RightFaceUp);
            change |= PadPressed(pad, GamepadButton.RightFaceLeft);
            start = PadPressed(pad, GamepadButton.MiddleRight);
        }

        SteerSeat(port, s, v);
        if (action) port.Act(s.Seat);
        if (join) port.JoinOrLeave(s.Seat);
        if (change) port.SwitchTeam(s.Seat);
        if (start) port.StartOrRestart();
    }

    /// <summary>Holds the seat's joystick at a key or stick direction (never exactly vertical), or lets it go.</summary>
    void SteerSeat(Game.Automation.SeatInput port, SeatKeys s, Vector2 v)
    {
        if (v != Vector2.Zero) { port.Hold(s.Seat, Joystick.OffVertical(v, ref s.Side)); s.Steering = true; }
        else if (s.Steering)
        {
            s.Steering = false;
            if (dragged != s.Seat) port.Release(s.Seat);
        }
    }

    /// <summary>A gamepad stick with a round dead zone: exactly zero near the centre, rescaled beyond it.</summary>
    public static Vector2 StickVector(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (!float.IsFinite(len) || len < StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }
}
