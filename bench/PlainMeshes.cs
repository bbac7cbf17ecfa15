/*
 * Builds the three meshes PlainCrowd draws, each one centred on the origin and one unit across so
 * that a scale matrix gives the final size. Each shape method feeds a fresh Builder, first
 * vertices, then quads made from the indices Vertex returned, and ends with Upload, which copies
 * the lists into a raylib mesh and sends it to the GPU. That last step needs an open window with
 * its graphics context. PlainCrowd unloads the meshes.
 */
using System.Numerics;
using Raylib_cs;

namespace Ringhold.Bench;

/// <summary>
/// The plain program's meshes, wound for an ordinary right-handed raylib view: a unit box, a
/// ball of 10 slices and 6 stacks (the detail the game's spheres had when the benchmark was
/// written, whatever the game's become) and a unit ground quad.
/// </summary>
internal static unsafe class PlainMeshes
{
    public static Mesh Box()
    {
        var b = new Builder();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, ordered so that u × v = n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // For n = +Y, u is +Z and v becomes +X, and Z × X = Y, so the corners below run
            // counter-clockwise from outside.
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = n * 0.5f;
            // Each face gets its own four corners, 24 vertices in all, because a shared corner
            // could hold only one normal and would blur the flat shading.
            int i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new(0, 0));
            int i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new(1, 0));
            int i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new(1, 1));
            int i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Upload();
    }

    public static Mesh Ball(int slices = 10, int stacks = 6)
    {
        var b = new Builder();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            // Runs one past the last slice: the seam column repeats the first position with
            // texture u = 1. The defaults give 7 × 11 = 77 vertices.
            for (int j = 0; j <= slices; j++)
            {
                float th = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * 0.5f, n, new((float)j / slices, (float)i / stacks));
            }
        }
        // Rows of (slices + 1) vertices from top to bottom, longitude increasing from +x towards +z.
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                // c lies straight below a: with 10 slices, a = 0 gives c = 11. At each pole one
                // triangle of the quad has no area.
                int a = i * (slices + 1) + j, c = a + slices + 1;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Upload();
    }

    public static Mesh Ground()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        // Going towards +z first, then +x, makes the quad face up.
        int i0 = b.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int i1 = b.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 1));
        int i2 = b.Vertex(new(0.5f, 0, 0.5f), n, new(1, 1));
        int i3 = b.Vertex(new(0.5f, 0, -0.5f), n, new(1, 0));
        b.Quad(i0, i1, i2, i3);
        return b.Upload();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _pos = [];
        private readonly List<Vector3> _nrm = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _idx = [];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(uv);
            return _pos.Count - 1;
        }

        /// <summary>Two triangles, counter-clockwise as seen from outside.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            _idx.AddRange([a, b, c, a, c, d]);
        }

        public Mesh Upload()
        {
            int vc = _pos.Count;
            var mesh = new Mesh { VertexCount = vc, TriangleCount = _idx.Count / 3 };
            // The arrays come from raylib's allocator because UnloadMesh frees them with it.
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_idx.Count * sizeof(ushort)));
            for (int i = 0; i < vc; i++)
            {
                mesh.Vertices[i * 3] = _pos[i].X;
                mesh.Vertices[i * 3 + 1] = _pos[i].Y;
                mesh.Vertices[i * 3 + 2] = _pos[i].Z;
                mesh.Normals[i * 3] = _nrm[i].X;
                mesh.Normals[i * 3 + 1] = _nrm[i].Y;
                mesh.Normals[i * 3 + 2] = _nrm[i].Z;
                mesh.TexCoords[i * 2] = _uv[i].X;
                mesh.TexCoords[i * 2 + 1] = _uv[i].Y;
            }
            // Indices are 16-bit, so a mesh must stay within 65,536 vertices.
            for (int i = 0; i < _idx.Count; i++) mesh.Indices[i] = (ushort)_idx[i];
            // Passed by ref because the upload writes the GPU buffer ids into the struct, which
            // the returned copy must carry.
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
