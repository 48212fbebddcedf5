using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// The people at the counter: the customer templates (round friendly figures with a shirt colour
/// of their own), the passer-by templates, and the footprint the customers leave behind.
/// Every figure has a child "visual" that bobs while the bool "isWalk" is true.
/// </summary>
static class CounterCharacters
{
    static readonly Material Skin = new("skin", new Rgba(255, 218, 186));
    static readonly Material Eye = new("eye", Palette.Ink);
    static readonly Material Cheek = new("cheek", new Rgba(255, 160, 160));

    /// <summary>Where passer-by templates wait before a copy places itself on the edge of the play area.</summary>
    static readonly Vector3 OffStage = new(0, wanderCustomerScript.WalkY, 40);

    /// <summary>A counter customer: walks to its slot, waits, takes its item with both arms out.</summary>
    public static SceneObject Customer(string name, Rgba shirt, Rgba hair, SceneObject footprint)
    {
        var c = Figure(name, shirt, hair, 1f);
        var container = c.Add(new SceneObject("container"));
        container.LocalPosition = new Vector3(0, 0.05f, -0.42f); // in front: customers walk against their forward axis
        var hold = container.Add(new SceneObject("HoldingItemPos").RoomForChildren(4));
        hold.LocalPosition = new Vector3(0, 0.25f, 0);

        var script = c.AddComponent(new customerScript());
        script.walkingTrail = footprint;

        // holding: both arms swing forward (toward -z) to carry the item
        var arms = new[] { "visual/armL", "visual/armR" };
        var anim = c.GetComponent<AnimationController>()!;
        anim.OnBool("isHolding",
            new[] { Tween.Turn(new Vector3(80, 0, 0), 0.2f, path: arms[0]), Tween.Turn(new Vector3(80, 0, 0), 0.2f, path: arms[1]) },
            new[] { Tween.Turn(Vector3.Zero, 0.2f, path: arms[0]), Tween.Turn(Vector3.Zero, 0.2f, path: arms[1]) });
        return c;
    }

    /// <summary>A passer-by: a smaller figure with a trigger volume that meets the kitchen floor blocks.</summary>
    public static SceneObject Passerby(string name, Rgba shirt, SceneObject? smoke)
    {
        var p = Figure(name, shirt, new Rgba(150, 130, 120), 0.85f);
        p.LocalPosition = OffStage;
        p.AddComponent(new CapsuleCollider { Radius = 0.28f, Height = 1.4f, IsTrigger = true });
        p.AddComponent(new RigidBody { IsKinematic = true });
        var script = p.AddComponent(new wanderCustomerScript());
        script.smoke = smoke;
        return p;
    }

    /// <summary>
    /// The footprint a walking customer leaves on the floor (a particle template): a soft mark
    /// that fades and is gone. It is placed <see cref="FootprintDrop"/> below the walker's centre.
    /// </summary>
    public static SceneObject Footprint()
    {
        var f = new SceneObject("footprint");
        f.AddComponent(new ParticleLook { Lifetime = 0.8f, GrowTo = 1f, StartOpacity = 0.6f });
        f.AddComponent(new Billboard("footprint", 0.28f) { Color = new Rgba(120, 100, 90, 200) });
        return f;
    }

    /// <summary>How far below a walker's centre its footprints lie: just over the floor.</summary>
    public static readonly Vector3 FootprintDrop = new(0, -(Layout.CharacterY - Layout.FloorY - 0.04f), 0);

    /// <summary>Body, head with eyes and cheeks, hair and two arms under "visual", with the walking bob.</summary>
    static SceneObject Figure(string name, Rgba shirtColor, Rgba hairColor, float size)
    {
        var root = new SceneObject(name);
        root.LocalPosition = new Vector3(0, Layout.CharacterY, 0);
        var visual = root.Add(new SceneObject("visual"));
        visual.LocalScale = new Vector3(size, size, size);
        var shirt = new Material(name + "Shirt", shirtColor);
        var hair = new Material(name + "Hair", hairColor);

        // the face looks toward -z: the way the figure walks
        Part(visual, "body", Shape.Capsule, shirt, new Vector3(0, -0.25f, 0), new Vector3(0.62f, 0.9f, 0.62f));
        Part(visual, "head", Shape.Sphere, Skin, new Vector3(0, 0.45f, 0), new Vector3(0.55f, 0.55f, 0.55f));
        Part(visual, "hair", Shape.Sphere, hair, new Vector3(0, 0.6f, 0.06f), new Vector3(0.5f, 0.32f, 0.5f));
        Part(visual, "eyeL", Shape.Sphere, Eye, new Vector3(-0.11f, 0.5f, -0.24f), new Vector3(0.08f, 0.1f, 0.08f));
        Part(visual, "eyeR", Shape.Sphere, Eye, new Vector3(0.11f, 0.5f, -0.24f), new Vector3(0.08f, 0.1f, 0.08f));
        Part(visual, "cheekL", Shape.Sphere, Cheek, new Vector3(-0.18f, 0.4f, -0.2f), new Vector3(0.09f, 0.06f, 0.06f));
        Part(visual, "cheekR", Shape.Sphere, Cheek, new Vector3(0.18f, 0.4f, -0.2f), new Vector3(0.09f, 0.06f, 0.06f));
        foreach (var (arm, x) in new[] { ("armL", -0.36f), ("armR", 0.36f) })
        {
            var pivot = visual.Add(new SceneObject(arm));
            pivot.LocalPosition = new Vector3(x, -0.05f, 0);
            Part(pivot, "sleeve", Shape.Capsule, shirt, new Vector3(0, -0.2f, 0), new Vector3(0.16f, 0.4f, 0.16f));
        }

        root.AddComponent(new AnimationController()).OnBool("isWalk",
            new[] { new Tween(Channel.Position, new Vector4(0, 0.12f, 0, 0), 0.16f, 0f, Ease.InOut, "visual", new Vector4(0, 0, 0, 0), Loop: true) },
            new[] { Tween.Move(Vector3.Zero, 0.1f, path: "visual") });
        return root;
    }

    static void Part(SceneObject parent, string name, Shape shape, Material material, Vector3 position, Vector3 scale)
    {
        var o = parent.Add(new SceneObject(name));
        o.LocalPosition = position;
        o.LocalScale = scale;
        o.AddComponent(new MeshRenderer(shape, material));
    }
}
