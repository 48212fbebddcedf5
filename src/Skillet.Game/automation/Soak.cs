using System.Diagnostics;
using System.Globalization;
using Skillet.Engine;
using Skillet.Game.Computer;

namespace Skillet.Game.Automation;

/// <summary>
/// Plays many whole matches back to back with computer cooks in seeded random seat, team and level
/// arrangements, restarting through the restart button each time, and checks the scene after every
/// frame: cooks' hands and their holding flags, seats and active cooks, the count of pending wishes
/// against the waiting customers, the stations' tags against their contents, and the single sound
/// and ad managers. Ends with one summary; any violation or exception makes the run fail.
/// </summary>
public sealed class Soak
{
    public sealed record Violation(int Seed, int Match, long Frame, string What);

    public sealed record MatchResult(int Match, string Arrangement, int Blue, int Red, double Seconds, int Objects, long Memory, int Burnt, int Binned,
        int DishesBinned = 0, int Duplicates = 0, double IdleShare = 0, int Posted = 0);

    readonly int matches, seed;
    readonly List<Violation> violations = new();
    readonly List<MatchResult> results = new();
    int exceptions;
    long frames;

    public Soak(int matches, int seed)
    {
        this.matches = matches;
        this.seed = seed;
    }

    /// <summary>Called after every frame, before the checks, with the match, its frame, the scene and the cooks (for traces).</summary>
    public Action<int, long, Scene, ComputerCooks>? Trace { get; set; }

    /// <summary>Seats played as a scripted person beside the computer cooks, at a level (see <see cref="ComputerCooks.People"/>).</summary>
    public Dictionary<int, CookLevel>? People { get; set; }

    /// <summary>Plays every match with these computer cooks instead of a random draw.</summary>
    public List<ComputerCooks.Seating>? Fixed { get; set; }

    public IReadOnlyList<Violation> Violations => violations;
    public IReadOnlyList<MatchResult> Results => results;

    /// <summary>How many items of each kind were served (laid on an order table), over all matches.</summary>
    public IReadOnlyDictionary<string, int> Served => served;
    readonly SortedDictionary<string, int> served = new(StringComparer.Ordinal);
    /// <summary>How the cooks played: food burnt and binned, and the longest a cook stood blocked beside a teammate.</summary>
    public CookWatch Watch { get; } = new();
    public int Exceptions => exceptions;
    public long Frames => frames;
    public bool Passed => violations.Count == 0 && exceptions == 0 && results.Count == matches;

    /// <summary>Most violations kept for the summary (each kind is counted in full).</summary>
    const int KeptViolations = 50;
    int violationCount;

