using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Game.Content;

// The four corner seats: joystick, action button and joystick placeholder in one group per seat,
// and the join and switch-team buttons under "allButton".
static partial class LobbyContent
{
    /// <summary>One corner seat: which, where it sits and the operations its buttons call.</summary>
    sealed record SeatRow(Seat Seat, Vector2 Corner, Func<startScript, Action> Select, Func<startScript, Action> Change)
    {
        public string Name => Seat.Name;
    }

    static readonly SeatRow[] SeatRows =
    {
        new(Seat.LD, Widget.BottomLeft, s => s.SelectLDPlayer, s => s.ChangeLDPlayer),
        new(Seat.RD, Widget.BottomRight, s => s.SelectRDPlayer, s => s.ChangeRDPlayer),
        new(Seat.LU, Widget.TopLeft, s => s.SelectLUPlayer, s => s.ChangeLUPlayer),
        new(Seat.RU, Widget.TopRight, s => s.SelectRUPlayer, s => s.ChangeRUPlayer),
    };

    // Offsets in canvas pixels measured inward from the seat's corner (x from the side edge,
    // y from the top or bottom edge); each corner mirrors them. The joystick sits in the corner
    // over the kitchen's plain corner worktop, the action button beside it over the band above
    // (below) the kitchens, the lobby's join, switch, computer and level buttons down the side
    // margin: the framing keeps every station out from under them, and the kitchens' walls and
    // worktops out from under the side margin's buttons.
    static readonly Vector2 JoystickStart = new(120, 120);   // where the joystick is built; start-up moves it
    static readonly Vector2 JoystickSpot = new(110, 115);    // the placeholder, tucked into the corner
    static readonly Vector2 ActionSpot = new(292, 76);
    // the lobby's seat buttons, two by two down the side margin
    static readonly Vector2 JoinSpot = new(48, 262);
    static readonly Vector2 SwitchSpot = new(118, 262);
    static readonly Vector2 ComputerSpot = new(48, 352);   // a computer cook takes or frees the seat
    static readonly Vector2 LevelSpot = new(118, 352);     // and plays at this level
    const float JoinLabelFont = 19f;

    const float JoystickSize = 180f, ActionSize = 110f, IconSize = 66f, SeatButtonSize = 64f;

    /// <summary>Canvas offset from the corner's anchor for a point given inward from that corner.</summary>
    static Vector3 FromCorner(Vector2 corner, Vector2 inward) =>
        new(corner.X < 0.5f ? inward.X : -inward.X, corner.Y < 0.5f ? inward.Y : -inward.Y, 0);

    static void BuildSeats(SceneParts parts, SceneObject canvas, startScript start)
    {
        var allButton = new SceneObject("allButton");
        start.allButton = allButton;
        var computers = new SceneObject("computerSeats");
        var seats = computers.AddComponent(new Computer.ComputerSeats { StartScript = start });
        parts.Scene.Add(computers);

        foreach (var row in SeatRows)
        {
            var group = new SceneObject("seat" + row.Name);
            // the action button must be the group's first child: a cook finds it there from its joystick
            var action = ActionButton(row);
            group.Add(action);
            var joystick = Joystick(row);
            group.Add(joystick);
            var placeholder = new SceneObject("J" + row.Name + "P") { LocalPosition = FromCorner(row.Corner, JoystickSpot) };
            placeholder.AddComponent(new Widget(row.Corner, new Vector2(JoystickSize)));
            group.Add(placeholder);
            AddSeatCaps(group, row);
            canvas.Add(group);

            var join = SeatButton("Select" + row.Name + "Player", "join", row.Corner, JoinSpot, row.Select(start));
            var change = SeatButton("Change" + row.Name + "Player", "switchTeam", row.Corner, SwitchSpot, row.Change(start));
            var joinLabel = join.Add(new SceneObject("label") { LocalPosition = new Vector3(0, SeatButtonSize / 2 + 10, 0) });
            joinLabel.AddComponent(new Widget(Widget.Center, new Vector2(SeatButtonSize, 20)) { Layer = 4 });
            joinLabel.AddComponent(new TextLabel("join", JoinLabelFont));
            join.Add(KeyCap.Build(CapKey.Join, row.Seat.Index, Widget.Center,
                new Vector3(row.Corner.X < 0.5f ? JoinCapAt.X : -JoinCapAt.X, JoinCapAt.Y, 0), CapLayer));
            join.AddComponent(new JoinLabel { seat = row.Name });
            allButton.Add(join);
            allButton.Add(change);
            int index = SeatInput.SeatIndex(row.Name);
            var computer = SeatButton("Computer" + row.Name + "Player", "computerCook", row.Corner, ComputerSpot, () => seats.ToggleComputer(index));
            var level = SeatButton("Level" + row.Name + "Player", Computer.ComputerSeats.LevelPicture(seats.Chosen(index)), row.Corner, LevelSpot, () => seats.NextLevel(index));
            seats.computerButton[index] = computer;
            seats.levelButton[index] = level;
            allButton.Add(computer);
            allButton.Add(level);

            SetSeatFields(start, row.Name, joystick, action, placeholder);
            parts.Seats[row.Name] = new SeatControls
            {
                Seat = row.Seat,
                Joystick = joystick,
                ActionButton = action,
                Placeholder = placeholder,
                JoinButton = join,
                SwitchButton = change,
            };
        }

        canvas.Add(allButton);
    }

