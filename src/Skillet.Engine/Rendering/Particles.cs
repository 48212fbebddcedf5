using System.Numerics;

namespace Skillet.Engine;

/// <summary>
/// How a particle template looks over its short life: it grows to <see cref="GrowTo"/> times its
/// size and fades out from <see cref="StartOpacity"/> over <see cref="Lifetime"/> seconds. The
/// template's mesh (shape, material, offset) or its picture (a <see cref="Billboard"/>), and its
/// scale, give the rest of the look.
/// </summary>
public sealed class ParticleLook : Component
{
    public float Lifetime = 0.5f;
    public float GrowTo = 1f;
    public float StartOpacity = 1f;
}

/// <summary>
/// Short-lived looks left in the world many times a second (the puffs of a walking trail): each is a
/// few numbers in one pooled list, not a scene object, so making and ending them costs next to
/// nothing; they take no part in play, lookups or the state dump. A particle is placed in one
/// frame, ages from the next one on, and is gone in the frame its life is over.
/// </summary>
public sealed class Particles
{
    public struct Particle
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public float Opacity;
        public float Age;
        /// <summary>The mesh drawn, or null for a picture particle.</summary>
        public MeshRenderer? Mesh;
        /// <summary>The picture drawn square to the view when there is no mesh.</summary>
        public Billboard? Picture;
        public ParticleLook Look;
        public Vector3 BaseScale;
        internal bool New;
    }

    Particle[] live = new Particle[128];
    int count;

    /// <summary>Live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Live => live.AsSpan(0, count);
    public int Count => count;

    /// <summary>
    /// Places a particle of <paramref name="template"/> (with a <see cref="ParticleLook"/> and a mesh
    /// or a picture) at a world position and rotation (Euler degrees; a picture always faces the view).
    /// </summary>
    public void Emit(SceneObject template, Vector3 position, Vector3 eulerDegrees)
    {
        var look = template.GetComponent<ParticleLook>() ?? throw new InvalidOperationException($"{template.Name} has no particle look");
        var mesh = template.GetComponent<MeshRenderer>();
        var picture = mesh == null ? template.GetComponent<Billboard>() : null;
        if (mesh == null && picture == null) throw new InvalidOperationException($"{template.Name} has no mesh or picture");
        if (count == live.Length) Array.Resize(ref live, live.Length * 2);
        live[count++] = new Particle
        {
            Position = position,
            Rotation = Euler.ToQuaternion(eulerDegrees),
            Scale = template.LocalScale,
            BaseScale = template.LocalScale,
            Opacity = look.StartOpacity,
            Mesh = mesh,
            Picture = picture,
            Look = look,
            New = true,
        };
    }

    /// <summary>Ages every particle placed before this frame; ends those whose life is over.</summary>
    internal void Advance(float dt)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref live[i];
            if (p.New) p.New = false;
            else
            {
                p.Age += dt;
                if (p.Age >= p.Look.Lifetime) continue;
                float u = Math.Clamp(p.Age / p.Look.Lifetime, 0f, 1f);
                p.Scale = p.BaseScale * (1f + (p.Look.GrowTo - 1f) * u);
                p.Opacity = p.Look.StartOpacity * (1f - u);
            }
            if (kept != i) live[kept] = p;
            kept++;
        }
        for (int i = kept; i < count; i++) live[i] = default;
        count = kept;
    }

    internal void Clear()
    {
        Array.Clear(live, 0, count);
        count = 0;
    }
}
