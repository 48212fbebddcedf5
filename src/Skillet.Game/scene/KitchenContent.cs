/*
 * Turns the kitchen map into scene objects for both sides and connects them to the players'
 * controls. Build first makes each kitchen's stations, floor and walls, then the cooks of both
 * sides, then the controllers, because a controller needs the finished stations and both complete
 * cook arrays. The Kitchen object carries this state between the steps, and the results are copied
 * into SceneParts, blue in slots 0 to 3 and red in 4 to 7. At play time only the handlers
 * registered here run: the seats' action buttons and the restart button's floor reset.
 */
using System.Numerics;
using Skillet.Engine;
using static Skillet.Game.Content.Model;

namespace Skillet.Game.Content;

/// <summary>
/// Both kitchens: floor blocks, stations, walls, item templates, cooks and their controllers.
/// One map describes the blue kitchen; the red kitchen is the same map mirrored about x = 0.
/// </summary>
static class KitchenContent
{
    public const float Cell = KitchenMap.Cell;
    const float Tile = 1.0f;              // floor tiles and their trigger volumes, smaller than a cell
    internal const float WallThickness = 0.4f, WallHeight = 1.3f;
    /// <summary>
    /// Distance from x = 0 to the centre of the column nearest the counter, as an unsigned value;
    /// the kitchen's Mirror supplies the sign.
    /// </summary>
    static float LaneX => Layout.KitchenInnerX + Cell / 2f;
    static int Columns => KitchenMap.Columns;
    static int Rows => KitchenMap.Rows;

    /// <summary>
    /// Working state of one side while it is built. BuildKitchen fills Stations, Floor and ByBlock;
    /// Cooks and Controllers hold nulls until the loops in Build reach each slot.
    /// </summary>
    sealed class Kitchen
    {
        public required string Side;          // "A" blue, "B" red
        public required float Mirror;         // -1 blue (x < 0), +1 red
        public required SceneObject Root;
        public readonly Dictionary<string, SceneObject> Stations = new();
        public readonly SceneObject[] Cooks = new SceneObject[4];
        public readonly GameController[] Controllers = new GameController[4];
        public readonly List<(SceneObject Block, Material Resting)> Floor = new();
        /// <summary>
        /// Keyed by the name of the floor block in front of a station, so that a controller can go
        /// from the block a cook stands on to the station it faces.
        /// </summary>
        public readonly Dictionary<string, (StationFact Fact, SceneObject Station)> ByBlock = new();
    }

    /// <summary>
    /// Reads the seats, start, think, sound and catalogue from parts as they stand at this call, so
    /// they must be set beforehand. Start and Think may be null, and their wiring is then skipped.
    /// </summary>
    public static void Build(SceneParts parts)
    {
        var look = new KitchenLook();
        var items = new KitchenItems(look);
        var models = new KitchenStations(look);
        // One puff template serves all eight cooks.
        var trail = KitchenCooks.Trail(look);

        var blue = BuildKitchen(parts, "A", look, models);
        var red = BuildKitchen(parts, "B", look, models);
        var catalogue = parts.Catalogue;

        for (int slot = 0; slot < 4; slot++)
        {
            blue.Cooks[slot] = BuildCook(parts, blue, slot, look, trail);
            red.Cooks[slot] = BuildCook(parts, red, slot, look, trail);
        }
        // A separate loop on purpose: BuildController copies the entries of both cook arrays, so
        // running it inside the loop above would leave nulls for the later slots.
        for (int slot = 0; slot < 4; slot++)
        {
            blue.Controllers[slot] = BuildController(parts, blue, slot, look, items, blue.Cooks, red.Cooks, catalogue);
            red.Controllers[slot] = BuildController(parts, red, slot, look, items, blue.Cooks, red.Cooks, catalogue);
        }

        // Blue keeps its slot number and red is offset by 4, so slot 2 gives entries 2 and 6. Cook
        // and controller refer to each other, so the cook's side of the link can only be set now
        // that both exist.
        for (int slot = 0; slot < 4; slot++)
        {
            parts.Cooks[slot] = blue.Cooks[slot];
            parts.Cooks[slot + 4] = red.Cooks[slot];
            parts.Controllers[slot] = blue.Controllers[slot];
            parts.Controllers[slot + 4] = red.Controllers[slot];
            var cook = blue.Cooks[slot].Get<playerScript>();
            var redCook = red.Cooks[slot].Get<playerScript>();
            cook.GameController = blue.Controllers[slot];
            redCook.GameController = red.Controllers[slot];
            // The two cooks of a seat share one joystick and one button. Without a matching seat
            // the cooks still exist but get no controls.
            if (parts.Seats.TryGetValue(Seat.BySlot[slot].Name, out var seat))
            {
                cook.Controll = seat.Joystick;
                redCook.Controll = seat.Joystick;
                WireActionButton(seat, blue.Cooks[slot], blue.Controllers[slot], red.Cooks[slot], red.Controllers[slot]);
            }
        }

        // Needs the eight entries filled by the loop above, and keeps their order: 0 to 3 blue, 4
        // to 7 red.
        if (parts.Start is { } start)
            for (int i = 0; i < 8; i++) start.playerList[i] = parts.Cooks[i];

        if (parts.Think is { } think) think.FriedBgManager = SizzleTemplate();

        // The cooks vanish at a restart without leaving their floor blocks: no block stays lit
        // through the two seconds before the kitchens are rebuilt.
        if (parts.Start?.restartButton?.GetComponent<Button>() is { } restart)
            restart.AddHandler(() =>
            {
                // The handler keeps both Kitchen objects alive through its closure and puts back
                // the resting material stored with each block, which differs between the sides.
                foreach (var kitchen in new[] { blue, red })
                    foreach (var (block, resting) in kitchen.Floor)
                        if (block.GetComponent<MeshRenderer>() is { } mesh) mesh.Material = resting;
            });
    }

