using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Automation;
using Skillet.Game.Content;

namespace Skillet.Game.Computer;

/// <summary>
/// One computer cook. It plays only through its seat's joystick and action button: it reads the
/// scene (the wishes, the stations' states and contents, where it and its teammates stand, what it
/// holds), takes on a wish no teammate makes, plans the steps as small tasks (fetch here, press
/// there), walks from floor block to floor block around stations and teammates, and presses on
/// the block of each step, checking after each press that the scene changed as planned.
/// The level sets how fast it reacts, how many dishes it keeps going at once, whether it overlaps
/// the steps of a dish while something cooks, and how precisely it steers.
/// </summary>
sealed class CookBrain
{
    // ---- a plan -----------------------------------------------------------------------------

    /// <summary>One press on a floor block, and how to tell that it worked.</summary>
    sealed class Press
    {
        public required Func<string?> Block;   // null: nowhere to press (yet)
        public required Func<bool> Done;
        public bool Repeat;                    // press again at the same block until done (cutting)
        public bool Serve;                     // the block is an order table, chosen when walking
    }

    /// <summary>Presses made one after the other by one pair of hands: they start and end empty.</summary>
    sealed class Task
    {
        public readonly List<Press> Presses = new();
        public readonly List<Task> After = new();
        public Func<bool> Ready = () => true;
        public bool TakesFood;                // it empties a cooking station: do it first, before it burns
        public string[] Frees = Array.Empty<string>();
        public bool Done;
    }

    sealed class Job
    {
        public required string Item;
        public int Slot = -1;
        public readonly List<Task> Tasks = new();
        public readonly List<string> Claims = new();
        public bool Finished => Tasks.TrueForAll(t => t.Done);
    }

    // ---- the level --------------------------------------------------------------------------

    public CookLevel Level;

    float Reaction => Level switch { CookLevel.Easy => 0.75f, CookLevel.Normal => 0.3f, _ => 0.08f };
    float AimJitter => Level switch { CookLevel.Easy => 16f, CookLevel.Normal => 5f, _ => 0f };
    int AimEvery => Level switch { CookLevel.Easy => 6, CookLevel.Normal => 2, _ => 1 };
    float StopWithin => Level switch { CookLevel.Easy => 0.3f, CookLevel.Normal => 0.18f, _ => 0.1f };
    int MaxJobs => Level == CookLevel.Hard ? 2 : 1;
    bool OneStepAtATime => Level == CookLevel.Easy;

    // ---- state ------------------------------------------------------------------------------

    readonly int seat, slot;
    readonly Random random;
    SceneObject? cook;
    playerScript? player;
    GameController? controller;
    SceneObject? hands;
    int team;
    string side = "A";

    readonly List<Job> jobs = new();
    Task? task;
    Job? taskJob;
    int pressAt;

    enum Phase { Walk, Settle, Verify }
    Phase phase;
    float wait, idleFor;
    int tries;

    // walking
    readonly List<int> route = new();
    readonly HashSet<int> occupied = new();
    int routeTarget = -1, routeAt, frame;
    float progressTimer, bestDistance = float.MaxValue;
    int stuck, blockedCell = -1;
    float blockedFor, yieldFor;
    Vector2 stick;

    public CookBrain(int seat, int seed)
    {
        this.seat = seat;
        slot = Seat.All[seat].Slot;
        random = new Random(seed);
    }

    public string Describe()
    {
        string jobsText = string.Join("+", jobs.Select(j => j.Item + "@" + j.Slot + "[" + string.Concat(j.Tasks.Select(t => t.Done ? "x" : ".")) + "]"));
        string press = task == null ? "-" : (task.Presses[pressAt].Block() ?? "?") + "#" + pressAt;
        return $"{Level} {jobsText} {phase} {press} held={Held ?? "-"} on={player?.TargetItems} at=({At.X:F1},{At.Y:F1}) served={served} dropped={abandoned} stuck={stuckTotal} route={string.Join(">", route)}@{routeAt} p={progressTimer:F2}/{bestDistance:F2}";
    }

