using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Skillet.Desktop.Render;

/// <summary>
/// All of a frame's mesh particles (the walking trails' puffs) in one see-through mesh and one
/// draw call: each puff is placed on the CPU and carries its colour and opacity in its vertices.
/// They are lit like every other mesh (ambient and main light per vertex; the spots' pools are
/// left out, they are off while a match is played). Only their near side is drawn, in the colour
/// and opacity both sides of a see-through puff give together (the near side alone looks paler
/// and whiter), which costs one side's pixels.
/// </summary>
public sealed unsafe class ParticleBatch : IDisposable
{
    const string Fragment = Lighting.FragmentInputs + """
        uniform vec3 ambient;
        uniform vec3 sunColor;
        void main()
        {
            // the near side as drawn, with the far side over it in the same pixel: it faces away
            // from the light above, so the main light reaches it at its weakest
            vec3 base = colDiffuse.rgb * fragColor.rgb;
            float a = colDiffuse.a * fragColor.a;
            vec3 nearSide = base * fragLight, farSide = base * (ambient + 0.25 * sunColor);
            float both = a * (2.0 - a);
            finalColor = vec4((a * farSide + a * (1.0 - a) * nearSide) / max(both, 1e-4), both);
        }
        """;

    readonly Shader shader;
    readonly Material material;
    readonly int locAmbient, locSunDir, locSunColor;
    Mesh mesh;
    bool hasMesh;
    int vertexCapacity, indexCapacity;
    Vector3[] positions = new Vector3[1024], normals = new Vector3[1024];
    Color[] colors = new Color[1024];
    ushort[] indices = new ushort[4096];
    int vertexCount, indexCount;

    public ParticleBatch()
    {
        shader = Raylib.LoadShaderFromMemory(Lighting.VertexShader, Fragment);
        Available = shader.Id > 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available) return;
        (locAmbient, locSunDir, locSunColor) = Lighting.BindVertexStage(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
    }

    /// <summary>Whether the batch's shader could be built (otherwise particles are drawn one by one).</summary>
    public bool Available { get; }

    public int Count { get; private set; }

    public void Clear()
    {
        vertexCount = indexCount = 0;
        Count = 0;
    }

    /// <summary>Adds one particle: a primitive placed by <paramref name="world"/>, in a colour with its opacity as alpha.</summary>
    public void Add(Primitives.Piece piece, Matrix4x4 world, Color color)
    {
        if (vertexCount + piece.Positions.Length > ushort.MaxValue) return; // more than a frame can show anyway
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        Grow(ref positions, vertexCount + piece.Positions.Length);
        Grow(ref normals, vertexCount + piece.Positions.Length);
        Grow(ref colors, vertexCount + piece.Positions.Length);
        Grow(ref indices, indexCount + piece.Indices.Length);
        bool mirrored = world.GetDeterminant() < 0;
        for (int j = 0; j < piece.Indices.Length; j += 3)
        {
            indices[indexCount++] = (ushort)(piece.Indices[j] + vertexCount);
            indices[indexCount++] = (ushort)(piece.Indices[mirrored ? j + 2 : j + 1] + vertexCount);
            indices[indexCount++] = (ushort)(piece.Indices[mirrored ? j + 1 : j + 2] + vertexCount);
        }
        for (int j = 0; j < piece.Positions.Length; j++)
        {
            positions[vertexCount] = Vector3.Transform(piece.Positions[j], world);
            var n = Vector3.TransformNormal(piece.Normals[j], normalMatrix);
            float len = n.Length();
            normals[vertexCount] = len > 1e-12f ? n / len : Vector3.UnitY;
            colors[vertexCount] = color;
            vertexCount++;
        }
        Count++;
    }

    /// <summary>Draws what was added, lit by these lights (inside 3D mode, depth writes off, culling on).</summary>
    public void Draw(Vector3 ambient, Vector3 sunDirection, Vector3 sunColor)
    {
        if (!Available || indexCount == 0) return;
        Raylib.SetShaderValue(shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunDir, Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        if (!hasMesh || vertexCount > vertexCapacity || indexCount > indexCapacity)
        {
            if (hasMesh) Raylib.UnloadMesh(mesh);
            int vc = Math.Min(ushort.MaxValue + 1, Math.Max(1024, vertexCount + vertexCount / 2));
            int ic = Math.Max(3072, (indexCount + indexCount / 2) / 3 * 3);
            mesh = new Mesh(vc, ic / 3);
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocColors(); mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            hasMesh = true;
            vertexCapacity = vc;
            indexCapacity = ic;
        }
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector3* n = normals) Raylib.UpdateMeshBuffer(mesh, 2, n, vertexCount * sizeof(Vector3), 0);
        fixed (Color* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, vertexCount * sizeof(Color), 0);
        fixed (ushort* ix = indices) Raylib.UpdateMeshBuffer(mesh, 6, ix, indexCount * sizeof(ushort), 0);
        mesh.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }

    public void Dispose()
    {
        if (hasMesh) Raylib.UnloadMesh(mesh);
        if (Available) Raylib.UnloadShader(shader);
    }
}
