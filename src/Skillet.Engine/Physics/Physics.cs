using System.Numerics;

namespace Skillet.Engine;

/// <summary>
/// The physics step: moves rigid bodies by their velocities, pushes moving bodies out of solid
/// colliders (on the ground plane), then reports trigger entries and exits. A pair reports only
/// when one side is a trigger volume and at least one side has a rigid body. Pairs whose object is
/// removed, deactivated or switched off are forgotten without an exit report.
/// </summary>
public sealed class Physics
{
    readonly Scene scene;
    readonly List<Collider> colliders = new();
    readonly List<RigidBody> bodies = new();
    readonly List<Collider> solids = new();
    readonly List<Collider> movers = new();
    readonly List<Collider> triggers = new();
    readonly List<Collider> probes = new();
    HashSet<long> touching = new();
    HashSet<long> next = new();
    readonly List<(Collider A, Collider B, bool Enter)> events = new();

    internal Physics(Scene scene) => this.scene = scene;

    internal void Add(Collider c)
    {
        if (c.Index >= 0) return;
        c.Index = colliders.Count;
        colliders.Add(c);
        sorted = false;
    }

    internal void Add(RigidBody b) => bodies.Add(b);

    readonly Dictionary<int, int> renumbered = new();

    internal void Compact()
    {
        bodies.RemoveAll(static b => b.Owner.IsDestroyed);
        bool any = false;
        foreach (var c in colliders) if (c.Owner.IsDestroyed) { any = true; break; }
        if (!any) return;
        sorted = false;
        colliders.RemoveAll(static c => c.Owner.IsDestroyed);
        // Pair keys are built from indices; renumbering drops every pair whose index changed.
        var old = renumbered;
        old.Clear();
        for (int i = 0; i < colliders.Count; i++) { old[colliders[i].Index] = i; colliders[i].Index = i; }
        next.Clear();
        foreach (var key in touching)
        {
            int a = (int)(key >> 32), b = (int)(key & 0xffffffff);
            if (old.TryGetValue(a, out var na) && old.TryGetValue(b, out var nb)) next.Add(Key(na, nb));
        }
        (touching, next) = (next, touching);
        next.Clear();
    }

    readonly record struct Probe(Vector3 Min, Vector3 Max, Collider Collider, SceneObject Owner, int Index, bool Moves, bool IsTrigger);
    Probe[] probeData = new Probe[16];
    int probeDataUsed;

    // per-step caches, index = collider index
    RigidBody?[] bodyOf = new RigidBody?[64];
    Vector3[] minOf = new Vector3[64], maxOf = new Vector3[64];

    bool sorted;
    int sortedLive, sortedHierarchy;