    string? Held => hands is { ChildCount: > 0 } h ? h.GetChild(0).Tag : null;

    Vector2 At => cook == null ? Vector2.Zero : new Vector2(cook.Position.X, cook.Position.Z);

    /// <summary>One frame, in the input phase.</summary>
    public void Frame(SeatInput input, KitchenView view)
    {
        int value = ComputerSeats.SeatValue(view.Start, seat);
        if (value == 0) return;
        var now = view.Start.playerList[slot + (value == 2 ? 4 : 0)];
        if (now != cook)
        {
            if (cook != null) view.Release(team, this);
            Reset();
            cook = now;
            player = cook?.GetComponent<playerScript>();
            controller = player?.GameController;
            hands = cook?.FindPath("container/HoldingItemPos");
            team = value == 2 ? 1 : 0;
            side = team == 0 ? "A" : "B";
        }
        if (cook == null || player == null || controller == null || hands == null) return;
        if (!view.Start.gameRunning)
        {
            if (stick != Vector2.Zero) Stop(input);
            return;
        }
        frame++;
        float dt = view.Scene.DeltaTime;
        wait -= dt;
        blockedFor -= dt;
        if (blockedFor <= 0) blockedCell = -1;

        lastView = view;
        if (task == null && wait <= 0) Decide(view);
        if (task == null) { Park(input, view, dt); return; }
        Run(input, view, dt);
    }

    void Reset()
    {
        jobs.Clear();
        task = null;
        taskJob = null;
        route.Clear();
        routeTarget = -1;
        stick = Vector2.Zero;
    }

    // ---- choosing what to do ----------------------------------------------------------------

    void Decide(KitchenView view)
    {
        jobs.RemoveAll(j => j.Finished);
        // a wish taken on for something that was served without a plan goes back to the team
        for (int i = 0; i < 4; i++)
            if (view.SlotOwner(team, i) == this && !HasJobFor(i)) view.ReleaseSlot(team, i, this);
        if (Held is { } held) { Begin(Stray(view, held), null); return; }

        var next = NextTask(view);
        if (next.task == null && jobs.Count < MaxJobs && (jobs.Count == 0 || Level == CookLevel.Hard))
        {
            if (Plan(view)) next = NextTask(view);
        }
        if (next.task == null) next = Janitor(view);
        if (next.task != null) { Begin(next.task, next.job); return; }
        wait = Reaction * 0.5f;   // look again soon
    }

    (Task? task, Job? job) NextTask(KitchenView view)
    {
        (Task?, Job?) best = (null, null);
        bool bestTakes = false;
        int jobsLooked = 0;
        foreach (var job in jobs)
        {
            if (++jobsLooked > MaxJobs) break;
            foreach (var t in job.Tasks)
            {
                if (t.Done) continue;
                bool ready = t.After.TrueForAll(a => a.Done) && t.Ready();
                if (ready && (best.Item1 == null || (t.TakesFood && !bestTakes)))
                {
                    best = (t, job);
                    bestTakes = t.TakesFood;
                }
                if (OneStepAtATime) break;   // an easy cook does the steps in their order
            }
            if (best.Item1 != null && (bestTakes || Level != CookLevel.Hard)) break;
        }
        // food on a pan that cannot come off once done (its bread is not on the board yet): the step
        // that lets it come off goes before anything else that does not take food out
        if (!bestTakes && Level == CookLevel.Hard && Unblocking() is { } urgent) return urgent;
        return best;
    }

    (Task, Job)? Unblocking()
    {
        foreach (var job in jobs)
            foreach (var t in job.Tasks)
            {
                // its food is on the pan (done or still cooking): the bread it goes onto comes first
                if (t.Done || !t.TakesFood || !t.After.Exists(a => a.Done)) continue;
                foreach (var a in t.After)
                    if (!a.Done && a.After.TrueForAll(b => b.Done) && a.Ready()) return (a, job);
            }
        return null;
    }

