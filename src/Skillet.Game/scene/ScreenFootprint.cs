using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// What the players must always see: every station, supply box and order table of both kitchens
/// and the four think clouds, as world boxes. The window frames the kitchens so that none of them
/// lies under a seat's controls or the clock; plain worktops, walls and floor may. The lobby's seat
/// buttons down the side margins keep clear of the kitchens altogether (<see cref="Outline"/>).
/// </summary>
public static class ScreenFootprint
{
    /// <summary>Station boxes reach this high over the floor (the drink machines are the tallest).</summary>
    public const float StationHeight = 1.7f;

    public readonly record struct Box(string Name, Vector3 Min, Vector3 Max);

    static readonly Box[] boxes = Build();
    static readonly Box[] outline = BuildOutline();

    public static IReadOnlyList<Box> KeepClear => boxes;

    /// <summary>
    /// The kitchens' outer ring, cell by cell with the walls around it, as high as the walls: the
    /// outer column and the far and near rows of both kitchens. (One box per cell, not one for the
    /// whole kitchen, since the far end looks narrower than the near end.)
    /// </summary>
    public static IReadOnlyList<Box> Outline => outline;

    /// <summary>
    /// The screen controls the kitchens must stay out from under: each seat's joystick (its spot
    /// where it rests), action, join, switch-team, computer and level buttons, and the clock.
    /// </summary>
    public static IReadOnlyList<string> CoveringControls => coveringControls;

    static readonly string[] coveringControls = BuildCovering();

    /// <summary>The lobby's seat buttons down the side margins (join, switch-team, computer, level): they keep clear of the <see cref="Outline"/>.</summary>
    public static IReadOnlyList<string> SideButtons => sideButtons;

    static readonly string[] sideButtons = coveringControls.Where(n => n.EndsWith("Player")).ToArray();

    static string[] BuildCovering()
    {
        var seats = Skillet.Game.Automation.SeatInput.SeatNames;
        var names = new List<string>();
        foreach (var n in seats) names.Add("J" + n + "P");
        foreach (var n in seats) names.Add("B" + n);
        foreach (var kind in new[] { "Select", "Change", "Computer", "Level" })
            foreach (var n in seats) names.Add(kind + n + "Player");
        names.Add("timeText");
        return names.ToArray();
    }

    /// <summary>The widgets of <see cref="CoveringControls"/> in the scene, active or not.</summary>
    public static List<Widget> Covering(Scene scene) => Covering(scene, coveringControls);

    /// <summary>The widgets of the named controls in the scene, active or not.</summary>
    public static List<Widget> Covering(Scene scene, IEnumerable<string> names)
    {
        var list = new List<Widget>();
        foreach (var name in names)
            if ((scene.Find(name) ?? scene.Find(name, includeInactive: true))?.GetComponent<Widget>() is { } w) list.Add(w);
        return list;
    }

    static Box[] Build()
    {
        var list = new List<Box>();
        float half = KitchenMap.Cell / 2f;
        foreach (var side in new[] { "A", "B" })
            for (int row = 0; row < KitchenMap.Rows; row++)
                for (int col = 0; col < KitchenMap.Columns; col++)
                {
                    char c = KitchenMap.Map[row][col];
                    if (c == '#' || KitchenMap.IsFloor(c)) continue;
                    var at = KitchenMap.Point(side, col, row, Layout.FloorY);
                    list.Add(new Box($"{side}:{c}@{col},{row}", new Vector3(at.X - half, Layout.FloorY, at.Z - half),
                        new Vector3(at.X + half, Layout.FloorY + StationHeight, at.Z + half)));
                }
        float top = Layout.FloorY + CounterContent.CounterHeight + 0.2f;
        for (int slot = 0; slot < 4; slot++)
            foreach (float x in new[] { -Layout.OrderTableX, Layout.OrderTableX })
                list.Add(new Box($"orderTable{(x < 0 ? "A" : "B")}{slot + 1}", new Vector3(x - 0.32f, Layout.FloorY, Layout.SlotZ(slot) - 0.32f),
                    new Vector3(x + 0.32f, top, Layout.SlotZ(slot) + 0.32f)));
        for (int slot = 0; slot < 4; slot++)
        {
            var c = CounterContent.CloudAt(slot);
            float r = CounterContent.CloudSize / 2f;
            // a picture turned to the camera, which looks nearly straight down: it spans x and z
            list.Add(new Box($"thinkCloud{slot + 1}", c - new Vector3(r, r / 4f, r), c + new Vector3(r, r / 4f, r)));
        }
        return list.ToArray();
    }

    static Box[] BuildOutline()
    {
        var list = new List<Box>();
        float half = KitchenMap.Cell / 2f, t = KitchenContent.WallThickness;
        float top = Layout.FloorY + KitchenContent.WallHeight;
        foreach (var side in new[] { "A", "B" })
            for (int row = 0; row < KitchenMap.Rows; row++)
                for (int col = 0; col < KitchenMap.Columns; col++)
                {
                    bool outer = col == 0, far = row == 0, near = row == KitchenMap.Rows - 1;
                    if (!outer && !far && !near) continue;
                    var at = KitchenMap.Point(side, col, row, Layout.FloorY);
                    float x0 = at.X - half, x1 = at.X + half;
                    // the outer wall lies beyond column 0: at −x in the blue kitchen, +x in the red one
                    if (outer && side == "A") x0 -= t;
                    if (outer && side == "B") x1 += t;
                    float z0 = at.Z - half - (near ? t : 0f), z1 = at.Z + half + (far ? t : 0f);
                    list.Add(new Box($"{side}:outline@{col},{row}", new Vector3(x0, Layout.FloorY, z0), new Vector3(x1, top, z1)));
                }
        return list.ToArray();
    }
}