    /// <summary>Plays the matches; returns 0 when nothing was found, 1 otherwise.</summary>
    public int Run(Platform platform, GameSettings? settings = null, TextWriter? progress = null)
    {
        var scene = SkilletGame.Create(platform, settings);
        var driver = new GameDriver(scene);
        var cooks = new ComputerCooks(seed) { AutoStart = true };
        if (People is { Count: > 0 })
        {
            var people = new ComputerCooks(seed + 1);
            foreach (var (seat, level) in People) people.People[seat] = level;
            driver.Sources.Add(people);
        }
        driver.Sources.Add(cooks);
        var draw = new Random(seed);
        var checker = new SceneChecks(scene);
        var lasting = new HashSet<string>();
        int match = 0;

        try
        {
            for (match = 1; match <= matches; match++)
            {
                cooks.Arrangement.Clear();
                cooks.Arrangement.AddRange(Fixed is { Count: > 0 } ? Fixed : Draw(draw));
                string arrangement = Describe(cooks.Arrangement);
                bool described = false;
                int burntBefore = Watch.Burnt, binnedBefore = Watch.BinnedTotal, dishesBefore = Watch.DishesBinned, duplicatesBefore = Watch.Duplicates;
                var clock = Stopwatch.StartNew();
                int load = scene.LoadCount;
                bool restarting = false, watched = false;
                int blue = 0, red = 0;
                long limit = (long)(400 / driver.Step);
                var viewResult = scene.Find("viewResultButton", includeInactive: true);
                for (long f = 0; ; f++)
                {
                    if (f > limit) { Add(match, "the match did not come back to the lobby within 400 s"); break; }
                    driver.Frame(() =>
                    {
                        // an ad covers the game: close it once its close control shows, as a player would
                        if (Overlay.Current(scene) != null)
                        {
                            driver.Input.Press(HouseAdScreen.CloseName);
                            return;
                        }
                        // a rewarded ad in front of the result: watch it, as a player would
                        if (!watched && !restarting && driver.StartScript.isEnd && viewResult is { ActiveInHierarchy: true })
                            watched = driver.Input.Press("viewResultButton");
                        if (!restarting && driver.Input.CanRestart && driver.StartScript.isEnd)
                        {
                            var bar = scene.Find("scoreBar", includeInactive: true)?.GetComponent<scoreBarScript>();
                            blue = (bar?.AScore ?? 1) - 1;
                            red = (bar?.BScore ?? 1) - 1;
                            restarting = driver.Input.StartOrRestart();
                        }
                    });
                    frames++;
                    // the sound moves on as in a headless run, so voices end as they do in play
                    platform.Mixer.Advance(platform.Mixer.FramesFor(driver.Step));
                    if (scene.LoadCount != load) break;
                    if (!described && driver.StartScript.gameRunning)
                    {
                        arrangement = Seated(scene, driver.StartScript) ?? arrangement;
                        described = true;
                    }
                    CountServes(scene);
                    Watch.Frame(scene, driver.Input, driver.Step, cooks);
                    Trace?.Invoke(match, f, scene, cooks);
                    // a fault is reported on the frame it appears, not again on every frame it lasts
                    var now = checker.Check(restarting);
                    foreach (var v in now) if (!lasting.Contains(v)) Add(match, v);
                    lasting.Clear();
                    lasting.UnionWith(now);
                }
                clock.Stop();
                // what is left after the reload: nothing may pile up from match to match
                driver.Frames(2);
                long memory = LiveHeap();
                results.Add(new MatchResult(match, arrangement, blue, red, clock.Elapsed.TotalSeconds, scene.Objects.Count, memory,
                    Watch.Burnt - burntBefore, Watch.BinnedTotal - binnedBefore,
                    Watch.DishesBinned - dishesBefore, Watch.Duplicates - duplicatesBefore, Watch.IdleShare, Watch.PostedPoints));
                progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"match {match}: {arrangement}  blue {blue}  red {red}  {clock.Elapsed.TotalSeconds:F2} s  objects {scene.Objects.Count}  memory {memory / 1024} KiB"));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            exceptions++;
            Add(match, "exception: " + e.GetType().Name + ": " + e.Message + " at " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim());
        }
        return Passed ? 0 : 1;

