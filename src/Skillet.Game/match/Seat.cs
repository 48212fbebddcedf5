using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

/// <summary>
/// One corner seat of the screen. <see cref="Name"/> is its tag ("LD" left bottom, "LU" left top,
/// "RU" right top, "RD" right bottom), which also names its controls ("J" + name, "B" + name, …).
/// Seats come in two orders: <see cref="Index"/> numbers them as the input port does (LD, LU, RD,
/// RU: <see cref="All"/>), <see cref="Slot"/> as the cook lists, controllers and gamepads do (LD,
/// RD, LU, RU: <see cref="BySlot"/>). <see cref="Colour"/> tints the seat's cook band; a left seat
/// joins the blue team, a right seat the red one.
/// </summary>
public sealed class Seat
{
    public string Name { get; }
    public int Index { get; }
    public int Slot { get; }
    public Rgba Colour { get; }
    public bool Left { get; }

    Seat(string name, int index, int slot, Rgba colour)
    {
        Name = name;
        Index = index;
        Slot = slot;
        Colour = colour;
        Left = name[0] == 'L';
    }

    public static readonly Seat LD = new("LD", 0, 0, Palette.White);
    public static readonly Seat LU = new("LU", 1, 2, Palette.Green);
    public static readonly Seat RD = new("RD", 2, 1, Palette.Orange);
    public static readonly Seat RU = new("RU", 3, 3, Palette.Purple);

    /// <summary>The seats in the input port's order (by <see cref="Index"/>).</summary>
    public static readonly IReadOnlyList<Seat> All = new[] { LD, LU, RD, RU };

    /// <summary>The seats in cook-slot order (by <see cref="Slot"/>).</summary>
    public static readonly IReadOnlyList<Seat> BySlot = new[] { LD, RD, LU, RU };

    /// <summary>The seat with this tag, or null.</summary>
    public static Seat? Named(string name)
    {
        for (int i = 0; i < All.Count; i++) if (All[i].Name == name) return All[i];
        return null;
    }

    /// <summary>The team a seat joins first: 1 blue (left seats), 2 red (right seats).</summary>
    public int HomeTeam => Left ? 1 : 2;

    /// <summary>This seat's value in the match flow (0 empty, 1 blue, 2 red).</summary>
    public int ValueIn(startScript flow) => Name switch
    {
        "LD" => flow.LD,
        "LU" => flow.LU,
        "RD" => flow.RD,
        _ => flow.RU,
    };

    public override string ToString() => Name;
}
