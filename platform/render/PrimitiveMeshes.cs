using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>
/// The unit primitives, made once at start-up: centred on the origin with full extents of 1
/// (the capsule is 1 wide and 2 tall, so a size of (w, h, w) keeps its caps round when h = 2w).
/// Triangles are wound for the mirrored view (see <see cref="ViewMath"/>).
/// </summary>
internal static class PrimitiveMeshes
{
    public const int ShapeCount = 7;

    // llvmpipe shades vertices on the drawing thread alone, so a crowd's cost follows its vertex
    // count: the round shapes are as coarse as the soft shading lets them look smooth at the
    // characters' size on screen (spheres at 16 × 10 cost a crowd of 300 characters a quarter of its frame rate).
    public static Mesh[] BuildAll()
    {
        var meshes = new Mesh[ShapeCount];
        meshes[(int)PrimitiveShape.Box] = Upload(Box());
        meshes[(int)PrimitiveShape.Sphere] = Upload(Sphere(10, 6));
        meshes[(int)PrimitiveShape.Cylinder] = Upload(Cylinder(16));
        meshes[(int)PrimitiveShape.Capsule] = Upload(Capsule(12, 3));
        meshes[(int)PrimitiveShape.Cone] = Upload(Cone(14));
        meshes[(int)PrimitiveShape.Plane] = Upload(Plane());
        meshes[(int)PrimitiveShape.Disc] = Upload(Disc(DiscSlices));
        return meshes;
    }

    /// <summary>Coarse round shapes for parts that cover a few pixels (the other slots stay empty: those shapes have no small form).</summary>
    public static Mesh[] BuildSmall()
    {
        var meshes = new Mesh[ShapeCount];
        meshes[(int)PrimitiveShape.Sphere] = Upload(Sphere(7, 4));
        meshes[(int)PrimitiveShape.Cylinder] = Upload(Cylinder(8));
        meshes[(int)PrimitiveShape.Capsule] = Upload(Capsule(7, 2));
        meshes[(int)PrimitiveShape.Cone] = Upload(Cone(8));
        return meshes;
    }

    /// <summary>A six-corner ball (an octahedron with round normals) for round parts of a few pixels: it shades like a dot.</summary>
    public static Mesh[] BuildTiny()
    {
        var meshes = new Mesh[ShapeCount];
        meshes[(int)PrimitiveShape.Sphere] = Upload(Sphere(4, 2));
        meshes[(int)PrimitiveShape.Capsule] = Upload(Capsule(4, 1));
        return meshes;
    }

