using Skillet.Engine;

namespace Skillet.Game.Automation;

/// <summary>
/// The keyboard and gamepad controls of each seat. Four key groups, far enough apart that four
/// people can share one keyboard: <see cref="Keys"/> are the defaults, a player's own are read
/// from <see cref="For"/>. A gamepad joins the nearest free seat when one of its buttons is
/// pressed, the first one in the order of <see cref="GamepadSeats"/>.
/// Key names are those of the desktop's keyboard enumeration (raylib's KeyboardKey without "KEY_").
/// </summary>
public static class Bindings
{
    public sealed record SeatKeys(string Seat, string Up, string Left, string Down, string Right, string Action, string Join, string Switch);

    public static readonly SeatKeys[] Keys =
    {
        new("LD", "W", "A", "S", "D", "E", "One", "Two"),
        new("LU", "T", "F", "G", "H", "Y", "Three", "Four"),
        new("RU", "I", "J", "K", "L", "O", "Seven", "Eight"),
        new("RD", "Up", "Left", "Down", "Right", "Enter", "Nine", "Zero"),
    };

    /// <summary>Space (or a gamepad's Start) presses the start button in the lobby and the restart button after a match.</summary>
    public const string StartOrRestart = "Space";
    public const string Fullscreen = "F11";
    /// <summary>Tab (a gamepad's left shoulder) pulls the menu board down in the lobby.</summary>
    public const string MenuBoard = "Tab";
    /// <summary>P (a gamepad's right shoulder) plays the promotion video once one is ready.</summary>
    public const string Promotion = "P";
    /// <summary>Esc (or a gamepad's Back) pauses a running match, and asks before quitting in the lobby and after a match.</summary>
    public const string PauseOrQuit = "Escape";
    /// <summary>Opens the options overlay in the lobby.</summary>
    public const string OptionsKey = "F2";
    /// <summary>Opens the promotion panel in the lobby (and works the panel while it plays).</summary>
    public const string MoreGamesKey = "P";
    /// <summary>Opens the online overlay in the lobby.</summary>
    public const string OnlineKey = "F3";

    /// <summary>The seat's keys now, as the player set them (every reader of the bindings asks here).</summary>
    public static SeatKeys For(Platform platform, string seat) => PlayerOptions.Of(platform).KeysOf(seat);

    /// <summary>A free seat nearest to a joining gamepad, in this order (the left side first).</summary>
    public static readonly string[] GamepadSeats = Seat.BySlot.Select(s => s.Name).ToArray();

    /// <summary>Gamepad: left stick steers, bottom face button acts, top face button joins or leaves, left face button switches team.</summary>
    public const string GamepadHelp = "Gamepad: stick moves, A acts, Y joins/leaves, X switches team, Start starts, Back pauses";

    /// <summary>A key as a player reads it: the digit keys as their digits, the others by their name.</summary>
    public static string KeyName(string key) => key switch
    {
        "One" => "1",
        "Two" => "2",
        "Three" => "3",
        "Four" => "4",
        "Five" => "5",
        "Six" => "6",
        "Seven" => "7",
        "Eight" => "8",
        "Nine" => "9",
        "Zero" => "0",
        _ => key,
    };

    /// <summary>A key's name as its key cap shows it: digits and arrows as signs, others by name.</summary>
    public static string CapName(string key) => key switch
    {
        "Up" => "\u2191",
        "Down" => "\u2193",
        "Left" => "\u2190",
        "Right" => "\u2192",
        _ => KeyName(key),
    };

    /// <summary>
    /// One short line per seat for the lobby hint, e.g. "WASD move, E act, 1 join, 2 team": the arrow
    /// keys as "Arrows", four one-letter keys run together, and any other four with spaces between.
    /// </summary>
    public static string SeatHint(SeatKeys k) =>
        $"{MoveKeys(k)} move, {KeyName(k.Action)} act, {KeyName(k.Join)} join, {KeyName(k.Switch)} team";

    static string MoveKeys(SeatKeys k)
    {
        if (k is { Up: "Up", Left: "Left", Down: "Down", Right: "Right" }) return "Arrows";
        string up = KeyName(k.Up), left = KeyName(k.Left), down = KeyName(k.Down), right = KeyName(k.Right);
        return up.Length + left.Length + down.Length + right.Length == 4 ? up + left + down + right : $"{up} {left} {down} {right}";
    }
}