        void Add(int m, string what)
        {
            violationCount++;
            if (violations.Count < KeptViolations) violations.Add(new Violation(seed, m, frames, what));
        }
    }

    /// <summary>Managed memory still in use after full compacting collections (free gaps not counted).</summary>
    static long LiveHeap()
    {
        for (int i = 0; i < 2; i++)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>The computer cooks as the lobby seated them (seat, level, team), or null when none is.</summary>
    static string? Seated(Scene scene, startScript start)
    {
        if (scene.Find("computerSeats", includeInactive: true)?.GetComponent<ComputerSeats>() is not { } seats) return null;
        var list = new List<ComputerCooks.Seating>();
        for (int i = 0; i < 4; i++)
            if (seats.Seated(i) != CookLevel.None) list.Add(new ComputerCooks.Seating(i, seats.Seated(i), ComputerSeats.SeatValue(start, i)));
        return list.Count == 0 ? null : Describe(list);
    }

    readonly SceneObject?[] plates = new SceneObject?[8];
    readonly int[] onPlate = new int[8];
    int platesLoad = -1;

    void CountServes(Scene scene)
    {
        if (platesLoad != scene.LoadCount)
        {
            platesLoad = scene.LoadCount;
            var think = scene.Find("thinkManager", includeInactive: true)?.GetComponent<thinkScript>();
            for (int i = 0; i < 8; i++)
            {
                var table = think == null ? null : i < 4 ? think.orderTable[i] : think.orderTableB[i - 4];
                plates[i] = table?.FindPath("plane/holdingContainer");
                onPlate[i] = 0;
            }
        }
        for (int i = 0; i < 8; i++)
        {
            int n = plates[i]?.ChildCount ?? 0;
            if (n > onPlate[i]) served[plates[i]!.GetChild(n - 1).Tag] = served.GetValueOrDefault(plates[i]!.GetChild(n - 1).Tag) + 1;
            onPlate[i] = n;
        }
    }

    /// <summary>One to four computer cooks on random seats, each on a random team at a random level.</summary>
    static List<ComputerCooks.Seating> Draw(Random r)
    {
        var list = new List<ComputerCooks.Seating>();
        int count = r.Next(1, 5);
        var seats = Enumerable.Range(0, 4).OrderBy(_ => r.Next()).Take(count);
        foreach (int s in seats)
            list.Add(new ComputerCooks.Seating(s, (CookLevel)r.Next(1, 4), r.Next(1, 3)));
        return list;
    }

    static string Describe(List<ComputerCooks.Seating> list) =>
        string.Join(",", list.Select(s => $"{SeatInput.SeatNames[s.Seat]}:{s.Level.ToString().ToLowerInvariant()}{s.Team switch { 1 => ":blue", 2 => ":red", _ => "" }}"));

    /// <summary>The summary: counts, each violation with its seed, match and frame, objects and memory, points and times.</summary>
    public string Summary()
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine($"soak: {results.Count} of {matches} matches, {frames} frames, seed {seed}");
        w.WriteLine($"violations: {violationCount}, exceptions: {exceptions}");
        foreach (var v in violations) w.WriteLine($"  seed {v.Seed} match {v.Match} frame {v.Frame}: {v.What}");
        if (violationCount > violations.Count) w.WriteLine($"  … {violationCount - violations.Count} more");
        if (results.Count > 0)
        {
            var first = results[0];
            var last = results[^1];
            w.WriteLine($"scene objects after each restart: first {first.Objects}, last {last.Objects}, max {results.Max(r => r.Objects)}");
            w.WriteLine($"managed memory after each restart: first {first.Memory / 1024} KiB, last {last.Memory / 1024} KiB, max {results.Max(r => r.Memory) / 1024} KiB");
            w.WriteLine($"time per match: mean {results.Average(r => r.Seconds):F2} s, max {results.Max(r => r.Seconds):F2} s");
            w.WriteLine($"points per match: blue mean {results.Average(r => r.Blue):F1} (min {results.Min(r => r.Blue)}, max {results.Max(r => r.Blue)}), " +
                        $"red mean {results.Average(r => r.Red):F1} (min {results.Min(r => r.Red)}, max {results.Max(r => r.Red)}); " +
                        $"won: blue {results.Count(r => r.Blue > r.Red)}, red {results.Count(r => r.Red > r.Blue)}, drawn {results.Count(r => r.Blue == r.Red)}");
            w.WriteLine("served: " + (served.Count == 0 ? "nothing" : string.Join(", ", served.Select(kv => $"{kv.Key} {kv.Value}"))));
            w.WriteLine($"burnt on a pan or in the fryer during play: {Watch.Burnt} ({Watch.Burnt / (double)results.Count:F2} a match); binned: " +
                        (Watch.Binned.Count == 0 ? "nothing" : string.Join(", ", Watch.Binned.Select(kv => $"{kv.Key} {kv.Value}"))));
            w.WriteLine($"finished dishes binned: {results.Sum(r => r.DishesBinned)} ({results.Average(r => r.DishesBinned):F2} a match, max {results.Max(r => r.DishesBinned)}); " +
                        $"duplicated wishes (a dish made while a teammate served the same wish): {results.Sum(r => r.Duplicates)} ({results.Average(r => r.Duplicates):F2} a match)");
            w.WriteLine($"wishes posted at the counter: mean {results.Average(r => r.Posted):F1} points a match; served of them: {(results.Sum(r => r.Posted) == 0 ? 0 : results.Sum(r => r.Blue + r.Red) / (double)results.Sum(r => r.Posted)):P1}");
            w.WriteLine($"share of play a cook stood still empty-handed while its team had wishes open: mean {results.Average(r => r.IdleShare):P1}, " +
                        $"max {results.Max(r => r.IdleShare):P1} (each match's figure is its idlest cook's); " +
                        $"of all cooks' such time, every open wish already being made by a computer cook: {(Watch.IdleSeconds <= 0 ? 0 : Watch.IdleAllTakenSeconds / Watch.IdleSeconds):P1}");
            w.WriteLine($"longest a cook tried to walk but stayed on one spot beside a teammate: {Watch.LongestBlocked:F2} s (match {Watch.LongestBlockedMatch})");
            w.WriteLine("match  blue  red  seconds  objects  memory(KiB)  burnt  binned  dishes  dupl  idle  arrangement");
            foreach (var r in results)
                w.WriteLine($"{r.Match,5} {r.Blue,5} {r.Red,4} {r.Seconds,8:F2} {r.Objects,8} {r.Memory / 1024,12} {r.Burnt,6} {r.Binned,7} {r.DishesBinned,7} {r.Duplicates,5} {r.IdleShare,5:P0}  {r.Arrangement}");
        }
        w.WriteLine(Passed ? "soak passed" : "soak FAILED");
        return w.ToString();
    }
}

