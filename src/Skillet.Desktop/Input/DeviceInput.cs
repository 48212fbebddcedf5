using System.Numerics;
using Raylib_cs;
using Skillet.Desktop.Render;
using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Desktop.Input;

/// <summary>
/// Turns the mouse, the keyboard and gamepads into presses and joystick moves, in the input phase of
/// each frame:
/// <list type="bullet">
/// <item>mouse: a click presses the topmost pressable button under the pointer; a press anywhere else
/// in a seat's quarter of the screen starts that seat's floating joystick, dragging steers it;</item>
/// <item>keyboard: one key group per seat (see <see cref="Bindings"/>): movement keys hold the
/// joystick in one of eight directions, the others press the seat's action, join and switch-team
/// buttons; Space presses start, or restart when start cannot be pressed;</item>
/// <item>gamepads (polled every frame, so they can come and go): gamepad n plays seat
/// <see cref="Bindings.GamepadSeats"/>[n].</item>
/// </list>
/// A key or stick steers a joystick only while it is pushed, then lets it go.
/// </summary>
public sealed class DeviceInput
{
    const float StickDeadZone = 0.2f;
    const int MaxGamepads = 4;

    sealed class SeatInput
    {
        public required string Seat;
        public required KeyboardKey Up, Left, Down, Right, Action, Join, Switch;
        public bool Steering; // a key or stick holds the joystick
    }

    readonly SeatInput[] seats;
    readonly List<Widget> widgets = new();
    readonly Dictionary<string, SceneObject> found = new();
    int foundForLoad = -1;
    Joystick? dragged;

    public DeviceInput()
    {
        seats = Bindings.Keys.Select(k => new SeatInput
        {
            Seat = k.Seat,
            Up = Key(k.Up), Left = Key(k.Left), Down = Key(k.Down), Right = Key(k.Right),
            Action = Key(k.Action), Join = Key(k.Join), Switch = Key(k.Switch),
        }).ToArray();
    }

    public static KeyboardKey Key(string name) =>
        Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var k) ? k : throw new ArgumentException($"unknown key '{name}'");

    /// <summary>Applies this frame's device input to the scene (call inside the input phase).</summary>
    public void Apply(Scene scene, ScreenView view)
    {
        if (foundForLoad != scene.LoadCount) { found.Clear(); foundForLoad = scene.LoadCount; dragged = null; }
        // a key tapped faster than a frame is still in raylib's queue though already up again
        pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressed.Add((KeyboardKey)k);
        Mouse(scene, view);
        // the open promotion panel takes the keys and gamepads for itself
        promotionScene = scene;
        if (promotion.Apply(wasPressed ??= WasPressed, findInScene ??= name => Find(promotionScene, name))) return;
        for (int i = 0; i < seats.Length; i++) Keyboard(scene, seats[i]);
        if (WasPressed(KeyboardKey.Space)) StartOrRestart(scene);
    }

    readonly HashSet<KeyboardKey> pressed = new();
    readonly PromotionInput promotion = new();
    Scene? promotionScene;
    Func<KeyboardKey, bool>? wasPressed;
    Func<string, SceneObject?>? findInScene;

    bool WasPressed(KeyboardKey key) => pressed.Contains(key) || Raylib.IsKeyPressed(key);

    // ---- mouse -----------------------------------------------------------------------------

    void Mouse(Scene scene, ScreenView view)
    {
        var p = view.ToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var button = TopmostButton(scene, p);
            if (button != null) button.Press();
            else if (SeatAt(scene, p) is { } stick)
            {
                dragged = stick;
                stick.TouchDown(p);
            }
        }
        if (dragged != null)
        {
            if (dragged.Owner.IsDestroyed || !Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                if (!dragged.Owner.IsDestroyed) dragged.Release();
                dragged = null;
            }
            else if (!IsSteered(dragged)) dragged.TouchMove(p);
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

    /// <summary>The joystick of the seat whose quarter of the screen holds the point.</summary>
    Joystick? SeatAt(Scene scene, Vector2 p)
    {
        var canvas = scene.Canvas;
        bool left = p.X < canvas.X / 2, top = p.Y < canvas.Y / 2;
        foreach (var s in seats)
        {
            var o = Find(scene, "J" + s.Seat);
            if (o == null || !o.ActiveInHierarchy || o.GetComponent<Joystick>() is not { } stick) continue;
            var w = o.GetComponent<Widget>();
            if (w == null) continue;
            var at = w.ScreenPosition;
            if ((at.X < canvas.X / 2) == left && (at.Y < canvas.Y / 2) == top) return stick;
        }
        return null;
    }

    bool IsSteered(Joystick stick)
    {
        foreach (var s in seats) if (s.Steering && ReferenceEquals(Find(stick.Scene, "J" + s.Seat)?.GetComponent<Joystick>(), stick)) return true;
        return false;
    }

    // ---- keyboard and gamepads -------------------------------------------------------------

    void Keyboard(Scene scene, SeatInput s)
    {
        var v = new Vector2(
            (Raylib.IsKeyDown(s.Right) ? 1 : 0) - (Raylib.IsKeyDown(s.Left) ? 1 : 0),
            (Raylib.IsKeyDown(s.Up) ? 1 : 0) - (Raylib.IsKeyDown(s.Down) ? 1 : 0));
        if (v != Vector2.Zero) v = Vector2.Normalize(v);
        bool action = WasPressed(s.Action), join = WasPressed(s.Join), change = WasPressed(s.Switch);
        bool start = false;

        int pad = Array.IndexOf(Bindings.GamepadSeats, s.Seat);
        if (pad >= 0 && pad < MaxGamepads && Raylib.IsGamepadAvailable(pad))
        {
            var stick = StickVector(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (stick != Vector2.Zero) v = v == Vector2.Zero ? stick : v;
            action |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown);
            join |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceUp);
            change |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceLeft);
            start = Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight);
        }

        var joystick = Find(scene, "J" + s.Seat)?.GetComponent<Joystick>();
        if (joystick != null)
        {
            if (v != Vector2.Zero) { joystick.Hold(v); s.Steering = true; }
            else if (s.Steering)
            {
                s.Steering = false;
                if (!ReferenceEquals(joystick, dragged)) joystick.Release();
            }
        }
        if (action) Press(scene, "B" + s.Seat);
        if (join) Press(scene, "Select" + s.Seat + "Player");
        if (change) Press(scene, "Change" + s.Seat + "Player");
        if (start) StartOrRestart(scene);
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

    void StartOrRestart(Scene scene)
    {
        if (Find(scene, "startButton")?.GetComponent<Button>() is { Pressable: true } start) start.Press();
        else Press(scene, "restartButton");
    }

    void Press(Scene scene, string name) => Find(scene, name)?.GetComponent<Button>()?.Press();

    SceneObject? Find(Scene? scene, string name)
    {
        if (scene == null) return null;
        if (found.TryGetValue(name, out var o) && o is { IsDestroyed: false }) return o;
        o = scene.Find(name, includeInactive: true);
        if (o != null) found[name] = o;
        return o;
    }
}
