/*
 * Drives the engine by hand, without a window, and checks the order and the results of what it
 * does: copying, waking, removal, sequences, triggers, reloads, sound and recycling. A typical
 * test builds a scene with NewScene, adds objects, calls Step with a fixed frame time and then
 * reads the state. Where order matters, Probe behaviours note each callback as a "label:event"
 * string in a journal, which is compared with the expected list. Nothing advances between calls to
 * Step, so a test can count frames exactly. RecycleTests sets up its own scene and uses a
 * short-lived behaviour to follow one object through removal and reuse.
 */
using System.Numerics;
using Skillet.Engine;

namespace Skillet.Tests.Engine;

/// <summary>A behaviour that writes what happens to it into a shared journal.</summary>
sealed class Probe : Behaviour
{
    /// <summary>
    /// A test may put its own list here, to keep hold of the journal before the object wakes or to
    /// gather several writers' notes in one order.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "";
    public SceneObject? Target;
    /// <summary>
    /// A reference to another component rather than to an object, so that copying can be checked
    /// for both kinds.
    /// </summary>
    public Probe? Friend;
    public List<SceneObject> Items = new();
    /// <summary>
    /// Written into the "create" note, which shows the value the field had at the moment OnCreate
    /// ran.
    /// </summary>
    public int Counter;

    void Note(string what) => Journal.Add($"{Label}:{what}");
    public override void OnCreate() => Note("create:" + Counter);
    public override void OnStart() => Note("start");
    public override void OnFrame() => Note("frame");
    public override void OnTriggerEntered(Collider other) => Note("enter:" + other.Owner.Name);
    public override void OnTriggerLeft(Collider other) => Note("leave:" + other.Owner.Name);

    /// <summary>
    /// Each note ends with the scene's frame number, so a journal entry such as "p:seq:1@31" proves
    /// on which frame the sequence resumed. The first wait is in seconds, the second a single
    /// frame.
    /// </summary>
    public IEnumerator<Wait> Timed(float seconds)
    {
        Note("seq:0@" + World.Frame);
        yield return Wait.Seconds(seconds);
        Note("seq:1@" + World.Frame);
        yield return Wait.Frame;
        Note("seq:2@" + World.Frame);
    }
}

public class EngineTests
{
    /// <summary>
    /// Sixty steps make one second, so a speed of 60 units a second moves a body one unit a step,
    /// and a wait of 0.5 s is 30 steps.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// Load runs the content callback before this returns, so objects added there have already been
    /// through loading, while objects a test adds later join a scene that is already live.
    /// </summary>
    static Scene NewScene(Action<Scene>? content = null)
    {
        var s = new Scene(new Platform(7), content ?? (_ => { }));
        s.Load();
        return s;
    }

    /// <summary>
    /// The tree has references going down (the root's Target), up (the child's Friend) and out of
    /// it (the child's Target), plus a list that mixes both kinds. Inside references must lead to
    /// the copied counterpart; outside ones must still lead to the same object.
    /// </summary>
    [Fact]
    public void Copy_redirects_references_inside_the_tree_and_keeps_outside_ones()
    {
        var scene = NewScene();
        var outside = scene.Add(new SceneObject("outside"));
        var template = new SceneObject("tpl");
        var child = template.Add(new SceneObject("child"));
        var p = template.AddComponent(new Probe { Label = "p", Target = child });
        var q = child.AddComponent(new Probe { Label = "q", Target = outside, Friend = p });
        // One inside and one outside item, so the copied list must be a new list whose entries are
        // redirected one by one.
        p.Items.Add(child); p.Items.Add(outside);

        var copy = scene.Copy(template, new Vector3(1, 2, 3), new Vector3(0, 90, 0));

        var cp = copy.Get<Probe>();
        var cq = copy.Child("child")!.Get<Probe>();
        Assert.NotSame(p, cp);
        Assert.Same(copy.Child("child"), cp.Target);
        Assert.Same(outside, cq.Target);
        Assert.Same(cp, cq.Friend);
        Assert.NotSame(p.Items, cp.Items);
        Assert.Same(copy.Child("child"), cp.Items[0]);
        Assert.Same(outside, cp.Items[1]);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        // The template was not added to the scene, and copying it must not attach it.
        Assert.Null(template.Scene); // the template stays a template
    }

