namespace Skillet.Game.Automation;

/// <summary>
/// Which seat each connected gamepad plays. A pad plays no seat until one of its buttons is
/// pressed; then it takes the nearest free seat (<see cref="Bindings.GamepadSeats"/> order, the
/// left side first) and keeps it while it stays connected, across restarts. Unplugging frees the
/// pad, not the seat's cook. One per platform; the device layer reports pads coming and going,
/// and the seat port (<see cref="SeatInput.PadPressed"/>) seats them.
/// </summary>
public sealed class GamepadSeats
{
    public const int MaxPads = 4;

    readonly string?[] names = new string?[MaxPads];
    readonly string?[] seats = new string?[MaxPads];

    /// <summary>Bumped whenever a pad comes, goes or takes a seat (the options overlay lists them).</summary>
    public int Version { get; private set; }

    /// <summary>The pad's name while it is connected, else null.</summary>
    public string? NameOf(int pad) => pad is >= 0 and < MaxPads ? names[pad] : null;

    /// <summary>The seat the pad plays, or null.</summary>
    public string? SeatOf(int pad) => pad is >= 0 and < MaxPads ? seats[pad] : null;

    /// <summary>The pad that plays the seat, or −1.</summary>
    public int PadOf(string seat) => Array.IndexOf(seats, seat);

    public void Connected(int pad, string name)
    {
        if (names[pad] == name) return;
        names[pad] = string.IsNullOrWhiteSpace(name) ? $"Gamepad {pad + 1}" : name;
        Version++;
    }

    /// <summary>The pad is gone: its seat is free for another pad, the seat's cook stays.</summary>
    public void Disconnected(int pad)
    {
        if (names[pad] == null && seats[pad] == null) return;
        names[pad] = null;
        seats[pad] = null;
        Version++;
    }

    /// <summary>
    /// Seats a pad that plays none: the first seat in the pads' order that no pad plays and no
    /// player has taken, else the first that no pad plays. Returns the seat, or null when every
    /// seat has a pad.
    /// </summary>
    public string? Seat(int pad, Func<string, bool> taken)
    {
        if (seats[pad] is { } already) return already;
        string? pick = null;
        foreach (var s in Bindings.GamepadSeats)
        {
            if (PadOf(s) >= 0) continue;
            if (!taken(s)) { pick = s; break; }
            pick ??= s;
        }
        if (pick == null) return null;
        seats[pad] = pick;
        names[pad] ??= $"Gamepad {pad + 1}";
        Version++;
        return pick;
    }
}
