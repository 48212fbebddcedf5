using System.Numerics;
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using Skillet.Game.Computer;
using Skillet.Game.Content;

namespace Skillet.Tests.Kitchen;

/// <summary>
/// Plays the kitchen as a player would: joins seats, starts a match, steers a cook over the floor
/// blocks with its joystick and presses its action button.
/// </summary>
sealed class KitchenPlay
{
    public readonly GameDriver D;

    public KitchenPlay(GameDriver driver) => D = driver;

    static readonly Dictionary<string, int> Slots = new() { ["LD"] = 0, ["RD"] = 1, ["LU"] = 2, ["RU"] = 3 };

    /// <summary>A running match with these seats taken; "LD:red" joins LD and switches it to red.</summary>
    public static KitchenPlay Match(int seed, params string[] seats) => Match(seed, null, seats);

    /// <summary>A running match whose controls are written down as a replay script while it is played.</summary>
    public static KitchenPlay Match(int seed, ScriptRecorder? recorder, params string[] seats) => Match(GameDriver.Start(seed), recorder, seats);

    /// <summary>A running match on this driver (with its input sources, e.g. computer cooks, already added).</summary>
    public static KitchenPlay Match(GameDriver d, ScriptRecorder? recorder, params string[] seats)
    {
        var play = new KitchenPlay(d) { recorder = recorder };
        recorder?.Attach(d);
        d.Frames(2);
        foreach (var s in seats)
        {
            var parts = s.Split(':');
            play.PressControl("Select" + parts[0] + "Player");
            bool leftSeat = parts[0][0] == 'L';
            if (parts.Length > 1 && (parts[1] == "red") == leftSeat) play.PressControl("Change" + parts[0] + "Player");
        }
        play.PressControl("startButton");
        d.Until(() => d.StartScript.gameRunning, 5);
        d.Frames(2);
        return play;
    }

    ScriptRecorder? recorder;

    void PressControl(string name)
    {
        recorder?.Flush();
        D.Press(name);
        recorder?.InsteadOfFrame("press " + name);
    }

    void Hold(string seat, float x, float y)
    {
        var now = D.SeatJoystick(seat).Get<Joystick>().Direction;
        D.Stick(seat, x, y);
        if (recorder != null && now != D.SeatJoystick(seat).Get<Joystick>().Direction) recorder.Command(FormattableString.Invariant($"stick {seat} {x:R} {y:R}"));
    }

    /// <summary>A match in which no customer ever comes: the order generator is switched off at kick-off.</summary>
    public static KitchenPlay QuietMatch(int seed, params string[] seats)
    {
        var play = Match(seed, seats);
        play.Think.StopAllSequences();
        foreach (var customer in play.D.Obj("customerHolder").Children) customer.SetActive(false);
        return play;
    }

    public thinkScript Think => D.Obj("thinkManager").Get<thinkScript>();

    /// <summary>The active cook of a seat.</summary>
    public SceneObject Cook(string seat)
    {
        int slot = Slots[seat];
        var blue = D.StartScript.playerList[slot]!;
        return blue.ActiveSelf ? blue : D.StartScript.playerList[slot + 4]!;
    }

    public playerScript Player(string seat) => Cook(seat).Get<playerScript>();
    public GameController Controller(string seat) => Player(seat).GameController!;
    public string Side(string seat) => Cook(seat).Name.Substring("Player".Length, 1);   // "PlayerA1": "A"

    /// <summary>The item in the seat cook's hands, or null.</summary>
    public SceneObject? Held(string seat)
    {
        var hands = Cook(seat).FindPath("container/HoldingItemPos")!;
        return hands.ChildCount > 0 ? hands.GetChild(0) : null;
    }

    public string? HeldTag(string seat) => Held(seat)?.Tag;

    /// <summary>A floor block of the seat's kitchen.</summary>
    public SceneObject Block(string seat, string name) => D.Obj("kitchen" + Side(seat) + "/" + name);

    /// <summary>The floor block nearest to the seat's cook.</summary>
    public SceneObject BlockUnder(string seat) => Nearest(Blocks(seat), Cook(seat).Position);

    List<SceneObject> Blocks(string seat)
    {
        var blocks = new List<SceneObject>();
        foreach (var b in D.Obj("kitchen" + Side(seat)).Children) if (b.Tag.StartsWith("GroundBlock")) blocks.Add(b);
        return blocks;
    }

    /// <summary>Walks toward a neighbouring block until the cook has left the one it stands on.</summary>
    public void StepOff(string seat)
    {
        var side = Side(seat);
        int from = FloorRoutes.Nearest(side, Flat(Cook(seat).Position));
        int next = FloorRoutes.Neighbours[from][0];
        var to = Vector2.Normalize(KitchenMap.Floor[next].XZ(side) - KitchenMap.Floor[from].XZ(side));
        var stick = Steering.StickFor(to);
        D.Stick(seat, stick.X, stick.Y);
        D.Until(() => Player(seat).TargetItems == "0", 2);
        D.Stick(seat, 0, 0);
    }

    /// <summary>Steers the seat's cook along the floor blocks to the named block and stops on it.</summary>
    public void WalkTo(string seat, string blockName) => Run(Walk(seat, blockName));