    /// <summary>
    /// Counter is set to 5 after Copy returns, yet the journal holds "create:0": OnCreate has run
    /// by then, and code that needs values set by the caller must wait for OnStart.
    /// </summary>
    [Fact]
    public void On_creation_runs_inside_the_copy_before_the_caller_sets_fields_and_start_waits_for_the_next_frame()
    {
        var scene = NewScene();
        var template = new SceneObject("tpl");
        template.AddComponent(new Probe { Label = "p" });

        var copy = scene.Copy(template);
        var journal = copy.Get<Probe>().Journal; // lists are copied with the template, never shared
        copy.Get<Probe>().Counter = 5;
        Assert.Equal(new[] { "p:create:0" }, journal);

        scene.Step(Dt);
        Assert.Equal(new[] { "p:create:0", "p:start", "p:frame" }, journal);
    }

    /// <summary>
    /// Waking is put off for an object that joins the scene inactive: its OnCreate runs on the
    /// first activation, not when it is added.
    /// </summary>
    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_lookups_find_only_active_objects()
    {
        // Kept outside the content callback, so it can be read while the probe's object is still
        // inactive.
        var journal = new List<string>();
        SceneObject? hidden = null;
        var scene = NewScene(s =>
        {
            hidden = new SceneObject("cook", "Player");
            hidden.AddComponent(new Probe { Label = "c", Journal = journal });
            // Must come before Add. Added while active, the object would be created at once and
            // the journal would not be empty below.
            hidden.SetActive(false);
            s.Add(hidden);
            // A second inactive object with the same name and tag: after the first is activated,
            // both lookups must pick the active one of the two.
            s.Add(new SceneObject("cook", "Player")).SetActive(false);
        });
        Assert.Null(scene.Find("cook"));
        Assert.Null(scene.FindWithTag("Player"));
        Assert.NotNull(scene.Find("cook", includeInactive: true));
        Assert.Empty(journal);

        hidden!.SetActive(true);
        Assert.Same(hidden, scene.Find("cook"));
        Assert.Same(hidden, scene.FindWithTag("Player"));
        Assert.Equal(new[] { "c:create:0" }, journal);
    }