    void Begin(Task t, Job? job)
    {
        task = t;
        taskJob = job;
        pressAt = 0;
        tries = 0;
        phase = Phase.Walk;
        routeTarget = -1;
    }

    void Finish(KitchenView view)
    {
        if (task == null) return;
        task.Done = true;
        foreach (var b in task.Frees) view.ReleaseStation(team, b, this);
        if (taskJob != null && taskJob.Finished)
        {
            if (taskJob.Slot >= 0) view.ReleaseSlot(team, taskJob.Slot, this);
            jobs.Remove(taskJob);
        }
        task = null;
        taskJob = null;
        wait = Reaction * (0.6f + 0.8f * (float)random.NextDouble());
    }

    /// <summary>Gives up a dish: its stations and its wish go back to the team.</summary>
    void Abandon(KitchenView view, Job? job)
    {
        abandoned++;
        task = null;
        taskJob = null;
        if (job != null)
        {
            jobs.Remove(job);
            if (job.Slot >= 0) view.ReleaseSlot(team, job.Slot, this);
            foreach (var b in job.Claims) view.ReleaseStation(team, b, this);
        }
        if (jobs.Count == 0) view.Release(team, this);
        wait = Reaction;
    }

    // ---- planning a dish --------------------------------------------------------------------

    static float Seconds(string item) => KitchenCatalogue.Shipped.WishServedBy(item)!.Seconds;

    bool Plan(KitchenView view)
    {
        int bestSlot = -1;
        float bestScore = 0;
        for (int i = 0; i < 4; i++)
        {
            var item = view.OpenItem(team, i);
            if (item == null) continue;
            if (view.SlotOwner(team, i) != null) continue;          // a teammate makes it
            float score = Points(item) / Seconds(item);
            if (Level == CookLevel.Easy) score = 1f + (float)random.NextDouble();   // takes what it sees
            if (bestSlot < 0 || score > bestScore)
            {
                if (!CanMake(view, item)) continue;
                bestSlot = i;
                bestScore = score;
            }
        }
        if (bestSlot < 0) return false;
        var wanted = view.OpenItem(team, bestSlot)!;
        var job = new Job { Item = wanted };
        if (!Build(view, job))
        {
            foreach (var b in job.Claims) view.ReleaseStation(team, b, this);
            return false;
        }
        job.Slot = bestSlot;
        view.ClaimSlot(team, bestSlot, this);
        jobs.Add(job);
        return true;
    }

    static int Points(string item)
    {
        foreach (var w in KitchenView.Wishes) if (w.Item == item) return w.Points;
        return 0;
    }

    bool CanMake(KitchenView view, string item)
    {
        if (PlateWith(view, item) != null) return true;
        return item switch
        {
            "eggCooked" or "meatCooked" => FreePans(view) >= 1,
            "coke" => FreeMachine(view) != null,
            "fried" => FreeBoard(view) != null && FryerFree(view),
            "BEB" or "BHB" => FreeBoard(view) != null && FreePans(view) >= 1,
            "BHEB" => FreeBoard(view) != null && FreePans(view) >= (Level == CookLevel.Hard ? 2 : 1),
            _ => false,
        };
    }

    bool Claim(KitchenView view, Job job, string block)
    {
        if (!view.Claim(team, block, this)) return false;
        job.Claims.Add(block);
        return true;
    }

