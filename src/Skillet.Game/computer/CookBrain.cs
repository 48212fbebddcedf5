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
        public required Func<CookBrain, bool> Done;   // asked of the cook who pressed
        public bool Repeat;                    // press again at the same block until done (cutting)
        public bool Serve;                     // the block is an order table, chosen when walking
        public string? Station;                // the station food goes into, by the name the plan gave it
        public char Kind;                      // and its kind, to move to another free one when it is taken
        public bool Waits;                     // no block yet: wait for one where the cook stands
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
        public CookBrain? By;                 // the cook carrying it out now (the dish's own, or a teammate helping)
        public int Failures;                  // times a cook gave it up
    }

    sealed class Job
    {
        public required string Item;
        public required CookBrain Owner;
        public int Slot = -1;
        public bool Ahead;                    // made ahead of any wish for it: kept in the hands or on a plate until one comes
        public readonly List<Task> Tasks = new();
        public readonly List<string> Claims = new();
        public bool Finished => Tasks.TrueForAll(t => t.Done);
        public readonly Dictionary<string, string> Moved = new();
        /// <summary>Where a station of the plan is now (the same, unless it moved to another free one).</summary>
        public string At(string block) => Moved.TryGetValue(block, out var now) ? now : block;
    }

    // ---- the level --------------------------------------------------------------------------

    public CookLevel Level;

    /// <summary>Plays as a scripted person would: minds its own dishes only, reads nobody else's.</summary>
    public bool Scripted;

    float Reaction => Level switch { CookLevel.Easy => 0.75f, CookLevel.Normal => 0.3f, _ => 0.05f };
    float AimJitter => Level switch { CookLevel.Easy => 16f, CookLevel.Normal => 5f, _ => 0f };
    int AimEvery => Level switch { CookLevel.Easy => 6, CookLevel.Normal => 2, _ => 1 };
    float StopWithin => Level switch { CookLevel.Easy => 0.3f, CookLevel.Normal => 0.18f, _ => 0.1f };
    // half the width of the band a straight walk keeps free of worktop (a normal cook keeps a wider berth)
    float HalfWidth => Level == CookLevel.Hard ? 0.36f : 0.5f;
    bool WatchesRival => Level != CookLevel.Easy && !Scripted;
    bool WatchesPeople => Level != CookLevel.Easy && !Scripted;
    // a hard cook alone in its kitchen keeps three dishes going, beside teammates two
    int MaxJobs => Level != CookLevel.Hard ? 1 : lastView != null && lastView.Cooks(team).Count > 1 ? 2 : 3;
    bool OneStepAtATime => Level == CookLevel.Easy;
    // how often a cook heads for a wrong station first, and forgets food on the pan for a while (seconds)
    double DetourChance => Level switch { CookLevel.Easy => 0.12, CookLevel.Normal => 0.05, _ => 0 };
    double ForgetChance => Level switch { CookLevel.Easy => 0.25, CookLevel.Normal => 0.1, _ => 0 };
    float ForgetFor => Level == CookLevel.Easy ? 2f : 1f;   // short of burning it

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

    /// <summary>The cook this brain plays, or null.</summary>
    public SceneObject? Cook => cook;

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
        WatchBoards(view.Scene.Time);
        float dt = view.Scene.DeltaTime;
        wait -= dt;
        blockedFor -= dt;
        if (blockedFor <= 0) blockedCell = -1;

        lastView = view;
        view.Join(team, this);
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
        // a dish the other kitchen will serve first (the only wish for it): give it up for another
        if (WatchesRival)
            for (int i = jobs.Count - 1; i >= 0; i--)
            {
                var j = jobs[i];
                if (LosesRace(view, j)) AbandonFor(view, j);
            }
        // a person of the team makes the same wish (and it is the only one for it): it is theirs
        if (WatchesPeople)
            for (int i = jobs.Count - 1; i >= 0; i--)
            {
                var j = jobs[i];
                // (only before anything of it is cooked: further on, the cook finishes what it began)
                if (j.Slot < 0 || view.OpenCount(team, j.Item) != 1 || j.Tasks.Exists(t => t.Done && t.TakesFood)) continue;
                if (j.Tasks.Count(t => t.Done) > 1) continue;
                if (view.PersonMakes(team, j.Slot, this)) AbandonFor(view, j);
            }
        // a wish taken on for something that was served without a plan goes back to the team
        for (int i = 0; i < 4; i++)
            if (view.SlotOwner(team, i) == this && !HasJobFor(i)) view.ReleaseSlot(team, i, this);
        if (Held is { } held)
        {
            if (Stray(view, held) is { } stray) { Begin(stray, null); return; }
            // a dish made ahead: kept in the hands until a wish for it comes
            wait = Reaction * 0.5f;
            return;
        }

        var next = NextTask(view);
        if (next.task == null && jobs.Count < MaxJobs && (jobs.Count == 0 || Level == CookLevel.Hard))
        {
            if (Plan(view)) next = NextTask(view);
        }
        if (next.task == null && Level != CookLevel.Easy) next = Help(view);
        if (next.task == null) next = Janitor(view);
        if (next.task == null && MakeAhead(view)) next = NextTask(view);
        if (next.task == null) next = (AheadOfWishes(view), null);
        if (next.task != null) { Begin(next.task, next.job); return; }
        wait = Reaction * 0.5f;   // look again soon
    }

    (Task? task, Job? job) NextTask(KitchenView view)
    {
        (Task?, Job?) best = (null, null);
        bool bestTakes = false;
        float bestFar = float.MaxValue;
        int jobsLooked = 0;
        foreach (var job in jobs)
        {
            if (++jobsLooked > MaxJobs) break;
            foreach (var t in job.Tasks)
            {
                if (t.Done) continue;
                if (t.By != null && t.By != this) { if (OneStepAtATime) break; continue; }
                bool ready = t.After.TrueForAll(a => a.Done) && t.Ready();
                if (!ready) { if (OneStepAtATime) break; continue; }
                // a hard cook takes, of the steps alike, the one that starts nearest
                // (a dish for a wish goes before one made ahead)
                float far = Level == CookLevel.Hard ? Far(t) + (job.Ahead ? 100f : 0f) : 0f;
                if (best.Item1 == null || (t.TakesFood && !bestTakes) || (t.TakesFood == bestTakes && far < bestFar - 0.01f))
                {
                    best = (t, job);
                    bestTakes = t.TakesFood;
                    bestFar = far;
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

    /// <summary>How far the cook stands from the block of a task's first press.</summary>
    float Far(Task t)
    {
        string? block = t.Presses[0].Block();
        return block == null ? float.MaxValue / 2 : DistanceTo(block);
    }

    float DistanceTo(string block)
    {
        int i = NearestNamed(block);
        return i < 0 ? float.MaxValue / 2 : Vector2.Distance(KitchenMap.Floor[i].XZ(side), At);
    }

    (Task, Job)? Unblocking()
    {
        foreach (var job in jobs)
            foreach (var t in job.Tasks)
            {
                // its food is on the pan (done or still cooking): the bread it goes onto comes first
                if (t.Done || !t.TakesFood || !t.After.Exists(a => a.Done)) continue;
                foreach (var a in t.After)
                    if (!a.Done && a.By == null && a.After.TrueForAll(b => b.Done) && a.Ready()) return (a, job);
            }
        return null;
    }

    /// <summary>A step of a teammate's dish that nobody carries out yet and can be done now (food to take out first).</summary>
    (Task?, Job?) Help(KitchenView view)
    {
        (Task?, Job?) best = (null, null);
        foreach (var mate in view.Cooks(team))
        {
            if (mate == this) continue;
            foreach (var job in mate.jobs)
                foreach (var t in job.Tasks)
                {
                    if (t.Done || t.By != null || !t.After.TrueForAll(a => a.Done) || !t.Ready()) continue;
                    // (the last step of a dish made ahead leaves it in the hands: not for a cook with dishes of its own)
                    if (job.Ahead && jobs.Count > 0 && t.Presses.Exists(p => p.Serve)) continue;
                    if (t.TakesFood) return (t, job);
                    best.Item1 ??= t;
                    best.Item2 ??= job;
                }
        }
        return best;
    }

    float strayWaited;

    void Begin(Task t, Job? job)
    {
        strayWaited = 0;
        if (task != null && task != t && task.By == this) task.By = null;
        t.By = this;
        task = t;
        taskJob = job;
        pressAt = 0;
        tries = 0;
        phase = Phase.Walk;
        routeTarget = -1;
        // human slips: heading for the wrong station first, or forgetting the pan a moment
        detour = null;
        if (job != null && random.NextDouble() < DetourChance)
            detour = Stations[random.Next(Stations.Length)];
        if (t.TakesFood && random.NextDouble() < ForgetChance)
            wait = Math.Max(wait, ForgetFor * (0.5f + (float)random.NextDouble()));
    }

    string? detour;

    // the blocks a wrong walk can end at
    static readonly string[] Stations =
    {
        "GroundBlockEggA", "GroundBlockMeatA", "GroundBlockBreadA", "GroundBlockCupA", "GroundBlockPotato",
        "GroundBlockPanA1", "GroundBlockPanA2", "GroundBlockPanA3", "GroundBlockCuttingBoardA1", "GroundBlockCuttingBoardA2",
        "GroundBlockDrinkMachineA1", "GroundBlockDrinkMachineA2", "GroundBlockFriedMachineA",
    };

    void Finish(KitchenView view)
    {
        if (task == null) return;
        task.Done = true;
        task.By = null;
        var owner = taskJob?.Owner ?? this;
        foreach (var b in task.Frees)
        {
            view.ReleaseStation(team, taskJob?.At(b) ?? b, owner);
            if (taskJob == null) view.LeftOver(team, b);   // made ahead: any cook's for the next wish
        }
        if (taskJob != null && taskJob.Finished)
        {
            if (taskJob.Slot >= 0) view.ReleaseSlot(team, taskJob.Slot, owner);
            owner.jobs.Remove(taskJob);
        }
        task = null;
        taskJob = null;
        wait = Reaction * (0.6f + 0.8f * (float)random.NextDouble());
    }

    /// <summary>Gives up a dish: its stations and its wish go back to the team.</summary>
    void Abandon(KitchenView view, Job? job)
    {
        abandoned++;
        if (task != null && task.By == this) task.By = null;
        var given = task;
        task = null;
        taskJob = null;
        // a step of a teammate's dish: it goes back to the dish, which its cook gives up only after a few tries
        if (job != null && job.Owner != this)
        {
            if (given != null && ++given.Failures < 3) { wait = Reaction; return; }
            job.Owner.AbandonFor(view, job);
            wait = Reaction;
            return;
        }
        // work done ahead of the wishes holds its station only while it is carried out
        if (job == null && given != null)
            foreach (var b in given.Frees)
            {
                view.ReleaseStation(team, b, this);
                view.LeftOver(team, b);
            }
        if (job != null)
        {
            jobs.Remove(job);
            if (job.Slot >= 0) view.ReleaseSlot(team, job.Slot, this);
            foreach (var b in job.Claims)
            {
                view.ReleaseStation(team, b, this);
                view.LeftOver(team, b);
            }
        }
        if (jobs.Count == 0)
        {
            view.Release(team, this);
            view.Join(team, this);   // (still a cook of the team: only its claims go)
        }
        wait = Reaction;
    }

    /// <summary>
    /// Whether the other kitchen is ahead with the only wish for this dish: further on, or as far
    /// on at a slot where this team gives way (blue at the odd slots, red at the even ones; the
    /// kitchens mirror each other, so evenly matched cooks would otherwise both finish and one bin).
    /// A dish in the hands or on a plate, or one with another wish for it, is never given up.
    /// </summary>
    bool LosesRace(KitchenView view, Job j)
    {
        if (j.Slot < 0 || view.OpenCount(team, j.Item) != 1 || view.OpenItem(team, j.Slot) != j.Item) return false;
        int theirs = view.Stage(1 - team, j.Item);
        if (theirs == 0 || !view.RivalMakes(team, j.Slot)) return false;
        int ours = view.Stage(team, j.Item);
        if (ours >= 8) return false;
        // they are about to serve: whatever is done here is lost
        if (theirs >= 8) return true;
        // behind, or as far on where this team gives way
        return theirs > ours || (theirs == ours && j.Slot % 2 == (team == 0 ? 1 : 0));
    }

    /// <summary>A teammate gives up one of this cook's dishes for it.</summary>
    void AbandonFor(KitchenView view, Job job)
    {
        if (taskJob == job)
        {
            if (task != null && task.By == this) task.By = null;
            task = null;
            taskJob = null;
        }
        foreach (var t in job.Tasks) if (t.By != null && t.By != this) t.By.Drop(job);
        abandoned++;
        jobs.Remove(job);
        if (job.Slot >= 0) view.ReleaseSlot(team, job.Slot, this);
        foreach (var b in job.Claims)
        {
            view.ReleaseStation(team, b, this);
            view.LeftOver(team, b);
        }
    }

    /// <summary>The dish went away: stop working on it (what is in the hands is dealt with next).</summary>
    void Drop(Job job)
    {
        if (taskJob != job) return;
        task = null;
        taskJob = null;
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
            // a person of the team does (unless it is a board the person has left alone a long while)
            if (WatchesPeople && view.PersonMakes(team, i) && (item is not ("fried" or "BEB" or "BHB" or "BHEB") || StaleBoard(view, item) == null)) continue;
            if (StockedByMate(view, item)) continue;                    // a teammate has it made ahead
            // a normal cook goes for the points and does not weigh the time a dish takes
            float score = Level == CookLevel.Normal ? Points(item) + (float)random.NextDouble() : Points(item) / Seconds(item);
            // the other kitchen all but has it: that race is lost before it starts
            // (unless this kitchen is as far on with one: a cup filled ahead in each kitchen would
            // otherwise keep both from the wish; as far on, the team that gives way at the slot does)
            if (WatchesRival && PlateWith(view, item) == null && view.OpenCount(team, item) == 1 && view.RivalMakes(team, i))
            {
                int theirs = view.Stage(1 - team, item), ours = view.Stage(team, item);
                if (theirs >= 2 && (theirs > ours || (theirs == ours && i % 2 == (team == 0 ? 1 : 0)))) continue;
            }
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
        var job = new Job { Owner = this, Item = wanted };
        if (!Build(view, job))
        {
            foreach (var b in job.Claims) view.ReleaseStation(team, b, this);
            return false;
        }
        job.Slot = bestSlot;
        view.ClaimSlot(team, bestSlot, this);
        int ahead = jobs.FindIndex(j => j.Ahead);
        jobs.Insert(ahead < 0 ? jobs.Count : ahead, job);
        return true;
    }

    /// <summary>A teammate holds this dish made ahead (with no dish of its own on the go), or makes it ahead now.</summary>
    bool StockedByMate(KitchenView view, string item)
    {
        foreach (var mate in view.Cooks(team))
        {
            if (mate == this) continue;
            if (mate.Held == item && mate.jobs.Count == 0 && mate.taskJob == null) return true;
            foreach (var j in mate.jobs) if (j.Ahead && j.Slot < 0 && j.Item == item) return true;
        }
        return false;
    }

    /// <summary>
    /// Nothing to make or help with, as a hard cook in a kitchen of computer cooks: a dish ahead of
    /// the wishes, the best paid of those the kitchen has none of yet (in the hands, on a plate or
    /// being made ahead). Wishes are drawn evenly from every dish, so a kitchen that keeps one of
    /// each serves a new wish the moment it is posted. A cook alone keeps it on a plate, so it
    /// needs a free one; beside teammates it keeps it in the hands.
    /// </summary>
    bool MakeAhead(KitchenView view)
    {
        if (Level != CookLevel.Hard || Scripted || jobs.Count >= MaxJobs || jobs.Exists(j => j.Ahead) || !OnlyComputers(view)) return false;
        // room for it: a free plate, or hands, while one cook of the team stays free for new wishes
        var mates = view.Cooks(team);
        int kept = 0;
        foreach (var mate in mates)
        {
            if (mate.taskJob == null && KitchenView.IsProduct(mate.Held)) kept++;
            foreach (var j in mate.jobs) if (j.Ahead) kept++;
        }
        // (racing another kitchen, every pair of hands is kept for the race, and a plate for a dish
        // whose wish the other kitchen serves first: made ahead only for the other plate)
        if (kept >= (RivalPlays(view) ? -1 : Math.Max(mates.Count - 2, 0)) + FreePlates(view)) return false;
        string? best = null;
        foreach (var w in KitchenView.Wishes)
        {
            if (Stocked(view, w.Item) || !CanMake(view, w.Item)) continue;
            if (best == null || w.Points > Points(best)) best = w.Item;
        }
        if (best == null) return false;
        var job = new Job { Owner = this, Item = best, Ahead = true };
        if (!Build(view, job))
        {
            foreach (var b in job.Claims) view.ReleaseStation(team, b, this);
            return false;
        }
        jobs.Add(job);
        return true;
    }

    /// <summary>Whether the other kitchen has cooks playing.</summary>
    bool RivalPlays(KitchenView view)
    {
        for (int i = 0; i < 4; i++) if (view.Start.playerList[i + (1 - team) * 4] is { ActiveInHierarchy: true }) return true;
        return false;
    }

    int FreePlates(KitchenView view)
    {
        int n = 0;
        foreach (var plate in Plates) if (Content(plate) == 0 && !view.IsClaimed(team, plate)) n++;
        return n;
    }

    /// <summary>Whether the kitchen has this dish made, or being made, ahead of a wish for it.</summary>
    bool Stocked(KitchenView view, string item)
    {
        if (PlateWith(view, item) != null) return true;
        foreach (var mate in view.Cooks(team))
        {
            if (mate.Held == item && mate.taskJob == null) return true;
            foreach (var j in mate.jobs) if (j.Ahead && j.Item == item) return true;
        }
        return false;
    }

    static int Points(string item)
    {
        foreach (var w in KitchenView.Wishes) if (w.Item == item) return w.Points;
        return 0;
    }

    /// <summary>A pan nobody uses with good food for this dish on it, left over from a dish given up.</summary>
    string? LeftOnPan(KitchenView view, string item)
    {
        if (!WatchesRival) return null;
        bool egg = item == "eggCooked";
        foreach (var pan in Pans)
        {
            var food = Station(pan)?.Child("holdingContainer");
            if (food is not { ChildCount: > 0 } || view.IsClaimed(team, pan)) continue;
            if (Station(pan)!.Child("indicatorPos")?.Tag == "indicatorFail") continue;
            if (food.GetChild(0).Tag.StartsWith("egg", StringComparison.Ordinal) != egg) continue;
            if (OnlyComputers(view) || view.IsLeftOver(team, pan)) return pan;
        }
        return null;
    }

    /// <summary>A drink machine nobody uses with a filled cup in it, left over from a dish given up.</summary>
    string? LeftInMachine(KitchenView view)
    {
        foreach (var machine in Machines)
        {
            if (Station(machine)?.Tag != "DrinkMachineFilled" || view.IsClaimed(team, machine)) continue;
            if (OnlyComputers(view) || view.IsLeftOver(team, machine)) return machine;
        }
        return null;
    }

    bool CanMake(KitchenView view, string item)
    {
        if (PlateWith(view, item) != null) return true;
        if (item is "eggCooked" or "meatCooked" && LeftOnPan(view, item) != null) return true;
        if (item == "coke" && LeftInMachine(view) != null) return true;
        return item switch
        {
            "eggCooked" or "meatCooked" => FreePans(view) >= 1,
            "coke" => FreeMachine(view) != null,
            "fried" => (FreeBoard(view) != null || StaleBoard(view, item) != null) && FryerFree(view),
            "BEB" or "BHB" => (FreeBoard(view) != null || StaleBoard(view, item) != null) && FreePans(view) >= 1,
            "BHEB" => FreeBoard(view) != null ? FreePans(view) >= (Level == CookLevel.Hard ? 2 : 1)
                : StaleBoard(view, item) is { } stale && FreePans(view) >= Math.Min(Level == CookLevel.Hard ? 2 : 1, Missing(stale, item).Length),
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
            var t = Chain(job, TakeFrom(job, plate, item), ServePress(job));
            t.Frees = new[] { plate };
            return true;
        }
        switch (item)
        {
            case "eggCooked":
            case "meatCooked":
                {
                    // food of a dish given up, still good, on a pan: take that
                    if (LeftOnPan(view, item) is { } left && Claim(view, job, left))
                    {
                        var takeLeft = Chain(job, TakeFrom(job, left, item), ServePress(job));
                        takeLeft.Ready = () => PanDone(job.At(left));
                        takeLeft.TakesFood = true;
                        takeLeft.Frees = new[] { left };
                        return true;
                    }
                    if (ClaimPan(view, job) is not { } pan) return false;
                    bool egg = item == "eggCooked";
                    var cookIt = Chain(job, Take(egg ? "GroundBlockEggA" : "GroundBlockMeatA", egg ? "eggSingle" : "meat"), Into(job, pan, 'P'));
                    var take = Chain(job, TakeFrom(job, pan, item), ServePress(job));
                    take.After.Add(cookIt);
                    take.Ready = () => PanDone(job.At(pan));
                    take.TakesFood = true;
                    take.Frees = new[] { pan };
                    return true;
                }
            case "coke":
                {
                    // a cup filled for a dish given up: cover and serve that
                    if (LeftInMachine(view) is { } filled && Claim(view, job, filled))
                    {
                        var takeLeft = Chain(job, TakeFrom(job, filled, "cupWithCoke"), Take("GroundBlockCupCover", "coke"), ServePress(job));
                        takeLeft.Frees = new[] { filled };
                        return true;
                    }
                    if (FreeMachine(view) is not { } machine || !Claim(view, job, machine)) return false;
                    var fill = Chain(job, Take("GroundBlockCupA", "cup"), Into(job, machine, 'D'));
                    var take = Chain(job, TakeFrom(job, machine, "cupWithCoke"), Take("GroundBlockCupCover", "coke"), ServePress(job));
                    take.After.Add(fill);
                    take.Ready = () => Station(job.At(machine))?.Tag == "DrinkMachineFilled";
                    take.Frees = new[] { machine };
                    return true;
                }
            case "fried":
                {
                    const string fryer = "GroundBlockFriedMachineA";
                    // a potato left on a board a while ago (a dish given up) is cut and fried first
                    string? left = StaleBoard(view, item);
                    if ((left ?? FreeBoard(view)) is not { } board || !Claim(view, job, board) || !Claim(view, job, fryer)) return false;
                    var lay = left != null ? null : Chain(job, Take("GroundBlockPotato", "potato"), Into(job, board, 'K', () => Station(job.At(board))?.Tag == "potatoCutting0"));
                    var cut = Station(board)?.Tag == "potatoCutting6"
                        ? Chain(job, TakeFrom(job, board, "potatoStick"), Into(job, fryer, 'F', () => Station(fryer)?.Tag == "friedMachineWorking"))
                        : Chain(job,
                            new Press { Block = () => job.At(board), Done = _ => Station(job.At(board))?.Tag == "potatoCutting6", Repeat = true },
                            TakeFrom(job, board, "potatoStick"),
                            Into(job, fryer, 'F', () => Station(fryer)?.Tag == "friedMachineWorking"));
                    if (lay != null) cut.After.Add(lay);
                    cut.Ready = () => Station(fryer)?.Tag == "Untagged";
                    cut.Frees = new[] { board };
                    var take = Chain(job, TakeFrom(job, fryer, "fried"), ServePress(job));
                    take.After.Add(cut);
                    take.Ready = () => Station(fryer)?.Tag is "friedMachineDone" or "friedMachineOverCooked";
                    take.TakesFood = true;
                    take.Frees = new[] { fryer };
                    return true;
                }
            default:
                {
                    // a burger begun on a board a while ago (a dish given up) is finished rather than begun anew
                    string? left = StaleBoard(view, item);
                    if ((left ?? FreeBoard(view)) is not { } board || !Claim(view, job, board)) return false;
                    if (left != null && Station(left)?.Tag == item)
                    {
                        var takeLeft = Chain(job, TakeFrom(job, left, item), ServePress(job));
                        takeLeft.Frees = new[] { left };
                        return true;
                    }
                    var fillings = left != null ? Missing(left, item) : item switch { "BEB" => new[] { "eggCooked" }, "BHB" => new[] { "meatCooked" }, _ => new[] { "meatCooked", "eggCooked" } };
                    var cooks = new List<(Task Cook, string Pan, string Filling)>();
                    foreach (var f in fillings)
                    {
                        string? pan = ClaimPan(view, job) ?? (cooks.Count > 0 ? cooks[^1].Pan : null);   // one pan for both, one after the other
                        if (pan == null) return false;
                        bool egg = f == "eggCooked";
                        var cookIt = Chain(job, Take(egg ? "GroundBlockEggA" : "GroundBlockMeatA", egg ? "eggSingle" : "meat"), Into(job, pan, 'P'));
                        if (cooks.Count > 0 && cooks[^1].Pan == pan) cookIt.Ready = () => Content(job.At(pan)) == 0;
                        cooks.Add((cookIt, pan, f));
                    }
                    var bread = left != null ? null : Chain(job, Take("GroundBlockBreadA", "bread"), Into(job, board, 'K', () => Station(job.At(board))?.Tag == "B"));
                    var adds = new List<Task>();
                    foreach (var (cookIt, pan, f) in cooks)
                    {
                        // the fillings go on in either order ("B" + egg + meat is "BHE" as well)
                        var add = Chain(job, TakeFrom(job, pan, f), PutOn(job, board, () => true));
                        add.After.Add(cookIt);
                        if (bread != null) add.After.Add(bread);
                        add.Ready = () => PanDone(job.At(pan));
                        add.TakesFood = true;
                        add.Frees = cooks.Count(c => c.Pan == pan) == 1 || adds.Count > 0 ? new[] { pan } : Array.Empty<string>();
                        if (adds.Count == 0 && cooks.Count > 1 && cooks[1].Pan == pan) cooks[1].Cook.After.Add(add);
                        adds.Add(add);
                    }
                    var close = Chain(job, Take("GroundBlockBreadA", "bread"), PutOn(job, board, () => Station(job.At(board))?.Tag == item));
                    close.After.AddRange(adds);
                    var serve = Chain(job, TakeFrom(job, board, item), ServePress(job));
                    serve.After.Add(close);
                    serve.Frees = new[] { board };
                    // the order of a cook that does one step after the other: a filling on its pan, the
                    // bread on the board, the filling onto it, and only then the second filling (two
                    // fillings cooking at once would burn one while the other is carried over)
                    if (bread != null)
                    {
                        job.Tasks.Remove(bread);
                        job.Tasks.Insert(OneStepAtATime ? 1 : cooks.Count, bread);
                    }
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

    // when each cutting board last changed what it shows: a board left alone a while is a dish given up
    readonly string?[] boardShows = new string?[2];
    readonly double[] boardSince = new double[2];

    void WatchBoards(double now)
    {
        for (int b = 0; b < 2; b++)
        {
            string tag = Station(Boards[b])?.Tag ?? "Untagged";
            if (tag != boardShows[b]) { boardShows[b] = tag; boardSince[b] = now; }
        }
    }

    /// <summary>
    /// A cutting board nobody has touched for a while, with a burger this dish can be finished from
    /// or a potato for fries: what a dish given up (by a computer cook or a person) left there.
    /// </summary>
    string? StaleBoard(KitchenView view, string item)
    {
        double now = view.Scene.Time;
        for (int b = 0; b < 2; b++)
        {
            string board = Boards[b];
            string tag = Station(board)?.Tag ?? "Untagged";
            // (long enough that a person waiting for a filling to cook has come back to it by then)
            if (now - boardSince[b] < 12 || view.IsClaimed(team, board) || Eyed(view, board)) continue;
            bool fits = item == "fried" ? tag.StartsWith("potatoCutting", StringComparison.Ordinal)
                : tag == item || (tag is "B" or "BE" or "BH" or "BHE" && Fills(tag, item));
            if (fits) return board;
        }
        return null;
    }

    /// <summary>Whether a burger on a board can still become this one (its fillings are part of it).</summary>
    static bool Fills(string tag, string item) =>
        item is "BEB" or "BHB" or "BHEB" && (!tag.Contains('E') || item.Contains('E')) && (!tag.Contains('H') || item.Contains('H'));

    /// <summary>The fillings a burger on a board still wants to become this one (meat first).</summary>
    string[] Missing(string board, string item)
    {
        string tag = Station(board)?.Tag ?? "";
        var missing = new List<string>(2);
        if (item.Contains('H') && !tag.Contains('H')) missing.Add("meatCooked");
        if (item.Contains('E') && !tag.Contains('E')) missing.Add("eggCooked");
        return missing.ToArray();
    }

    Task Chain(Job job, params Press[] presses)
    {
        var t = new Task();
        t.Presses.AddRange(presses);
        job.Tasks.Add(t);
        return t;
    }

    static Press Take(string block, string tag) => new() { Block = () => block, Done = b => b.Held == tag };
    static Press Put(string block) => new() { Block = () => block, Done = b => b.Held == null };
    static Press TakeFrom(Job job, string block, string tag) => new() { Block = () => job.At(block), Done = b => b.Held == tag };
    static Press PutOn(Job job, string block, Func<bool> shows) => new() { Block = () => job.At(block), Done = b => b.Held == null && shows() };

    /// <summary>Food put into a station of a kind (P pan, D drink machine, K board) that may move to another free one of that kind.</summary>
    static Press Into(Job job, string block, char kind, Func<bool>? shows = null) =>
        new() { Block = () => job.At(block), Done = b => b.Held == null && (shows == null || shows()), Station = block, Kind = kind };

    Press ServePress(Job job)
    {
        return new Press
        {
            Block = () => ServeBlock(job),
            Done = b => b.Held == null,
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
            // a dish of this cook's own for the slot, not as far on: it is made ahead from now on
            foreach (var other in jobs)
                if (other != job && other.Slot == i) { other.Slot = -1; other.Ahead = true; }
            if (job.Slot >= 0) view.ReleaseSlot(team, job.Slot, this);
            job.Slot = i;
            view.ClaimSlot(team, i, this);
            return Orders[i];
        }
        // the dish is in the hands and a teammate makes the wish for it still: served now, and the
        // teammate's dish is made ahead for the next wish instead
        if (Level == CookLevel.Hard && !Scripted && Held == job.Item)
            for (int i = 0; i < 4; i++)
            {
                if (view.OpenItem(team, i) != job.Item || view.SlotOwner(team, i) is not { } mate || mate == this || mate.Held == job.Item) continue;
                foreach (var other in mate.jobs.ToArray())
                {
                    if (other.Slot != i) continue;
                    // (a dish nothing of which is done yet is simply given up)
                    if (!other.Tasks.Exists(t => t.Done || t.By != null)) mate.AbandonFor(view, other);
                    else { other.Slot = -1; other.Ahead = true; }
                }
                view.ReleaseSlot(team, i, mate);
                if (job.Slot >= 0) view.ReleaseSlot(team, job.Slot, this);
                job.Slot = i;
                view.ClaimSlot(team, i, this);
                return Orders[i];
            }
        return null;
    }

    /// <summary>Something in the hands that no plan expects: serve it, keep it on a plate, or bin it.</summary>
    /// <remarks>Null: a dish kept in the hands, made ahead of a wish for it.</remarks>
    Task? Stray(KitchenView view, string held)
    {
        var t = new Task();
        bool keeps = false;
        if (KitchenView.IsProduct(held))
        {
            var job = new Job { Owner = this, Item = held };
            if (ServeBlock(job) != null)
            {
                t.Presses.Add(ServePress(job));
                return t;
            }
            // beside a teammate with free hands a dish waits in the hands, unless there is work
            // nobody can take on (then on a plate); never in every pair of hands of the kitchen
            bool keeping = Level == CookLevel.Hard && !Scripted && OnlyComputers(view) && view.Cooks(team).Count > 1;
            bool handsFree = keeping && MateHandsFree(view);
            keeps = handsFree || (keeping && !UnmadeWish(view));
            if (handsFree && !NeedsHands(view)) return null;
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
        // raw food: onto a free station of its kind, where a later dish can take it up, rather than the bin
        // (looked at again on the way: a station may free meanwhile)
        if (WatchesRival && held is "eggSingle" or "meat" or "cup" or "bread")
        {
            t.Presses.Add(new Press
            {
                Block = () =>
                {
                    string? into = held switch { "cup" => FreeMachine(view), "bread" => FreeBoard(view), _ => FreePan(view) };
                    // (none free: a few seconds' wait first, one may free or the person may turn elsewhere)
                    if (into == null) return strayWaited >= 4f ? "GroundBlockBinA" : null;
                    view.LeftOver(team, into);
                    return into;
                },
                Done = b => b.Held == null,
                Waits = true,
            });
            return t;
        }
        if (keeps) return null;
        t.Presses.Add(Put("GroundBlockBinA"));
        return t;
    }

    /// <summary>
    /// Whether a dish made ahead must leave the hands (for a plate): a step of the cook's own dishes
    /// is ready, or a wish nobody makes waits and every teammate's hands are busy.
    /// </summary>
    bool NeedsHands(KitchenView view)
    {
        foreach (var job in jobs)
            foreach (var t in job.Tasks)
                if (!t.Done && t.By == null && t.After.TrueForAll(a => a.Done) && t.Ready()) return true;
        if (!UnmadeWish(view)) return false;
        foreach (var mate in view.Cooks(team))
            if (mate != this && mate.task == null && mate.Held == null) return false;
        return true;
    }

    bool MateHandsFree(KitchenView view)
    {
        // (raw food or a step of a dish on the way counts as free: those hands empty soon)
        foreach (var mate in view.Cooks(team)) if (mate != this && !KitchenView.IsProduct(mate.Held)) return true;
        return false;
    }

    /// <summary>A wish of the team that no computer cook makes or has made ahead.</summary>
    bool UnmadeWish(KitchenView view)
    {
        for (int i = 0; i < 4; i++)
            if (view.OpenItem(team, i) is { } item && view.SlotOwner(team, i) == null && !Stocked(view, item)) return true;
        return false;
    }

    /// <summary>Burnt food that nobody of the team will take: out of the pan or fryer and into the bin.</summary>
    (Task?, Job?) Janitor(KitchenView view)
    {
        for (int n = 1; n <= 3; n++)
        {
            string pan = Pans[n - 1];
            string? shows = Station(pan)?.Child("indicatorPos")?.Tag;
            // (good food left over from a dish given up stays until a new wish takes it, or it burns)
            bool left = shows == "indicatorFail";
            if (view.IsClaimed(team, pan) || !left) continue;
            var t = new Task();
            t.Presses.Add(new Press { Block = () => pan, Done = b => b.Held != null });
            return (t, null);
        }
        // a burger given up half made, in a kitchen of computer cooks
        if (OnlyComputers(view))
            foreach (var board in Boards)
            {
                string tag = Station(board)?.Tag ?? "Untagged";
                if (view.IsClaimed(team, board) || tag is "Untagged" or "BEB" or "BHB" or "BHEB") continue;
                var t = new Task();
                // (a potato is cut to the end first: the sticks come off the board only then)
                t.Presses.Add(new Press { Block = () => board, Done = b => b.Held != null, Repeat = tag.StartsWith("potato", StringComparison.Ordinal) });
                return (t, null);
            }
        const string fryer = "GroundBlockFriedMachineA";
        if (!view.IsClaimed(team, fryer) && Station(fryer)?.Tag == "friedMachineOverCooked")
        {
            var t = new Task();
            t.Presses.Add(new Press { Block = () => fryer, Done = b => b.Held != null });
            return (t, null);
        }
        return (null, null);
    }

    /// <summary>
    /// Nothing to make or help with, in a kitchen of computer cooks: a cup goes into a drink machine
    /// ahead of the next wish for a drink (a full cup waits there until it is taken), while both
    /// machines stand empty, so one stays free for a drink wished meanwhile.
    /// </summary>
    Task? AheadOfWishes(KitchenView view)
    {
        if (Level != CookLevel.Hard || Scripted || jobs.Count > 0 || !OnlyComputers(view)) return null;
        foreach (var m in Machines)
            if (Station(m) is not { Tag: "Untagged" } s || s.Child("cupWithCoke") is not { ActiveSelf: false } || view.IsClaimed(team, m)) return null;
        if (FreeMachine(view) is not { } machine || !view.Claim(team, machine, this)) return null;
        var t = new Task { Frees = new[] { machine } };
        t.Presses.Add(Take("GroundBlockCupA", "cup"));
        t.Presses.Add(new Press { Block = () => machine, Done = b => b.Held == null && b.Station(machine)?.Child("cupWithCoke") is { ActiveSelf: true } });
        return t;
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
            if (Content(pan) == 0 && !view.IsClaimed(team, pan) && !Eyed(view, pan)) n++;
        }
        return n;
    }

    string? ClaimPan(KitchenView view, Job job)
    {
        var pan = FreePan(view);
        return pan != null && Claim(view, job, pan) ? pan : null;
    }

    /// <summary>Of the stations that pass, the nearest (a hard cook) or the first.</summary>
    string? Pick(string[] stations, Func<string, bool> free)
    {
        string? best = null;
        float bestD = float.MaxValue;
        foreach (var b in stations)
        {
            if (!free(b)) continue;
            if (Level != CookLevel.Hard) return b;
            float d = DistanceTo(b);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    string? FreeBoard(KitchenView view) =>
        Pick(Boards, board => Station(board)?.Tag == "Untagged" && Content(board) == 0 && !view.IsClaimed(team, board) && !Eyed(view, board));

    string? FreeMachine(KitchenView view) =>
        Pick(Machines, machine => Station(machine) is { Tag: "Untagged" } m && m.Child("cupWithCoke") is { ActiveSelf: false } && !view.IsClaimed(team, machine) && !Eyed(view, machine));

    bool FryerFree(KitchenView view) =>
        Station("GroundBlockFriedMachineA")?.Tag == "Untagged" && !view.IsClaimed(team, "GroundBlockFriedMachineA") && !Eyed(view, "GroundBlockFriedMachineA");

    /// <summary>Whether every active cook of the team is a computer cook.</summary>
    bool OnlyComputers(KitchenView view)
    {
        int active = 0;
        for (int i = 0; i < 4; i++) if (view.Start.playerList[i + team * 4] is { ActiveInHierarchy: true }) active++;
        return active == view.Cooks(team).Count;
    }

    // an easy cook does not look where the people are going
    // (after a few seconds' wait with food in the hands, a station a person only looked like going to is free again)
    bool Eyed(KitchenView view, string block) => WatchesPeople && heldFor < 3f && view.Eyed(team, block);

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
                    if (wait > 0) { if (stick != Vector2.Zero) Stop(input); return; }
                    if (detour != null)
                    {
                        // on the wrong block: a moment to notice, then on to the right one
                        if (WalkTo(input, view, detour, dt)) { detour = null; wait = Reaction; routeTarget = -1; }
                        return;
                    }
                    if (press.Station != null && taskJob != null && !MoveIfTaken(view, taskJob, press))
                    {
                        // every station of its kind is taken: keep the food in the hands until one is free
                        heldFor += dt;
                        if (stick != Vector2.Zero) Stop(input);
                        // (not for ever: burnt food on every one of them wants clearing, and that needs free hands)
                        if (heldFor >= 8f)
                        {
                            heldFor = 0;
                            Abandon(view, taskJob);
                        }
                        return;
                    }
                    heldFor = 0;
                    string? block = press.Block();
                    if (block == null && press.Waits)
                    {
                        strayWaited += dt;
                        if (stick != Vector2.Zero) Stop(input);
                        return;
                    }
                    if (block == null)
                    {
                        // nowhere to serve any more: keep or bin what is in the hands
                        if (press.Serve && Held != null && taskJob is { Ahead: true })
                        {
                            Finish(view);   // made ahead: the dish stays in the hands for now
                            return;
                        }
                        if (press.Serve && Held is { } held)
                        {
                            var job = taskJob;
                            Abandon(view, job);
                            if (Stray(view, held) is { } stray) Begin(stray, null);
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
                if (press.Done(this))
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
                // food for a station that was taken meanwhile: look again for a free one of its kind
                if (press.Station != null && Held == heldBefore && tries < 3)
                {
                    tries++;
                    phase = Phase.Walk;
                    routeTarget = -1;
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

    float heldFor;

    /// <summary>
    /// The station food is carried to was taken (by a person, or filled meanwhile): on to another free
    /// one of its kind. False when it is taken and no other is free.
    /// </summary>
    bool MoveIfTaken(KitchenView view, Job job, Press press)
    {
        string now = job.At(press.Station!);
        bool taken = Content(now) > 0 || Eyed(view, now) || view.IsClaimed(team, now, job.Owner)
                     || (press.Kind is 'K' or 'F' && Station(now)?.Tag != "Untagged")
                     || (press.Kind == 'D' && (Station(now)?.Tag != "Untagged" || Station(now)?.Child("cupWithCoke") is { ActiveSelf: true }));
        if (!taken) return true;
        string? other = press.Kind switch
        {
            'P' => FreePan(view),
            'D' => FreeMachine(view),
            'K' => FreeBoard(view),
            _ => null,                      // one fryer: wait for it
        };
        if (other == null || !view.Claim(team, other, job.Owner)) return false;
        view.ReleaseStation(team, now, job.Owner);
        job.Claims.Remove(now);
        job.Claims.Add(other);
        job.Moved[press.Station!] = other;
        // a second filling planned for the same pan goes to the new one as well
        foreach (var (from, to) in job.Moved.ToList()) if (to == now) job.Moved[from] = other;
        return true;
    }

    string? FreePan(KitchenView view) =>
        Pick(Pans, pan => Content(pan) == 0 && !view.IsClaimed(team, pan) && !Eyed(view, pan));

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
        // a hard cook stops as soon as it stands on the block (it need not reach the middle)
        if (needTarget && Level == CookLevel.Hard && player!.TargetItems == name && toTarget < KitchenMap.Cell * 0.75f)
        {
            if (stick != Vector2.Zero) Stop(input);
            return true;
        }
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

        // any-angle walking: head for the farthest block of the route in a straight, free line
        if (!last && Level != CookLevel.Easy)
        {
            for (int k = route.Count - 1; k > routeAt; k--)
            {
                if (!FloorRoutes.Straight(side, at, floor[route[k]].XZ(side), HalfWidth)) continue;
                if (k == routeAt) break;
                for (int v = routeAt; v < k; v++) visited.Add(route[v]);
                routeAt = k;
                waypoint = route[routeAt];
                point = floor[waypoint].XZ(side);
                d = Vector2.Distance(point, at);
                last = routeAt == route.Count - 1;
                break;
            }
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
