namespace Skillet.Game.Automation;

/// <summary>
/// The keyboard and gamepad controls of each seat. Four key groups, far enough apart that four
/// people can share one keyboard; gamepad n plays seat <see cref="GamepadSeats"/>[n].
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

    /// <summary>Gamepads 0..3 take the seats in this order.</summary>
    public static readonly string[] GamepadSeats = { "LD", "RD", "LU", "RU" };

    /// <summary>Gamepad: left stick steers, bottom face button acts, top face button joins or leaves, left face button switches team.</summary>
    public const string GamepadHelp = "Gamepad: stick moves, A acts, Y joins/leaves, X switches team, Start starts, Back pauses";

    public static string KeyName(string key) => key switch
    {
        "One" => "1", "Two" => "2", "Three" => "3", "Four" => "4", "Seven" => "7", "Eight" => "8",
        "Nine" => "9", "Zero" => "0",
        _ => key,
    };

    /// <summary>A key's name as its key cap shows it: digits and arrows as signs, others by name.</summary>
    public static string CapName(string key) => key switch
    {
        "Up" => "\u2191", "Down" => "\u2193", "Left" => "\u2190", "Right" => "\u2192",
        _ => KeyName(key),
    };

    /// <summary>One short line per seat for the lobby hint, e.g. "WASD move, E act, 1 join, 2 team".</summary>
    public static string SeatHint(SeatKeys k) =>
        $"{(k.Up == "Up" ? "Arrows" : k.Up + k.Left + k.Down + k.Right)} move, {KeyName(k.Action)} act, {KeyName(k.Join)} join, {KeyName(k.Switch)} team";
}
