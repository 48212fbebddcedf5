using System.Numerics;

namespace Skillet.Engine;

/// <summary>
/// The running world: owns every scene object, behaviour and sequence, and runs the frame.
/// <para>Frame order, fixed: input, start of new behaviours, each-frame steps, sequence
/// resumptions, animation tweens, physics (move rigid bodies, resolve solid contacts, report
/// trigger entries and exits), end-of-frame removals, a requested reload. Drawing happens after
/// <see cref="Step"/> returns. Everything runs on the caller's thread; work handed over from other
/// threads with <see cref="Post"/> runs in the input phase of the next frame.</para>
/// <para>The frame loop is the thread that calls <see cref="Step"/>, wherever the scene was
/// built. While something holds the time (<see cref="HoldTime"/>: a full-screen ad, the pause
/// menu) game time stands still: a frame then runs only its input phase, the start of new
/// behaviours and the each-frame steps of behaviours that run while paused; sequences,
/// animations and physics wait, and the game's sounds are paused.</para>
/// </summary>
public sealed class Scene
{
    readonly Action<Scene> content;
    readonly List<SceneObject> roots = new();
    readonly List<SceneObject> registry = new();
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> toStart = new();
    readonly List<Behaviour> toCreate = new();
    readonly List<Sequence> sequences = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<AnimationController> animators = new();
    readonly List<Action> posted = new();
    readonly List<Action> postedRun = new();
    readonly object postLock = new();
    readonly Physics physics;
    readonly Dictionary<SceneObject, Stack<SceneObject>> pools = new(ReferenceEqualityComparer.Instance);
    readonly List<SceneObject> toPool = new();
    readonly List<object> timeHolders = new();
    int loading;
    int nextId = 1;
    bool reloadRequested, removedAny;
    int frameThread;

    public Scene(Platform platform, Action<Scene> content)
    {
        Platform = platform;
        this.content = content;
        physics = new Physics(this);
    }

    public Platform Platform { get; }

    /// <summary>Game time in seconds since the program started.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    /// <summary>The frame time as it passed, also while game time stands still (overlays count with it).</summary>
    public float RealDeltaTime { get; private set; }
    public long Frame { get; private set; }
    /// <summary>How many times the scene content has been (re)loaded.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The size of the screen canvas in canvas pixels (the host keeps it current).</summary>
    public Vector2 Canvas { get; set; } = new(1280, 800);

    public IReadOnlyList<SceneObject> Roots => roots;
    public IReadOnlyList<SceneObject> Objects => registry;
    public Physics Physics => physics;
    /// <summary>Trail puffs and the like: looks that are not scene objects.</summary>
    public Particles Particles { get; } = new();

    /// <summary>Builds the scene content for the first time.</summary>
    public void Load()
    {
        loading++;
        try { content(this); }
        finally { loading--; }
        LoadCount++;
        FlushCreates();
    }

    /// <summary>Reloads the scene at the end of this frame: everything but the survivors is rebuilt.</summary>
    public void Reload() => reloadRequested = true;

    /// <summary>Whether the caller runs on the frame loop (the thread that steps the scene).</summary>
    public bool IsOnFrameLoop => Environment.CurrentManagedThreadId == Volatile.Read(ref frameThread);

    /// <summary>Called at the very start of each frame, on the frame loop, with the frame time.</summary>
    public event Action<float>? FrameBegun;

    /// <summary>Whether game time stands still (something holds it).</summary>
    public bool TimeStandsStill => timeHolders.Count > 0;

    /// <summary>Stops game time and the game's sounds from the next frame on, until every holder let go.</summary>
    public void HoldTime(object holder)
    {
        if (!timeHolders.Contains(holder)) timeHolders.Add(holder);
        Platform.Mixer.Paused = true;
    }

    /// <summary>Lets go of the time; it runs on from where it stood once nothing holds it.</summary>
    public void ReleaseTime(object holder)
    {
        timeHolders.Remove(holder);
        if (timeHolders.Count == 0) Platform.Mixer.Paused = false;
    }

    /// <summary>Queues work from another thread; it runs at the start of the next frame.</summary>
    public void Post(Action work)
    {
        lock (postLock) posted.Add(work);
    }

    /// <summary>Sees the presses, Esc keys and focus moves of the players (online play).</summary>
    public IInputTap? Tap { get; set; }

