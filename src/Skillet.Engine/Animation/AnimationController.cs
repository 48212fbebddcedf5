using System.Numerics;

namespace Skillet.Engine;

/// <summary>What a tween changes on its target object.</summary>
public enum Channel
{
    /// <summary>Local position (x, y, z).</summary>
    Position,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>Local Euler angles in degrees (x, y, z).</summary>
    Rotation,
    /// <summary>The object's opacity (x).</summary>
    Opacity,
    /// <summary>The intensity of the object's light (x).</summary>
    Intensity,
    /// <summary>The tint of the object's picture, mesh or text label (x, y, z, w as 0..255).</summary>
    Tint,
    /// <summary>Shows (x ≥ 0.5) or hides the object once the delay has passed.</summary>
    Active,
}

public enum Ease { Linear, Out, InOut, Back }

/// <summary>
/// One step of an animation: drive <see cref="Channel"/> of the target (the controller's object,
/// or its descendant at <see cref="Path"/>) to <see cref="To"/> over <see cref="Duration"/> seconds
/// after <see cref="Delay"/>. <see cref="From"/> starts from a fixed value instead of the current one.
/// A looping step swings back and forth between its start and its end until replaced.
/// </summary>
public sealed record Tween(Channel Channel, Vector4 To, float Duration = 0.3f, float Delay = 0f,
    Ease Ease = Ease.Out, string? Path = null, Vector4? From = null, bool Loop = false)
{
    public static Tween Move(Vector3 to, float duration = 0.3f, float delay = 0f, Ease ease = Ease.Out, string? path = null) =>
        new(Channel.Position, new Vector4(to, 0), duration, delay, ease, path);
    public static Tween Scale(Vector3 to, float duration = 0.3f, float delay = 0f, Ease ease = Ease.Out, string? path = null) =>
        new(Channel.Scale, new Vector4(to, 0), duration, delay, ease, path);
    public static Tween Turn(Vector3 to, float duration = 0.3f, float delay = 0f, Ease ease = Ease.Out, string? path = null) =>
        new(Channel.Rotation, new Vector4(to, 0), duration, delay, ease, path);
    public static Tween Fade(float to, float duration = 0.3f, float delay = 0f, string? path = null) =>
        new(Channel.Opacity, new Vector4(to, 0, 0, 0), duration, delay, Ease.Linear, path);
    public static Tween Light(float to, float duration = 0.3f, float delay = 0f) =>
        new(Channel.Intensity, new Vector4(to, 0, 0, 0), duration, delay, Ease.InOut);
    public static Tween Tint(Rgba to, float duration = 0.3f, float delay = 0f, string? path = null) =>
        new(Channel.Tint, new Vector4(to.R, to.G, to.B, to.A), duration, delay, Ease.Linear, path);
    public static Tween Show(bool shown, float delay = 0f, string? path = null) =>
        new(Channel.Active, new Vector4(shown ? 1 : 0, 0, 0, 0), 0f, delay, Ease.Linear, path);
}

/// <summary>
/// The animation controller of a scene object: named triggers and named bools, each of which
/// starts the tweens that the scene content attached to it. It records what it was told, so the
/// state dump and tests can see it.
/// </summary>
public sealed class AnimationController : Component
{
    Dictionary<string, Tween[]> triggerClips = new();
    Dictionary<string, (Tween[] On, Tween[] Off)> boolClips = new();
    Dictionary<string, bool> bools = new();
    // room made up front for the triggers a match sets on most objects (a short burst grows nothing)
    const int TriggerRoom = 16;
    List<string> recentTriggers = new(TriggerRoom);
    List<(string Name, long Frame)> history = new(TriggerRoom);
    List<Running> running = new();
    // finished runs, reused by the next tweens played (a walk switching on and off makes no garbage);
    // as many are made with the clips as they can have going at once (one a target and channel)
    Stack<Running> spare = new();