    bool Build(KitchenView view, Job job)
    {
        string item = job.Item;
        if (PlateWith(view, item) is { } plate)
        {
            if (!Claim(view, job, plate)) return false;
            var t = Chain(job, Take(plate, item), ServePress(job));
            t.Frees = new[] { plate };
            return true;
        }
        switch (item)
        {
            case "eggCooked":
            case "meatCooked":
                {
                    if (ClaimPan(view, job) is not { } pan) return false;
                    bool egg = item == "eggCooked";
                    var cookIt = Chain(job, Take(egg ? "GroundBlockEggA" : "GroundBlockMeatA", egg ? "eggSingle" : "meat"), Put(pan));
                    var take = Chain(job, Take(pan, item), ServePress(job));
                    take.After.Add(cookIt);
                    take.Ready = () => PanDone(pan);
                    take.TakesFood = true;
                    take.Frees = new[] { pan };
                    return true;
                }
            case "coke":
                {
                    if (FreeMachine(view) is not { } machine || !Claim(view, job, machine)) return false;
                    var fill = Chain(job, Take("GroundBlockCupA", "cup"), Put(machine));
                    var take = Chain(job, Take(machine, "cupWithCoke"), Take("GroundBlockCupCover", "coke"), ServePress(job));
                    take.After.Add(fill);
                    take.Ready = () => Station(machine)?.Tag == "DrinkMachineFilled";
                    take.Frees = new[] { machine };
                    return true;
                }
            case "fried":
                {
                    const string fryer = "GroundBlockFriedMachineA";
                    if (FreeBoard(view) is not { } board || !Claim(view, job, board) || !Claim(view, job, fryer)) return false;
                    var lay = Chain(job, Take("GroundBlockPotato", "potato"), PutOn(board, () => Station(board)?.Tag == "potatoCutting0"));
                    var cut = Chain(job,
                        new Press { Block = () => board, Done = () => Station(board)?.Tag == "potatoCutting6", Repeat = true },
                        Take(board, "potatoStick"),
                        PutOn(fryer, () => Station(fryer)?.Tag == "friedMachineWorking"));
                    cut.After.Add(lay);
                    cut.Ready = () => Station(fryer)?.Tag == "Untagged";
                    cut.Frees = new[] { board };
                    var take = Chain(job, Take(fryer, "fried"), ServePress(job));
                    take.After.Add(cut);
                    take.Ready = () => Station(fryer)?.Tag is "friedMachineDone" or "friedMachineOverCooked";
                    take.TakesFood = true;
                    take.Frees = new[] { fryer };
                    return true;
                }
            default:
                {
                    if (FreeBoard(view) is not { } board || !Claim(view, job, board)) return false;
                    var fillings = item switch { "BEB" => new[] { "eggCooked" }, "BHB" => new[] { "meatCooked" }, _ => new[] { "meatCooked", "eggCooked" } };
                    var cooks = new List<(Task Cook, string Pan, string Filling)>();
                    foreach (var f in fillings)
                    {
                        string? pan = ClaimPan(view, job) ?? (cooks.Count > 0 ? cooks[^1].Pan : null);   // one pan for both, one after the other
                        if (pan == null) return false;
                        bool egg = f == "eggCooked";
                        var cookIt = Chain(job, Take(egg ? "GroundBlockEggA" : "GroundBlockMeatA", egg ? "eggSingle" : "meat"), Put(pan));
                        if (cooks.Count > 0 && cooks[^1].Pan == pan) cookIt.Ready = () => Content(pan) == 0;
                        cooks.Add((cookIt, pan, f));
                    }
                    var bread = Chain(job, Take("GroundBlockBreadA", "bread"), PutOn(board, () => Station(board)?.Tag == "B"));
                    var adds = new List<Task>();
                    foreach (var (cookIt, pan, f) in cooks)
                    {
                        // the fillings go on in either order ("B" + egg + meat is "BHE" as well)
                        var add = Chain(job, Take(pan, f), Put(board));
                        add.After.Add(cookIt);
                        add.After.Add(bread);
                        add.Ready = () => PanDone(pan);
                        add.TakesFood = true;
                        add.Frees = cooks.Count(c => c.Pan == pan) == 1 || adds.Count > 0 ? new[] { pan } : Array.Empty<string>();
                        if (adds.Count == 0 && cooks.Count > 1 && cooks[1].Pan == pan) cooks[1].Cook.After.Add(add);
                        adds.Add(add);
                    }
                    var close = Chain(job, Take("GroundBlockBreadA", "bread"), PutOn(board, () => Station(board)?.Tag == item));
                    close.After.AddRange(adds);
                    var serve = Chain(job, Take(board, item), ServePress(job));
                    serve.After.Add(close);
                    serve.Frees = new[] { board };
                    // the order of a cook that does one step after the other: a filling on its pan, the
                    // bread on the board, the filling onto it, and only then the second filling (two
                    // fillings cooking at once would burn one while the other is carried over)
                    job.Tasks.Remove(bread);
                    job.Tasks.Insert(OneStepAtATime ? 1 : cooks.Count, bread);
                    if (cooks.Count > 1 && OneStepAtATime)
                    {
                        job.Tasks.Remove(cooks[1].Cook);
                        job.Tasks.Insert(job.Tasks.IndexOf(adds[0]) + 1, cooks[1].Cook);
                        if (!cooks[1].Cook.After.Contains(adds[0])) cooks[1].Cook.After.Add(adds[0]);
                    }
                    return true;
                }
        }
    }

