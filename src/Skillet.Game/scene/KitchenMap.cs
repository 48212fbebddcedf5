using System.Numerics;

namespace Skillet.Game.Content;

/// <summary>
/// The kitchen as data: one character map of the blue kitchen (the red kitchen is the same map
/// mirrored about x = 0), the names of its floor blocks and where they lie. The scene content builds
/// the kitchens from it, and computer cooks find their way with it.
/// </summary>
public static class KitchenMap
{
    /// <summary>
    /// The blue kitchen seen from above. Column 0 stands against the outer wall (−x), the last
    /// column is the lane along the counter; row 0 is the far end (+z). Supplies, drinks and the
    /// cup covers line the far wall, the pans the outer wall, the plates and boards stand on an
    /// island in the middle, bin, potatoes and fryer along the near wall; the corners, where the
    /// seats' controls sit on the screen, hold plain worktop. Stations:
    /// E egg box, M meat box, C cup box, D drink machine, S cup-cover station, P pan, X bin,
    /// B bread box, T potato box, K cutting board, F fryer, L plate; # plain worktop.
    /// Floor: . floor (named after the station it faces, else plain), , the "empty" floor,
    /// o an order-table block (counter slots 0..3 from the top, placed at the slot's z).
    /// Stations of one kind are numbered in reading order (the first P is pan 1).
    /// </summary>
    public static IReadOnlyList<string> Map => KitchenCatalogue.Shipped.Map;

    /// <summary>Where each seat slot's cook (LD, RD, LU, RU) stands at load, as map cells (column, row).</summary>
    public static readonly IReadOnlyList<(int Col, int Row)> CookCells = new[] { (2, 6), (6, 6), (2, 5), (5, 2) };

    /// <summary>The side of a map cell, in world units.</summary>
    public const float Cell = 1.15f;

    public static int Columns => Map[0].Length;
    public static int Rows => Map.Count;

    static float LaneX => Layout.KitchenInnerX + Cell / 2f;

    /// <summary>The blue kitchen's x of a map column (the red kitchen uses −x).</summary>
    public static float ColumnX(int col) => -(LaneX + (Columns - 1 - col) * Cell);

    /// <summary>The z of a map row.</summary>
    public static float RowZ(int row) => (Rows - 1) * Cell / 2f - row * Cell;

    /// <summary>The world point of a map cell in a kitchen ("A" blue, "B" red) at height y.</summary>
    public static Vector3 Point(string side, int col, int row, float y) =>
        new(side == "A" ? ColumnX(col) : -ColumnX(col), y, RowZ(row));

    public static bool IsFloor(char c) => c is '.' or ',' or 'o';

    /// <summary>The name of the floor block in front of the n-th station of a kind, and the station's own name.</summary>
    public static (string Block, string Station) Names(char kind, int n) => Names(KitchenCatalogue.Shipped, kind, n);

    public static (string Block, string Station) Names(KitchenCatalogue catalogue, char kind, int n) =>
        catalogue.Station(kind) is { } s ? (s.BlockName(n), s.StationName(n)) : throw new ArgumentException($"unknown station '{kind}'");

    /// <summary>The floor cell in front of a station: its one neighbour that is plain floor.</summary>
    public static (int Col, int Row) FrontOf(int col, int row) => FrontOf(Map, col, row);

    public static (int Col, int Row) FrontOf(IReadOnlyList<string> map, int col, int row)
    {
        (int, int)? found = null;
        foreach (var (dc, dr) in new[] { (0, 1), (0, -1), (1, 0), (-1, 0) })
        {
            int c = col + dc, r = row + dr;
            if (c < 0 || r < 0 || c >= map[0].Length || r >= map.Count || map[r][c] != '.') continue;
            if (found != null) throw new InvalidOperationException($"station at ({col}, {row}) faces two floor cells");
            found = (c, r);
        }
        return found ?? throw new InvalidOperationException($"station at ({col}, {row}) faces no floor cell");
    }

    /// <summary>One floor block of the map: its name, its map cell and its point in the blue kitchen (y = 0).</summary>
    public sealed record FloorCell(string Name, int Col, int Row, Vector2 BlueXZ)
    {
        /// <summary>The block's ground point (x, z) in a kitchen: the red kitchen mirrors x.</summary>
        public Vector2 XZ(string side) => side == "A" ? BlueXZ : new Vector2(-BlueXZ.X, BlueXZ.Y);
    }

    static FloorCell[]? floor;

    /// <summary>Every floor block of a kitchen, in reading order of the map.</summary>
    public static IReadOnlyList<FloorCell> Floor => floor ??= FloorOf(KitchenCatalogue.Shipped);

    /// <summary>The station each floor cell faces, numbered as the map numbers them.</summary>
    public static Dictionary<(int, int), string> FloorNames() => FloorNames(KitchenCatalogue.Shipped);

    public static Dictionary<(int, int), string> FloorNames(KitchenCatalogue catalogue)
    {
        var names = new Dictionary<(int, int), string>();
        foreach (var (c, n, col, row) in Stations(catalogue.Map))
        {
            var front = FrontOf(catalogue.Map, col, row);
            if (!names.TryAdd(front, Names(catalogue, c, n).Block)) throw new InvalidOperationException($"two stations face cell {front}");
        }
        return names;
    }

    /// <summary>Every station cell of a map in reading order, with its number among the stations of its kind (from 1).</summary>
    public static List<(char Kind, int N, int Col, int Row)> Stations(IReadOnlyList<string> map)
    {
        var list = new List<(char, int, int, int)>();
        var counts = new Dictionary<char, int>();
        for (int row = 0; row < map.Count; row++)
            for (int col = 0; col < map[row].Length; col++)
            {
                char c = map[row][col];
                if (IsFloor(c) || c == '#') continue;
                int n = counts[c] = counts.GetValueOrDefault(c) + 1;
                list.Add((c, n, col, row));
            }
        return list;
    }

    /// <summary>The floor blocks of a catalogue's map, in reading order: the kitchens are built from these, and computer cooks walk them.</summary>
    public static FloorCell[] FloorOf(KitchenCatalogue catalogue)
    {
        var map = catalogue.Map;
        var names = FloorNames(catalogue);
        var cells = new List<FloorCell>();
        int orderSlot = 0;
        for (int row = 0; row < map.Count; row++)
            for (int col = 0; col < map[row].Length; col++)
            {
                char c = map[row][col];
                var at = new Vector2(ColumnX(col), RowZ(row));
                if (c == '.') cells.Add(new FloorCell(names.GetValueOrDefault((col, row), "GroundBlock"), col, row, at));
                else if (c == ',') cells.Add(new FloorCell("empty", col, row, at));
                else if (c == 'o')
                {
                    int slot = orderSlot++;
                    cells.Add(new FloorCell("GroundBlockOrderA" + (slot + 1), col, row, new Vector2(-LaneX, Layout.SlotZ(slot))));
                }
            }
        return cells.ToArray();
    }
}