    /// <summary>The frames of a walk to a block: each step holds the stick for one frame.</summary>
    public IEnumerable<object?> Walk(string seat, string blockName)
    {
        if (Player(seat).TargetItems == blockName) yield break;
        var cook = Cook(seat);
        var side = Side(seat);
        var floor = KitchenMap.Floor;
        int start = FloorRoutes.Nearest(side, Flat(cook.Position));
        int target = -1;
        for (int i = 0; i < floor.Count; i++)
            if (floor[i].Name == blockName && (target < 0 || Vector2.Distance(floor[i].XZ(side), Flat(cook.Position)) < Vector2.Distance(floor[target].XZ(side), Flat(cook.Position))))
                target = i;
        // a block the shipped map does not name (a test kitchen's): the floor cell where the scene has it
        if (target < 0 && D.Scene.Find("kitchen" + side, includeInactive: true)?.Child(blockName) is { } block)
            target = FloorRoutes.Nearest(side, Flat(block.Position));
        if (target < 0) throw new ArgumentException($"no floor block '{blockName}'");
        var route = new List<int>();
        FloorRoutes.Route(start, target, route);
        // a cook already standing on the block when the match began has not entered it yet: step off and back
        if (route.Count == 1) route.Insert(0, FloorRoutes.Neighbours[start][0]);
        foreach (var waypoint in route)
        {
            var point = floor[waypoint].XZ(side);
            float within = waypoint == target ? 0.05f : 0.2f;
            for (int i = 0; ; i++)
            {
                var to = point - Flat(cook.Position);
                if (to.Length() <= within) break;
                if (i > 600) throw new InvalidOperationException($"{seat} did not reach {floor[waypoint].Name}");
                // two decimals are plenty for steering, and keep a recorded script short
                var stick = Steering.StickFor(Vector2.Normalize(to));
                Hold(seat, MathF.Round(stick.X, 2), MathF.Round(stick.Y, 2));
                yield return null;
            }
        }
        Hold(seat, 0, 0);
        yield return null;
        if (Player(seat).TargetItems != blockName)
            throw new InvalidOperationException($"{seat} stands on '{Player(seat).TargetItems}', not {blockName}");
    }

    readonly List<string> pressing = new();

    /// <summary>One frame in which the seat's action button is pressed.</summary>
    public IEnumerable<object?> Press(string seat)
    {
        pressing.Add(seat);
        yield return null;
    }

    /// <summary>Walks to a block (unless there) and presses there.</summary>
    public IEnumerable<object?> PressAt(string seat, string blockName)
    {
        foreach (var step in Walk(seat, blockName)) yield return step;
        foreach (var step in Press(seat)) yield return step;
    }

    public static IEnumerable<object?> Until(Func<bool> condition, double limitSeconds = 60)
    {
        for (int i = 0; !condition(); i++)
        {
            if (i > limitSeconds * 60) throw new TimeoutException("condition not met");
            yield return null;
        }
    }

    /// <summary>Runs one plan frame by frame.</summary>
    public void Run(IEnumerable<object?> plan) => RunTogether(plan);

    /// <summary>Runs plans side by side: each frame every unfinished plan takes one step.</summary>
    public void RunTogether(params IEnumerable<object?>[] plans)
    {
        var running = plans.Select(p => p.GetEnumerator()).ToList();
        while (running.Count > 0)
        {
            running.RemoveAll(e => !e.MoveNext());
            if (running.Count == 0 && pressing.Count == 0) break;
            var seats = pressing.ToArray();
            pressing.Clear();
            if (recorder != null && seats.Length > 1) throw new InvalidOperationException("a script presses one button a frame");
            if (seats.Length == 1) recorder?.Flush();
            D.Frame(() =>
            {
                foreach (var seat in seats) D.Input.Act(SeatInput.SeatIndex(seat));
            });
            if (seats.Length == 1) recorder?.InsteadOfFrame("action " + seats[0]);
        }
    }

    static SceneObject Nearest(List<SceneObject> blocks, Vector3 at)
    {
        SceneObject best = blocks[0];
        foreach (var b in blocks) if (Flat(b.Position - at).Length() < Flat(best.Position - at).Length()) best = b;
        return best;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Presses the seat's action button once (one frame).</summary>
    public void Act(string seat) => Run(Press(seat));

    /// <summary>Walks to a block and presses there.</summary>
    public void ActAt(string seat, string blockName) => Run(PressAt(seat, blockName));

    /// <summary>Steps until the condition holds and returns the game time it took from <paramref name="since"/>.</summary>
    public double TimeUntil(Func<bool> condition, double since, double limitSeconds = 30)
    {
        D.Until(condition, limitSeconds);
        return D.Scene.Time - since;
    }

    public double Now => D.Scene.Time;

    /// <summary>How often a clip was started since the match began.</summary>
    public int Played(string clip) => D.Platform.Mixer.Log.Count(e => e.Clip == clip);
}

/// <summary>Writes what a <see cref="KitchenPlay"/> does as a replay script: controls, and the frames between them.</summary>
sealed class ScriptRecorder
{
    public readonly List<string> Lines = new();
    int frames;

    public void Attach(GameDriver d) => d.AfterFrame = () => frames++;

    public void Flush()
    {
        if (frames > 0) Lines.Add("frames " + frames);
        frames = 0;
    }

    public void Command(string line)
    {
        Flush();
        Lines.Add(line);
    }

    /// <summary>A command that takes a frame of its own stands for the frame just counted.</summary>
    public void InsteadOfFrame(string line)
    {
        frames--;
        Command(line);
    }
}