    Task Chain(Job job, params Press[] presses)
    {
        var t = new Task();
        t.Presses.AddRange(presses);
        job.Tasks.Add(t);
        return t;
    }

    Press Take(string block, string tag) => new() { Block = () => block, Done = () => Held == tag };
    Press Put(string block) => new() { Block = () => block, Done = () => Held == null };
    Press PutOn(string block, Func<bool> shows) => new() { Block = () => block, Done = () => Held == null && shows() };

    Press ServePress(Job job)
    {
        return new Press
        {
            Block = () => ServeBlock(job),
            Done = () => Held == null,
            Serve = true,
        };
    }

    KitchenView? lastView;

    string? ServeBlock(Job job)
    {
        var view = lastView;
        if (view == null) return null;
        if (job.Slot >= 0 && view.OpenItem(team, job.Slot) == job.Item) return Orders[job.Slot];
        // the wish was served or taken: any other slot that wants the same, and no teammate serves
        for (int i = 0; i < 4; i++)
        {
            if (view.OpenItem(team, i) != job.Item) continue;
            var owner = view.SlotOwner(team, i);
            if (owner != null && owner != this) continue;
            if (job.Slot >= 0) view.ReleaseSlot(team, job.Slot, this);
            job.Slot = i;
            view.ClaimSlot(team, i, this);
            return Orders[i];
        }
        return null;
    }

    /// <summary>Something in the hands that no plan expects: serve it, keep it on a plate, or bin it.</summary>
    Task Stray(KitchenView view, string held)
    {
        var t = new Task();
        if (KitchenView.IsProduct(held))
        {
            var job = new Job { Item = held };
            if (ServeBlock(job) != null)
            {
                t.Presses.Add(ServePress(job));
                return t;
            }
            for (int n = 1; n <= 2; n++)
            {
                string plate = Plates[n - 1];
                if (Content(plate) == 0 && !view.IsClaimed(team, plate))
                {
                    t.Presses.Add(Put(plate));
                    return t;
                }
            }
        }
        t.Presses.Add(Put("GroundBlockBinA"));
        return t;
    }

    /// <summary>Burnt food that nobody of the team will take: out of the pan or fryer and into the bin.</summary>
    (Task?, Job?) Janitor(KitchenView view)
    {
        for (int n = 1; n <= 3; n++)
        {
            string pan = Pans[n - 1];
            if (view.IsClaimed(team, pan) || Station(pan)?.Child("indicatorPos")?.Tag != "indicatorFail") continue;
            var t = new Task();
            t.Presses.Add(new Press { Block = () => pan, Done = () => Held != null });
            return (t, null);
        }
        const string fryer = "GroundBlockFriedMachineA";
        if (!view.IsClaimed(team, fryer) && Station(fryer)?.Tag == "friedMachineOverCooked")
        {
            var t = new Task();
            t.Presses.Add(new Press { Block = () => fryer, Done = () => Held != null });
            return (t, null);
        }
        return (null, null);
    }

    // ---- stations ---------------------------------------------------------------------------