    void Sort()
    {
        solids.Clear(); movers.Clear(); triggers.Clear(); probes.Clear();
        // the caches keep nothing of objects that are gone (a reload would stay reachable through them)
        Array.Clear(bodyOf, colliders.Count, bodyOf.Length - colliders.Count);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Live) { bodyOf[c.Index] = null; continue; }
            var body = c.KeptBody;
            bodyOf[c.Index] = body;
            if (c.IsTrigger) triggers.Add(c);
            else if (c.IsSolid && (body == null || body.IsKinematic)) solids.Add(c);
            if (!c.IsTrigger && c.IsSolid && body is { IsKinematic: false }) movers.Add(c);
            if (c.MeetsTriggers && (!c.IsTrigger || body != null)) probes.Add(c);
        }
        sorted = true;
        sortedLive = SceneObject.LiveStamp;
        sortedHierarchy = SceneObject.HierarchyStamp;
    }

    internal void Step(float dt)
    {
        if (bodyOf.Length < colliders.Count)
        {
            int n = Math.Max(colliders.Count, bodyOf.Length * 2);
            bodyOf = new RigidBody?[n]; minOf = new Vector3[n]; maxOf = new Vector3[n];
            sorted = false;
        }
        // which colliders take part, and as what, changes only when something is switched,
        // (de)activated, removed, added or moved to another parent
        if (!sorted || sortedLive != SceneObject.LiveStamp || sortedHierarchy != SceneObject.HierarchyStamp) Sort();

        // move bodies
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || !body.Enabled || body.Velocity == Vector3.Zero) continue;
            var o = body.Owner;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            o.Position += body.Velocity * dt;
        }

        // solid contacts on the ground plane: a mover is a circle, a solid an axis-aligned box
        for (int i = 0; i < solids.Count; i++) { var s = solids[i]; (minOf[s.Index], maxOf[s.Index]) = s.WorldBounds(); }
        for (int pass = 0; pass < 2; pass++)
        {
            bool pushed = false;
            for (int mi = 0; mi < movers.Count; mi++)
            {
                var m = movers[mi];
                var (mmin, mmax) = m.WorldBounds();
                var center = (mmin + mmax) / 2f;
                float r = (mmax.X - mmin.X) / 2f;
                for (int si = 0; si < solids.Count; si++)
                {
                    var s = solids[si];
                    if (s.Owner == m.Owner) continue;
                    var smin = minOf[s.Index];
                    var smax = maxOf[s.Index];
                    if (mmax.Y <= smin.Y || mmin.Y >= smax.Y) continue;
                    if (center.X + r <= smin.X || center.X - r >= smax.X || center.Z + r <= smin.Z || center.Z - r >= smax.Z) continue;
                    float cx = Math.Clamp(center.X, smin.X, smax.X);
                    float cz = Math.Clamp(center.Z, smin.Z, smax.Z);
                    float dx = center.X - cx, dz = center.Z - cz;
                    float d2 = dx * dx + dz * dz;
                    if (d2 >= r * r) continue;
                    Vector3 push;
                    if (d2 > 1e-10f)
                    {
                        float d = MathF.Sqrt(d2);
                        push = new Vector3(dx / d * (r - d), 0, dz / d * (r - d));
                    }
                    else
                    {
                        // centre inside the box: leave by the nearest face
                        float l = center.X - smin.X + r, rr = smax.X - center.X + r;
                        float b = center.Z - smin.Z + r, f = smax.Z - center.Z + r;
                        float min = MathF.Min(MathF.Min(l, rr), MathF.Min(b, f));
                        push = min == l ? new Vector3(-l, 0, 0) : min == rr ? new Vector3(rr, 0, 0)
                             : min == b ? new Vector3(0, 0, -b) : new Vector3(0, 0, f);
                    }
                    var mover = bodyOf[m.Index]!.Owner;
                    mover.Position += push;
                    pushed = true;
                    center += push;
                    mmin += push; mmax += push;
                }
            }
            if (!pushed) break; // a second pass would find the same: nothing
        }

        // triggers
        for (int i = 0; i < triggers.Count; i++) { var t = triggers[i]; (minOf[t.Index], maxOf[t.Index]) = t.WorldBounds(); }
        for (int i = 0; i < probes.Count; i++) { var p = probes[i]; if (!p.IsTrigger) (minOf[p.Index], maxOf[p.Index]) = p.WorldBounds(); }
        next.Clear();
        events.Clear();
        // the probes side by side, so the inner loop reads one array
        if (probeData.Length < probes.Count) probeData = new Probe[Math.Max(probes.Count, probeData.Length * 2)];
        for (int i = 0; i < probes.Count; i++)
        {
            var p = probes[i];
            probeData[i] = new Probe(minOf[p.Index], maxOf[p.Index], p, p.Owner, p.Index, bodyOf[p.Index] != null, p.IsTrigger);
        }
        int probeCount = probes.Count;
        if (probeDataUsed > probeCount) Array.Clear(probeData, probeCount, probeDataUsed - probeCount);
        probeDataUsed = probeCount;
        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var t = triggers[ti];
            bool tMoves = bodyOf[t.Index] != null;
            var tmin = minOf[t.Index];
            var tmax = maxOf[t.Index];
            var towner = t.Owner;
            for (int pi = 0; pi < probeCount; pi++)
            {
                ref readonly var p = ref probeData[pi];
                if (p.Max.X <= tmin.X || p.Min.X >= tmax.X || p.Max.Z <= tmin.Z || p.Min.Z >= tmax.Z || p.Max.Y <= tmin.Y || p.Min.Y >= tmax.Y) continue;
                if (p.Collider == t || p.Owner == towner) continue;
                if (!tMoves && !p.Moves) continue;
                // two trigger volumes that both move: count the pair once
                if (p.IsTrigger && tMoves && p.Index < t.Index) continue;
                long key = Key(t.Index, p.Index);
                next.Add(key);
                if (!touching.Contains(key)) events.Add((t, p.Collider, true));
            }
        }
        foreach (var key in touching)
        {
            if (next.Contains(key)) continue;
            var a = colliders[(int)(key >> 32)];
            var b = colliders[(int)(key & 0xffffffff)];
            if (a.Live && b.Live) events.Add((a, b, false));
        }
        (touching, next) = (next, touching);
        next.Clear();

        foreach (var (a, b, enter) in events)
        {
            Report(a.Owner, b, enter);
            Report(b.Owner, a, enter);
        }
    }

    static void Report(SceneObject to, Collider other, bool enter)
    {
        // messages go to the behaviours of the collider's object and of the body it moves with
        for (var o = to; o != null; o = o.Parent)
        {
            var components = o.components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not Behaviour { Started: true, Removed: false } b || !o.ActiveInHierarchy) continue;
                if (enter) b.OnTriggerEntered(other); else b.OnTriggerLeft(other);
            }
            if (o.GetComponent<RigidBody>() != null) break;
            if (o != to) break;
        }
    }

    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    /// <summary>Whether the two colliders currently touch (as of the last step).</summary>
    public bool Touching(Collider trigger, Collider other) =>
        touching.Contains(Key(trigger.Index, other.Index)) || touching.Contains(Key(other.Index, trigger.Index));
}
