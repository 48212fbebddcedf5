using Skillet.Engine;
using static Skillet.Game.Content.Model;

namespace Skillet.Game.Content;

/// <summary>
/// The cook model: a team-coloured body with a chef's hat, its face and hands toward local −z (the
/// way it walks), "container"/"HoldingItemPos" in front of it. "isWalk" bobs and waddles the body,
/// "isHolding" brings the hands forward around the held item. The trail puffs are particles that fade on their own.
/// </summary>
static class KitchenCooks
{
    public const float ProbeSize = 0.08f;

    public static SceneObject Cook(string name, KitchenLook look, Material team)
    {
        var cook = new SceneObject(name);
        cook.AddComponent(new RigidBody());
        cook.AddComponent(new CapsuleCollider { Radius = 0.34f, Height = 1.6f, MeetsTriggers = false });
        // a tiny probe at the cook's centre meets the floor blocks; it blocks nothing
        cook.AddComponent(new BoxCollider { Size = V(ProbeSize, ProbeSize, ProbeSize), IsSolid = false });

        // about one unit across: seen from above a team-coloured body ring, the white hat on top, the
        // face, nose and hands toward the front, and the held item well in front of them
        var model = Group(cook, "model");
        Part(model, "body", Shape.Capsule, team, V(0, -0.3f, 0), V(0.96f, 0.86f, 0.86f));
        Part(model, "collar", Shape.Torus, team, V(0, 0.06f, 0), V(0.86f, 0.3f, 0.8f));
        Part(model, "apron", Shape.Box, look.White, V(0, -0.42f, -0.4f), V(0.56f, 0.46f, 0.08f));
        Part(model, "head", Shape.Sphere, look.Skin, V(0, 0.3f, -0.04f), V(0.64f, 0.58f, 0.62f));
        Part(model, "eyeL", Shape.Sphere, look.Eye, V(-0.13f, 0.4f, -0.3f), V(0.1f, 0.13f, 0.08f));
        Part(model, "eyeR", Shape.Sphere, look.Eye, V(0.13f, 0.4f, -0.3f), V(0.1f, 0.13f, 0.08f));
        Part(model, "nose", Shape.Sphere, look.Nose, V(0, 0.34f, -0.36f), V(0.12f, 0.1f, 0.1f));
        Part(model, "hatBand", Shape.Cylinder, look.Hat, V(0, 0.6f, 0.06f), V(0.5f, 0.14f, 0.5f));
        Part(model, "hatTop", Shape.Sphere, look.Hat, V(0, 0.74f, 0.08f), V(0.62f, 0.34f, 0.6f));
        Part(model, "handL", Shape.Sphere, look.Skin, HandRest(-1), V(0.22f, 0.22f, 0.22f));
        Part(model, "handR", Shape.Sphere, look.Skin, HandRest(1), V(0.22f, 0.22f, 0.22f));

        // carried at chest height, above the worktops and the kitchen walls (their tops stand
        // 0.9 and 1.3 over the floor, the cook's centre 1.0), so a cook facing a wall never hides it;
        // and close in front of the face, over the cook's own floor block, so the item does not
        // cover the station the cook faces either
        var container = Group(cook, "container", V(0, HoldLift, HoldAhead));
        Holder(container, "HoldingItemPos", V(0, 0.06f, 0));

        var animator = new AnimationController();
        animator.OnBool("isWalk",
            new[]
            {
                new Tween(Channel.Position, new System.Numerics.Vector4(0, 0.1f, 0, 0), 0.14f, 0f, Ease.InOut, "model", new System.Numerics.Vector4(0, 0, 0, 0), Loop: true),
                new Tween(Channel.Rotation, new System.Numerics.Vector4(0, 0, 7f, 0), 0.28f, 0f, Ease.InOut, "model", new System.Numerics.Vector4(0, 0, -7f, 0), Loop: true),
            },
            new[]
            {
                Tween.Move(V(0, 0, 0), 0.1f, path: "model"),
                Tween.Turn(V(0, 0, 0), 0.1f, path: "model"),
            });
        animator.OnBool("isHolding",
            new[] { Tween.Move(HandHold(-1), 0.15f, path: "model/handL"), Tween.Move(HandHold(1), 0.15f, path: "model/handR") },
            new[] { Tween.Move(HandRest(-1), 0.15f, path: "model/handL"), Tween.Move(HandRest(1), 0.15f, path: "model/handR") });
        cook.AddComponent(animator);
        return cook;
    }

    static System.Numerics.Vector3 HandRest(int side) => V(0.5f * side, -0.32f, -0.06f);
    static System.Numerics.Vector3 HandHold(int side) => V(0.34f * side, HoldLift - 0.04f, HoldAhead + 0.14f);

    /// <summary>How far over the cook's centre the held item is carried.</summary>
    public const float HoldLift = 0.42f;

    /// <summary>How far in front of the cook's centre (local −z) the held item is carried.</summary>
    public const float HoldAhead = -0.5f;

    /// <summary>The puff a walking cook leaves behind (a particle template): it grows, fades and is gone.</summary>
    public static SceneObject Trail(KitchenLook look)
    {
        var puff = new SceneObject("walkingTrail");
        puff.AddComponent(new ParticleLook { Lifetime = 0.45f, GrowTo = 1.3f, StartOpacity = 0.55f });
        // the trail is placed at the cook's centre turned (-90, 0, 0): local −z points down to the floor
        puff.LocalScale = V(0.24f, 0.24f, 0.1f);
        puff.AddComponent(new MeshRenderer(Shape.Sphere, look.Puff) { Offset = V(0, 0, -7.2f) });
        return puff;
    }
}