    // the floor blocks' names, made once: a cook looks them up every frame
    static readonly string[] Orders = { "GroundBlockOrderA1", "GroundBlockOrderA2", "GroundBlockOrderA3", "GroundBlockOrderA4" };
    static readonly string[] Pans = { "GroundBlockPanA1", "GroundBlockPanA2", "GroundBlockPanA3" };
    static readonly string[] Plates = { "GroundBlockPlaneA1", "GroundBlockPlaneA2" };
    static readonly string[] Boards = { "GroundBlockCuttingBoardA1", "GroundBlockCuttingBoardA2" };
    static readonly string[] Machines = { "GroundBlockDrinkMachineA1", "GroundBlockDrinkMachineA2" };

    bool HasJobFor(int slot)
    {
        foreach (var j in jobs) if (j.Slot == slot) return true;
        return false;
    }

    SceneObject? Station(string block) => controller == null ? null : block switch
    {
        "GroundBlockPanA1" => controller.panA1,
        "GroundBlockPanA2" => controller.panA2,
        "GroundBlockPanA3" => controller.panA3,
        "GroundBlockDrinkMachineA1" => controller.drinkMachineA1,
        "GroundBlockDrinkMachineA2" => controller.drinkMachineA2,
        "GroundBlockCuttingBoardA1" => controller.cuttingBoardA1,
        "GroundBlockCuttingBoardA2" => controller.cuttingBoardA2,
        "GroundBlockFriedMachineA" => controller.friedMachineA,
        "GroundBlockPlaneA1" => controller.planeA1,
        "GroundBlockPlaneA2" => controller.planeA2,
        _ => null,
    };

    int Content(string block) => Station(block)?.Child("holdingContainer")?.ChildCount ?? 0;

    bool PanDone(string pan) => Station(pan)?.Child("indicatorPos")?.Tag is "indicatorOK" or "indicatorWarning" or "indicatorFail";

    int FreePans(KitchenView view)
    {
        int n = 0;
        for (int i = 1; i <= 3; i++)
        {
            string pan = Pans[i - 1];
            if (Content(pan) == 0 && !view.IsClaimed(team, pan)) n++;
        }
        return n;
    }

    string? ClaimPan(KitchenView view, Job job)
    {
        for (int i = 1; i <= 3; i++)
        {
            string pan = Pans[i - 1];
            if (Content(pan) == 0 && !view.IsClaimed(team, pan) && Claim(view, job, pan)) return pan;
        }
        return null;
    }

    string? FreeBoard(KitchenView view)
    {
        for (int i = 1; i <= 2; i++)
        {
            string board = Boards[i - 1];
            if (Station(board)?.Tag == "Untagged" && Content(board) == 0 && !view.IsClaimed(team, board)) return board;
        }
        return null;
    }

    string? FreeMachine(KitchenView view)
    {
        for (int i = 1; i <= 2; i++)
        {
            string machine = Machines[i - 1];
            var m = Station(machine);
            if (m?.Tag == "Untagged" && m.Child("cupWithCoke") is { ActiveSelf: false } && !view.IsClaimed(team, machine)) return machine;
        }
        return null;
    }

    bool FryerFree(KitchenView view) =>
        Station("GroundBlockFriedMachineA")?.Tag == "Untagged" && !view.IsClaimed(team, "GroundBlockFriedMachineA");

    string? PlateWith(KitchenView view, string item)
    {
        for (int n = 1; n <= 2; n++)
        {
            string plate = Plates[n - 1];
            var c = Station(plate)?.Child("holdingContainer");
            if (c is { ChildCount: > 0 } && c.GetChild(0).Tag == item && !view.IsClaimed(team, plate)) return plate;
        }
        return null;
    }

    // ---- carrying out a task ----------------------------------------------------------------

