using System.Numerics;

namespace Skillet.Engine;

/// <summary>
/// A volume on a scene object. A trigger volume reports the colliders that enter and leave it
/// (to the behaviours of both objects); a solid collider stops rigid bodies walking through it.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports entries and exits and blocks nothing.</summary>
    public bool IsTrigger { get => isTrigger; set { isTrigger = value; SceneObject.LiveChanged(); } }
    bool isTrigger;

    /// <summary>Whether this collider meets trigger volumes (a body can carry a probe that does and a hull that does not).</summary>
    public bool MeetsTriggers { get => meetsTriggers; set { meetsTriggers = value; SceneObject.LiveChanged(); } }
    bool meetsTriggers = true;

    /// <summary>Whether this collider takes part in solid contacts (only for non-triggers).</summary>
    public bool IsSolid { get => isSolid; set { isSolid = value; SceneObject.LiveChanged(); } }
    bool isSolid = true;

    public Vector3 Center { get => center; set { center = value; ForgetPlacement(); } }
    Vector3 center;

    internal int Index = -1;

    /// <summary>The world-space box that bounds this collider.</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds();

    // the box and the body are kept until the object moves or the hierarchy changes
    Vector3 keptMin, keptMax;
    long keptFor = -1;
    RigidBody? keptBody;
    int bodyFor = -1;

    /// <summary><see cref="Bounds"/>, worked out again only after the object (or a parent) moved.</summary>
    internal (Vector3 Min, Vector3 Max) WorldBounds()
    {
        long stamp = Owner.WorldStamp;
        if (stamp != keptFor)
        {
            (keptMin, keptMax) = Bounds();
            keptFor = stamp;
        }
        return (keptMin, keptMax);
    }

    /// <summary><see cref="Body"/>, looked up again only after a parent or rigid body changed.</summary>
    internal RigidBody? KeptBody
    {
        get
        {
            if (bodyFor != SceneObject.HierarchyStamp)
            {
                keptBody = Body;
                bodyFor = SceneObject.HierarchyStamp;
            }
            return keptBody;
        }
    }

    internal void ForgetPlacement()
    {
        keptFor = -1;
        bodyFor = -1;
    }

    protected internal override void OnCopied() => ForgetPlacement();

    /// <summary>The rigid body this collider moves with, if any (on its object or a parent).</summary>
    public RigidBody? Body
    {
        get
        {
            for (var o = Owner; o != null; o = o.Parent)
            {
                var b = o.GetComponent<RigidBody>();
                if (b != null) return b;
            }
            return null;
        }
    }

    internal bool Live => Enabled && !Owner.IsDestroyed && Owner.ActiveInHierarchy;
}

/// <summary>A box; its size is scaled by the object's scale and turned by its yaw in quarter turns.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get => size; set { size = value; ForgetPlacement(); } }
    Vector3 size = Vector3.One;

    public override (Vector3 Min, Vector3 Max) Bounds()
    {
        var o = Owner;
        var s = Size * Vector3.Abs(o.LossyScale);
        var c = Vector3.Transform(Center, o.WorldMatrix);
        // Boxes in the kitchen are only ever turned in quarter turns about the vertical axis.
        var right = Vector3.Transform(Vector3.UnitX, o.Rotation);
        if (MathF.Abs(right.Z) > MathF.Abs(right.X)) s = new Vector3(s.Z, s.Y, s.X);
        var h = s / 2f;
        return (c - h, c + h);
    }
}

/// <summary>An upright capsule: a radius about the vertical axis and a total height.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get => radius; set { radius = value; ForgetPlacement(); } }
    public float Height { get => height; set { height = value; ForgetPlacement(); } }
    float radius = 0.5f, height = 2f;

    public override (Vector3 Min, Vector3 Max) Bounds()
    {
        var c = Vector3.Transform(Center, Owner.WorldMatrix);
        var h = new Vector3(Radius, Height / 2f, Radius);
        return (c - h, c + h);
    }
}

/// <summary>Moves its object by its velocity each physics step, unless it is kinematic.</summary>
public sealed class RigidBody : Component
{
    public Vector3 Velocity { get; set; }
    public bool IsKinematic { get => isKinematic; set { isKinematic = value; SceneObject.LiveChanged(); } }
    bool isKinematic;
}
