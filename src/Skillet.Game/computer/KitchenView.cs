using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game.Computer;

/// <summary>
/// What computer cooks read of one loaded scene: the wishes at the counter, each kitchen's cooks
/// and the floor blocks they stand on, and which stations and wishes the computer cooks of each
/// team have taken on (so teammates share the work instead of fighting over it).
/// </summary>
sealed class KitchenView
{
    public readonly Scene Scene;
    public readonly startScript Start;
    public readonly thinkScript? Think;

    // per team (0 blue, 1 red): who has taken a station (by block name) or a counter slot
    readonly Dictionary<string, CookBrain>[] stations = { new(), new() };
    readonly (CookBrain? By, string? Item)[][] slots = { new (CookBrain?, string?)[4], new (CookBrain?, string?)[4] };

    public KitchenView(Scene scene, startScript start)
    {
        Scene = scene;
        Start = start;
        Think = scene.Find("thinkManager", includeInactive: true)?.GetComponent<thinkScript>();
    }

    // ---- the counter ------------------------------------------------------------------------

    public static IReadOnlyList<WishFact> Wishes => KitchenCatalogue.Shipped.Wishes;

    public static string? ItemFor(string wish) => KitchenCatalogue.Shipped.ItemFor(wish);

    public static bool IsProduct(string? tag) => KitchenCatalogue.Shipped.WishServedBy(tag) != null;

    /// <summary>The item a team can still serve at a counter slot, or null (no wish, or the team has served it).</summary>
    public string? OpenItem(int team, int slot)
    {
        if (Think == null) return null;
        var wishTable = Think.orderTable[slot];
        if (wishTable == null || wishTable.Tag == "Untagged") return null;
        var own = team == 0 ? wishTable : Think.orderTableB[slot];
        if (own == null || own.Tag != wishTable.Tag) return null;   // this team has served it already
        return ItemFor(wishTable.Tag);
    }

    // ---- what the computer cooks of a team have taken on ------------------------------------

    public bool Claim(int team, string block, CookBrain by)
    {
        if (stations[team].TryGetValue(block, out var owner) && owner != by) return false;
        stations[team][block] = by;
        return true;
    }

    public bool IsClaimed(int team, string block, CookBrain? except = null) =>
        stations[team].TryGetValue(block, out var owner) && owner != except;

    public bool ClaimSlot(int team, int slot, CookBrain by)
    {
        if (SlotOwner(team, slot) is { } owner && owner != by) return false;
        slots[team][slot] = (by, OpenItem(team, slot));
        return true;
    }

    /// <summary>The computer cook making the wish now at the slot; a claim on a wish that has gone counts no more.</summary>
    public CookBrain? SlotOwner(int team, int slot)
    {
        var (by, item) = slots[team][slot];
        if (by == null) return null;
        if (item == null || OpenItem(team, slot) != item) { slots[team][slot] = default; return null; }
        return by;
    }

    public void Release(int team, CookBrain by)
    {
        var mine = stations[team];
        foreach (var key in mine.Where(kv => kv.Value == by).Select(kv => kv.Key).ToList()) mine.Remove(key);
        for (int i = 0; i < 4; i++) if (slots[team][i].By == by) slots[team][i] = default;
    }

    public void ReleaseStation(int team, string block, CookBrain by)
    {
        if (stations[team].TryGetValue(block, out var owner) && owner == by) stations[team].Remove(block);
    }

    public void ReleaseSlot(int team, int slot, CookBrain by)
    {
        if (slots[team][slot].By == by) slots[team][slot] = default;
    }

    // ---- the cooks in a kitchen -------------------------------------------------------------

    /// <summary>The floor blocks (as <see cref="KitchenMap.Floor"/> numbers) where the team's other active cooks stand.</summary>
    public void Occupied(int team, SceneObject except, HashSet<int> into)
    {
        into.Clear();
        string side = team == 0 ? "A" : "B";
        for (int i = 0; i < 4; i++)
        {
            var cook = Start.playerList[i + team * 4];
            if (cook == null || cook == except || !cook.ActiveInHierarchy) continue;
            into.Add(FloorRoutes.Nearest(side, new Vector2(cook.Position.X, cook.Position.Z)));
        }
    }
}