    /// <summary>
    /// The child count goes from 2 to 1 to 0: Destroy leaves "a" in its parent until the step ends,
    /// DestroyNow takes "b" out during the call, and the step then removes "a".
    /// </summary>
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_while_destroy_now_removes_at_once()
    {
        var scene = NewScene();
        var holder = scene.Add(new SceneObject("holder"));
        var a = holder.Add(new SceneObject("a"));
        var b = holder.Add(new SceneObject("b"));

        scene.Destroy(a);
        Assert.Equal(2, holder.ChildCount);
        Assert.Null(scene.Find("a")); // pending removal is no longer found
        scene.DestroyNow(b);
        Assert.Equal(1, holder.ChildCount);
        scene.Step(Dt);
        Assert.Equal(0, holder.ChildCount);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Sequences_run_their_first_step_at_once_and_resume_on_the_first_frame_the_wait_has_passed()
    {
        var scene = NewScene();
        var o = scene.Add(new SceneObject("o"));
        var p = o.AddComponent(new Probe { Label = "p" });
        scene.Step(Dt); // frame 1
        // Drops the create, start and frame notes of frame 1, so the next check sees just what
        // StartSequence wrote.
        p.Journal.Clear();

        p.StartSequence(p.Timed(0.5f));
        // The note is there before any further step, so the code up to the first yield runs inside
        // StartSequence itself.
        Assert.Equal(new[] { "p:seq:0@1" }, p.Journal);
        // The wait begins on frame 1 and lasts 30 frames. These 29 steps reach frame 30, one short
        // of the end.
        for (int i = 0; i < 29; i++) scene.Step(Dt);
        Assert.DoesNotContain(p.Journal, j => j.StartsWith("p:seq:1"));
        scene.Step(Dt); // frame 31: exactly 0.5 s later
        Assert.Contains("p:seq:1@31", p.Journal);
        scene.Step(Dt);
        Assert.Contains("p:seq:2@32", p.Journal);
    }

    /// <summary>
    /// Two ways to end a sequence: p loses its active state through its parent, and q's object is
    /// removed outright.
    /// </summary>
    [Fact]
    public void Deactivating_or_removing_the_object_ends_its_sequences()
    {
        var scene = NewScene();
        var parent = scene.Add(new SceneObject("parent"));
        var o = parent.Add(new SceneObject("o"));
        var p = o.AddComponent(new Probe { Label = "p" });
        var q = scene.Add(new SceneObject("q")).AddComponent(new Probe { Label = "q" });
        scene.Step(Dt);
        // 0.1 s is 6 frames, so the 20 steps below would show the second note if either sequence
        // were still running.
        var s1 = p.StartSequence(p.Timed(0.1f));
        var s2 = q.StartSequence(q.Timed(0.1f));

        parent.SetActive(false);
        scene.DestroyNow(q.Owner);
        // Switched on again before any step, so the end of p's sequence has to come from the
        // deactivation itself; becoming active again must not revive it.
        parent.SetActive(true);
        for (int i = 0; i < 20; i++) scene.Step(Dt);
        Assert.True(s1.IsDone);
        Assert.True(s2.IsDone);
        Assert.DoesNotContain(p.Journal, j => j.StartsWith("p:seq:1"));
    }

    /// <summary>
    /// The journal fixes the order within a frame. On the third step the trigger note comes after
    /// "m:frame" and "m:seq", which places physics behind both.
    /// </summary>
    [Fact]
    public void Frame_order_is_start_then_frame_then_sequences_then_physics_then_removal()
    {
        var scene = NewScene();
        var journal = new List<string>();
        var block = scene.Add(new SceneObject("block"));
        // Spans x from -1 to 1. The mover's box reaches 0.05 to each side, so at x = -1.5 its
        // front is at -1.45, still clear of the block.
        block.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        var mover = scene.Add(new SceneObject("mover") { LocalPosition = new Vector3(-3.5f, 0, 0) });
        mover.AddComponent(new RigidBody { Velocity = new Vector3(60, 0, 0) });
        mover.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.1f) });
        var p = mover.AddComponent(new Probe { Label = "m", Journal = journal });
        // Runs the first pass at once, which is why "m:seq" stands before "m:start" in the
        // expected journal.
        p.StartSequence(Steps());
        scene.Step(Dt); // moves 1 unit: x = -2.5 (outside)
        scene.Step(Dt); // x = -1.5 (still outside)
        scene.Step(Dt); // x = -0.5 (inside)

        IEnumerator<Wait> Steps()
        {
            while (true) { journal.Add("m:seq"); yield return Wait.Frame; }
        }

        Assert.Equal(new[]
        {
            "m:create:0", "m:seq",
            "m:start", "m:frame", "m:seq",
            "m:frame", "m:seq",
            "m:frame", "m:seq", "m:enter:block",
        }, journal);
    }

    /// <summary>
    /// The block spans x from -0.5 to 0.5 and the cook moves 0.05 a step, so it spends many steps
    /// inside. A report for each step of overlap, instead of for each crossing, would make the
    /// lists longer.
    /// </summary>
    [Fact]
    public void Triggers_report_entry_and_exit_once_each_to_both_sides()
    {
        var scene = NewScene();
        var floor = scene.Add(new SceneObject("floor", "GroundBlockA"));
        floor.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 2, 1) });
        var fp = floor.AddComponent(new Probe { Label = "f" });
        var cook = scene.Add(new SceneObject("cook") { LocalPosition = new Vector3(-2, 0, 0) });
        var body = cook.AddComponent(new RigidBody { Velocity = new Vector3(3, 0, 0) });
        cook.AddComponent(new BoxCollider { Size = new Vector3(0.05f, 0.05f, 0.05f) });
        var cp = cook.AddComponent(new Probe { Label = "c" });

        for (int i = 0; i < 90; i++) scene.Step(Dt); // walks from x=-2 to x=2.5 through the block

        // Leaves out the create, start and frame notes, which the probe writes to the same
        // journal.
        Assert.Equal(new[] { "c:enter:floor", "c:leave:floor" }, cp.Journal.Where(j => j.Contains(':') && (j.Contains("enter") || j.Contains("leave"))));
        Assert.Equal(new[] { "f:enter:cook", "f:leave:cook" }, fp.Journal.Where(j => j.Contains("enter") || j.Contains("leave")));
        _ = body;
    }

    /// <summary>
    /// The blocks touch, so at each seam the cook's small box overlaps two of them for a moment.
    /// That must not lead to a second entry or a lost exit, and the hall, overlapped all along,
    /// must not be entered again at a seam.
    /// </summary>
    [Fact]
    public void A_walk_over_a_floor_of_blocks_meets_each_block_once_in_turn_and_a_wide_volume_once()
    {
        var scene = NewScene();
        // a row of ten one-unit blocks from x=0 to x=10, and one volume over the whole row
        for (int i = 0; i < 10; i++)
        {
            var block = scene.Add(new SceneObject("block" + i) { LocalPosition = new Vector3(i + 0.5f, 0, 0) });
            block.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 2, 1) });
        }
        var hall = scene.Add(new SceneObject("hall") { LocalPosition = new Vector3(5, 0, 0) });
        hall.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(10, 2, 3) });
        var cook = scene.Add(new SceneObject("cook") { LocalPosition = new Vector3(-1, 0, 0.2f) });
        cook.AddComponent(new RigidBody { Velocity = new Vector3(3, 0, 0) });
        cook.AddComponent(new BoxCollider { Size = new Vector3(0.05f, 0.05f, 0.05f) });
        var cp = cook.AddComponent(new Probe { Label = "c" });

        for (int i = 0; i < 250; i++) scene.Step(Dt); // from x=-1 to x=11.5

        var seen = cp.Journal.Where(j => j.Contains("enter") || j.Contains("leave")).ToList();
        // Block0 and the hall both begin at x = 0 and are entered on the same step, so their order
        // shows how reports within one step are sorted.
        Assert.Equal(new[] { "c:enter:block0", "c:enter:hall" }, seen.Take(2)); // the block comes first in the scene
        for (int i = 0; i < 10; i++)
        {
            // Counts entries equal to this text; other entries in the list don't matter.
            Assert.Single(seen, $"c:enter:block{i}");
            Assert.Single(seen, $"c:leave:block{i}");
            // Compares exits rather than entries: block i-1 must be left before block i is.
            if (i > 0) Assert.True(seen.IndexOf($"c:leave:block{i - 1}") < seen.IndexOf($"c:leave:block{i}"));
        }
        Assert.Single(seen, "c:enter:hall");
        Assert.Single(seen, "c:leave:hall");
    }

    /// <summary>
    /// Physics may keep its working lists between steps, but an entry left over from a removed body
    /// would hold that object in memory. Weak references show whether anything still does.
    /// </summary>
    [Fact]
    public void Physics_keeps_nothing_of_removed_objects_reachable()
    {
        var scene = NewScene();
        var floor = scene.Add(new SceneObject("floor", "GroundBlockA"));
        // Reaches 10 units each way, so the walkers at x = 0 to 7 are all inside it and physics
        // has overlaps to remember for each of them.
        floor.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(20, 2, 20) });
        // The walkers are made in a separate method so that no local variable here refers to them
        // when the collector runs.
        var gone = WalkersRemovedAfterSteps(scene, 8);
        // The first of these steps carries out the removals the helper asked for; Destroy takes
        // effect at the end of a frame.
        for (int i = 0; i < 3; i++) scene.Step(Dt);   // fewer walkers now: the step's caches shrink in use, not in size
        // The second round collects objects that finalizers run after the first had still kept
        // alive.
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.All(gone, w => Assert.False(w.IsAlive, "a removed walker is still reachable"));
    }

    /// <summary>
    /// Inlining would move the strong references into the caller's frame, where they could outlive
    /// the call and make the test fail without a leak.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static List<WeakReference> WalkersRemovedAfterSteps(Scene scene, int count)
    {
        var walkers = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var w = scene.Add(new SceneObject("walker" + i) { LocalPosition = new Vector3(i, 0, 0) });
            w.AddComponent(new RigidBody { Velocity = new Vector3(0, 0, 1) });
            w.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.1f) });
            walkers.Add(w);
        }
        // Lets physics meet the full set of walkers before any is removed, so that its caches have
        // held them.
        for (int i = 0; i < 3; i++) scene.Step(Dt);
        var gone = new List<WeakReference>();
        // One walker stays, so physics still has a body to work on. With a count of 8, seven are
        // removed and returned as weak references.
        foreach (var w in walkers.Skip(1))
        {
            scene.Destroy(w);
            gone.Add(new WeakReference(w));
        }
        return gone;
    }

    /// <summary>Collider boxes are kept between frames: every kind of move must still be seen.</summary>
    [Theory]
    [InlineData("its own position")]
    [InlineData("its parent's position")]
    [InlineData("its grandparent's position")]
    [InlineData("its parent's turn")]
    [InlineData("its parent's scale")]
    [InlineData("its size")]
    [InlineData("a new parent")]
    public void A_trigger_box_follows_every_kind_of_move(string move)
    {
        // The block starts at z = 5 and the cook stands at z = -5. Each case brings the trigger
        // over the cook by a different route, and the next step must report the entry.
        var scene = NewScene();
        var world = scene.Add(new SceneObject("world"));
        var kitchen = world.Add(new SceneObject("kitchen"));
        var elsewhere = world.Add(new SceneObject("elsewhere") { LocalPosition = new Vector3(0, 0, -10) });
        var block = kitchen.Add(new SceneObject("block") { LocalPosition = new Vector3(0, 0, 5) });
        var box = block.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 2, 1) });
        var cook = scene.Add(new SceneObject("cook") { LocalPosition = new Vector3(0, 0, -5) });
        cook.AddComponent(new RigidBody());
        cook.AddComponent(new BoxCollider { Size = new Vector3(0.05f, 0.05f, 0.05f) });
        var cp = cook.AddComponent(new Probe { Label = "c" });
        // These steps let the box be worked out at its old place first; a box worked out for the
        // first time after the move would prove nothing.
        scene.Step(Dt);
        scene.Step(Dt);
        Assert.DoesNotContain("c:enter:block", cp.Journal);

        switch (move)
        {
            case "its own position": block.LocalPosition = new Vector3(0, 0, -5); break;
            case "its parent's position": kitchen.LocalPosition = new Vector3(0, 0, -10); break;
            // The kitchen is at its parent's origin, so the block ends at -10 + 5 = -5, although
            // neither it nor its direct parent was touched.
            case "its grandparent's position": world.Position = new Vector3(0, 0, -10); break;
            // Half a turn about the vertical axis takes z = 5 to z = -5.
            case "its parent's turn": kitchen.LocalEuler = new Vector3(0, 180, 0); break;
            // A negative scale mirrors the block's offset, again from 5 to -5.
            case "its parent's scale": kitchen.LocalScale = new Vector3(1, 1, -1); break;
            // The block stays at z = 5, but a depth of 21 reaches 10.5 each way, from -5.5 to
            // 15.5, and so covers the cook.
            case "its size": box.Size = new Vector3(1, 2, 21); break;
            // keepWorld must be false: the block keeps its local z of 5 under a parent at -10 and
            // lands at -5. Keeping the world placement would leave it at z = 5.
            case "a new parent": block.SetParent(elsewhere, keepWorld: false); break;
        }
        scene.Step(Dt);
        Assert.Contains("c:enter:block", cp.Journal);
    }

    /// <summary>
    /// The wall's near face is at x = 1.5 and the capsule's radius is 0.3, so contact is at x =
    /// 1.2. Unhindered, the cook would travel 8 units in the 120 steps. The range allows a little
    /// overlap with the wall.
    /// </summary>
    [Fact]
    public void Solid_contacts_stop_a_body_at_a_wall()
    {
        var scene = NewScene();
        var wall = scene.Add(new SceneObject("wall") { LocalPosition = new Vector3(2, 1, 0) });
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 4) });
        var cook = scene.Add(new SceneObject("cook") { LocalPosition = new Vector3(0, 1, 0) });
        cook.AddComponent(new RigidBody { Velocity = new Vector3(4, 0, 0) });
        cook.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
        for (int i = 0; i < 120; i++) scene.Step(Dt);
        Assert.InRange(cook.Position.X, 1.1f, 1.21f);
    }

    /// <summary>
    /// Content runs again on a reload and adds a second "keeper", which finds the surviving one and
    /// removes itself. One keeper with its Counter intact must remain, while the match object is
    /// replaced.
    /// </summary>
    [Fact]
    public void A_reload_rebuilds_the_scene_and_keeps_survivors_with_their_state()
    {
        int loads = 0;
        var scene = NewScene(s =>
        {
            loads++;
            s.Add(new SceneObject("match")).AddComponent(new Probe { Label = "m" + loads });
            var keeper = s.Add(new SceneObject("keeper"));
            keeper.AddComponent(new Keeper());
        });
        var survivor = scene.Find("keeper")!;
        // Set after loading, so a rebuilt keeper would show 0 instead of 42.
        survivor.Get<Keeper>().Counter = 42;
        var oldMatch = scene.Find("match")!;

        scene.Reload();
        Assert.Same(oldMatch, scene.Find("match")); // happens at the end of the frame
        scene.Step(Dt);

        Assert.Equal(2, loads);
        Assert.True(oldMatch.IsDestroyed);
        Assert.NotSame(oldMatch, scene.Find("match"));
        Assert.Same(survivor, scene.Find("keeper"));
        Assert.Equal(42, survivor.Get<Keeper>().Counter);
        Assert.Single(scene.Roots, r => r.Name == "keeper");
    }

    /// <summary>
    /// A behaviour that survives reloads and allows one living instance of itself in a scene.
    /// </summary>
    sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Keyed by scene, so a keeper in one scene does not make a keeper in another remove
        /// itself.
        /// </summary>
        static readonly Dictionary<Scene, SceneObject> instances = new();
        public int Counter;

        public override void OnCreate()
        {
            World.KeepAcrossReloads(Owner);
            // A newcomer removes itself and returns before the entry is overwritten, so the entry
            // still names the survivor. An entry whose object is destroyed does not count, and the
            // newcomer takes its place.
            if (instances.TryGetValue(World, out var first) && !first.IsDestroyed) { World.DestroyNow(Owner); return; }
            instances[World] = Owner;
        }
    }

    /// <summary>
    /// The new parent is moved, turned and doubled in size, so the item's local values must all
    /// change to keep its world values; its local scale, for example, has to become 0.5.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var scene = NewScene();
        var a = scene.Add(new SceneObject("a") { LocalPosition = new Vector3(5, 0, 0), LocalScale = new Vector3(2, 2, 2) });
        a.LocalEuler = new Vector3(0, 90, 0);
        var item = scene.Add(new SceneObject("item") { LocalPosition = new Vector3(1, 2, 3) });
        item.LocalEuler = new Vector3(0, 30, 0);

        item.SetParent(a);
        AssertNear(new Vector3(1, 2, 3), item.Position);
        AssertNear(new Vector3(0, 30, 0), item.EulerAngles);
        AssertNear(new Vector3(1, 1, 1), item.LossyScale);

        // With no parent, the item becomes a root of the scene again and still keeps its world
        // place.
        item.SetParent(null);
        AssertNear(new Vector3(1, 2, 3), item.Position);
        Assert.Contains(item, scene.Roots);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(90, 1, 0)]
    [InlineData(-89, -0.99985f, 0.01745f)]
    [InlineData(181, -0.01745f, -0.99985f)]
    public void Forward_follows_the_yaw(float yaw, float x, float z)
    {
        // Forward is (sin yaw, 0, cos yaw): yaw 0 looks along +z and yaw 90 along +x. The -89 and
        // 181 rows check the signs just beside an axis. The object needs no scene for this.
        var o = new SceneObject("o") { LocalEuler = new Vector3(0, yaw, 0) };
        AssertNear(new Vector3(x, 0, z), o.Forward);
    }

    [Fact]
    public void A_tween_reaches_its_target_and_a_trigger_is_recorded()
    {
        var scene = NewScene();
        var o = scene.Add(new SceneObject("light"));
        var light = o.AddComponent(new Light(LightKind.Spot, Rgba.White, 0f));
        var anim = o.AddComponent(new AnimationController().OnTrigger("on", Tween.Light(1f, 0.5f)));
        anim.SetTrigger("on");
        // The tween takes 0.5 s, or 30 steps; the extra ten would reveal an overshoot, since the
        // intensity is compared exactly.
        for (int i = 0; i < 40; i++) scene.Step(Dt);
        Assert.Equal(1f, light.Intensity);
        Assert.True(anim.WasTriggered("on"));
        // Taking the recent triggers empties that list, so the second call returns nothing.
        Assert.Equal(new[] { "on" }, anim.TakeRecentTriggers());
        Assert.Empty(anim.TakeRecentTriggers());
    }

    /// <summary>
    /// The first handler adds 1 and its replacement adds 10, so a final 11 means one counted press
    /// for each: the two refused presses ran nothing, and the removed handler did not run again.
    /// </summary>
    [Fact]
    public void A_button_ignores_presses_while_inactive_or_not_receiving_touches()
    {
        var scene = NewScene();
        var o = scene.Add(new SceneObject("b"));
        var pic = o.AddComponent(new Picture("start"));
        var button = o.AddComponent(new Button());
        int clicks = 0;
        button.AddHandler(() => clicks++);

        Assert.True(button.Press());
        pic.ReceivesTouches = false;
        Assert.False(button.Press());
        pic.ReceivesTouches = true;
        o.SetActive(false);
        Assert.False(button.Press());
        o.SetActive(true);
        button.RemoveAllHandlers();
        button.AddHandler(() => clicks += 10);
        button.Press();
        Assert.Equal(11, clicks);
    }

    /// <summary>
    /// A press works through the handlers present when it began. The outer press logs "first", the
    /// inner one logs "first" and "second", and the outer one then finishes with its own "second",
    /// although both have replaced the handlers by then.
    /// </summary>
    [Fact]
    public void A_press_runs_the_handlers_as_they_were_when_a_handler_replaces_them_or_presses_again()
    {
        var scene = NewScene();
        var button = scene.Add(new SceneObject("b")).AddComponent(new Button());
        var log = new List<string>();
        int depth = 0;
        button.AddHandler(() =>
        {
            log.Add("first");
            // The counter lets just the outermost call press again; without it the handler would
            // call itself without end.
            if (depth++ == 0) button.Press(); // a press inside a press sees the same two handlers
            // Runs at both levels, and the outer call clears the "new" handler the inner one
            // added. One is left, so the later press logs "new" once.
            button.RemoveAllHandlers();
            button.AddHandler(() => log.Add("new"));
        });
        button.AddHandler(() => log.Add("second"));

        button.Press();
        Assert.Equal(new[] { "first", "first", "second", "second" }, log);
        log.Clear();
        button.Press();
        Assert.Equal(new[] { "new" }, log);
    }

    /// <summary>
    /// The buffer holds two channels side by side, so frame n starts at index 2 * n and 400 floats
    /// are 200 frames.
    /// </summary>
    [Fact]
    public void The_mixer_plays_one_shots_over_the_main_clip_and_respects_the_master_volume()
    {
        var scene = NewScene();
        var src = scene.Add(new SceneObject("s")).AddComponent(new AudioSource { Loop = true });
        src.Clip = new AudioClip("bg", Enumerable.Repeat(0.25f, 100).ToArray());
        src.Play();
        src.PlayOneShot(new AudioClip("shot", Enumerable.Repeat(0.5f, 10).ToArray()));
        var buf = new float[400];
        var mixer = scene.Platform.Mixer;
        mixer.Render(buf, 200);
        // The loop's 0.25 and the one-shot's 0.5 are added together.
        Assert.Equal(0.75f, buf[0], 3);     // both
        Assert.Equal(0.25f, buf[2 * 50], 3); // one-shot over, loop goes on
        Assert.Equal(0.25f, buf[2 * 150], 3); // looped past its end
        src.Stop();
        mixer.MasterVolume = 0.5f;
        src.Play();
        mixer.Render(buf, 10);
        // Half the master volume turns 0.25 into 0.125.
        Assert.Equal(0.125f, buf[0], 3);
        scene.DestroyNow(src.Owner);
        mixer.Render(buf, 10);
        // The buffer still held 0.125 from the last call, so a zero shows that the removed source
        // is silent and that Render writes over old samples.
        Assert.Equal(0f, buf[0]);
    }

    /// <summary>
    /// Render mixes samples and Advance just moves time on. Both must end voices on the same frame,
    /// or what the game sees through IsPlaying would depend on whether sound is being heard.
    /// </summary>
    [Fact]
    public void A_mixer_no_one_listens_to_ends_its_voices_on_the_same_frames_as_one_that_mixes()
    {
        var mixers = new[] { NewScene(), NewScene() }.Select(scene =>
        {
            var o = scene.Add(new SceneObject("s"));
            // The three clips differ in length and two are given different sample rates, so the
            // voices don't all end together. Their samples are all zero; the end of a voice must
            // follow from its length.
            var loop = o.AddComponent(new AudioSource { Loop = true, Clip = new AudioClip("bg", new float[333], 22050) });
            var once = o.AddComponent(new AudioSource { Clip = new AudioClip("tune", new float[1000], 48000) });
            loop.Play();
            once.Play();
            once.PlayOneShot(new AudioClip("shot", new float[1501]));
            return (scene.Platform.Mixer, Once: once);
        }).ToArray();
        // Room for 800 frames of two channels, which must be at least as many as FramesFor gives
        // for a sixtieth of a second.
        var buf = new float[2 * 800];
        var heard = new List<string>();
        var unheard = new List<string>();
        for (int frame = 0; frame < 6; frame++)
        {
            int n = mixers[0].Mixer.FramesFor(1f / 60f);
            Assert.Equal(n, mixers[1].Mixer.FramesFor(1f / 60f));
            mixers[0].Mixer.Render(buf, n);
            mixers[1].Mixer.Advance(n);
            // Voice count, playing state and clock go into one string per frame, so the lists
            // differ at the first frame on which the mixers do.
            heard.Add($"{mixers[0].Mixer.VoiceCount} {mixers[0].Once.IsPlaying} {mixers[0].Mixer.Clock}");
            unheard.Add($"{mixers[1].Mixer.VoiceCount} {mixers[1].Once.IsPlaying} {mixers[1].Mixer.Clock}");
        }
        Assert.Equal(heard, unheard);
        // The slice cuts off the clock, leaving the voice count and the playing state.
        Assert.Equal("3 True", heard[0][..6]);   // all three voices play at first
        Assert.Equal("1 False", heard[^1][..7]); // only the loop is left
    }

    /// <summary>
    /// Compares by distance, because turning and scaling leave small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }
}