    sealed class Running
    {
        public Tween Tween = null!;
        public SceneObject Target = null!;
        public float Elapsed;
        public Vector4 Start;
        public bool Begun;
    }

    Running Take(Tween tween, SceneObject target)
    {
        var r = spare.Count > 0 ? spare.Pop() : new Running();
        r.Tween = tween;
        r.Target = target;
        r.Elapsed = 0f;
        r.Start = default;
        r.Begun = false;
        return r;
    }

    void Finish(int index)
    {
        var r = running[index];
        running.RemoveAt(index);
        r.Target = null!;
        spare.Push(r);
    }

    /// <summary>Attaches tweens to a trigger (scene content).</summary>
    public AnimationController OnTrigger(string name, params Tween[] tweens)
    {
        triggerClips[name] = tweens;
        MakeRuns();
        return this;
    }

    /// <summary>Attaches tweens to a bool turning true and turning false (scene content).</summary>
    public AnimationController OnBool(string name, Tween[] whenTrue, Tween[] whenFalse, bool initial = false)
    {
        boolClips[name] = (whenTrue, whenFalse);
        bools[name] = initial;
        MakeRuns();
        return this;
    }

    public void SetTrigger(string name)
    {
        recentTriggers.Add(name);
        history.Add((name, Scene?.Frame ?? 0));
        if (history.Count > 256) history.RemoveRange(0, 128);
        if (triggerClips.TryGetValue(name, out var clip)) Play(clip);
    }

