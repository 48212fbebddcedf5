using System.Numerics;
using Raylib_cs;
using Skillet.Engine;

namespace Skillet.Desktop.Render;

/// <summary>
/// The primitive meshes, built once on the GPU. Each fills the unit cube centred on the origin;
/// cylinders, cones and capsules stand along y, the torus lies in the xz plane. A capsule is drawn
/// from three pieces (a cylinder and two domes) so its ends stay round however it is stretched.
/// Every triangle is wound counter-clockwise seen from outside, so back faces can be culled.
/// </summary>
public sealed unsafe class Primitives : IDisposable
{
    /// <summary>A primitive: its GPU mesh for drawing alone, and its vertices for batching.</summary>
    public sealed class Piece
    {
        public required int Id;
        public required Mesh Mesh;
        public required Vector3[] Positions;
        public required Vector3[] Normals;
        public required ushort[] Indices;
    }

    public readonly Piece Box, Sphere, Cylinder, Cone, Torus, DomeUp, DomeDown;
    readonly Piece[] all;

    public Primitives()
    {
        int id = 0;
        Box = MakeBox().Upload(id++);
        // Segment counts are kept low: spheres are most of what is drawn (cooks, customers, food,
        // puffs), and a software renderer pays for every triangle; smooth normals keep them round.
        Sphere = MakeSphere(0.5f, 8, 12, 0, MathF.PI).Upload(id++);
        DomeUp = MakeSphere(0.5f, 4, 12, 0, MathF.PI / 2).Upload(id++);
        DomeDown = MakeSphere(0.5f, 4, 12, MathF.PI / 2, MathF.PI).Upload(id++);
        Cylinder = MakeCylinder(0.5f, 0.5f, 16).Upload(id++);
        Cone = MakeCylinder(0.5f, 0f, 16).Upload(id++);
        Torus = MakeTorus(0.375f, 0.125f, 20, 8).Upload(id++);
        all = new[] { Box, Sphere, Cylinder, Cone, Torus, DomeUp, DomeDown };
    }

    public Piece For(Shape shape) => shape switch
    {
        Shape.Box => Box,
        Shape.Sphere => Sphere,
        Shape.Cylinder => Cylinder,
        Shape.Cone => Cone,
        Shape.Torus => Torus,
        _ => Sphere,
    };

    public void Dispose()
    {
        foreach (var p in all) Raylib.UnloadMesh(p.Mesh);
    }

    // ---- building --------------------------------------------------------------------------

    sealed class Builder
    {
        readonly List<Vector3> pos = new(), nrm = new();
        readonly List<Vector2> uv = new();
        readonly List<ushort> idx = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 t)
        {
            pos.Add(p); nrm.Add(Vector3.Normalize(n)); uv.Add(t);
            return pos.Count - 1;
        }

        public void Triangle(int a, int b, int c) { idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c); }

        /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public Piece Upload(int id) => new()
        {
            Id = id,
            Mesh = ToGpu(),
            Positions = pos.ToArray(),
            Normals = nrm.ToArray(),
            Indices = idx.ToArray(),
        };

        Mesh ToGpu()
        {
            var mesh = new Mesh(pos.Count, idx.Count / 3);
            mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var t = mesh.TexCoordsAs<Vector2>();
            var i = mesh.IndicesAs<ushort>();
            for (int k = 0; k < pos.Count; k++) { v[k] = pos[k]; n[k] = nrm[k]; t[k] = uv[k]; }
            for (int k = 0; k < idx.Count; k++) i[k] = idx[k];
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    static Builder MakeBox()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // two axes spanning the face, so that (u × v) = n keeps the winding counter-clockwise
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = b.Vertex(c - u * 0.5f - v * 0.5f, n, new(0, 1));
            int bb = b.Vertex(c + u * 0.5f - v * 0.5f, n, new(1, 1));
            int cc = b.Vertex(c + u * 0.5f + v * 0.5f, n, new(1, 0));
            int d = b.Vertex(c - u * 0.5f + v * 0.5f, n, new(0, 0));
            b.Quad(a, bb, cc, d);
        }
        return b;
    }

    /// <summary>A sphere band between polar angles theta0 and theta1 (0 = top).</summary>
    static Builder MakeSphere(float r, int rings, int slices, float theta0, float theta1)
    {
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            float th = theta0 + (theta1 - theta0) * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float ph = MathF.Tau * j / slices;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                b.Vertex(n * r, n.LengthSquared() < 1e-8f ? Vector3.UnitY : n, new((float)j / slices, (float)i / rings));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * row + j, c = (i + 1) * row + j;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b;
    }

    /// <summary>A closed cylinder (or cone when the top radius is 0) from y=-0.5 to y=0.5.</summary>
    static Builder MakeCylinder(float bottom, float top, int slices)
    {
        var b = new Builder();
        float slope = bottom - top; // outward tilt of the side normal per unit height
        for (int j = 0; j <= slices; j++)
        {
            float ph = MathF.Tau * j / slices;
            var dir = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
            var n = dir + new Vector3(0, slope, 0);
            b.Vertex(dir * bottom + new Vector3(0, -0.5f, 0), n, new((float)j / slices, 1));
            b.Vertex(dir * top + new Vector3(0, 0.5f, 0), n, new((float)j / slices, 0));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = j * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }
        Cap(b, bottom, -0.5f, -Vector3.UnitY, slices);
        if (top > 0) Cap(b, top, 0.5f, Vector3.UnitY, slices);
        return b;
    }

    static void Cap(Builder b, float r, float y, Vector3 n, int slices)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
        int first = -1;
        for (int j = 0; j <= slices; j++)
        {
            float ph = MathF.Tau * j / slices;
            int v = b.Vertex(new Vector3(MathF.Cos(ph) * r, y, MathF.Sin(ph) * r), n, new(0.5f + MathF.Cos(ph) / 2, 0.5f + MathF.Sin(ph) / 2));
            if (first >= 0)
            {
                if (n.Y > 0) b.Triangle(centre, v, v - 1);
                else b.Triangle(centre, v - 1, v);
            }
            first = v;
        }
    }

    static Builder MakeTorus(float major, float minor, int segments, int sides)
    {
        var b = new Builder();
        for (int i = 0; i <= segments; i++)
        {
            float u = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.Vertex(dir * major + n * minor, n, new((float)i / segments, (float)j / sides));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * row + j, c = (i + 1) * row + j;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b;
    }
}
