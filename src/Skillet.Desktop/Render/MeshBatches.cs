using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Skillet.Engine;
using Material = Raylib_cs.Material;

namespace Skillet.Desktop.Render;

/// <summary>
/// Draws the opaque meshes in a few big batches instead of one draw call each: runs of meshes (in
/// tree order) are transformed into world space on the CPU, merged into one GPU mesh per run and
/// kept there; a run is rebuilt only in a frame in which one of its meshes moved, changed colour,
/// appeared or went away. Runs end at objects picked by a hash of their identity, so adding or
/// removing one object only disturbs the run around it. Glowing meshes carry alpha 0 in their
/// vertex colour, which tells the lighting shader to leave them unlit.
/// </summary>
public sealed unsafe class MeshBatches : IDisposable
{
    public struct Entry
    {
        public SceneObject Owner;
        public Primitives.Piece Piece;
        public Matrix4x4 World;
        public Color Color;
        public bool Glows;
    }

    const int MaxVertices = 60000;
    const int BoundaryMask = 31; // about one run per 32 objects

    sealed class Run
    {
        public Mesh Mesh;
        public bool HasMesh;
        public int VertexCapacity, IndexCapacity;
        public readonly List<(int Piece, Matrix4x4 World, uint Color)> Keys = new();
        public int UsedFrame;
    }

    readonly Dictionary<(SceneObject, int), Run> runs = new();
    readonly List<(SceneObject, int)> unused = new();
    Vector3[] positions = new Vector3[4096], normals = new Vector3[4096];
    Color[] colors = new Color[4096];
    ushort[] indices = new ushort[8192];
    int frame;

    /// <summary>How many runs were rebuilt in the last frame (for measuring).</summary>
    public int Rebuilt { get; private set; }
    public int DrawCalls { get; private set; }

    public void Draw(List<Entry> entries, Material material)
    {
        frame++;
        Rebuilt = 0;
        DrawCalls = 0;
        int i = 0;
        while (i < entries.Count)
        {
            int start = i, vertices = 0;
            var first = entries[i].Owner;
            do { vertices += entries[i].Piece.Positions.Length; i++; }
            while (i < entries.Count
                   && !(entries[i].Owner != entries[i - 1].Owner && IsBoundary(entries[i].Owner))
                   && vertices + entries[i].Piece.Positions.Length <= MaxVertices);

            int n = 0;
            Run? run;
            while (runs.TryGetValue((first, n), out run) && run.UsedFrame == frame) n++;
            if (run == null) runs[(first, n)] = run = new Run();
            run.UsedFrame = frame;
            if (!Same(run, entries, start, i)) Rebuild(run, entries, start, i, vertices);
            if (run.Mesh.TriangleCount > 0)
            {
                Raylib.DrawMesh(run.Mesh, material, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
        // runs that were not drawn this frame give their GPU memory back
        unused.Clear();
        foreach (var kv in runs) if (kv.Value.UsedFrame != frame) unused.Add(kv.Key);
        foreach (var k in unused)
        {
            if (runs[k].HasMesh) Raylib.UnloadMesh(runs[k].Mesh);
            runs.Remove(k);
        }
    }

    static bool IsBoundary(SceneObject o) => (RuntimeHelpers.GetHashCode(o) & BoundaryMask) == 0;

    static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    static Color VertexColor(in Entry e) => new(e.Color.R, e.Color.G, e.Color.B, e.Glows ? (byte)0 : (byte)255);

    static bool Same(Run run, List<Entry> entries, int start, int end)
    {
        var keys = run.Keys;
        if (keys.Count != end - start) return false;
        for (int k = 0; k < keys.Count; k++)
        {
            var e = entries[start + k];
            var key = keys[k];
            if (key.Piece != e.Piece.Id || Pack(VertexColor(e)) != key.Color || key.World != e.World) return false;
        }
        return true;
    }

    void Rebuild(Run run, List<Entry> entries, int start, int end, int vertexCount)
    {
        Rebuilt++;
        int indexCount = 0;
        for (int k = start; k < end; k++) indexCount += entries[k].Piece.Indices.Length;
        Grow(ref positions, vertexCount);
        Grow(ref normals, vertexCount);
        Grow(ref colors, vertexCount);
        Grow(ref indices, indexCount);

        run.Keys.Clear();
        int v = 0, x = 0;
        for (int k = start; k < end; k++)
        {
            var e = entries[k];
            var color = VertexColor(e);
            run.Keys.Add((e.Piece.Id, e.World, Pack(color)));
            if (!Matrix4x4.Invert(e.World, out var inverse)) continue; // squashed flat: nothing to see
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var p = e.Piece;
            if (e.World.GetDeterminant() >= 0)
                for (int j = 0; j < p.Indices.Length; j++) indices[x++] = (ushort)(p.Indices[j] + v);
            else // a mirroring placement: wind the triangles the other way, so their outside stays the front
                for (int j = 0; j < p.Indices.Length; j += 3)
                {
                    indices[x++] = (ushort)(p.Indices[j] + v);
                    indices[x++] = (ushort)(p.Indices[j + 2] + v);
                    indices[x++] = (ushort)(p.Indices[j + 1] + v);
                }
            for (int j = 0; j < p.Positions.Length; j++)
            {
                positions[v] = Vector3.Transform(p.Positions[j], e.World);
                var nn = Vector3.TransformNormal(p.Normals[j], normalMatrix);
                float len = nn.Length();
                normals[v] = len > 1e-12f ? nn / len : Vector3.UnitY;
                colors[v] = color;
                v++;
            }
        }
        Upload(run, v, x);
    }

    void Upload(Run run, int vertexCount, int indexCount)
    {
        if (!run.HasMesh || vertexCount > run.VertexCapacity || indexCount > run.IndexCapacity)
        {
            if (run.HasMesh) Raylib.UnloadMesh(run.Mesh);
            int vc = Math.Min(MaxVertices + 4096, Math.Max(1024, vertexCount + vertexCount / 2));
            int ic = Math.Max(2048, indexCount + indexCount / 2);
            var mesh = new Mesh(vc, ic / 3);
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocColors(); mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            run.Mesh = mesh;
            run.HasMesh = true;
            run.VertexCapacity = vc;
            run.IndexCapacity = (ic / 3) * 3;
        }
        var m = run.Mesh;
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(m, 0, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector3* n = normals) Raylib.UpdateMeshBuffer(m, 2, n, vertexCount * sizeof(Vector3), 0);
        fixed (Color* c = colors) Raylib.UpdateMeshBuffer(m, 3, c, vertexCount * sizeof(Color), 0);
        fixed (ushort* ix = indices) Raylib.UpdateMeshBuffer(m, 6, ix, indexCount * sizeof(ushort), 0);
        run.Mesh.TriangleCount = indexCount / 3;
    }

    static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }

    public void Dispose()
    {
        foreach (var r in runs.Values) if (r.HasMesh) Raylib.UnloadMesh(r.Mesh);
        runs.Clear();
    }
}
