using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// One wish a customer can post. <see cref="Tag"/> is the wish's own tag (also its picture and its
/// template's name), <see cref="Item"/> the tag of the item that serves it, <see cref="Points"/> what
/// serving it scores, and <see cref="Seconds"/> how long a cook takes to make it from nothing (what
/// a computer cook weighs the points against).
/// </summary>
public sealed record WishFact(string Tag, string Item, int Points, float Seconds);

/// <summary>What a station does when a cook presses the action button at it.</summary>
public enum StationKind
{
    /// <summary>A box: empty hands take a new <see cref="StationFact.Gives"/>.</summary>
    Supply,
    Plate,
    Pan,
    DrinkMachine,
    CupCover,
    Bin,
    CuttingBoard,
    Fryer,
}

/// <summary>
/// One kind of station on the kitchen map: its map character, the floor block in front of it and
/// the station's own name (both numbered 1, 2 … in map reading order when <see cref="Numbered"/>),
/// the icon the action button shows there, what it does, what it hands out (boxes) and what it
/// takes from full hands. <see cref="Model"/> builds its look (name, cell size); the shipped
/// stations leave it null and are built by the kitchen's own models.
/// </summary>
public sealed record StationFact(char Map, string Block, string Name, StationKind Kind, string Icon,
    string? Gives = null, string[]? Accepts = null, bool Numbered = false, Func<string, float, SceneObject>? Model = null)
{
    public string BlockName(int n) => Numbered ? Block + n : Block;
    public string StationName(int n) => Numbered ? Name + n : Name;
}

/// <summary>
/// An item a cook can carry, by its tag. <see cref="Model"/> builds its template (the name and tag
/// given); the shipped items leave it null and are built by the kitchen's own item models.
/// </summary>
public sealed record ItemFact(string Tag, Func<string, SceneObject>? Model = null);

/// <summary>
/// Every fact of the kitchen in one place: the map, the stations on it, the items, the wishes and
/// the burger stages. The scene is built from one catalogue (<see cref="Shipped"/> unless a test
/// gives another), and the rules, the computer cooks and the menu board's pages read it.
/// </summary>
public sealed class KitchenCatalogue
{
    /// <summary>The blue kitchen seen from above (see <see cref="KitchenMap.Map"/> for its legend).</summary>
    public required IReadOnlyList<string> Map { get; init; }
    public required IReadOnlyList<StationFact> Stations { get; init; }
    public required IReadOnlyList<ItemFact> Items { get; init; }

    /// <summary>The wishes, in the order of the order generator's draw.</summary>
    public required IReadOnlyList<WishFact> Wishes { get; init; }

    /// <summary>The burger stages on a cutting board and their layers from the bottom (B bread, H patty, E egg, T top bread); a closed burger ends in T.</summary>
    public required IReadOnlyList<(string State, string Layers)> Burgers { get; init; }

    // ---- lookups ----------------------------------------------------------------------------

    /// <summary>The wish with this tag, or null.</summary>
    public WishFact? Wish(string wishTag)
    {
        for (int i = 0; i < Wishes.Count; i++) if (Wishes[i].Tag == wishTag) return Wishes[i];
        return null;
    }

    /// <summary>The wish this item serves, or null when it serves none.</summary>
    public WishFact? WishServedBy(string? itemTag)
    {
        for (int i = 0; i < Wishes.Count; i++) if (Wishes[i].Item == itemTag) return Wishes[i];
        return null;
    }

    /// <summary>The item that serves a wish, or null for anything that is not a wish.</summary>
    public string? ItemFor(string wishTag) => Wish(wishTag)?.Item;

    /// <summary>The points an item earns by its tag; 0 for anything that is not a finished order.</summary>
    public int Points(string itemTag) => WishServedBy(itemTag)?.Points ?? 0;

    /// <summary>The station a map character stands for, or null.</summary>
    public StationFact? Station(char map)
    {
        for (int i = 0; i < Stations.Count; i++) if (Stations[i].Map == map) return Stations[i];
        return null;
    }

    /// <summary>Whether a tag is a burger stage (on a board or in hands).</summary>
    public bool IsBurger(string tag)
    {
        for (int i = 0; i < Burgers.Count; i++) if (Burgers[i].State == tag) return true;
        return false;
    }

    /// <summary>Whether a tag is a closed burger (its top bread is on).</summary>
    public bool IsFinishedBurger(string tag)
    {
        for (int i = 0; i < Burgers.Count; i++) if (Burgers[i].State == tag) return Burgers[i].Layers.EndsWith('T');
        return false;
    }

    public bool HasItem(string tag)
    {
        for (int i = 0; i < Items.Count; i++) if (Items[i].Tag == tag) return true;
        return false;
    }

    // ---- checking ---------------------------------------------------------------------------

    /// <summary>Characters of the map that are not stations: floor, the "empty" floor, order-table blocks, worktop.</summary>
    public const string NotStations = ".,o#";