    public static bool HasTiny(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule;

    /// <summary>A flat unit quad facing up, for blob shadows (their roundness is drawn by the shader).</summary>
    public static Mesh BuildShadowQuad() => Upload(Plane());

    public static bool HasSmall(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule or PrimitiveShape.Cone;

    /// <summary>A coarse ball for particles: thousands of them must stay cheap.</summary>
    public static Mesh BuildParticle() => Upload(Sphere(5, 3));

    /// <summary>The scale that turns a renderer's full-extent size into the unit mesh's scale.</summary>
    /// <summary>Corners of the disc's rim, and its radius at a scale of 1.</summary>
    public const int DiscSlices = 64;
    public const float DiscRadius = 0.5f;

    public static Vector3 MeshScale(PrimitiveShape shape, Vector3 size) =>
        shape == PrimitiveShape.Capsule ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;

    private sealed class Builder
    {
        public readonly List<Vector3> Pos = [];
        public readonly List<Vector3> Nrm = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Idx = [];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            Pos.Add(p);
            Nrm.Add(n);
            Uv.Add(uv);
            return Pos.Count - 1;
        }

        /// <summary>A triangle given counter-clockwise as seen from outside, in our world's numbers.</summary>
        public void Tri(int a, int b, int c)
        {
            // The view's z mirror flips handedness: store the reverse order.
            Idx.Add(a);
            Idx.Add(c);
            Idx.Add(b);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }
    }

    private static Builder Box()
    {
        var b = new Builder();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, ordered so that u × v = n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = n * 0.5f;
            int i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new(0, 0));
            int i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new(1, 0));
            int i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new(1, 1));
            int i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b;
    }

    private static Builder Sphere(int slices, int stacks)
    {
        var b = new Builder();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float th = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * 0.5f, n, new((float)j / slices, (float)i / stacks));
            }
        }
        Grid(b, 0, slices, stacks);
        return b;
    }

    // Rows of (slices + 1) vertices from top to bottom, longitude increasing from +x towards +z.
    private static void Grid(Builder b, int start, int slices, int rows)
    {
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = start + i * (slices + 1) + j, c = a + slices + 1;
                // Seen from outside, top-left a, bottom-left c, bottom-right c+1, top-right a+1.
                b.Quad(a, a + 1, c + 1, c);
            }
    }

    private static Builder Capsule(int slices, int capRings)
    {
        var b = new Builder();
        // Latitude rings from the top pole to the bottom pole; the two equators are 1 apart.
        int rows = 0;
        for (int half = 0; half < 2; half++)
        {
            for (int i = 0; i <= capRings; i++)
            {
                float phi = half == 0 ? MathF.PI / 2f * i / capRings : MathF.PI / 2f + MathF.PI / 2f * i / capRings;
                float yOff = half == 0 ? 0.5f : -0.5f;
                for (int j = 0; j <= slices; j++)
                {
                    float th = 2f * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    b.Vertex(n * 0.5f + new Vector3(0, yOff, 0), n, new((float)j / slices, 0));
                }
                rows++;
            }
        }
        Grid(b, 0, slices, rows - 1);
        return b;
    }

    private static Builder Cylinder(int slices)
    {
        var b = new Builder();
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 0.5f : -0.5f;
            for (int j = 0; j <= slices; j++)
            {
                float th = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                b.Vertex(n * 0.5f + new Vector3(0, y, 0), n, new((float)j / slices, row));
            }
        }
        Grid(b, 0, slices, 1);
        Cap(b, slices, 0.5f, Vector3.UnitY);
        Cap(b, slices, -0.5f, -Vector3.UnitY);
        return b;
    }

    private static void Cap(Builder b, int slices, float y, Vector3 n)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
        int first = b.Pos.Count;
        for (int j = 0; j <= slices; j++)
        {
            float th = 2f * MathF.PI * j / slices;
            var p = new Vector3(MathF.Cos(th) * 0.5f, y, MathF.Sin(th) * 0.5f);
            b.Vertex(p, n, new(p.X + 0.5f, p.Z + 0.5f));
        }
        for (int j = 0; j < slices; j++)
        {
            // Longitude runs from +x towards +z: clockwise seen from above.
            if (n.Y > 0) b.Tri(centre, first + j + 1, first + j);
            else b.Tri(centre, first + j, first + j + 1);
        }
    }

    private static Builder Cone(int slices)
    {
        var b = new Builder();
        float slope = 0.5f; // radius over height
        for (int j = 0; j <= slices; j++)
        {
            float th = 2f * MathF.PI * j / slices;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(th), slope, MathF.Sin(th)));
            b.Vertex(new Vector3(0, 0.5f, 0), n, new((float)j / slices, 0));
            b.Vertex(new Vector3(MathF.Cos(th) * 0.5f, -0.5f, MathF.Sin(th) * 0.5f), n, new((float)j / slices, 1));
        }
        for (int j = 0; j < slices; j++)
        {
            int apex = j * 2, baseA = j * 2 + 1, baseB = j * 2 + 3;
            b.Tri(apex, baseB, baseA);
        }
        Cap(b, slices, -0.5f, -Vector3.UnitY);
        return b;
    }

    private static Builder Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int i1 = b.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 1));
        int i2 = b.Vertex(new(0.5f, 0, 0.5f), n, new(1, 1));
        int i3 = b.Vertex(new(0.5f, 0, -0.5f), n, new(1, 0));
        b.Quad(i0, i1, i2, i3);
        return b;
    }

    private static Builder Disc(int slices)
    {
        var b = new Builder();
        Cap(b, slices, 0f, Vector3.UnitY);
        return b;
    }

    private static unsafe Mesh Upload(Builder b)
    {
        int vc = b.Pos.Count;
        var mesh = new Mesh { VertexCount = vc, TriangleCount = b.Idx.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(b.Idx.Count * sizeof(ushort)));
        for (int i = 0; i < vc; i++)
        {
            mesh.Vertices[i * 3] = b.Pos[i].X;
            mesh.Vertices[i * 3 + 1] = b.Pos[i].Y;
            mesh.Vertices[i * 3 + 2] = b.Pos[i].Z;
            mesh.Normals[i * 3] = b.Nrm[i].X;
            mesh.Normals[i * 3 + 1] = b.Nrm[i].Y;
            mesh.Normals[i * 3 + 2] = b.Nrm[i].Z;
            mesh.TexCoords[i * 2] = b.Uv[i].X;
            mesh.TexCoords[i * 2 + 1] = b.Uv[i].Y;
        }
        for (int i = 0; i < b.Idx.Count; i++) mesh.Indices[i] = (ushort)b.Idx[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