    /// <summary>The seat's action button acts for whichever of the seat's two cooks is in the kitchen.</summary>
    static void WireActionButton(SeatControls seat, SceneObject blueCook, GameController blue, SceneObject redCook, GameController red)
    {
        var button = seat.ActionButton.GetComponent<Button>();
        if (button == null) return;
        // Activity is tested at each press, not when wiring, because the cooks start inactive and
        // are switched on later. A press while neither cook is active does nothing.
        button.AddHandler(() =>
        {
            if (blueCook.ActiveInHierarchy) blue.ActionButton();
            if (redCook.ActiveInHierarchy) red.ActionButton();
        });
    }

    /// <summary>
    /// Looping sound object with both frying clips. It is not added to the scene here, only handed
    /// over as FriedBgManager.
    /// </summary>
    static SceneObject SizzleTemplate()
    {
        var sizzle = new SceneObject("friedBgManager");
        sizzle.AddComponent(new AudioSource { Loop = true, Volume = 0.6f });
        sizzle.AddComponent(new FriedBgManager { panFried = Clips.Shared("panFried"), deepFried = Clips.Shared("deepFried") });
        return sizzle;
    }

    // ---- one kitchen ----------------------------------------------------------------------

    static Kitchen BuildKitchen(SceneParts parts, string side, KitchenLook look, KitchenStations models)
    {
        var kitchen = new Kitchen
        {
            Side = side,
            Mirror = side == "A" ? -1f : 1f,
            Root = new SceneObject("kitchen" + side),
        };
        var root = kitchen.Root;
        // Block and station names carry no side, so both kitchens use the same ones. The tag tells
        // the blocks of the two sides apart, and each Kitchen has its own dictionaries.
        string blockTag = "GroundBlock" + side;
        var resting = side == "A" ? look.GroundBlockA : look.GroundBlockB;

        // what each floor cell is called: the station it faces, or plain floor
        var catalogue = parts.Catalogue;
        var map = catalogue.Map;
        foreach (var (c, n, col, row) in KitchenMap.Stations(map))
        {
            // Every station letter in the map must have a fact in the catalogue; a null here
            // throws on the next use of it.
            var fact = catalogue.Station(c)!;
            var front = KitchenMap.FrontOf(map, col, row);
            // The front is the neighbouring cell a cook uses the station from; the difference in
            // column and row gives the direction to turn.
            float yaw = YawToward(front.Item1 - col, front.Item2 - row, kitchen.Mirror);
            // A model supplied by the catalogue wins. If there is none, or it returns null, the
            // letter selects a built-in model, and an unknown letter throws.
            var station = fact.Model?.Invoke(fact.StationName(n), Cell) ?? BuildStation(models, look, c, fact.StationName(n));
            station.LocalPosition = Point(kitchen, col, row, Layout.FloorY);
            station.LocalEuler = new Vector3(0, yaw, 0);
            root.Add(station);
            kitchen.Stations[fact.StationName(n)] = station;
            kitchen.ByBlock[fact.BlockName(n)] = (fact, station);
        }

        // worktops and floor blocks in map reading order; the floor blocks are the map's (KitchenMap.FloorOf)
        var floor = KitchenMap.FloorOf(catalogue);
        // Index into the floor list, moved on only at floor cells. It relies on FloorOf listing
        // its cells in this same row-by-row order; another scan order would give blocks the wrong
        // names and positions. Station cells match neither branch, since they were placed above.
        int next = 0;
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                char c = map[row][col];
                if (c == '#')
                {
                    var worktop = models.Worktop("worktop", look.Steel, Cell);
                    worktop.LocalPosition = Point(kitchen, col, row, Layout.FloorY);
                    root.Add(worktop);
                }
                else if (KitchenMap.IsFloor(c))
                {
                    var cell = floor[next++];
                    var xz = cell.XZ(side);
                    AddFloor(FloorBlock(cell.Name, blockTag, resting, new Vector3(xz.X, Layout.FloorY, xz.Y), Tile, depth: c == 'o' ? 0.85f : 1.0f));
                }
            }