/// <summary>
/// Follows one object through the pool: a copy is made, altered, removed by its own behaviour and
/// handed out again by the next Copy, where nothing of its first life may show.
/// </summary>
public class RecycleTests
{
    /// <summary>
    /// Removes its owner once its age reaches Life, after about three frames at 1/60 s. Reuse needs
    /// two resets: OnCreate sets the age back, and ResetFrom takes Life from the template again.
    /// </summary>
    sealed class Puff : Behaviour, IRecyclable
    {
        public float Life = 0.05f;
        float age;
        public override void OnCreate() => age = 0;
        public override void OnFrame() { age += DeltaTime; if (age >= Life) World.Destroy(Owner); }
        void IRecyclable.ResetFrom(Component t) => Life = ((Puff)t).Life;
    }

    [Fact]
    public void Removed_copies_of_a_recycled_template_come_back_as_fresh_copies()
    {
        var scene = new Scene(new Platform(1), _ => { });
        scene.Load();
        var mat = new Material("grey", Rgba.White);
        // Recycle on the template is what sends its removed copies to the pool.
        var template = new SceneObject("trail") { Recycle = true, LocalScale = new Vector3(0.3f, 0.3f, 0.3f) };
        template.AddComponent(new MeshRenderer(Shape.Sphere, mat));
        template.AddComponent(new Puff());

        var first = scene.Copy(template, new Vector3(1, 0, 0), Vector3.Zero);
        // The scale and the tint are changed on purpose: the second copy must have the template's
        // values, not these.
        first.LocalScale = new Vector3(9, 9, 9);
        first.Get<MeshRenderer>().Tint = Rgba.Black;
        for (int i = 0; i < 10; i++) scene.Step(1f / 60f);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, scene.PooledCount);

        var again = scene.Copy(template, new Vector3(2, 0, 0), Vector3.Zero);
        // The very same object comes back, so a reference kept from its first life now points to a
        // live object again.
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal(new Vector3(2, 0, 0), again.Position);
        Assert.Equal(new Vector3(0.3f, 0.3f, 0.3f), again.LocalScale);
        Assert.Equal(Rgba.White, again.Get<MeshRenderer>().Tint);
        // Single fails on none or on several, so the reused object must be listed in the scene
        // exactly once.
        Assert.Same(again, scene.Objects.Single(o => o.Name == "trail"));
        for (int i = 0; i < 10; i++) scene.Step(1f / 60f);
        Assert.True(again.IsDestroyed); // its behaviour ran again from the start
    }
}
