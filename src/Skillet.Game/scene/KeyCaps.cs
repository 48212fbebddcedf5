using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Game.Content;

/// <summary>What a key cap names: one of a seat's keys, or a key of the whole table.</summary>
public enum CapKey { Join, Action, Up, Left, Down, Right, StartOrRestart, MenuBoard, Promotion }

/// <summary>
/// A small key cap beside a control: the key that presses it, read from the players' keys every
/// frame, so a key changed in the options shows at once. A seat's action and move caps show while the seat is
/// free in the lobby (what to press to play there) and, once it is taken by a player, in the first
/// seconds of a match; the other caps show whenever their control does.
/// Lifecycle: on start it finds the match flow and the computer seats; each frame it sets its text
/// and width and shows or hides its box and label.
/// </summary>
public sealed class KeyCap : Behaviour
{
    /// <summary>How long a taken seat's caps show from the start of a match.</summary>
    public const float MatchStartSeconds = 6f;
    public const float Font = 17f, Height = 26f;

    public CapKey Key;
    public int Seat = -1; // a SeatInput seat number, for the seat's own keys
    /// <summary>Where the cap moves during a match (the action cap: off the station icon), if anywhere.</summary>
    public Vector3? MatchAt;
    Vector3 lobbyAt;

    startScript? flow;
    Computer.ComputerSeats? computers;
    TextLabel? label;
    Picture? box;
    Widget? widget;
    float sinceRunning;
    bool wasRunning;
    Bindings.SeatKeys? keys;
    (PlayerOptions? Options, int Version) keysFrom;   // whose keys, at which change

    public override void OnStart()
    {
        flow = World.Find("startManager")?.GetComponent<startScript>();
        computers = World.Find("computerSeats")?.GetComponent<Computer.ComputerSeats>();
        label = Owner.Child("label")?.GetComponent<TextLabel>();
        box = Owner.GetComponent<Picture>();
        widget = Owner.GetComponent<Widget>();
        lobbyAt = Owner.LocalPosition;
    }

    /// <summary>The cap's text now.</summary>
    public string Text => label?.Text ?? "";

    /// <summary>Whether the cap shows now (its own part; its control may still be hidden).</summary>
    public bool Showing => box is { Enabled: true };

    public override void OnFrame()
    {
        bool running = flow is { gameRunning: true };
        if (running && !wasRunning) sinceRunning = 0f;
        if (running) sinceRunning += DeltaTime;
        wasRunning = running;

        string name = Bindings.CapName(KeyName());
        if (label != null && !string.Equals(label.Text, name, StringComparison.Ordinal))
        {
            label.Text = name;
            if (widget != null) widget.Size = new Vector2(Width(name), Height);
            if (label.Owner.GetComponent<Widget>() is { } w) w.Size = new Vector2(Width(name) - 6f, Height);
        }
        if (MatchAt is { } matchAt) Owner.LocalPosition = running ? matchAt : lobbyAt;
        bool show = Shows(running);
        if (box != null) box.Enabled = show;
        if (label != null) label.Enabled = show;
    }

    /// <summary>The cap's width for a text: a square for one sign, wider for a name.</summary>
    public static float Width(string text) => MathF.Max(Height, 12f + text.Length * 10f);

    string KeyName()
    {
        if (Seat >= 0)
        {
            var keys = SeatKeys();
            if (keys != null)
            {
                switch (Key)
                {
                    case CapKey.Join: return keys.Join;
                    case CapKey.Action: return keys.Action;
                    case CapKey.Up: return keys.Up;
                    case CapKey.Left: return keys.Left;
                    case CapKey.Down: return keys.Down;
                    case CapKey.Right: return keys.Right;
                }
            }
        }
        return Key switch
        {
            CapKey.StartOrRestart => Bindings.StartOrRestart,
            CapKey.MenuBoard => Bindings.MenuBoard,
            CapKey.Promotion => Bindings.Promotion,
            _ => "",
        };
    }

    /// <summary>The seat's keys as the players set them, asked again only after they change.</summary>
    Bindings.SeatKeys? SeatKeys()
    {
        if (World?.Platform is not { } platform) return null;
        var options = PlayerOptions.Of(platform);
        if (keys == null || keysFrom.Options != options || keysFrom.Version != options.Version)
        {
            keys = Bindings.For(platform, SeatInput.SeatNames[Seat]);
            keysFrom = (options, options.Version);
        }
        return keys;
    }

    bool Shows(bool running)
    {
        if (Key is not (CapKey.Action or CapKey.Up or CapKey.Left or CapKey.Down or CapKey.Right)) return true;
        if (flow == null || Seat < 0) return false;
        int value = Seat switch { 0 => flow.LD, 1 => flow.LU, 2 => flow.RD, _ => flow.RU };
        bool computer = computers != null && computers.Seated(Seat) != Computer.CookLevel.None;
        bool lobby = !flow.isStart && !flow.gameRunning && !flow.isEnd;
        if (lobby) return value == 0;
        return running && value != 0 && !computer && sinceRunning < MatchStartSeconds;
    }

    /// <summary>A key cap object: a dark rounded box with the key's name, at <paramref name="at"/> from its parent (or its anchor).</summary>
    public static SceneObject Build(CapKey key, int seat, Vector2 anchor, Vector3 at, int layer)
    {
        var cap = new SceneObject("keyCap" + key) { LocalPosition = at };
        cap.AddComponent(new Widget(anchor, new Vector2(Height)) { Layer = layer });
        cap.AddComponent(new Picture(null, new Rgba(30, 28, 40, 215)) { Roundness = 0.3f, ReceivesTouches = false });
        cap.AddComponent(new KeyCap { Key = key, Seat = seat });
        var label = new SceneObject("label");
        label.AddComponent(new Widget(Widget.Center, new Vector2(Height - 6f, Height)) { Layer = layer + 1 });
        label.AddComponent(new TextLabel("", Font, new Rgba(255, 236, 170)) { ShrinkToFit = true, Outline = false });
        cap.Add(label);
        return cap;
    }
}