        // Records the block with its resting material as well as adding it, since the restart
        // handler only resets blocks found in kitchen.Floor.
        void AddFloor(SceneObject block)
        {
            root.Add(block);
            kitchen.Floor.Add((block, resting));
        }

        BuildSolids(kitchen, map);
        BuildShell(kitchen, look);
        parts.Scene.Add(root);
        return kitchen;
    }

    /// <summary>The yaw that turns a station's front (local −z) toward a map neighbour.</summary>
    static float YawToward(int dCol, int dRow, float mirror)
    {
        // map columns grow toward the counter, which is +x for the blue kitchen and −x for the red one
        float dx = dCol * -mirror, dz = -dRow;
        // Rows grow toward −z, so a front one row down (dRow 1) gives dz −1 and yaw 0 on both
        // sides. A front one column on (dCol 1) gives dx 1 and yaw −90 for blue, but dx −1 and yaw
        // 90 for red. A row difference takes precedence over a column difference.
        if (dz < 0) return 0f;
        if (dz > 0) return 180f;
        return dx > 0 ? -90f : 90f;
    }

    static Vector3 Point(Kitchen kitchen, int col, int row, float y) => KitchenMap.Point(kitchen.Side, col, row, y);

    static SceneObject FloorBlock(string name, string tag, Material resting, Vector3 at, float size, float depth = 1.0f)
    {
        // Also scales the trigger: its local height 12 and centre 10 become 1.2 and 1.0, so it
        // spans 0.4 to 1.6 above the block's centre. Changing the thickness alone would move the
        // trigger away from the cooks' centres. The block is lowered by half of this so that its
        // top lies at the given height.
        const float thickness = 0.1f;
        var block = new SceneObject(name, tag)
        {
            LocalPosition = at - new Vector3(0, thickness / 2f, 0),
            LocalScale = new Vector3(size, thickness, size * depth),
        };
        block.AddComponent(new MeshRenderer(Shape.Box, resting));
        // the trigger volume reaches up to the cooks' centres (scaled with the tile)
        block.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 12f, 1f), Center = new Vector3(0, 10f, 0) });
        return block;
    }

    /// <summary>
    /// Built-in model for each station letter. A new letter needs an arm here or a Model in its
    /// catalogue fact, otherwise building the kitchen throws.
    /// </summary>
    static SceneObject BuildStation(KitchenStations models, KitchenLook look, char kind, string name) => kind switch
    {
        'E' => models.Box(name, Cell, look.EggCarton, Sample(look, s => Part(s, "egg", Shape.Sphere, look.Shell, V(0, 0.1f, 0), V(0.2f, 0.2f, 0.26f))), 4),
        'M' => models.Box(name, Cell, look.MeatTray, Sample(look, s => Part(s, "patty", Shape.Cylinder, look.RawMeat, V(0, 0.05f, 0), V(0.36f, 0.1f, 0.36f))), 2),
        'C' => models.Box(name, Cell, look.CupCrate, Sample(look, s =>
        {
            // The cup is 0.36 high and centred at 0.18, so it stands on 0. The dark disc is
            // centred at 0.365, just over the top, so that it is not hidden inside the cup.
            Part(s, "cup", Shape.Cylinder, look.Cup, V(0, 0.18f, 0), V(0.26f, 0.36f, 0.26f));
            Part(s, "inside", Shape.Cylinder, look.CupInside, V(0, 0.365f, 0), V(0.2f, 0.012f, 0.2f));
        }), 3),
        'B' => models.Box(name, Cell, look.Crate, Sample(look, s =>
        {
            Part(s, "bun", Shape.Sphere, look.BunTop, V(0, 0.08f, 0), V(0.4f, 0.2f, 0.4f));
            Part(s, "seed", Shape.Sphere, look.Sesame, V(0.04f, 0.18f, 0), V(0.05f, 0.025f, 0.03f));
        }), 2),
        'T' => models.Box(name, Cell, look.Sack, Sample(look, s => Part(s, "potato", Shape.Sphere, look.Potato, V(0, 0.12f, 0), V(0.34f, 0.22f, 0.26f))), 3),
        'D' => models.DrinkMachine(name, Cell),
        'S' => models.CupCover(name, Cell),
        'P' => models.Pan(name, Cell),
        'X' => models.Bin(name, Cell),
        'K' => models.CuttingBoard(name, Cell),
        'F' => models.Fryer(name, Cell),
        'L' => models.Plate(name, Cell),
        _ => throw new ArgumentException($"unknown station '{kind}'"),
    };

    /// <summary>
    /// Lets a sample made of several parts be built inside a single switch arm: the callback adds
    /// the parts to a fresh object, which is then returned.
    /// </summary>
    static SceneObject Sample(KitchenLook look, Action<SceneObject> build)
    {
        var sample = new SceneObject("sample");
        build(sample);
        return sample;
    }

    static bool IsFloor(char c) => KitchenMap.IsFloor(c);

    /// <summary>
    /// Makes the station and worktop cells solid with as few boxes as possible: runs of cells along a
    /// row, merged with the rows below while they cover the same columns.
    /// </summary>
    static void BuildSolids(Kitchen kitchen, IReadOnlyList<string> map)
    {
        // Each entry is a rectangle of solid cells with inclusive ends. Rows are scanned downward,
        // so a rectangle only ever grows at Row1.
        var runs = new List<(int Row0, int Row1, int Col0, int Col1)>();
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                if (IsFloor(map[row][col])) continue;
                int end = col;
                while (end + 1 < Columns && !IsFloor(map[row][end + 1])) end++;
                // Merges only when a rectangle ends on the row directly above and has exactly the
                // same columns. Column 0 solid in rows 1 to 3 becomes one box, while a run over
                // columns 0 to 4 above a run over column 0 alone stays two.
                int last = runs.FindLastIndex(r => r.Row1 == row - 1 && r.Col0 == col && r.Col1 == end);
                if (last >= 0) runs[last] = runs[last] with { Row1 = row };
                else runs.Add((row, row, col, end));
                // Skips the cells already in this run; the loop's own increment then moves past
                // its end.
                col = end;
            }
        for (int i = 0; i < runs.Count; i++)
        {
            var (r0, r1, c0, c1) = runs[i];
            // The corners are cell centres, so one whole cell is added to each size for the two
            // outer halves. Columns 2 to 4 have centres two cells apart and give a box three cells
            // wide. The absolute difference is needed because x runs the opposite way in the
            // mirrored kitchen.
            var a = Point(kitchen, c0, r0, Layout.FloorY);
            var b = Point(kitchen, c1, r1, Layout.FloorY);
            var solid = new SceneObject("solid" + i) { LocalPosition = (a + b) / 2f };
            solid.AddComponent(new BoxCollider
            {
                Size = new Vector3(MathF.Abs(a.X - b.X) + Cell, KitchenStations.Top, MathF.Abs(a.Z - b.Z) + Cell),
                Center = new Vector3(0, KitchenStations.Top / 2f, 0),
                MeetsTriggers = false,
            });
            kitchen.Root.Add(solid);
        }
    }

    /// <summary>The walls around three sides of a kitchen, the low base under its tiles.</summary>
    static void BuildShell(Kitchen kitchen, KitchenLook look)
    {
        var wall = kitchen.Side == "A" ? look.WallA : look.WallB;
        float halfDepth = Rows * Cell / 2f;
        // Half a cell, the steps between the columns and another half add up to KitchenInnerX plus
        // Columns whole cells.
        float outer = LaneX + (Columns - 1) * Cell + Cell / 2f;   // |x| of the outer edge of the cells
        float inner = Layout.KitchenInnerX;
        float m = kitchen.Mirror;
        float t = WallThickness;

        // |x| from, |x| to, z from, z to; the counter side is open where the counter stands
        float lane = inner - 0.85f, counterEnd = Layout.CounterHalfLength - 0.05f;
        // Ranges are in unsigned x, so one table serves both sides. The end walls and the outer
        // wall all run on by the wall thickness, which closes the corners. The two counter-side
        // pieces start 0.05 before the counter's end, so no gap shows there.
        var walls = new (float X0, float X1, float Z0, float Z1)[]
        {
            (lane, outer + t, halfDepth, halfDepth + t),              // far end
            (lane, outer + t, -halfDepth - t, -halfDepth),            // near end
            (outer, outer + t, -halfDepth - t, halfDepth + t),        // outer wall
            (lane, inner, counterEnd, halfDepth + t),                 // counter side, beyond the counter
            (lane, inner, -halfDepth - t, -counterEnd),
        };
        for (int i = 0; i < walls.Length; i++)
        {
            // Only the centre is mirrored; the sizes stay positive. A range of 2 to 3 gives width
            // 1 on both sides, centred at −2.5 for blue and 2.5 for red.
            var (x0, x1, z0, z1) = walls[i];
            var w = new SceneObject("wall" + i)
            {
                LocalPosition = new Vector3(m * (x0 + x1) / 2f, Layout.FloorY + WallHeight / 2f, (z0 + z1) / 2f),
                LocalScale = new Vector3(x1 - x0, WallHeight, z1 - z0),
            };
            w.AddComponent(new MeshRenderer(Shape.Box, wall));
            w.AddComponent(new BoxCollider { MeetsTriggers = false });
            kitchen.Root.Add(w);
        }

        // Centred 0.15 below the floor and 0.1 thick, so its top is at 0.1 below, level with the
        // undersides of the floor blocks. Raising it would make it cut into the tiles.
        var floor = new SceneObject("underfloor")
        {
            LocalPosition = new Vector3(m * (inner + outer) / 2f, Layout.FloorY - 0.15f, 0),
            LocalScale = new Vector3(outer - inner, 0.1f, 2f * halfDepth),
        };
        floor.AddComponent(new MeshRenderer(Shape.Box, look.Underfloor));
        kitchen.Root.Add(floor);
    }

    // ---- cooks and controllers ------------------------------------------------------------

    static SceneObject BuildCook(SceneParts parts, Kitchen kitchen, int slot, KitchenLook look, SceneObject trail)
    {
        var cook = KitchenCooks.Cook("Player" + kitchen.Side + (slot + 1), look, kitchen.Side == "A" ? look.TeamBlue : look.TeamRed);
        // Both sides use the same start cell for a slot; Point mirrors it for red.
        var (col, row) = KitchenMap.CookCells[slot];
        cook.LocalPosition = Point(kitchen, col, row, Layout.CharacterY);
        cook.LocalEuler = new Vector3(0, 1f, 0);
        cook.AddComponent(new playerScript { walkingTrail = trail });
        cook.Add(SeatMarks(Seat.BySlot[slot], kitchen.Side));
        // Built inactive, so the action button ignores this cook until something activates it.
        cook.SetActive(false);
        parts.Scene.Add(cook);
        return cook;
    }

    static readonly Material MarkEdge = new("seatMarkEdge", new Rgba(53, 38, 42));

    /// <summary>A cook's seat marks: a band round its feet and a name tag over its hat.</summary>
    static SceneObject SeatMarks(Seat seat, string side)
    {
        var marks = new SceneObject("seatMark");
        marks.AddComponent(new SeatMark { Seat = seat.Name, Side = side });
        var c = seat.Colour;
        // The dark disc is 0.12 wider than the coloured band and sits 0.03 lower, so it shows as a
        // rim 0.06 wide around it.
        var edge = marks.Add(new SceneObject("bandEdge") { LocalPosition = new Vector3(0, -0.93f, 0), LocalScale = new Vector3(1.42f, 0.04f, 1.42f) });
        edge.AddComponent(new MeshRenderer(Shape.Cylinder, MarkEdge));
        var band = marks.Add(new SceneObject("band") { LocalPosition = new Vector3(0, -0.9f, 0), LocalScale = new Vector3(1.3f, 0.05f, 1.3f) });
        band.AddComponent(new MeshRenderer(Shape.Cylinder, new Material("seat" + seat, c, glows: true)));
        var tag = marks.Add(new SceneObject("tag") { LocalPosition = new Vector3(0, 1.55f, 0.35f) });
        tag.AddComponent(new Billboard("seatTag" + seat, 0.95f));
        return marks;
    }

    /// <summary>
    /// Makes the controller for one cook. It receives the cooks of both sides, but stations only
    /// from its own kitchen.
    /// </summary>
    static GameController BuildController(SceneParts parts, Kitchen kitchen, int slot, KitchenLook look, KitchenItems items,
        SceneObject[] blueCooks, SceneObject[] redCooks, KitchenCatalogue catalogue)
    {
        // The tag names the side, while the object name also carries the slot counted from 1, such
        // as GameControllerB3 for red slot 2.
        var obj = new SceneObject("GameController" + kitchen.Side + (slot + 1), kitchen.Side == "A" ? "GameController" : "GameController2");
        // The names looked up below end in A forms for the red kitchen too, because station names
        // have no side. A map lacking any of them throws a KeyNotFoundException here.
        var s = kitchen.Stations;
        var controller = new GameController
        {
            groundSelected = look.GroundSelected,
            groundBlockA = look.GroundBlockA,
            groundBlockB = look.GroundBlockB,
            indicatorWorking = look.IndicatorWorking,
            indicatorOK = look.IndicatorOK,
            indicatorWarning = look.IndicatorWarning,
            indicatorFail = look.IndicatorFail,
            cup = items.cup,
            cupWithCoke = items.cupWithCoke,
            cupWithCokeAndCover = items.cupWithCokeAndCover,
            eggCooking = items.eggCooking,
            eggCooked = items.eggCooked,
            eggOverCooked = items.eggOverCooked,
            eggSingle = items.eggSingle,
            meat = items.meat,
            meatCooked = items.meatCooked,
            meatOverCooked = items.meatOverCooked,
            bread = items.bread,
            potato = items.potato,
            potatoCutting = items.potatoCutting,
            potatoStick = items.potatoStick,
            potatoStickOverCooked = items.potatoStickOverCooked,
            fried = items.fried,
            hamburger = items.hamburger,
            planeA1 = s["planeA1"],
            planeA2 = s["planeA2"],
            panA1 = s["panA1"],
            panA2 = s["panA2"],
            panA3 = s["panA3"],
            drinkMachineA1 = s["drinkMachineA1"],
            drinkMachineA2 = s["drinkMachineA2"],
            cuttingBoardA1 = s["cuttingBoardA1"],
            cuttingBoardA2 = s["cuttingBoardA2"],
            friedMachineA = s["friedMachineA"],
        };
        // Copies the references one by one, so both arrays must already be complete.
        for (int i = 0; i < 4; i++)
        {
            controller.playerAList[i] = blueCooks[i];
            controller.playerBList[i] = redCooks[i];
        }
        // The controller's own cook comes from its side's array, at the same slot.
        controller.player = (kitchen.Side == "A" ? blueCooks : redCooks)[slot];
        controller.SoundManager = parts.Sound;
        controller.thinkScript = parts.Think;
        controller.Catalogue = catalogue;
        // Gives each floor block its station and the template of the item it hands out, or null
        // when it gives nothing. ByTag keeps the catalogue models it has made, so the controllers
        // share one template per tag.
        foreach (var (block, (fact, station)) in kitchen.ByBlock)
            controller.Stations[block] = (fact, station, fact.Gives == null ? null : items.ByTag(fact.Gives, catalogue));
        obj.AddComponent(controller);
        parts.Scene.Add(obj);
        return controller;
    }
}
