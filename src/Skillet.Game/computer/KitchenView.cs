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

    /// <summary>After the cooks' frame: what the people do is looked at afresh next frame.</summary>
    public void EndFrame()
    {
        watched = false;
    }

    readonly List<CookBrain>[] cooks = { new(), new() };

    /// <summary>The computer cooks of a team (0 blue, 1 red) playing in this scene.</summary>
    public List<CookBrain> Cooks(int team) => cooks[team];

    public void Join(int team, CookBrain brain)
    {
        if (!cooks[team].Contains(brain)) cooks[team].Add(brain);
        cooks[1 - team].Remove(brain);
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

    /// <summary>Whether the team has wishes open and a computer cook of it makes every one of them.</summary>
    public bool AllWishesTaken(int team)
    {
        bool any = false;
        for (int slot = 0; slot < 4; slot++)
        {
            if (OpenItem(team, slot) == null) continue;
            any = true;
            if (SlotOwner(team, slot) == null) return false;
        }
        return any;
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
        cooks[team].Remove(by);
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

    // ---- how far each kitchen is with a dish --------------------------------------------------

    GameController?[]? controllers;

    GameController? Controller(int team)
    {
        controllers ??= new[]
        {
            Scene.Find("GameControllerA1", includeInactive: true)?.GetComponent<GameController>(),
            Scene.Find("GameControllerB1", includeInactive: true)?.GetComponent<GameController>(),
        };
        return controllers[team];
    }

    /// <summary>
    /// How many of this dish a kitchen (0 blue, 1 red) has finished or all but finished, as anyone
    /// watching it sees: in a cook's hands, on a board one step short or done, a cup filled, sticks
    /// in the fryer.
    /// </summary>
    public int NearlyDone(int team, string item)
    {
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var cook = Start.playerList[i + team * 4];
            if (cook is not { ActiveInHierarchy: true }) continue;
            string? held = Held(cook);
            if (held == item || (item == "coke" && held == "cupWithCoke") || (item == "fried" && held == "potatoStick")) n++;
        }
        if (Controller(team) is not { } c) return n;
        foreach (var board in new[] { c.cuttingBoardA1, c.cuttingBoardA2 })
        {
            string tag = board?.Tag ?? "";
            if (tag == item || (item == "BEB" && tag == "BE") || (item == "BHB" && tag == "BH") || (item == "BHEB" && tag == "BHE")) n++;
        }
        if (item == "coke")
            foreach (var m in new[] { c.drinkMachineA1, c.drinkMachineA2 })
                if (m?.Tag == "DrinkMachineFilled") n++;
        if (item == "fried" && c.friedMachineA?.Tag is "friedMachineWorking" or "friedMachineDone") n++;
        return n;
    }

    /// <summary>
    /// How far a kitchen (0 blue, 1 red) is with a dish, as anyone watching it sees: 0 nothing of it,
    /// up to 10 in a cook's hands ready to serve. The furthest of its cooks' hands and stations counts.
    /// </summary>
    public int Stage(int team, string item)
    {
        int best = 0;
        for (int i = 0; i < 4; i++)
        {
            var cook = Start.playerList[i + team * 4];
            if (cook is not { ActiveInHierarchy: true }) continue;
            string? held = Held(cook);
            if (held == null) continue;
            int s = held == item ? 10 : (item, held) switch
            {
                ("eggCooked", "eggSingle") or ("meatCooked", "meat") or ("coke", "cup") or ("fried", "potato") => 2,
                ("coke", "cupWithCoke") => 9,
                ("fried", "potatoStick") => 5,
                ("BEB", "BE") or ("BHB", "BH") or ("BHEB", "BHE") => 8,
                _ => 0,
            };
            if (s > best) best = s;
        }
        if (Controller(team) is not { } c) return best;
        switch (item)
        {
            case "eggCooked":
            case "meatCooked":
                foreach (var pan in new[] { c.panA1, c.panA2, c.panA3 })
                {
                    var food = pan?.Child("holdingContainer");
                    if (food is not { ChildCount: > 0 } || pan!.Child("indicatorPos")?.Tag == "indicatorFail") continue;
                    string tag = food.GetChild(0).Tag;
                    bool egg = tag.StartsWith("egg", StringComparison.Ordinal);
                    if (egg != (item == "eggCooked")) continue;
                    best = Math.Max(best, tag == item ? 8 : 5);
                }
                break;
            case "coke":
                foreach (var m in new[] { c.drinkMachineA1, c.drinkMachineA2 })
                {
                    if (m?.Tag == "DrinkMachineFilled") best = Math.Max(best, 8);
                    else if (m?.Child("cup") is { ActiveSelf: true }) best = Math.Max(best, 5);
                }
                break;
            case "fried":
                if (c.friedMachineA?.Tag == "friedMachineDone") best = Math.Max(best, 8);
                else if (c.friedMachineA?.Tag == "friedMachineWorking") best = Math.Max(best, 6);
                foreach (var board in new[] { c.cuttingBoardA1, c.cuttingBoardA2 })
                    if (board?.Tag.StartsWith("potatoCutting", StringComparison.Ordinal) ?? false) best = Math.Max(best, 4);
                break;
            default:
                foreach (var board in new[] { c.cuttingBoardA1, c.cuttingBoardA2 })
                {
                    string tag = board?.Tag ?? "";
                    int s = tag == item ? 9 : (item, tag) switch
                    {
                        ("BEB", "BE") or ("BHB", "BH") or ("BHEB", "BHE") => 7,
                        ("BHEB", "BE") or ("BHEB", "BH") => 5,
                        (_, "B") => 3,
                        _ => 0,
                    };
                    best = Math.Max(best, s);
                }
                break;
        }
        return best;
    }

    /// <summary>How many wishes at the counter a team can still serve this dish for.</summary>
    public int OpenCount(int team, string item)
    {
        int n = 0;
        for (int i = 0; i < 4; i++) if (OpenItem(team, i) == item) n++;
        return n;
    }

    // ---- what the people of a team do ----------------------------------------------------------

    bool watched;
    readonly HashSet<string>[] eyed = { new(), new() };
    readonly List<string>[] peopleDishes = { new(), new() };
    readonly List<string>[] allDishes = { new(), new() };

    /// <summary>A station block a person of the team stands at or walks toward with food for it.</summary>
    public bool Eyed(int team, string block)
    {
        Watch();
        return eyed[team].Contains(block);
    }

    /// <summary>The dishes the people of a team are seen making (a dish for each person or station of theirs).</summary>
    public List<string> PeopleDishes(int team)
    {
        Watch();
        return peopleDishes[team];
    }

    static readonly string[] PanBlocks = { "GroundBlockPanA1", "GroundBlockPanA2", "GroundBlockPanA3" };
    static readonly string[] MachineBlocks = { "GroundBlockDrinkMachineA1", "GroundBlockDrinkMachineA2" };
    static readonly string[] BoardBlocks = { "GroundBlockCuttingBoardA1", "GroundBlockCuttingBoardA2" };
    static readonly string[] FryerBlocks = { "GroundBlockFriedMachineA" };

    void Watch()
    {
        if (watched) return;
        watched = true;
        for (int team = 0; team < 2; team++) Everything(team, allDishes[team]);
        for (int team = 0; team < 2; team++)
        {
            eyed[team].Clear();
            var dishes = peopleDishes[team];
            dishes.Clear();
            string side = team == 0 ? "A" : "B";
            for (int i = 0; i < 4; i++)
            {
                var cook = Start.playerList[i + team * 4];
                if (cook is not { ActiveInHierarchy: true } || IsComputer(team, cook)) continue;
                var player = cook.GetComponent<playerScript>();
                string? held = Held(cook);
                if (held == null || player == null) continue;
                string[]? toward = held switch
                {
                    "eggSingle" or "meat" => PanBlocks,
                    "cup" => MachineBlocks,
                    "potato" or "bread" or "eggCooked" or "meatCooked" => BoardBlocks,
                    "potatoStick" => FryerBlocks,
                    _ => null,
                };
                if (toward != null) eyed[team].Add(Heading(side, cook, player, toward));
                string? dish = held switch
                {
                    "eggSingle" => "egg",
                    "meat" => "meat",
                    "cup" or "cupWithCoke" => "coke",
                    "potato" or "potatoStick" => "fried",
                    "bread" => "B",
                    _ => IsProduct(held) ? held : null,
                };
                if (dish != null) dishes.Add(dish);
            }
            // stations with food no computer cook of the team has taken on: a person's
            if (Controller(team) is not { } c) continue;
            for (int b = 0; b < 2; b++)
            {
                var board = b == 0 ? c.cuttingBoardA1 : c.cuttingBoardA2;
                string tag = board?.Tag ?? "Untagged";
                if (Left(team, BoardBlocks[b], tag == "Untagged") || tag == "Untagged" || IsClaimed(team, BoardBlocks[b])) continue;
                dishes.Add(tag.StartsWith("potato", StringComparison.Ordinal) ? "fried" : tag);
            }
            for (int b = 0; b < 3; b++)
            {
                var pan = b == 0 ? c.panA1 : b == 1 ? c.panA2 : c.panA3;
                var food = pan?.Child("holdingContainer");
                if (Left(team, PanBlocks[b], food is not { ChildCount: > 0 }) || food is not { ChildCount: > 0 } || IsClaimed(team, PanBlocks[b])) continue;
                if (pan!.Child("indicatorPos")?.Tag == "indicatorFail") continue;
                dishes.Add(food.GetChild(0).Tag.StartsWith("egg", StringComparison.Ordinal) ? "egg" : "meat");
            }
            for (int b = 0; b < 2; b++)
            {
                var m = b == 0 ? c.drinkMachineA1 : c.drinkMachineA2;
                bool busy = m != null && (m.Tag == "DrinkMachineFilled" || m.Child("cup") is { ActiveSelf: true } || m.Child("cupWithCoke") is { ActiveSelf: true });
                if (!Left(team, MachineBlocks[b], !busy) && busy && !IsClaimed(team, MachineBlocks[b])) dishes.Add("coke");
            }
            bool frying = c.friedMachineA?.Tag is "friedMachineWorking" or "friedMachineDone";
            if (!Left(team, FryerBlocks[0], !frying) && frying && !IsClaimed(team, FryerBlocks[0])) dishes.Add("fried");
        }
    }

    readonly HashSet<string>[] leftovers = { new(), new() };

    /// <summary>A computer cook gave up a dish and left food on this station: it is nobody's dish.</summary>
    public void LeftOver(int team, string block) => leftovers[team].Add(block);

    public bool IsLeftOver(int team, string block) => leftovers[team].Contains(block);

    bool Left(int team, string block, bool empty)
    {
        if (empty) leftovers[team].Remove(block);
        return leftovers[team].Contains(block);
    }

    /// <summary>The tag of what a cook holds (null when its hands are empty).</summary>
    static string? Held(SceneObject cook) =>
        cook.FindPath("container/HoldingItemPos") is { ChildCount: > 0 } hands ? hands.GetChild(0).Tag : null;

    /// <summary>Every dish on its way in a kitchen, whoever makes it: what its cooks hold, what its stations hold.</summary>
    void Everything(int team, List<string> dishes)
    {
        dishes.Clear();
        for (int i = 0; i < 4; i++)
        {
            var cook = Start.playerList[i + team * 4];
            if (cook is not { ActiveInHierarchy: true }) continue;
            string? held = Held(cook);
            string? dish = held switch
            {
                null => null,
                "eggSingle" => "egg",
                "meat" => "meat",
                "cup" or "cupWithCoke" => "coke",
                "potato" or "potatoStick" => "fried",
                "BE" or "BH" or "BHE" => held,
                _ => IsProduct(held) ? held : null,
            };
            if (dish != null) dishes.Add(dish);
        }
        if (Controller(team) is not { } c) return;
        foreach (var board in new[] { c.cuttingBoardA1, c.cuttingBoardA2 })
        {
            string tag = board?.Tag ?? "Untagged";
            if (tag == "Untagged") continue;
            dishes.Add(tag.StartsWith("potato", StringComparison.Ordinal) ? "fried" : tag);
        }
        foreach (var pan in new[] { c.panA1, c.panA2, c.panA3 })
        {
            var food = pan?.Child("holdingContainer");
            if (food is not { ChildCount: > 0 } || pan!.Child("indicatorPos")?.Tag == "indicatorFail") continue;
            dishes.Add(food.GetChild(0).Tag.StartsWith("egg", StringComparison.Ordinal) ? "egg" : "meat");
        }
        foreach (var m in new[] { c.drinkMachineA1, c.drinkMachineA2 })
            if (m != null && (m.Tag == "DrinkMachineFilled" || m.Child("cup") is { ActiveSelf: true })) dishes.Add("coke");
        if (c.friedMachineA?.Tag is "friedMachineWorking" or "friedMachineDone") dishes.Add("fried");
    }

    /// <summary>Whether the other kitchen is seen making the wish at this slot (its dishes matched to the plainest open wishes they fit).</summary>
    public bool RivalMakes(int team, int slot)
    {
        Watch();
        var dishes = allDishes[1 - team];
        if (dishes.Count == 0) return false;
        Span<bool> used = stackalloc bool[4];
        foreach (var dish in dishes)
        {
            int pick = -1, rank = int.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                if (used[i] || OpenItem(1 - team, i) is not { } item) continue;
                int r = Fits(dish, item);
                if (r < rank) { rank = r; pick = i; }
            }
            if (pick < 0) continue;
            used[pick] = true;
            if (pick == slot) return true;
        }
        return false;
    }

    bool IsComputer(int team, SceneObject cook)
    {
        foreach (var b in cooks[team]) if (b.Cook == cook) return true;
        return false;
    }

    /// <summary>Of these stations, the one a person stands at or walks most nearly toward.</summary>
    static string Heading(string side, SceneObject cook, playerScript player, string[] blocks)
    {
        foreach (var b in blocks) if (player.TargetItems == b) return b;
        var at = new Vector2(cook.Position.X, cook.Position.Z);
        var v = player.PlayerRigidbody?.Velocity ?? Vector3.Zero;
        var heading = new Vector2(v.X, v.Z);
        string best = blocks[0];
        float bestScore = float.MinValue;
        foreach (var b in blocks)
        {
            int i = FloorRoutes.IndexOf(b);
            if (i < 0) continue;
            var to = KitchenMap.Floor[i].XZ(side) - at;
            float d = to.Length();
            float score = -d + (heading.LengthSquared() > 0.01f && d > 0.01f ? 3f * Vector2.Dot(Vector2.Normalize(heading), to / d) : 0f);
            if (score > bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>Whether the wish at this slot is one the team's people are seen making (matched to the first open slots that fit).</summary>
    public bool PersonMakes(int team, int slot, CookBrain? ignoring = null)
    {
        var dishes = PeopleDishes(team);
        if (dishes.Count == 0) return false;
        Span<bool> used = stackalloc bool[4];
        foreach (var dish in dishes)
        {
            // the plainest open wish the dish fits, as a person most likely makes
            int pick = -1, rank = int.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                if (used[i] || OpenItem(team, i) is not { } item || (SlotOwner(team, i) is { } owner && owner != ignoring)) continue;
                int r = Fits(dish, item);
                if (r < rank) { rank = r; pick = i; }
            }
            if (pick < 0) continue;
            used[pick] = true;
            if (pick == slot) return true;
        }
        return false;
    }

    /// <summary>How plainly a dish on its way fits a wish: 0 it is that dish, larger a longer way, MaxValue not at all.</summary>
    static int Fits(string dish, string item) => (dish, item) switch
    {
        _ when dish == item => 0,
        ("egg", "eggCooked") or ("meat", "meatCooked") => 0,
        ("egg", "BEB") or ("meat", "BHB") or ("BE", "BEB") or ("BH", "BHB") or ("BHE", "BHEB") => 1,
        ("B", "BEB") => 1,
        ("B", "BHB") => 2,
        ("B", "BHEB") => 3,
        ("egg", "BHEB") or ("meat", "BHEB") or ("BE", "BHEB") or ("BH", "BHEB") => 3,
        _ => int.MaxValue,
    };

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
