using System.Numerics;
using Skillet.Game.Content;

namespace Skillet.Game.Computer;

/// <summary>
/// Ways over a kitchen's floor blocks: blocks are neighbours when their map cells touch along a side,
/// so a straight walk between two neighbours never crosses a station. Blocks are numbered as in
/// <see cref="KitchenMap.Floor"/>.
/// </summary>
public static class FloorRoutes
{
    static int[][]? neighbours;

    /// <summary>The neighbours of every floor block.</summary>
    public static IReadOnlyList<int[]> Neighbours => neighbours ??= BuildNeighbours();

    static int[][] BuildNeighbours()
    {
        var floor = KitchenMap.Floor;
        var result = new int[floor.Count][];
        var list = new List<int>();
        for (int i = 0; i < floor.Count; i++)
        {
            list.Clear();
            for (int j = 0; j < floor.Count; j++)
            {
                int d = Math.Abs(floor[i].Col - floor[j].Col) + Math.Abs(floor[i].Row - floor[j].Row);
                if (d == 1) list.Add(j);
            }
            result[i] = list.ToArray();
        }
        return result;
    }

    /// <summary>The first floor block with this name, or −1.</summary>
    public static int IndexOf(string name)
    {
        var floor = KitchenMap.Floor;
        for (int i = 0; i < floor.Count; i++) if (floor[i].Name == name) return i;
        return -1;
    }

    /// <summary>The floor block whose centre lies nearest to a ground point (x, z) of the kitchen.</summary>
    public static int Nearest(string side, Vector2 xz)
    {
        var floor = KitchenMap.Floor;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < floor.Count; i++)
        {
            float d = Vector2.DistanceSquared(floor[i].XZ(side), xz);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Whether a cook of the given half-width walks straight from one ground point to another without
    /// touching a station or the worktop: every point of the band along the way lies on floor.
    /// </summary>
    public static bool Straight(string side, Vector2 from, Vector2 to, float halfWidth)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-4f) return true;
        var across = new Vector2(-along.Y, along.X) / length * halfWidth;
        int steps = (int)MathF.Ceiling(length / 0.12f);
        for (int i = 0; i <= steps; i++)
        {
            var p = from + along * (i / (float)steps);
            if (!OnFloor(side, p) || !OnFloor(side, p + across) || !OnFloor(side, p - across)) return false;
        }
        return true;
    }

    /// <summary>Whether a ground point lies on a floor cell of the kitchen's map.</summary>
    public static bool OnFloor(string side, Vector2 xz)
    {
        float x = side == "A" ? xz.X : -xz.X;
        // inverse of the map's column and row places
        float colF = KitchenMap.Columns - 1 - (-x - (-KitchenMap.ColumnX(KitchenMap.Columns - 1))) / KitchenMap.Cell;
        float rowF = ((KitchenMap.Rows - 1) * KitchenMap.Cell / 2f - xz.Y) / KitchenMap.Cell;
        int col = (int)MathF.Round(colF), row = (int)MathF.Round(rowF);
        if (col < 0 || row < 0 || col >= KitchenMap.Columns || row >= KitchenMap.Rows) return false;
        return KitchenMap.IsFloor(KitchenMap.Map[row][col]);
    }

    // reused by every search: computer cooks plan on the frame loop (one set per thread, for scenes side by side)
    [ThreadStatic] static Queue<int>? queue;
    [ThreadStatic] static int[]? previous;

    /// <summary>
    /// The shortest way from one block to another, both included, written into <paramref name="route"/>;
    /// blocks for which <paramref name="avoid"/> is true are left out unless no other way exists.
    /// Returns false when the target cannot be reached at all.
    /// </summary>
    public static bool Route(int from, int to, List<int> route, Func<int, bool>? avoid = null)
    {
        if (avoid != null && Search(from, to, route, avoid)) return true;
        return Search(from, to, route, null);
    }

    static bool Search(int from, int to, List<int> route, Func<int, bool>? avoid)
    {
        var next = Neighbours;
        var queue = FloorRoutes.queue ??= new Queue<int>();
        if (previous == null || previous.Length < next.Count) previous = new int[next.Count];
        Array.Fill(previous, -2);
        queue.Clear();
        previous[from] = -1;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            int b = queue.Dequeue();
            if (b == to) break;
            foreach (int n in next[b])
            {
                if (previous[n] != -2) continue;
                if (avoid != null && n != to && avoid(n)) continue;
                previous[n] = b;
                queue.Enqueue(n);
            }
        }
        route.Clear();
        if (previous[to] == -2) return false;
        for (int b = to; b != -1; b = previous[b]) route.Add(b);
        route.Reverse();
        return true;
    }
}