/// <summary>
/// How the cooks play, watched every frame of a soak: food that burnt on a pan or in the fryer during the match,
/// what went into a bin (by the item's tag), and the longest stretch a cook tried to walk (its stick
/// pushed within the last second) yet stayed within half a block of one spot while a teammate
/// stood within a block of it. Also: finished dishes binned, dishes a cook still held when a teammate
/// served the last wish of the team for the same dish (made twice), and for each cook the share of
/// play it stood still empty-handed (not walking, not cutting) while its team had a wish open.
/// </summary>
public sealed class CookWatch
{
    readonly float[] emptyHanded = new float[8];
    readonly SceneObject?[] plates = new SceneObject?[8];
    readonly int[] onPlate = new int[8];
    float played;
    thinkScript? think;

    public int DishesBinned { get; private set; }
    public int Duplicates { get; private set; }

    /// <summary>This match so far: the points of every wish a customer posted at the counter.</summary>
    public int PostedPoints { get; private set; }
    readonly string?[] posted = new string?[4];

    /// <summary>This match so far: the largest share of play any cook stood empty-handed while its team had a wish open.</summary>
    public double IdleShare
    {
        get
        {
            float most = 0;
            foreach (var e in emptyHanded) most = MathF.Max(most, e);
            return played <= 0 ? 0 : most / played;
        }
    }

    readonly string?[] held = new string?[8];
    readonly string[] target = new string[8];
    readonly System.Numerics.Vector2[] at = new System.Numerics.Vector2[8];
    readonly float[] blocked = new float[8], sincePush = new float[8];
    readonly bool[] burning = new bool[16];
    readonly SortedDictionary<string, int> binned = new(StringComparer.Ordinal);
    int load = -1, match;
    static readonly string[] Seats = Seat.BySlot.Select(s => s.Name).ToArray();   // cook-list slot order

    public int Burnt { get; private set; }
    public IReadOnlyDictionary<string, int> Binned => binned;
    public int BinnedTotal { get; private set; }
    public float LongestBlocked { get; private set; }
    public int LongestBlockedMatch { get; private set; }

    /// <summary>Whether the team (0 blue, 1 red) has a wish open at the counter (for this item, or any).</summary>
    bool Open(int team, string? item)
    {
        if (think == null) return false;
        for (int slot = 0; slot < 4; slot++)
        {
            var wish = think.orderTable[slot];
            if (wish == null || wish.Tag == "Untagged") continue;
            var own = team == 0 ? wish : think.orderTableB[slot];
            if (own == null || own.Tag != wish.Tag) continue;
            if (item == null || Computer.KitchenView.ItemFor(wish.Tag) == item) return true;
        }
        return false;
    }

    /// <summary>Empty hands at a cutting board that is cutting potato are busy hands.</summary>
    static bool Cutting(playerScript player) =>
        player.TargetItems.StartsWith("GroundBlockCuttingBoard", StringComparison.Ordinal) &&
        player.GameController is { } c &&
        ((player.TargetItems.EndsWith('1') ? c.cuttingBoardA1 : c.cuttingBoardA2)?.Tag.StartsWith("potatoCutting", StringComparison.Ordinal) ?? false);

