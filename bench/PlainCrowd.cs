using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Ringhold.Bench;

/// <summary>
/// The yardstick of the render benchmark: the plainest good raylib program that draws a crowd
/// like ours. Twelve-part characters (box and ball parts, limbs swinging), one instanced draw per
/// part through a small lit shader, a ground quad, straight to the window: no scene image, no
/// post effects, no interface. Its meshes are fixed here, so it does not follow our own detail
/// levels and the ratio shows what they buy.
/// </summary>
internal sealed unsafe class PlainCrowd : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = max(dot(normalize(fragNormal), normalize(vec3(-0.45, 0.85, 0.35))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.5 + 0.6 * light), 1.0);
        }
        """;

    /// <summary>A part: ball or box, the joint it swings about, its centre below that joint, its size, its colour, how it swings.</summary>
    private readonly record struct Part(bool Ball, Vector3 Joint, Vector3 Offset, Vector3 Size, Color Color, float Swing);

    private static readonly Color Skin = new(127, 174, 90, 255), Shirt = new(74, 107, 138, 255), Pants = new(91, 74, 58, 255);

    private static readonly Part[] Parts =
    [
        new(false, new(0, 1.02f, 0.04f), Vector3.Zero, new(0.58f, 0.62f, 0.34f), Shirt, 0f),                // body
        new(false, new(0, 0.74f, 0.02f), Vector3.Zero, new(0.6f, 0.08f, 0.36f), Pants, 0f),                 // belt
        new(true, new(0, 1.55f, 0.12f), Vector3.Zero, new(0.42f, 0.44f, 0.42f), Skin, 0f),                  // head
        new(true, new(0.05f, 1.71f, 0.08f), Vector3.Zero, new(0.36f, 0.18f, 0.36f), new(58, 58, 42, 255), 0f), // hair
        new(true, new(-0.09f, 1.59f, 0.30f), Vector3.Zero, new(0.08f, 0.07f, 0.05f), new(255, 243, 106, 255), 0f), // eyes
        new(true, new(0.09f, 1.59f, 0.30f), Vector3.Zero, new(0.08f, 0.07f, 0.05f), new(255, 243, 106, 255), 0f),
        new(false, new(-0.38f, 1.3f, 0.06f), new(0, 0, 0.31f), new(0.15f, 0.15f, 0.62f), Skin, 0.25f),      // arms, held out
        new(false, new(0.38f, 1.3f, 0.06f), new(0, 0, 0.31f), new(0.15f, 0.15f, 0.62f), Skin, -0.25f),
        new(false, new(-0.15f, 0.74f, 0), new(0, -0.36f, 0), new(0.21f, 0.72f, 0.23f), Pants, -0.5f),       // legs
        new(false, new(0.15f, 0.74f, 0), new(0, -0.36f, 0), new(0.21f, 0.72f, 0.23f), Pants, 0.5f),
        new(false, new(-0.15f, 0.74f, 0), new(0, -0.7f, 0.05f), new(0.2f, 0.09f, 0.3f), Skin, -0.5f),      // feet, with the legs
        new(false, new(0.15f, 0.74f, 0), new(0, -0.7f, 0.05f), new(0.2f, 0.09f, 0.3f), Skin, 0.5f),
    ];

    /// <summary>Vertices of one character as drawn.</summary>
    public int VerticesPerCharacter { get; }

    private readonly Mesh _box, _ball, _ground;
    private readonly Shader _shader;
    private readonly RlMaterial[] _materials = new RlMaterial[Parts.Length];
    private RlMaterial _groundMaterial;
    private Matrix4x4[][] _transforms = [];
    private (Vector3 at, float yaw, float phase)[] _characters = [];
    private Camera3D _camera;
    private float _time;

    public PlainCrowd()
    {
        _box = PlainMeshes.Box();
        _ball = PlainMeshes.Ball();
        _ground = PlainMeshes.Ground();
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        for (int i = 0; i < Parts.Length; i++)
        {
            _materials[i] = Raylib.LoadMaterialDefault();
            _materials[i].Shader = _shader;
            _materials[i].Maps[(int)MaterialMapIndex.Albedo].Color = Parts[i].Color;
            VerticesPerCharacter += Parts[i].Ball ? _ball.VertexCount : _box.VertexCount;
        }
        _groundMaterial = Raylib.LoadMaterialDefault();
        _groundMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(122, 156, 84, 255);
    }

    /// <summary>
    /// Characters standing where ours stand (our world's positions), facing the middle, seen from
    /// where our camera stands (raylib's world is right-handed: our z is mirrored).
    /// </summary>
    public void Place(IReadOnlyList<Vector3> where, Vector3 eye, Vector3 forward, float fieldOfView)
    {
        _camera = new Camera3D(Mirror(eye), Mirror(eye + forward * 10f), Vector3.UnitY, fieldOfView, CameraProjection.Perspective);
        int n = where.Count;
        _characters = new (Vector3, float, float)[n];
        for (int i = 0; i < n; i++)
        {
            var at = Mirror(new Vector3(where[i].X, 0f, where[i].Z));
            _characters[i] = (at, MathF.Atan2(-at.X, -at.Z), i * 0.7f);
        }
        _transforms = new Matrix4x4[Parts.Length][];
        for (int p = 0; p < Parts.Length; p++) _transforms[p] = new Matrix4x4[n];
    }

    /// <summary>N characters packed round the middle as a crowd at a soldier stands.</summary>
    public static Vector3[] PackedCrowd(int n)
    {
        var at = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float r = 0.8f + 0.27f * MathF.Sqrt(i + 0.5f);
            float a = i * 2.39996f;
            at[i] = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
        }
        return at;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>One frame at a fixed 1/60 s step: pose every part, then one instanced draw per part.</summary>
    public void Frame()
    {
        _time += 1f / 60f;
        for (int c = 0; c < _characters.Length; c++)
        {
            var (at, yaw, phase) = _characters[c];
            var place = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
            float swing = MathF.Sin(_time * 6f + phase);
            for (int p = 0; p < Parts.Length; p++)
            {
                ref readonly var part = ref Parts[p];
                var local = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.Offset);
                if (part.Swing != 0f) local *= Matrix4x4.CreateRotationX(part.Swing * swing);
                _transforms[p][c] = Matrix4x4.Transpose(local * Matrix4x4.CreateTranslation(part.Joint) * place);
            }
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(126, 200, 240, 255));
        Raylib.BeginMode3D(_camera);
        Raylib.DrawMesh(_ground, _groundMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(80f, 1f, 80f)));
        int n = _characters.Length;
        for (int p = 0; p < Parts.Length && n > 0; p++)
            fixed (Matrix4x4* m = _transforms[p]) Raylib.DrawMeshInstanced(Parts[p].Ball ? _ball : _box, _materials[p], m, n);
        Raylib.EndMode3D();
        if (ShotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, ShotPath);
            Raylib.UnloadImage(image);
            ShotPath = null;
        }
        Raylib.EndDrawing();
    }

    /// <summary>Saves the next frame as a PNG here (to compare the view with ours).</summary>
    public string? ShotPath { get; set; }

    public void Dispose()
    {
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_ball);
        Raylib.UnloadMesh(_ground);
        Raylib.UnloadShader(_shader);
    }
}