    /// <summary>
    /// What is missing or contradictory, one line each; empty when the kitchen can be built and
    /// every wish can be made, served and scored.
    /// </summary>
    public IReadOnlyList<string> Faults()
    {
        var faults = new List<string>();
        // the counter, the walls and the camera are laid out for the shipped map's size
        if (Map.Count != KitchenMap.Rows) faults.Add($"the map has {Map.Count} rows, not {KitchenMap.Rows}");
        for (int r = 0; r < Map.Count; r++)
            if (Map[r].Length != KitchenMap.Columns) faults.Add($"map row {r} is {Map[r].Length} cells long, not {KitchenMap.Columns}");
        int orders = 0;
        foreach (var row in Map)
            foreach (char c in row)
            {
                if (c == 'o') orders++;
                else if (!NotStations.Contains(c) && Station(c) == null) faults.Add($"map character '{c}' is no station");
            }
        if (orders != 4) faults.Add($"the map has {orders} order-table blocks, not 4");

        var seen = new HashSet<char>();
        foreach (var s in Stations)
        {
            if (!seen.Add(s.Map)) faults.Add($"two stations are drawn '{s.Map}'");
            if (NotStations.Contains(s.Map)) faults.Add($"station {s.Name} is drawn '{s.Map}', a floor or worktop character");
            if (string.IsNullOrEmpty(s.Block) || string.IsNullOrEmpty(s.Name) || string.IsNullOrEmpty(s.Icon))
                faults.Add($"station '{s.Map}' lacks a block name, a name or an icon");
            if (s.Kind == StationKind.Supply && (s.Gives == null || !HasItem(s.Gives)))
                faults.Add($"box {s.Name} hands out {s.Gives ?? "nothing"}, which is no item");
            foreach (var a in s.Accepts ?? Array.Empty<string>())
                if (!HasItem(a)) faults.Add($"station {s.Name} takes {a}, which is no item");
        }

        if (Wishes.Count == 0) faults.Add("there are no wishes");
        var tags = new HashSet<string>();
        foreach (var w in Wishes)
        {
            if (!tags.Add(w.Tag)) faults.Add($"wish {w.Tag} is listed twice");
            if (!HasItem(w.Item)) faults.Add($"wish {w.Tag} is served with {w.Item}, which is no item");
            if (w.Points <= 0) faults.Add($"wish {w.Tag} scores {w.Points} points");
            if (!(w.Seconds > 0)) faults.Add($"wish {w.Tag} takes {w.Seconds} s to make");
        }
        return faults;
    }

    /// <summary>Refuses a catalogue the game cannot be played with, saying everything that is wrong.</summary>
    public void Check()
    {
        var faults = Faults();
        if (faults.Count > 0) throw new InvalidOperationException("the kitchen catalogue is incomplete: " + string.Join("; ", faults));
    }

    // ---- the shipped kitchen ----------------------------------------------------------------

    /// <summary>The game's kitchen.</summary>
    public static readonly KitchenCatalogue Shipped = new()
    {
        Map = new[]
        {
            "#EMBCDDS",
            "#.......",
            "P......o",
            "P.,LK,.o",
            "P.,KL,.o",
            "#......o",
            "#......,",
            "###XTF##",
        },
        Stations = new StationFact[]
        {
            new('E', "GroundBlockEggA", "eggBox", StationKind.Supply, "eggIcon", Gives: "eggSingle"),
            new('M', "GroundBlockMeatA", "meatBox", StationKind.Supply, "meatIcon", Gives: "meat"),
            new('C', "GroundBlockCupA", "cupBox", StationKind.Supply, "cupIcon", Gives: "cup"),
            new('D', "GroundBlockDrinkMachineA", "drinkMachineA", StationKind.DrinkMachine, "drinkMachineIcon", Accepts: new[] { "cup" }, Numbered: true),
            new('S', "GroundBlockCupCover", "cupCover", StationKind.CupCover, "strewIcon", Accepts: new[] { "cupWithCoke" }),
            new('P', "GroundBlockPanA", "panA", StationKind.Pan, "panIcon", Accepts: new[] { "meat", "eggSingle" }, Numbered: true),
            new('X', "GroundBlockBinA", "bin", StationKind.Bin, "binIcon"),
            new('B', "GroundBlockBreadA", "breadBox", StationKind.Supply, "breadIcon", Gives: "bread"),
            new('T', "GroundBlockPotato", "potatoBox", StationKind.Supply, "potatoIcon", Gives: "potato"),
            new('K', "GroundBlockCuttingBoardA", "cuttingBoardA", StationKind.CuttingBoard, "cuttingBoardIcon",
                Accepts: new[] { "potato", "bread", "meatCooked", "eggCooked" }, Numbered: true),
            new('F', "GroundBlockFriedMachineA", "friedMachineA", StationKind.Fryer, "friedMachineIcon", Accepts: new[] { "potatoStick" }),
            new('L', "GroundBlockPlaneA", "planeA", StationKind.Plate, "plateIcon", Numbered: true),
        },
        Items = new ItemFact[]
        {
            new("cup"), new("cupWithCoke"), new("coke"), new("eggSingle"), new("eggCooking"), new("eggCooked"), new("eggBurnt"),
            new("meat"), new("meatCooked"), new("meatBurnt"), new("bread"), new("potato"), new("potatoCutting"),
            new("potatoStick"), new("potatoStickBurnt"), new("fried"),
            new("B"), new("BE"), new("BH"), new("BHE"), new("BEB"), new("BHB"), new("BHEB"),
        },
        Wishes = new WishFact[]
        {
            new("thinkEgg", "eggCooked", 3, 9f),
            new("thinkMeat", "meatCooked", 4, 11f),
            new("thinkCoke", "coke", 5, 12f),
            new("thinkFried", "fried", 5, 20f),
            new("thinkBEB", "BEB", 6, 18f),
            new("thinkBHB", "BHB", 7, 20f),
            new("thinkBHEB", "BHEB", 10, 26f),
        },
        Burgers = new[] { ("B", "B"), ("BE", "BE"), ("BH", "BH"), ("BHE", "BHE"), ("BEB", "BET"), ("BHB", "BHT"), ("BHEB", "BHET") },
    };
}