    /// <summary>All matches so far: seconds cooks stood empty-handed while wishes were open, and of those the seconds every open wish was already being made.</summary>
    public double IdleSeconds { get; private set; }
    public double IdleAllTakenSeconds { get; private set; }

    public void Frame(Scene scene, SeatInput input, float dt, ComputerCooks? cooks = null)
    {
        var start = scene.Find("startManager")?.GetComponent<startScript>();
        if (start == null) return;
        if (load != scene.LoadCount)
        {
            load = scene.LoadCount;
            match++;
            Array.Clear(held);
            Array.Clear(blocked);
            Array.Clear(burning);
            Array.Clear(emptyHanded);
            Array.Clear(onPlate);
            Array.Clear(posted);
            PostedPoints = 0;
            played = 0;
            think = scene.Find("thinkManager", includeInactive: true)?.GetComponent<thinkScript>();
            for (int i = 0; i < 8; i++)
            {
                var table = think == null ? null : i < 4 ? think.orderTable[i] : think.orderTableB[i - 4];
                plates[i] = table?.FindPath("plane/holdingContainer");
            }
        }
        if (start.gameRunning) played += dt;
        // a wish posted: the slot's wish table takes a wish tag it did not show the frame before
        for (int slot = 0; slot < 4 && think != null; slot++)
        {
            string? tag = think.orderTable[slot] is { Tag: not "Untagged" } table ? table.Tag : null;
            if (tag != null && tag != posted[slot] && start.gameRunning)
                PostedPoints += Content.KitchenCatalogue.Shipped.Wish(tag)?.Points ?? 0;
            posted[slot] = tag;
        }
        bool blueOpen = Open(0, null), redOpen = Open(1, null);
        for (int i = 0; i < start.playerList.Count && i < 8; i++)
        {
            var cook = start.playerList[i];
            if (cook is not { ActiveInHierarchy: true } || cook.GetComponent<playerScript>() is not { } player) { held[i] = null; blocked[i] = 0; continue; }
            var hands = cook.FindPath("container/HoldingItemPos");
            string? now = hands is { ChildCount: > 0 } ? hands.GetChild(0).Tag : null;
            if (held[i] != null && now == null && target[i] == "GroundBlockBinA")
            {
                binned[held[i]!] = binned.GetValueOrDefault(held[i]!) + 1;
                BinnedTotal++;
                if (Computer.KitchenView.IsProduct(held[i])) DishesBinned++;
            }

            held[i] = now;
            target[i] = player.TargetItems;

            // stuck beside a teammate: trying to walk (the stick pushed within the last second) yet
            // still within half a block of where it stood when that began
            var here = new System.Numerics.Vector2(cook.Position.X, cook.Position.Z);
            bool pushed = input.Direction(SeatInput.SeatIndex(Seats[i % 4])) != System.Numerics.Vector2.Zero;
            sincePush[i] = pushed ? 0 : sincePush[i] + dt;
            if (start.gameRunning && now == null && !pushed && (i < 4 ? blueOpen : redOpen) && !Cutting(player))
            {
                emptyHanded[i] += dt;
                IdleSeconds += dt;
                if (cooks?.AllWishesTaken(i / 4) == true) IdleAllTakenSeconds += dt;
            }
            bool beside = false;
            for (int j = 0; j < start.playerList.Count && j < 8; j++)
            {
                var other = start.playerList[j];
                if (j == i || j / 4 != i / 4 || other is not { ActiveInHierarchy: true }) continue;
                if (System.Numerics.Vector2.Distance(new System.Numerics.Vector2(other.Position.X, other.Position.Z), here) < 1.2f) beside = true;
            }
            if (!start.gameRunning || !beside || sincePush[i] > 1f || System.Numerics.Vector2.Distance(here, at[i]) > 0.5f)
            {
                at[i] = here;
                blocked[i] = 0;
            }
            else blocked[i] += dt;
            if (blocked[i] > LongestBlocked) { LongestBlocked = blocked[i]; LongestBlockedMatch = match; }
        }

        // a serve: a teammate holding the same dish, with no wish of the team left for it, made it for nothing
        for (int t = 0; t < 8; t++)
        {
            int n2 = plates[t]?.ChildCount ?? 0;
            if (n2 > onPlate[t] && start.gameRunning)
            {
                string item = plates[t]!.GetChild(n2 - 1).Tag;
                int team = t / 4;
                if (!Open(team, item))
                    for (int i = team * 4; i < team * 4 + 4 && i < start.playerList.Count; i++)
                        if (held[i] == item) Duplicates++;
            }
            onPlate[t] = n2;
        }

        // food turning burnt on a pan or in the fryer while the match runs (after the whistle the
        // cooks stop and whatever is left cooks on)
        if (!start.gameRunning) return;
        int n = 0;
        foreach (var side in new[] { "A", "B" })
        {
            var c = scene.Find("GameController" + side + "1", includeInactive: true)?.GetComponent<GameController>();
            foreach (var station in new[] { c?.panA1, c?.panA2, c?.panA3, c?.friedMachineA })
            {
                var kind = station == c?.friedMachineA ? Content.StationKind.Fryer : Content.StationKind.Pan;
                bool burnt = station != null && StationPhases.Of(station, kind) == StationPhase.Burnt;
                if (burnt && !burning[n]) Burnt++;
                burning[n++] = burnt;
            }
        }
    }
}