    void Run(SeatInput input, KitchenView view, float dt)
    {
        lastView = view;
        var t = task!;
        var press = t.Presses[pressAt];
        switch (phase)
        {
            case Phase.Walk:
                {
                    string? block = press.Block();
                    if (block == null)
                    {
                        // nowhere to serve any more: keep or bin what is in the hands
                        if (press.Serve && Held is { } held)
                        {
                            var job = taskJob;
                            Abandon(view, job);
                            Begin(Stray(view, held), null);
                        }
                        else Abandon(view, taskJob);
                        return;
                    }
                    if (WalkTo(input, view, block, dt))
                    {
                        phase = Phase.Settle;
                        wait = Reaction * (0.5f + (float)random.NextDouble());
                    }
                    return;
                }
            case Phase.Settle:
                if (wait > 0) return;
                if (player!.TargetItems != press.Block()) { phase = Phase.Walk; routeTarget = -1; return; }
                heldBefore = Held;
                input.Act(seat);
                phase = Phase.Verify;
                wait = 0.03f;
                return;
            case Phase.Verify:
                if (wait > 0) return;
                if (press.Done())
                {
                    tries = 0;
                    if (press.Serve) served++;
                    pressAt++;
                    if (pressAt >= t.Presses.Count) { Finish(view); return; }
                    phase = t.Presses[pressAt].Block() == press.Block() ? Phase.Settle : Phase.Walk;
                    wait = Reaction * 0.5f;
                    return;
                }
                if (press.Repeat && Held == null && tries < 12)
                {
                    tries++;
                    phase = Phase.Settle;
                    wait = Reaction * 0.4f;
                    return;
                }
                // the press did something else than planned (the hands changed), or nothing four times
                if (++tries >= 4 || Held != heldBefore)
                {
                    Abandon(view, taskJob);
                    return;
                }
                phase = Phase.Settle;
                wait = Reaction;
                return;
        }
    }

    string? heldBefore;
    int served, abandoned, stuckTotal;