    /// <summary>When set, <see cref="Step"/> hands each frame to it (online play); its own steps run as usual.</summary>
    public IStepRelay? Relay { get; set; }
    bool relaying;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt, Action? input = null)
    {
        if (Relay is { } relay && !relaying)
        {
            relaying = true;
            try { relay.Step(this, dt, input); }
            finally { relaying = false; }
            return;
        }
        Volatile.Write(ref frameThread, Environment.CurrentManagedThreadId);
        bool still = TimeStandsStill;
        RealDeltaTime = dt;
        DeltaTime = still ? 0f : dt;
        if (!still) Time += dt;
        Frame++;
        FrameBegun?.Invoke(dt);

        // input
        lock (postLock) { postedRun.AddRange(posted); posted.Clear(); }
        for (int i = 0; i < postedRun.Count; i++) postedRun[i]();
        postedRun.Clear();
        input?.Invoke();
        FlushCreates();

        // start
        for (int i = 0; i < toStart.Count; i++)
        {
            var b = toStart[i];
            if (b.Removed || b.Started) continue;
            if (!b.Owner.ActiveInHierarchy) continue;
            b.Started = true;
            BehavioursStarted++;
            b.OnStart();
            FlushCreates();
        }
        toStart.RemoveAll(static b => b.Started || b.Removed);
        Particles.Advance(DeltaTime);

        // each frame
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.Started || b.Removed || !b.Owner.ActiveInHierarchy) continue;
            if (still && !b.RunsWhilePaused) continue;
            b.OnFrame();
        }
        FlushCreates();

        if (still)
        {
            EndOfFrame();
            return;
        }

        // sequences
        for (int i = 0; i < sequences.Count; i++)
        {
            var s = sequences[i];
            if (s.IsDone) continue;
            if (s.Owner.Removed || !s.Owner.Owner.ActiveInHierarchy) { s.Stop(); continue; }
            if (s.Due(Time, Frame)) { s.Step(Time, Frame); FlushCreates(); }
        }
        sequences.RemoveAll(static s => s.IsDone);

        // animation
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.Owner.IsDestroyed) continue;
            a.Advance(dt);
        }

        // physics
        physics.Step(dt);

        EndOfFrame();
    }

    void EndOfFrame()
    {
        // removals
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (removedAny) Compact();

        if (reloadRequested)
        {
            reloadRequested = false;
            DoReload();
        }
    }

    // ---- finding ------------------------------------------------------------------------

    /// <summary>The first active object with this name; a path "a/b/c" names a child of "a".</summary>
    public SceneObject? Find(string name) => Find(name, includeInactive: false);

    public SceneObject? Find(string name, bool includeInactive)
    {
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name[..slash];
        foreach (var o in registry)
        {
            if (o.IsDestroyed || o.PendingDestroy || o.Name != first) continue;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            if (slash < 0) return o;
            var found = o.FindPath(name[(slash + 1)..]);
            if (found != null && (includeInactive || found.ActiveInHierarchy)) return found;
        }
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in registry)
            if (!o.IsDestroyed && !o.PendingDestroy && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in registry)
            if (!o.IsDestroyed && !o.PendingDestroy && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    // ---- building and copying -----------------------------------------------------------

    /// <summary>Adds a root object (and its tree) to the scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Scene == this) return root;
        if (root.Parent != null) throw new InvalidOperationException("only a root can be added");
        AddRoot(root);
        Register(root);
        FlushCreates();
        return root;
    }

    /// <summary>Copies a template at a world position and rotation (Euler degrees), as a root.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Vector3 eulerDegrees)
    {
        var copy = NewCopy(template);
        copy.LocalPosition = position;
        copy.LocalEuler = eulerDegrees;
        return Add(copy);
    }

    /// <summary>Copies a template at a world position with a world rotation, as a root.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = NewCopy(template);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        return Add(copy);
    }

    /// <summary>Copies a template at its own placement, as a root.</summary>
    public SceneObject Copy(SceneObject template)
    {
        var copy = NewCopy(template);
        return Add(copy);
    }

    /// <summary>Copies a template under a parent, keeping the template's placement relative to it.</summary>
    public SceneObject Copy(SceneObject template, SceneObject parent)
    {
        var copy = NewCopy(template);
        loading++;
        try { copy.SetParent(parent, keepWorld: false); }
        finally { loading--; }
        FlushCreates();
        return copy;
    }

    /// <summary>How many copies of templates were made so far (benchmarks tell quiet frames from busy ones).</summary>
    public long CopiesMade { get; private set; }

    /// <summary>How many behaviours have started so far (a new copy's start the frame after it is made).</summary>
    public long BehavioursStarted { get; private set; }

    /// <summary>How many sequences have been started so far (something began: a pan, a walk, a customer).</summary>
    public long SequencesStarted { get; private set; }

    SceneObject NewCopy(SceneObject template)
    {
        CopiesMade++;
        if (template.Recycle && pools.TryGetValue(template, out var pool))
        {
            while (pool.Count > 0)
            {
                var reused = pool.Pop();
                if (reused.ReviveFrom(template)) return reused;
            }
        }
        return Cloner.CloneTree(template);
    }

    /// <summary>Removed copies waiting for reuse (tests, benchmarks).</summary>
    public int PooledCount
    {
        get { int n = 0; foreach (var p in pools.Values) n += p.Count; return n; }
    }

    // ---- removal ------------------------------------------------------------------------

    /// <summary>Removes an object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Removes an object and its children at once.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        removedAny = true;
        SceneObject.LiveChanged();
        if (obj.Parent != null) { obj.Parent.ChildList.Remove(obj); obj.SetParentRaw(null); }
        else RemoveRoot(obj);
        obj.ForEachInTree(static o =>
        {
            o.IsDestroyed = true;
            foreach (var c in o.components)
            {
                if (c is Behaviour b) b.Removed = true;
                c.OnRemoved();
            }
        });
        for (int i = 0; i < sequences.Count; i++)
            if (sequences[i].Owner.Removed) sequences[i].Stop();
        if (obj.SourceTemplate != null) toPool.Add(obj);
    }

    // the one object of each kind kept across reloads (sound, ads, promotion panel): per scene, so
    // two scenes in one process (tests side by side) never take each other's
    readonly Dictionary<Type, SceneObject> onlyOnes = new();

    /// <summary>The kept object of this kind in this scene, or null when there is none (or it was removed).</summary>
    public SceneObject? OnlyOne(Type kind) =>
        onlyOnes.TryGetValue(kind, out var o) && !o.IsDestroyed && o.Scene == this ? o : null;

    internal void SetOnlyOne(Type kind, SceneObject obj) => onlyOnes[kind] = obj;

    /// <summary>Marks a root object to survive scene reloads.</summary>
    public void KeepAcrossReloads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        root.SurvivesReload = true;
    }

    // ---- sequences ----------------------------------------------------------------------

    internal Sequence StartSequence(Behaviour owner, IEnumerator<Wait> routine, string name)
    {
        // a sequence belongs to the frame loop; work from other threads goes through Post
        int loop = Volatile.Read(ref frameThread);
        if (loop != 0 && loop != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException($"sequence {name} started off the frame loop; hand the work over with Scene.Post");
        SequencesStarted++;
        var s = new Sequence(owner, routine, name);
        if (!owner.Owner.ActiveInHierarchy) { s.Stop(); return s; }
        s.Step(Time, Frame);
        if (!s.IsDone) sequences.Add(s);
        return s;
    }

    internal void StopSequences(Behaviour owner)
    {
        foreach (var s in sequences) if (s.Owner == owner) s.Stop();
    }

    /// <summary>The running sequences (for tests and the state dump).</summary>
    public IReadOnlyList<Sequence> Sequences => sequences;

    // ---- bookkeeping --------------------------------------------------------------------

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void Register(SceneObject o)
    {
        if (o.Scene != this || o.Id == 0)
        {
            o.Scene = this;
            o.Id = nextId++;
            registry.Add(o);
            bool active = o.ActiveInHierarchy;
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++) AddComponentToLists(comps[i], active);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Register(children[i]);
    }

    internal void RegisterComponent(Component c, bool active)
    {
        AddComponentToLists(c, active);
        FlushCreates();
    }

    void AddComponentToLists(Component c, bool active)
    {
        if (c is Behaviour b) RegisterBehaviour(b, active);
        else if (c is AnimationController a) animators.Add(a);
        else if (c is Collider col) physics.Add(col);
        else if (c is RigidBody body) physics.Add(body);
    }

    internal void RegisterBehaviour(Behaviour b, bool active)
    {
        behaviours.Add(b);
        if (active) toCreate.Add(b);
    }

    internal void OnActivityChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive)
        {
            QueueCreates(obj);
            FlushCreates();
        }
        else
        {
            for (int i = 0; i < sequences.Count; i++)
            {
                var s = sequences[i];
                if (!s.IsDone && IsInTree(s.Owner.Owner, obj)) s.Stop();
            }
        }
    }

    /// <summary>Queues the behaviours not yet created in an object's active tree (no delegate made).</summary>
    void QueueCreates(SceneObject o)
    {
        if (o.ActiveInHierarchy)
        {
            var components = o.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { Created: false, Removed: false } b && !toCreate.Contains(b)) toCreate.Add(b);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) QueueCreates(children[i]);
    }

    static bool IsInTree(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    void FlushCreates()
    {
        if (loading > 0) return;
        for (int i = 0; i < toCreate.Count; i++)
        {
            var b = toCreate[i];
            if (b.Created || b.Removed || !b.Owner.ActiveInHierarchy) continue;
            b.Created = true;
            toStart.Add(b);
            b.OnCreate();
        }
        toCreate.Clear();
    }

    void Compact()
    {
        removedAny = false;
        registry.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(static b => b.Removed);
        animators.RemoveAll(static a => a.Owner.IsDestroyed);
        physics.Compact();
        // removed copies of recycled templates become reusable once no list holds them any more
        for (int i = 0; i < toPool.Count; i++)
        {
            var o = toPool[i];
            var t = o.SourceTemplate!;
            if (!pools.TryGetValue(t, out var pool)) pools[t] = pool = new Stack<SceneObject>();
            if (pool.Count < 512) pool.Push(o);
        }
        toPool.Clear();
    }

    void DoReload()
    {
        foreach (var root in roots.ToArray())
            if (!root.SurvivesReload) DestroyNow(root);
        destroyQueue.Clear();
        Compact();
        sequences.RemoveAll(static s => s.IsDone);
        pools.Clear();
        Particles.Clear();
        Load();
    }
}