/// <summary>The checks a soak makes after every frame; each returns what it found wrong.</summary>
public sealed class SceneChecks
{
    readonly Scene scene;
    readonly List<string> found = new();

    public SceneChecks(Scene scene) => this.scene = scene;

    static readonly string[] Seats = Seat.BySlot.Select(s => s.Name).ToArray();   // cook-list slot order

    /// <summary>What is wrong now (empty when all is well). <paramref name="restarting"/>: the cooks have gone for the reload.</summary>
    public List<string> Check(bool restarting)
    {
        found.Clear();
        var startObject = scene.Find("startManager");
        var start = startObject?.GetComponent<startScript>();
        if (start == null) { found.Add("no startManager"); return found; }

        // hands and holding flags
        for (int i = 0; i < start.playerList.Count; i++)
        {
            var cook = start.playerList[i];
            if (cook == null || cook.IsDestroyed) continue;
            var hands = cook.FindPath("container/HoldingItemPos");
            var player = cook.GetComponent<playerScript>();
            if (hands == null || player == null) continue;
            if (player.isHolding != (hands.ChildCount > 0))
                found.Add($"{cook.Name}: isHolding {player.isHolding} with {hands.ChildCount} items in the hands");
            if (hands.ChildCount > 1) found.Add($"{cook.Name} holds {hands.ChildCount} items");
        }

        // seats and active cooks
        if (!restarting)
            for (int slot = 0; slot < 4; slot++)
            {
                int value = Seat.BySlot[slot].ValueIn(start);
                if (value is < 0 or > 2) { found.Add($"seat {Seats[slot]} has value {value}"); continue; }
                bool blue = start.playerList[slot]?.ActiveSelf ?? false, red = start.playerList[slot + 4]?.ActiveSelf ?? false;
                if (blue != (value == 1) || red != (value == 2))
                    found.Add($"seat {Seats[slot]} is {value} but its blue cook is {(blue ? "" : "in")}active and its red cook {(red ? "" : "in")}active");
            }

        // pending wishes and customers
        // (at the end of a match the customers are put away while the count of wishes stays)
        var think = scene.Find("thinkManager", includeInactive: true)?.GetComponent<thinkScript>();
        if (think != null && start.gameRunning)
        {
            int waiting = 0, atCounter = 0;
            var holder = think.customerHolder;
            if (holder != null)
                foreach (var c in holder.Children)
                {
                    if (!c.ActiveInHierarchy || c.GetComponent<customerScript>() is not { } customer) continue;
                    bool leaving = customer.isGetA || customer.isGetB || customer.isReturnA || customer.isReturnB || customer.isReturning;
                    if (!leaving) waiting++;
                    if (customer.isWaiting && !leaving) atCounter++;
                }
            if (think.thinkIndex is < 0 or > 4) found.Add($"thinkIndex {think.thinkIndex}");
            if (think.thinkIndex > waiting) found.Add($"thinkIndex {think.thinkIndex} with {waiting} customers waiting");
            if (atCounter > 4) found.Add($"{atCounter} customers wait at the counter");
        }

        // stations against what they hold
        foreach (var side in new[] { "A", "B" })
        {
            var controller = scene.Find("GameController" + side + "1", includeInactive: true)?.GetComponent<GameController>();
            if (controller == null) continue;
            CheckPan(side, controller.panA1);
            CheckPan(side, controller.panA2);
            CheckPan(side, controller.panA3);
            CheckBoard(side, controller.cuttingBoardA1);
            CheckBoard(side, controller.cuttingBoardA2);
            CheckPlate(side, controller.planeA1);
            CheckPlate(side, controller.planeA2);
            CheckMachine(side, controller.drinkMachineA1);
            CheckMachine(side, controller.drinkMachineA2);
            CheckFryer(side, controller.friedMachineA);
        }

        // the managers that outlive reloads
        int sound = 0, ads = 0;
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed) continue;
            if (o.GetComponent<SoundManager>() != null) sound++;
            if (o.GetComponent<AdsManager>() != null) ads++;
        }
        if (sound != 1) found.Add($"{sound} sound managers");
        if (ads != 1) found.Add($"{ads} ad managers");
        return found;
    }

    void CheckPan(string side, SceneObject? pan)
    {
        if (pan == null) return;
        int n = pan.Child("holdingContainer")?.ChildCount ?? 0;
        string indicator = pan.Child("indicatorPos")?.Tag ?? "Untagged";
        if (n > 1) found.Add($"{side} {pan.Name} holds {n} items");
        if (pan.Tag is "meatCooking" or "eggCooking" && n != 1) found.Add($"{side} {pan.Name} is {pan.Tag} holding {n} items");
        if (indicator != "Untagged" && n != 1) found.Add($"{side} {pan.Name} shows {indicator} holding {n} items");
        if (indicator == "Untagged" && n != 0) found.Add($"{side} {pan.Name} is idle holding {n} items");
    }

    void CheckBoard(string side, SceneObject? board)
    {
        if (board == null) return;
        var c = board.Child("holdingContainer");
        int n = c?.ChildCount ?? 0;
        string tag = board.Tag;
        if (n > 1) found.Add($"{side} {board.Name} holds {n} items");
        if (tag == "Untagged" && n != 0) found.Add($"{side} {board.Name} is empty by its tag but holds {n} items");
        if (tag.StartsWith("potatoCutting", StringComparison.Ordinal) && n != 1) found.Add($"{side} {board.Name} is {tag} holding {n} items");
        if (Content.KitchenCatalogue.Shipped.IsBurger(tag) && (n != 1 || c!.GetChild(0).Tag != tag))
            found.Add($"{side} {board.Name} is {tag} holding {(n == 1 ? c!.GetChild(0).Tag : n + " items")}");
    }

    void CheckPlate(string side, SceneObject? plate)
    {
        int n = plate?.Child("holdingContainer")?.ChildCount ?? 0;
        if (n > 1) found.Add($"{side} {plate!.Name} holds {n} items");
    }

    void CheckMachine(string side, SceneObject? machine)
    {
        if (machine == null) return;
        if (machine.Tag == "DrinkMachineFilled" && machine.Child("cupWithCoke") is { ActiveSelf: false })
            found.Add($"{side} {machine.Name} is filled but shows no cup");
        if (machine.Tag is not ("Untagged" or "DrinkMachineFilled")) found.Add($"{side} {machine.Name} is {machine.Tag}");
    }

    void CheckFryer(string side, SceneObject? fryer)
    {
        if (fryer == null) return;
        var inside = fryer.Child("friedMachineInside");
        string? shown = fryer.Tag switch
        {
            "friedMachineWorking" => "potatoStick",
            "friedMachineDone" => "friedStick",
            "friedMachineOverCooked" => "potatoStickOverCooked",
            "Untagged" => null,
            _ => "?",
        };
        if (shown == "?") { found.Add($"{side} fryer is {fryer.Tag}"); return; }
        if (inside == null) return;
        foreach (var name in new[] { "potatoStick", "friedStick", "potatoStickOverCooked" })
        {
            bool active = inside.Child(name)?.ActiveSelf ?? false;
            if (active != (name == shown)) found.Add($"{side} fryer is {fryer.Tag} and {(active ? "shows" : "hides")} {name}");
        }
    }
}
