using System.Numerics;

namespace Skillet.Engine;

/// <summary>
/// A named, tagged node of the scene graph with an active flag, a transform, ordered children and
/// components. An object that is not (yet) in a scene is a template: copying it with
/// <see cref="Scene.Copy(SceneObject, Vector3, Vector3)"/> puts a copy of its whole tree into the scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localEuler;
    Vector3 localScale = Vector3.One;
    bool activeSelf = true;
    // the world matrix is kept until this object or a parent moves; the stamp changes each time
    // it is dropped, so whatever was worked out from the placement (collider boxes) can tell
    Matrix4x4 world;
    bool worldKnown;
    long worldStamp = Interlocked.Increment(ref stamps);
    static long stamps;

    public SceneObject(string name, string tag = Untagged)
    {
        Name = name;
        Tag = tag;
    }

    public string Name { get; set; }
    public string Tag { get; set; }
    public SceneObject? Parent { get; private set; }
    public Scene? Scene { get; internal set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;
    internal SceneObject? SourceTemplate;

    /// <summary>
    /// On a template: copies are kept after their removal and reused by later copies (short-lived
    /// effects made every frame). Every component of the template must be <see cref="IRecyclable"/>.
    /// </summary>
    public bool Recycle { get; set; }
    internal bool SurvivesReload;
    internal int Id;

    /// <summary>Multiplies the opacity of everything drawn for this object and its children.</summary>
    public float Opacity { get; set; } = 1f;

    // ---- activity -------------------------------------------------------------------------

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        LiveChanged();
        bool was = ActiveInHierarchy;
        activeSelf = value;
        bool now = ActiveInHierarchy;
        if (Scene != null && was != now) Scene.OnActivityChanged(this, now);
    }

    // ---- children -------------------------------------------------------------------------

    public SceneObject GetChild(int index) => children[index];

    /// <summary>Makes room for this many children up front (a holder takes its items in play without growing).</summary>
    public SceneObject RoomForChildren(int count)
    {
        children.EnsureCapacity(count);
        return this;
    }

    /// <summary>The first direct child with this name, or null.</summary>
    public SceneObject? Child(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Follows a path of child names separated by '/'.</summary>
    public SceneObject? FindPath(string path)
    {
        SceneObject? o = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            var list = o.children;
            for (int i = 0; i < list.Count; i++)
                if (part.SequenceEqual(list[i].Name)) { next = list[i]; break; }
            if (next == null) return null;
            o = next;
            if (slash < 0) return o;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Adds a child that keeps its local placement (scene building).</summary>
    public SceneObject Add(SceneObject child)
    {
        child.SetParent(this, keepWorld: false);
        return child;
    }

    /// <summary>Moves this object under a new parent (null: a root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object under itself");
        Vector3 wp = default, ws = default; Quaternion wr = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasActive = ActiveInHierarchy;
        var oldScene = Scene;
        if (Parent != null) Parent.children.Remove(this);
        else oldScene?.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        var scene = newParent != null ? newParent.Scene : oldScene;
        if (newParent == null) scene?.AddRoot(this);
        if (keepWorld)
        {
            Position = wp;
            Rotation = wr;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Moved();
        Interlocked.Increment(ref HierarchyStamp);
        if (scene != null && Scene != scene) scene.Register(this);
        else if (Scene != null && wasActive != ActiveInHierarchy) Scene.OnActivityChanged(this, ActiveInHierarchy);
        static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;
    }

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (component is RigidBody) Interlocked.Increment(ref HierarchyStamp);
        Scene?.RegisterComponent(component, ActiveInHierarchy);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public T Get<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var t = c.GetComponentInChildren<T>();
            if (t != null) return t;
        }
        return null;
    }

    // ---- transform ------------------------------------------------------------------------

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Moved(); } }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); localEuler = Euler.FromQuaternion(localRotation); Moved(); }
    }

    /// <summary>Local Euler angles in degrees, as last set (not wrapped).</summary>
    public Vector3 LocalEuler
    {
        get => localEuler;
        set { localEuler = value; localRotation = Euler.ToQuaternion(value); Moved(); }
    }

    public Vector3 LocalScale { get => localScale; set { localScale = value; Moved(); } }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (!worldKnown)
            {
                world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldKnown = true;
            }
            return world;
        }
    }

    /// <summary>Changes whenever the world placement may have changed (the world matrix is worked out again).</summary>
    internal long WorldStamp
    {
        get
        {
            if (!worldKnown) _ = WorldMatrix;
            return worldStamp;
        }
    }

    /// <summary>Drops the kept world matrix of this object and everything under it.</summary>
    void Moved()
    {
        // a parent without a kept matrix has none kept below it either
        if (!worldKnown) return;
        worldKnown = false;
        worldStamp = Interlocked.Increment(ref stamps);
        for (int i = 0; i < children.Count; i++) children[i].Moved();
    }

    /// <summary>Bumped whenever an object changes parent or gains a rigid body (colliders look their body up again).</summary>
    internal static int HierarchyStamp;

    /// <summary>Bumped whenever something that decides which colliders take part may have changed (activity, removal, switches).</summary>
    internal static int LiveStamp;

    internal static void LiveChanged() => Interlocked.Increment(ref LiveStamp);

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null) { localPosition = value; Moved(); return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
            Moved();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, Parent.Rotation));
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
        }
    }

    /// <summary>World Euler angles in degrees. For a root object these are exactly the ones last set.</summary>
    public Vector3 EulerAngles
    {
        get => Parent == null ? localEuler : Euler.FromQuaternion(Rotation);
        set
        {
            if (Parent == null) { LocalEuler = value; return; }
            Rotation = Euler.ToQuaternion(value);
            if (Parent.IsUnrotated) localEuler = value;
        }
    }

    bool IsUnrotated
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.localRotation != Quaternion.Identity) return false;
            return true;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>The direction the object faces: its local +z axis in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Path of names from the root, joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    internal void ForEachInTree(Action<SceneObject> action)
    {
        action(this);
        for (int i = 0; i < children.Count; i++) children[i].ForEachInTree(action);
    }

    internal List<SceneObject> ChildList => children;

    internal void SetParentRaw(SceneObject? p)
    {
        Parent = p;
        Moved();
        Interlocked.Increment(ref HierarchyStamp);
    }
    internal void SetActiveRaw(bool v)
    {
        activeSelf = v;
        LiveChanged();
    }

    /// <summary>Makes a removed copy look like a fresh copy of its template again (same tree shape).</summary>
    internal bool ReviveFrom(SceneObject template)
    {
        if (children.Count != template.children.Count || components.Count != template.components.Count) return false;
        Name = template.Name;
        Tag = template.Tag;
        localPosition = template.localPosition;
        localRotation = template.localRotation;
        localEuler = template.localEuler;
        localScale = template.localScale;
        Moved();
        activeSelf = template.activeSelf;
        Opacity = template.Opacity;
        IsDestroyed = false;
        PendingDestroy = false;
        LiveChanged();
        Scene = null;
        Id = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var t = template.components[i];
            if (c.GetType() != t.GetType() || c is not IRecyclable r) return false;
            r.ResetFrom(t);
            c.Enabled = t.Enabled;
            if (c is Behaviour b) { b.Created = false; b.Started = false; b.Removed = false; }
            if (c is Collider col) { col.Index = -1; col.ForgetPlacement(); }
        }
        for (int i = 0; i < children.Count; i++)
            if (!children[i].ReviveFrom(template.children[i])) return false;
        return true;
    }

    public override string ToString() => Path;
}
