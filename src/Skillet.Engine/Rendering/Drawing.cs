using System.Numerics;

namespace Skillet.Engine;

/// <summary>A display material: how a mesh looks. Materials are shared; compare them by reference.</summary>
public sealed class Material
{
    public Material(string name, Rgba color, bool glows = false)
    {
        Name = name;
        Color = color;
        Glows = glows;
    }

    public string Name { get; }
    public Rgba Color { get; set; }
    /// <summary>Drawn at full brightness whatever the lights do (indicators, flames).</summary>
    public bool Glows { get; set; }

    public override string ToString() => Name;
}

/// <summary>
/// Primitive meshes. Each fills the unit cube centred on its object (-0.5..0.5 on every axis), so the
/// object's scale is its size in world units. Cylinder, cone (tip up) and capsule stand along local y;
/// a capsule keeps round ends of radius scale.x / 2 and its full height is scale.y. The torus lies flat
/// in the xz plane: outer diameter 1, tube thickness 0.25 (a ring, a plate rim, a lid).
/// </summary>
public enum Shape { Box, Cylinder, Sphere, Capsule, Cone, Torus }

/// <summary>A primitive mesh drawn with a display material, centred on its object, sized by its scale.</summary>
public sealed class MeshRenderer : Component, IRecyclable
{
    void IRecyclable.ResetFrom(Component template)
    {
        var t = (MeshRenderer)template;
        Shape = t.Shape; Material = t.Material; Tint = t.Tint; Offset = t.Offset;
    }

    public MeshRenderer(Shape shape, Material material)
    {
        Shape = shape;
        Material = material;
    }

    public Shape Shape { get; set; }
    public Material Material { get; set; }
    /// <summary>Multiplies the material's colour (white leaves it as it is).</summary>
    public Rgba Tint { get; set; } = Rgba.White;
    /// <summary>Extra offset of the mesh from its object, in local units.</summary>
    public Vector3 Offset { get; set; }
}

/// <summary>A picture standing in the 3D scene, always facing the camera (think clouds, labels).</summary>
public sealed class Billboard : Component, IRecyclable
{
    void IRecyclable.ResetFrom(Component template)
    {
        var t = (Billboard)template;
        Sprite = t.Sprite; Size = t.Size; Color = t.Color;
    }

    public Billboard(string sprite, float size)
    {
        Sprite = sprite;
        Size = size;
    }

    public string Sprite { get; set; }
    public float Size { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
}

public enum LightKind { Directional, Spot }

/// <summary>A light. A spot lights a circle of <see cref="Radius"/> below its object.</summary>
public sealed class Light : Component
{
    public Light(LightKind kind, Rgba color, float intensity)
    {
        Kind = kind;
        Color = color;
        Intensity = intensity;
    }

    public LightKind Kind { get; }
    public Rgba Color { get; set; }
    public float Intensity { get; set; }
    public float Radius { get; set; } = 8f;
}