    // key caps: the join key on the join button's inner top corner, the action key on the action
    // button (in a match on its inner corner, toward the middle of the screen), the move keys on the
    // joystick's arrows
    static readonly Vector2 JoinCapAt = new(26, -26);
    static readonly Vector2 ActionCapInward = new(40, 40);
    const float MoveCapReach = 64f;
    const int CapLayer = 6;

    /// <summary>The seat's action and move key caps, in the seat's group (they show while its action button is faded out).</summary>
    static void AddSeatCaps(SceneObject group, SeatRow row)
    {
        int seat = row.Seat.Index;
        // on the (faded) button's middle in the lobby, beside its station icon in a match
        var action = KeyCap.Build(CapKey.Action, seat, row.Corner, FromCorner(row.Corner, ActionSpot), CapLayer);
        action.Get<KeyCap>().MatchAt = FromCorner(row.Corner, ActionSpot + ActionCapInward);
        group.Add(action);
        var stick = FromCorner(row.Corner, JoystickSpot);
        group.Add(KeyCap.Build(CapKey.Up, seat, row.Corner, stick + new Vector3(0, -MoveCapReach, 0), CapLayer));
        group.Add(KeyCap.Build(CapKey.Left, seat, row.Corner, stick + new Vector3(-MoveCapReach, 0, 0), CapLayer));
        group.Add(KeyCap.Build(CapKey.Down, seat, row.Corner, stick + new Vector3(0, MoveCapReach, 0), CapLayer));
        group.Add(KeyCap.Build(CapKey.Right, seat, row.Corner, stick + new Vector3(MoveCapReach, 0, 0), CapLayer));
    }

    /// <summary>The seat's stick; it shows its team's colour (white while the seat is empty).</summary>
    static SceneObject Joystick(SeatRow row)
    {
        var j = new SceneObject("J" + row.Name) { LocalPosition = FromCorner(row.Corner, JoystickStart), Opacity = 0f };
        j.AddComponent(new Widget(row.Corner, new Vector2(JoystickSize)) { Layer = 3 });
        j.AddComponent(new Joystick());
        j.AddComponent(new Picture("joystickBase") { ReceivesTouches = false });
        const float fade = 0.4f, tint = 0.3f;
        j.AddComponent(new AnimationController()
            .OnTrigger("fadeIn", Tween.Fade(1f, fade))
            .OnTrigger("fadeOut", Tween.Fade(0f, fade))
            .OnTrigger("whiteToBlue", Tween.Tint(Palette.Blue, tint))
            .OnTrigger("whiteToRed", Tween.Tint(Palette.Red, tint))
            .OnTrigger("blueToWhite", Tween.Tint(Palette.White, tint))
            .OnTrigger("redToWhite", Tween.Tint(Palette.White, tint))
            .OnTrigger("blueToRed", Tween.Tint(Palette.Red, tint))
            .OnTrigger("redToBlue", Tween.Tint(Palette.Blue, tint)));
        return j;
    }

    /// <summary>The seat's action button, faded out until the seat is taken; its first child shows the station icon.</summary>
    static SceneObject ActionButton(SeatRow row)
    {
        var b = new SceneObject("B" + row.Name) { LocalPosition = FromCorner(row.Corner, ActionSpot), Opacity = 0f };
        b.AddComponent(new Widget(row.Corner, new Vector2(ActionSize)) { Layer = 4 });
        b.AddComponent(new Picture("actionButton"));
        b.AddComponent(new Button());
        b.AddComponent(new AnimationController()
            .OnTrigger("fadeIn", Tween.Fade(1f, 0.3f))
            .OnTrigger("fadeOut", Tween.Fade(0f, 0.3f)));

        var icon = new SceneObject("icon");
        icon.AddComponent(new Widget(Widget.Center, new Vector2(IconSize)) { Layer = 5 });
        icon.AddComponent(new Picture("noneIcon") { Enabled = false, ReceivesTouches = false });
        b.Add(icon);
        return b;
    }

    static SceneObject SeatButton(string name, string sprite, Vector2 corner, Vector2 spot, Action operation)
    {
        var o = new SceneObject(name) { LocalPosition = FromCorner(corner, spot) };
        o.AddComponent(new Widget(corner, new Vector2(SeatButtonSize)) { Layer = 4 });
        o.AddComponent(new Picture(sprite));
        o.AddComponent(new Button()).AddHandler(operation);
        return o;
    }

    static void SetSeatFields(startScript s, string seat, SceneObject joystick, SceneObject action, SceneObject placeholder)
    {
        switch (seat)
        {
            case "LD": s.JLD = joystick; s.BLD = action; s.JLDP = placeholder; break;
            case "RD": s.JRD = joystick; s.BRD = action; s.JRDP = placeholder; break;
            case "LU": s.JLU = joystick; s.BLU = action; s.JLUP = placeholder; break;
            case "RU": s.JRU = joystick; s.BRU = action; s.JRUP = placeholder; break;
        }
    }
}