    public void SetBool(string name, bool value)
    {
        bools.TryGetValue(name, out var old);
        bools[name] = value;
        if (old != value && boolClips.TryGetValue(name, out var clips)) Play(value ? clips.On : clips.Off);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public IReadOnlyDictionary<string, bool> Bools => bools;

    /// <summary>Every trigger set, oldest first, with the frame it was set in (the latest 128 at least).</summary>
    public IReadOnlyList<(string Name, long Frame)> TriggerHistory => history;

    /// <summary>Whether the trigger was set at any time (within the kept history).</summary>
    public bool WasTriggered(string name)
    {
        foreach (var h in history) if (h.Name == name) return true;
        return false;
    }

    /// <summary>How often the trigger was set (within the kept history).</summary>
    public int TriggerCount(string name)
    {
        int n = 0;
        foreach (var h in history) if (h.Name == name) n++;
        return n;
    }

    /// <summary>The last trigger set, or null.</summary>
    public string? LastTrigger => history.Count == 0 ? null : history[^1].Name;

    /// <summary>The triggers set since the previous call.</summary>
    public List<string> TakeRecentTriggers()
    {
        var r = recentTriggers;
        recentTriggers = new List<string>();
        return r;
    }

    public bool IsAnimating => running.Count > 0;

    void Play(Tween[] clip)
    {
        foreach (var t in clip)
        {
            var target = t.Path == null ? Owner : Owner.FindPath(t.Path);
            if (target == null) continue;
            for (int i = running.Count - 1; i >= 0; i--)
                if (running[i].Target == target && running[i].Tween.Channel == t.Channel) Finish(i);
            var run = Take(t, target);
            running.Add(run);
            if (t.Delay <= 0f) Begin(run);
            if (t.Duration <= 0f && t.Delay <= 0f) { Apply(run.Target, t.Channel, t.To); Finish(running.Count - 1); }
        }
    }

    static void Begin(Running r)
    {
        r.Begun = true;
        r.Start = r.Tween.From ?? Read(r.Target, r.Tween.Channel);
        if (r.Tween.From != null) Apply(r.Target, r.Tween.Channel, r.Start);
    }

    internal void Advance(float dt)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            var t = r.Tween;
            r.Elapsed += dt;
            float local = r.Elapsed - t.Delay;
            if (local < 0f) continue;
            if (!r.Begun) Begin(r);
            if (t.Duration <= 0f) { Apply(r.Target, t.Channel, t.To); Finish(i--); continue; }
            float u = local / t.Duration;
            if (t.Loop)
            {
                float phase = u % 2f;
                u = phase <= 1f ? phase : 2f - phase;
            }
            else if (u >= 1f)
            {
                Apply(r.Target, t.Channel, t.To);
                Finish(i--);
                continue;
            }
            Apply(r.Target, t.Channel, Vector4.Lerp(r.Start, t.To, Shape(t.Ease, u)));
        }
    }

    static float Shape(Ease e, float u) => e switch
    {
        Ease.Out => 1f - (1f - u) * (1f - u),
        Ease.InOut => u < 0.5f ? 2f * u * u : 1f - MathF.Pow(-2f * u + 2f, 2f) / 2f,
        Ease.Back => 1f + 2.70158f * MathF.Pow(u - 1f, 3f) + 1.70158f * MathF.Pow(u - 1f, 2f),
        _ => u,
    };

    static Vector4 Read(SceneObject o, Channel c) => c switch
    {
        Channel.Position => new Vector4(o.LocalPosition, 0),
        Channel.Scale => new Vector4(o.LocalScale, 0),
        Channel.Rotation => new Vector4(o.LocalEuler, 0),
        Channel.Opacity => new Vector4(o.Opacity, 0, 0, 0),
        Channel.Intensity => new Vector4(o.GetComponent<Light>()?.Intensity ?? 0f, 0, 0, 0),
        Channel.Tint => TintOf(o),
        Channel.Active => new Vector4(o.ActiveSelf ? 1 : 0, 0, 0, 0),
        _ => default,
    };

    static Vector4 TintOf(SceneObject o)
    {
        var c = o.GetComponent<Picture>()?.Color ?? o.GetComponent<MeshRenderer>()?.Tint ?? o.GetComponent<TextLabel>()?.Color ?? Rgba.White;
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    static void Apply(SceneObject o, Channel c, Vector4 v)
    {
        switch (c)
        {
            case Channel.Position: o.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.Scale: o.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.Rotation: o.LocalEuler = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.Opacity: o.Opacity = Math.Clamp(v.X, 0f, 1f); break;
            case Channel.Intensity: if (o.GetComponent<Light>() is { } l) l.Intensity = v.X; break;
            case Channel.Tint:
                var rgba = new Rgba(B(v.X), B(v.Y), B(v.Z), B(v.W));
                if (o.GetComponent<Picture>() is { } p) p.Color = rgba;
                else if (o.GetComponent<MeshRenderer>() is { } m) m.Tint = rgba;
                else if (o.GetComponent<TextLabel>() is { } label) label.Color = rgba;
                break;
            case Channel.Active: o.SetActive(v.X >= 0.5f); break;
        }
        static byte B(float f) => (byte)Math.Clamp(MathF.Round(f), 0, 255);
    }

    protected internal override void OnCopied()
    {
        triggerClips = new Dictionary<string, Tween[]>(triggerClips);
        boolClips = new Dictionary<string, (Tween[], Tween[])>(boolClips);
        bools = new Dictionary<string, bool>(bools);
        recentTriggers = new List<string>(TriggerRoom);
        history = new List<(string, long)>(TriggerRoom);
        running = new List<Running>();
        spare = new Stack<Running>();
        MakeRuns();
    }

    // the runs made with the clips (and with a copy), so walks and flashes in play allocate nothing
    void MakeRuns()
    {
        int most = MostRunning();
        running.EnsureCapacity(most);
        spare.EnsureCapacity(most);
        while (spare.Count + running.Count < most) spare.Push(new Running());
    }

    int MostRunning()
    {
        var pairs = new HashSet<(string?, Channel)>();
        foreach (var clip in triggerClips.Values) foreach (var t in clip) pairs.Add((t.Path, t.Channel));
        foreach (var (on, off) in boolClips.Values)
        {
            foreach (var t in on) pairs.Add((t.Path, t.Channel));
            foreach (var t in off) pairs.Add((t.Path, t.Channel));
        }
        return pairs.Count;
    }
}
