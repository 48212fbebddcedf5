using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// A short-lived effect that ends its own life: it grows to <see cref="GrowTo"/> times its size and
/// fades out over <see cref="Lifetime"/> seconds, then removes its object (trail puffs, smoke, splashes).
/// </summary>
public sealed class Fader : Behaviour, IRecyclable
{
    void IRecyclable.ResetFrom(Component template)
    {
        var t = (Fader)template;
        Lifetime = t.Lifetime; GrowTo = t.GrowTo; StartOpacity = t.StartOpacity;
    }

    public float Lifetime = 0.6f;
    public float GrowTo = 1.5f;
    public float StartOpacity = 1f;
    float age;
    Vector3 baseScale;

    public override void OnCreate()
    {
        age = 0f;
        baseScale = Owner.LocalScale;
        Owner.Opacity = StartOpacity;
    }

    public override void OnFrame()
    {
        age += DeltaTime;
        float u = Math.Clamp(age / Lifetime, 0f, 1f);
        Owner.LocalScale = baseScale * (1f + (GrowTo - 1f) * u);
        Owner.Opacity = StartOpacity * (1f - u);
        if (age >= Lifetime) World.Destroy(Owner);
    }
}