    /// <summary>Nothing to do: stand on plain floor, out of the teammates' way.</summary>
    void Park(SeatInput input, KitchenView view, float dt)
    {
        idleFor += dt;
        var floor = KitchenMap.Floor;
        int here = FloorRoutes.Nearest(side, At);
        if (floor[here].Name is "GroundBlock" or "empty" || idleFor < 0.5f)
        {
            if (stick != Vector2.Zero) Stop(input);
            return;
        }
        // the nearest plain block nobody stands on
        view.Occupied(team, cook!, occupied);
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < floor.Count; i++)
        {
            if (floor[i].Name is not ("GroundBlock" or "empty") || occupied.Contains(i)) continue;
            float d = Vector2.Distance(floor[i].XZ(side), At);
            if (d < bestD) { bestD = d; best = i; }
        }
        if (best < 0) return;
        if (WalkToIndex(input, view, best, dt, needTarget: false)) idleFor = 0;
    }

    // ---- walking ----------------------------------------------------------------------------

    /// <summary>Walks toward the named block; true once the cook stands on it and it is the cook's target.</summary>
    bool WalkTo(SeatInput input, KitchenView view, string block, float dt)
    {
        idleFor = 0;
        int target = NearestNamed(block);
        if (target < 0) return false;
        return WalkToIndex(input, view, target, dt, needTarget: true);
    }

    int NearestNamed(string name)
    {
        var floor = KitchenMap.Floor;
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < floor.Count; i++)
        {
            if (floor[i].Name != name) continue;
            float d = Vector2.Distance(floor[i].XZ(side), At);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    bool WalkToIndex(SeatInput input, KitchenView view, int target, float dt, bool needTarget)
    {
        var floor = KitchenMap.Floor;
        var at = At;
        string name = floor[target].Name;
        float toTarget = Vector2.Distance(floor[target].XZ(side), at);
        if (toTarget <= StopWithin + 0.05f)
        {
            if (!needTarget || player!.TargetItems == name)
            {
                if (stick != Vector2.Zero) Stop(input);
                return true;
            }
            // standing on the block without having entered it: step off and come back
            if (routeTarget == target && route.Count > 0 && routeAt < route.Count && route[routeAt] == target)
            {
                int off = FloorRoutes.Neighbours[target][random.Next(FloorRoutes.Neighbours[target].Length)];
                route.Clear();
                route.Add(off);
                route.Add(target);
                routeAt = 0;
            }
        }
        if (routeTarget != target || routeAt >= route.Count) NewRoute(view, target);
        if (route.Count == 0) return false;

        int waypoint = route[routeAt];
        var point = floor[waypoint].XZ(side);
        float d = Vector2.Distance(point, at);
        bool last = routeAt == route.Count - 1;
        if (!last && d < 0.25f)
        {
            // a block reached for the first time on this walk is progress too, even on a way round
            if (visited.Add(waypoint)) progressTimer = 0;
            routeAt++;
            waypoint = route[routeAt];
            point = floor[waypoint].XZ(side);
            d = Vector2.Distance(point, at);
            last = routeAt == route.Count - 1;
        }
        else if (last && d <= StopWithin)
        {
            if (stick != Vector2.Zero) Stop(input);
            return !needTarget || player!.TargetItems == name;
        }

        // a teammate stands on the next block: go around it
        if (!last)
        {
            view.Occupied(team, cook!, occupied);
            // (keeping the count of time without progress: two cooks that keep stepping aside for each
            // other are stuck all the same)
            if (occupied.Contains(waypoint)) NewRoute(view, target, keepProgress: true);
            if (route.Count == 0) return false;
            waypoint = route[routeAt];
            point = floor[waypoint].XZ(side);
            d = Vector2.Distance(point, at);
            last = routeAt == route.Count - 1;
        }

        // not getting closer: another cook or a corner is in the way
        // (measured straight to the target, which a change of route does not move)
        progressTimer += dt;
        if (toTarget < bestDistance - 0.1f) { bestDistance = toTarget; progressTimer = 0; }
        if (yieldFor > 0)
        {
            yieldFor -= dt;
            if (stick != Vector2.Zero) Stop(input);
            return false;
        }
        if (progressTimer > 0.9f)
        {
            stuck++;
            stuckTotal++;
            ResetProgress();
            if (!last) { blockedCell = waypoint; blockedFor = 1.5f; }
            NewRoute(view, target);
            if (stuck >= 2 && route.Count > 0)
            {
                // two cooks in each other's way: wait a moment (each a different one), then step aside
                yieldFor = 0.1f + 0.7f * (float)random.NextDouble();
                // wriggle free: a random neighbour first
                int here = FloorRoutes.Nearest(side, at);
                var next = FloorRoutes.Neighbours[here];
                int pick = next[random.Next(next.Length)];
                for (int tries = 0; tries < 4 && occupied.Contains(pick); tries++) pick = next[random.Next(next.Length)];
                route.Insert(0, pick);
                routeAt = 0;
                stuck = 0;
            }
            return false;
        }

        if (frame % AimEvery == 0 || stick == Vector2.Zero)
        {
            var dir = point - at;
            float jitter = AimJitter * (d < 0.6f ? 0.3f : 1f);
            if (jitter > 0)
            {
                float a = ((float)random.NextDouble() * 2f - 1f) * jitter * MathF.PI / 180f;
                dir = new Vector2(dir.X * MathF.Cos(a) - dir.Y * MathF.Sin(a), dir.X * MathF.Sin(a) + dir.Y * MathF.Cos(a));
            }
            stick = Steering.StickFor(dir);
            input.Hold(seat, stick);
        }
        return false;
    }

    void NewRoute(KitchenView view, int target, bool keepProgress = false)
    {
        view.Occupied(team, cook!, occupied);
        if (blockedCell >= 0) occupied.Add(blockedCell);
        int from = FloorRoutes.Nearest(side, At);
        occupied.Remove(from);
        FloorRoutes.Route(from, target, route, occupied.Count == 0 ? null : isOccupied ??= IsOccupied);
        routeTarget = target;
        routeAt = 0;
        if (!keepProgress) ResetProgress();
    }

    bool IsOccupied(int block) => occupied.Contains(block);
    Func<int, bool>? isOccupied;   // made once: routes are found often

    readonly HashSet<int> visited = new();

    void ResetProgress()
    {
        visited.Clear();
        progressTimer = 0;
        bestDistance = float.MaxValue;
    }

    void Stop(SeatInput input)
    {
        stick = Vector2.Zero;
        input.Release(seat);
    }
}
