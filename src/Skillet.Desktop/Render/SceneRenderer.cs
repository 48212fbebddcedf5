using System.Numerics;
using Raylib_cs;
using Skillet.Engine;
using Material = Raylib_cs.Material;

namespace Skillet.Desktop.Render;

/// <summary>
/// Draws the 3D part of the scene from above: every active mesh (its primitive placed by the
/// object's world matrix, coloured by material × tint × the opacity of the object and its parents),
/// every billboard picture, lit by the scene's directional light and spotlights. Opaque meshes come
/// first; see-through meshes and pictures follow from back to front without writing depth.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>The play area the camera always shows whole.</summary>
    public const float AreaHalfWidth = 14f, AreaHalfDepth = 8.5f;
    const float FloorY = Framing.FloorY;

    /// <summary>Light never drops below this, so a dim lobby stays readable.</summary>
    const float AmbientFloor = 0.42f;

    struct Item
    {
        public Matrix4x4 World;
        public Primitives.Piece Piece;
        public SceneObject Owner;
        public Color Color;
        public bool Glows;
        public float Depth;
        public int Order;
        public Texture2D Texture; // billboards
        public Vector3 Position;
        public float Size;
        public bool IsBillboard;
    }

    readonly Primitives shapes = new();
    readonly Lighting lighting = new();
    readonly Sprites sprites;
    readonly Material lit, unlit;
    readonly List<Item> opaque = new(512), blended = new(128);
    readonly List<MeshBatches.Entry> batchEntries = new(512);
    readonly MeshBatches batches = new();
    readonly ParticleBatch puffs = new();
    readonly List<(Vector3, float, Vector3)> spotList = new(4);
    readonly (Vector3, float, Vector3)[] spotArray = new (Vector3, float, Vector3)[Lighting.MaxSpots];
    readonly Comparison<Item> backToFront = (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);
    Vector3 sunDirection, sunColor, ambientLight, sunLight;
    float sunIntensity;
    bool sawSun;
    int order;

    public SceneRenderer(Sprites sprites)
    {
        this.sprites = sprites;
        lit = Raylib.LoadMaterialDefault();
        if (lighting.Available) lit.Shader = lighting.Shader;
        unlit = Raylib.LoadMaterialDefault();
    }

    public Camera3D Camera { get; private set; }

    Vector2 fittedFor;

    /// <summary>
    /// Places the camera so both kitchens fill the window, whatever its shape, yet nothing the
    /// players must see lies under the seat controls or the clock (see <see cref="Framing"/>).
    /// Worked out again only when the window changes size.
    /// </summary>
    public void FitCamera(Vector2 window, Scene scene, ScreenView view)
    {
        if (window == fittedFor) return;
        fittedFor = window;
        float distance = Framing.Fit(window, scene, view);
        Camera = Framing.CameraAt(distance);
        var forward = Vector3.Normalize(Camera.Target - Camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitZ));
        billboardUp = Vector3.Cross(right, forward);
        billboardRight = right;
    }

    Vector3 billboardRight = Vector3.UnitX;

    /// <summary>The camera's true up direction (pictures stand square to the view).</summary>
    Vector3 billboardUp = Vector3.UnitZ;

    /// <summary>Gathers this frame's meshes, pictures and lights from the scene.</summary>
    public void Prepare(Scene scene)
    {
        opaque.Clear();
        blended.Clear();
        puffs.Clear();
        spotList.Clear();
        sawSun = false;
        order = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], Matrix4x4.Identity, 1f);
        foreach (ref readonly var p in scene.Particles.Live)
        {
            if (p.Mesh == null)
            {
                if (p.Picture is { } picture) AddPicture(picture, p.Position, picture.Size * MathF.Abs(p.Scale.X), p.Opacity);
                continue;
            }
            var world = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
            if (puffs.Available && p.Mesh.Shape != Shape.Capsule && !p.Mesh.Material.Glows) AddPuff(p.Mesh, world, p.Opacity);
            else AddMesh(p.Mesh, world, p.Opacity);
        }
        SetLights();
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered (inside BeginDrawing, after clearing to <see cref="Ground"/>).</summary>
    public void Draw()
    {
        Raylib.BeginMode3D(Camera);
        // Seen from above with +z up the screen, a right-handed world has +x on the left; the game's
        // layout wants +x on the right, so the view is mirrored (lighting works in world space and
        // does not notice; pictures are flipped back when drawn).
        Rlgl.Scalef(-1, 1, 1);
        // Solid meshes are closed: their back faces are never seen, so they are not drawn. The
        // mirror turns every face around on screen, so the faces to leave out are the ones GL takes
        // for front faces. See-through meshes keep both sides (their far side shows through).
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        DrawOpaque();
        // the trails' puffs lie on the floor, under everything else that is see-through (their near
        // side only, coloured as both sides together look)
        Rlgl.DisableDepthMask();
        puffs.Draw(ambientLight, sunDirection, sunLight);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        blended.Sort(backToFront);
        foreach (var item in blended)
        {
            if (item.IsBillboard) DrawBillboard(item);
            else DrawMesh(item);
        }
        // billboards are queued in raylib's batch: draw them while culling is still off (the mirror
        // turns their faces around) and the depth mask still disabled
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    const int CullFront = 0, CullBack = 1; // raylib's face culling modes

    void Collect(SceneObject o, Matrix4x4 parentWorld, float parentOpacity)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var world = o.LocalMatrix * parentWorld;
        float opacity = parentOpacity * o.Opacity;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer { Enabled: true } m: AddMesh(m, world, opacity); break;
                case Billboard { Enabled: true } b: AddBillboard(b, o, world, opacity); break;
                case Light { Enabled: true } l: AddLight(l, o, world); break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], world, opacity);
    }

    /// <summary>A mesh particle, into the frame's one batch of them.</summary>
    void AddPuff(MeshRenderer m, Matrix4x4 world, float opacity)
    {
        if (opacity <= 0.003f) return;
        var c = Multiply(m.Material.Color, m.Tint, opacity);
        if (c.A == 0) return;
        if (m.Offset != Vector3.Zero) world = Matrix4x4.CreateTranslation(m.Offset) * world;
        puffs.Add(shapes.For(m.Shape), world, c);
    }

    void AddMesh(MeshRenderer m, Matrix4x4 world, float opacity)
    {
        if (opacity <= 0.003f) return;
        var c = Multiply(m.Material.Color, m.Tint, opacity);
        if (c.A == 0) return;
        if (m.Offset != Vector3.Zero) world = Matrix4x4.CreateTranslation(m.Offset) * world;
        bool glows = m.Material.Glows;
        if (m.Shape == Shape.Capsule) { AddCapsule(m.Owner, world, c, glows); return; }
        Add(new Item { World = world, Piece = shapes.For(m.Shape), Color = c, Glows = glows, Owner = m.Owner });
    }

    /// <summary>A capsule as a cylinder between two domes, so its ends stay round when stretched.</summary>
    void AddCapsule(SceneObject owner, Matrix4x4 world, Color c, bool glows)
    {
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var centre = world.Translation;
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        if (sx < 1e-5f || sy < 1e-5f || sz < 1e-5f) return;
        ax /= sx; ay /= sy; az /= sz;
        float diameter = MathF.Min((sx + sz) / 2f, sy);
        float straight = sy - diameter;
        Matrix4x4 Piece(Vector3 size, Vector3 at) => new(
            ax.X * size.X, ax.Y * size.X, ax.Z * size.X, 0,
            ay.X * size.Y, ay.Y * size.Y, ay.Z * size.Y, 0,
            az.X * size.Z, az.Y * size.Z, az.Z * size.Z, 0,
            at.X, at.Y, at.Z, 1);
        var cap = new Vector3(sx * diameter / ((sx + sz) / 2f), diameter, sz * diameter / ((sx + sz) / 2f));
        if (straight > 1e-4f)
            Add(new Item { World = Piece(new Vector3(cap.X, straight, cap.Z), centre), Piece = shapes.Cylinder, Color = c, Glows = glows, Owner = owner });
        Add(new Item { World = Piece(cap, centre + ay * (straight / 2)), Piece = shapes.DomeUp, Color = c, Glows = glows, Owner = owner });
        Add(new Item { World = Piece(cap, centre - ay * (straight / 2)), Piece = shapes.DomeDown, Color = c, Glows = glows, Owner = owner });
    }

    void Add(Item item)
    {
        item.Order = order++;
        if (item.Color.A < 255)
        {
            item.Depth = Vector3.Distance(item.World.Translation, Camera.Position);
            blended.Add(item);
        }
        else opaque.Add(item);
    }

    void AddBillboard(Billboard b, SceneObject o, Matrix4x4 world, float opacity) =>
        AddPicture(b, world.Translation, b.Size * MathF.Abs(o.LossyScale.X), opacity);

    void AddPicture(Billboard b, Vector3 position, float size, float opacity)
    {
        if (size <= 1e-4f || opacity <= 0.003f || string.IsNullOrEmpty(b.Sprite)) return;
        var c = Multiply(b.Color, Rgba.White, opacity);
        if (c.A == 0) return;
        blended.Add(new Item
        {
            IsBillboard = true,
            Texture = sprites.Get(b.Sprite, 256),
            Position = position,
            Size = size,
            Color = c,
            Depth = Vector3.Distance(position, Camera.Position),
            Order = order++,
        });
    }

    void AddLight(Light l, SceneObject o, Matrix4x4 world)
    {
        var color = new Vector3(l.Color.R, l.Color.G, l.Color.B) / 255f;
        if (l.Kind == LightKind.Directional)
        {
            if (sawSun) return;
            sawSun = true;
            var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
            sunDirection = forward.Y < -0.2f ? forward : Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
            sunIntensity = MathF.Max(0, l.Intensity);
            sunColor = color;
        }
        else if (l.Intensity > 0.001f && l.Radius > 0 && spotList.Count < Lighting.MaxSpots)
        {
            spotList.Add((world.Translation, l.Radius, color * l.Intensity * 0.3f));
        }
    }

    void SetLights()
    {
        if (!sawSun) { sunIntensity = 1f; sunColor = Vector3.One; sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)); }
        float i = MathF.Min(sunIntensity, 1.5f);
        var ambient = new Vector3(AmbientFloor + 0.22f * MathF.Min(i, 1f));
        var sun = sunColor * (0.5f * i);
        for (int k = 0; k < spotList.Count; k++) spotArray[k] = spotList[k];
        lighting.Set(ambient, sunDirection, sun, spotArray.AsSpan(0, spotList.Count));
        ambientLight = ambient;
        sunLight = sun;
        float level = ambient.X + sun.Y * (0.25f + 0.75f * MathF.Max(0, -sunDirection.Y));
        Ground = new Color((byte)Math.Min(255, GroundColor.R * level), (byte)Math.Min(255, GroundColor.G * level), (byte)Math.Min(255, GroundColor.B * level), (byte)255);
    }

    /// <summary>
    /// The ground around the kitchens: the window is cleared to it, shaded on the CPU like a floor
    /// under the main light (a full-screen lit quad would cost a whole extra pass of the shader).
    /// </summary>
    public Color Ground { get; private set; } = GroundColor;
    static readonly Color GroundColor = new(160, 208, 150, 255);

    /// <summary>Opaque meshes in batches when the lighting shader is there, one by one otherwise.</summary>
    void DrawOpaque()
    {
        if (!lighting.Available)
        {
            foreach (var item in opaque)
            {
                // a mirroring placement turns the mesh inside out: its faces are left in
                bool inverted = item.World.GetDeterminant() < 0;
                if (inverted) Rlgl.DisableBackfaceCulling();
                DrawMesh(item);
                if (inverted) Rlgl.EnableBackfaceCulling();
            }
            return;
        }
        batchEntries.Clear();
        foreach (var item in opaque)
            batchEntries.Add(new MeshBatches.Entry { Owner = item.Owner, Piece = item.Piece, World = item.World, Color = item.Color, Glows = item.Glows });
        lit.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        batches.Draw(batchEntries, lit);
    }

    /// <summary>Meshes drawn and batch runs rebuilt in the last frame (for --stats).</summary>
    public (int Meshes, int DrawCalls, int Rebuilt) LastFrame => (opaque.Count + blended.Count + puffs.Count, batches.DrawCalls + blended.Count + (puffs.Count > 0 ? 1 : 0), batches.Rebuilt);

    void DrawMesh(in Item item)
    {
        var material = item.Glows || !lighting.Available ? unlit : lit;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        Raylib.DrawMesh(item.Piece.Mesh, material, Matrix4x4.Transpose(item.World));
    }

    void DrawBillboard(in Item item)
    {
        // A quad square to the view. The view is mirrored in x, so the picture's right runs along
        // world -x; drawn by hand, since raylib's billboard helpers assume an unmirrored view.
        var tex = item.Texture;
        var right = new Vector3(-billboardRight.X, billboardRight.Y, billboardRight.Z) * (item.Size / 2);
        var up = billboardUp * (item.Size / 2);
        var p = item.Position;
        var c = item.Color;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 1, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - right.X + up.X, p.Y - right.Y + up.Y, p.Z - right.Z + up.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - right.X - up.X, p.Y - right.Y - up.Y, p.Z - right.Z - up.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + right.X - up.X, p.Y + right.Y - up.Y, p.Z + right.Z - up.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + right.X + up.X, p.Y + right.Y + up.Y, p.Z + right.Z + up.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>0 the standard colours, 1 the red-green palette (<see cref="Game.Content.Palette.Shown"/>).</summary>
    public int ColourVision { get; set; }

    Color Multiply(Rgba a, Rgba b, float opacity)
    {
        a = Game.Content.Palette.Shown(a, ColourVision);
        int r = a.R * b.R / 255, g = a.G * b.G / 255, bl = a.B * b.B / 255;
        int al = (int)MathF.Round(a.A * b.A / 255f * Math.Clamp(opacity, 0f, 1f));
        return new Color((byte)r, (byte)g, (byte)bl, (byte)al);
    }

    public void Dispose()
    {
        batches.Dispose();
        puffs.Dispose();
        shapes.Dispose();
        lighting.Dispose();
    }
}
