using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.UI;
using RlMaterial = Raylib_cs.Material;
using RlCamera = Raylib_cs.Camera3D;

namespace Ringhold.Platform.Render;

/// <summary>
/// Draws the 3D part of a frame: mesh parts as instances grouped by primitive (colour and
/// emission travel in the instance data, so a whole army of one shape is one draw call), then
/// blob shadows as one instanced call, then lines, trails and the debug guides. The scene is
/// gathered by one walk of the hierarchy per frame into reused buffers.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Shader _lit, _pixelLit;
    private readonly Shader _shadow;
    private RlMaterial _litMaterial, _pixelLitMaterial;
    private RlMaterial _shadowMaterial;
    private readonly InstanceBatch[] _batches = new InstanceBatch[PrimitiveMeshes.ShapeCount];

    // Parts that cover much of the picture (the ground and its layers) are drawn into the
    // changed rectangles only: drawn whole, a software renderer would test every pixel they
    // cover against last frame's depth to leave it be.
    private readonly InstanceBatch[] _largeBatches = new InstanceBatch[PrimitiveMeshes.ShapeCount];
    // Large: a ball round it reaching a fifth of the picture's height from its centre.
    private const float LargeShare = 0.2f;

    // Round parts that cover only a few pixels (a character's head across the arena) draw with coarse
    // meshes: the picture is the same, and llvmpipe pays per vertex on the drawing thread.
    private readonly InstanceBatch[] _smallBatches = new InstanceBatch[PrimitiveMeshes.ShapeCount];
    private readonly Mesh[] _smallMeshes;
    private const float SmallPartPixels = 14f;
    // Round parts of a few pixels (eyes across the arena) are a dot whatever their mesh: a
    // six-corner one does.
    private readonly InstanceBatch[] _tinyBatches = new InstanceBatch[PrimitiveMeshes.ShapeCount];
    private readonly Mesh[] _tinyMeshes;
    private const float TinyPartPixels = 5f;
    private readonly Mesh _shadowQuad;
    private Vector3 _eye, _viewDir;
    private float _pixelsPerUnitAtOne;
    private double _now;
    private readonly InstanceBatch _shadows = new();
    private readonly InstanceBatch _particles = new();
    private readonly Mesh _particleMesh;
    private readonly List<LineRenderer> _lines = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<IDebugDrawable> _guides = [];
    private readonly LightLocations _litLight, _pixelLight;
    private readonly Shader _skyShader;
    // The largest flat disc of the frame (the ground): the sky need not be drawn where it lies.
    private Vector3 _groundCentre;
    private float _groundRadius;
    private const float SkyDepth = 0.9999f;

    private readonly SceneChanges _changes = new();

    /// <summary>Where this frame's picture can differ from the last one's (known after <see cref="Gather"/>).</summary>
    public SceneChanges Changes => _changes;

    /// <summary>Labels standing alone in the world (outside any canvas), gathered by the walk.</summary>
    public readonly List<TextLabel> WorldLabels = [];

    /// <summary>The main camera of this frame, or null.</summary>
    public Camera? MainCamera { get; private set; }

    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }

    /// <summary>Light: the direction towards the light (our world), its colour and the two ambient colours.</summary>
    public Vector3 LightDirection { get; set; } = SceneLight.Direction;
    public Vector3 LightColor { get; set; } = SceneLight.Colour;
    public Vector3 SkyAmbient { get; set; } = SceneLight.SkyAmbient;
    public Vector3 GroundAmbient { get; set; } = SceneLight.GroundAmbient;

    public SceneRenderer()
    {
        _meshes = PrimitiveMeshes.BuildAll();
        _particleMesh = PrimitiveMeshes.BuildParticle();
        _smallMeshes = PrimitiveMeshes.BuildSmall();
        _tinyMeshes = PrimitiveMeshes.BuildTiny();
        _shadowQuad = PrimitiveMeshes.BuildShadowQuad();
        for (int i = 0; i < _batches.Length; i++)
        {
            _batches[i] = new InstanceBatch();
            _largeBatches[i] = new InstanceBatch();
            _smallBatches[i] = new InstanceBatch();
            _tinyBatches[i] = new InstanceBatch();
        }

        _lit = LoadInstanced(ShaderSources.VertexLitVertex, ShaderSources.VertexLitFragment, "lit");
        _pixelLit = LoadInstanced(ShaderSources.InstancedVertex, ShaderSources.LitFragment, "lit per pixel");
        _shadow = LoadInstanced(ShaderSources.InstancedVertex, ShaderSources.ShadowFragment, "shadow");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _pixelLitMaterial = Raylib.LoadMaterialDefault();
        _pixelLitMaterial.Shader = _pixelLit;
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadow;
        _litLight = new LightLocations(_lit);
        _pixelLight = new LightLocations(_pixelLit);

        _skyShader = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.SkyFragment);
        if (_skyShader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The sky shader did not compile on this OpenGL.");
    }

    /// <summary>Light the parts per pixel instead of at their corners (benchmarks weigh the two).</summary>
    public bool PixelLighting { get; set; }

    /// <summary>Where a lit shader takes the light.</summary>
    private readonly struct LightLocations(Shader s)
    {
        public readonly int Direction = Raylib.GetShaderLocation(s, "lightDir");
        public readonly int Color = Raylib.GetShaderLocation(s, "lightColor");
        public readonly int Sky = Raylib.GetShaderLocation(s, "skyAmbient");
        public readonly int Ground = Raylib.GetShaderLocation(s, "groundAmbient");
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
    }

    private void SetLight(Shader s, in LightLocations at, Vector3 eye)
    {
        Raylib.SetShaderValue(s, at.Direction, LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, at.Color, LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, at.Sky, SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, at.Ground, GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, at.ViewPos, eye, ShaderUniformDataType.Vec3);
    }

    private static Shader LoadInstanced(string vertex, string fragment, string name)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (s.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"The {name} shader did not compile on this OpenGL.");
        // raylib 5.5 binds the per-instance matrix through the model-matrix slot.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return s;
    }

    // ---- gathering -------------------------------------------------------

    /// <summary>
    /// One walk over the loaded scenes: fills the batches and lists for this frame, and notes
    /// what changed in a picture of <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public void Gather(Engine engine, bool guides, int width, int height)
    {
        for (int i = 0; i < _batches.Length; i++)
        {
            _batches[i].Clear();
            _largeBatches[i].Clear();
            _smallBatches[i].Clear();
            _tinyBatches[i].Clear();
        }
        _shadows.Clear();
        _particles.Clear();
        _lines.Clear();
        _trails.Clear();
        _guides.Clear();
        WorldLabels.Clear();
        _groundRadius = 0f;
        _now = engine.Clock.Time;

        var cam = Camera.Main(engine);
        MainCamera = cam;
        _pixelsPerUnitAtOne = 0f;
        if (cam != null)
        {
            _eye = cam.Transform.Position;
            _viewDir = cam.Transform.Forward;
            _pixelsPerUnitAtOne = Camera.ReferenceHeight / (2f * MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
            HoldView(cam);
            _changes.Begin(width, height, _view, cam, FrameKey(cam));

        }
        else _changes.Invalidate();

        if (engine.Scenes.Active is { } active) Walk(active.Roots, guides);
        Walk(engine.Scenes.Persistent.Roots, guides);
        GatherParticles(engine);
        if (cam == null) return;
        NoteLines();
        // The guides are drawn from what the frame's code asked for: take them as new each frame.
        if (guides) _changes.Invalidate();
        _changes.End();
        if (_changes.All) return;
        // What reaches no changed tile would only meet its own depth there: it is not drawn at all.
        for (int i = 0; i < _batches.Length; i++)
        {
            _batches[i].KeepChanged(_changes);
            _smallBatches[i].KeepChanged(_changes);
            _tinyBatches[i].KeepChanged(_changes);
        }
        _particles.KeepChanged(_changes);
        _shadows.KeepChanged(_changes);
    }

    // The view the picture is drawn from, and the eye it lights from.
    private Matrix4x4 _view;
    private Vector3 _viewEye;
    private bool _hasView;

    /// <summary>The picture follows the camera in steps no finer than this, in reference pixels.</summary>
    public const float ViewStep = 0.25f;

    /// <summary>
    /// The picture is drawn from the camera's view, held while the camera drifts less than a
    /// quarter of a pixel from it. A camera easing towards its framing never quite stops; drawn
    /// from its every position, each frame would differ everywhere and be drawn whole, for
    /// movements no one sees.
    /// </summary>
    private void HoldView(Camera cam)
    {
        var v = cam.View;
        if (_hasView && ViewMath.Drift(_view, v, cam.FieldOfView, cam.Aspect) < ViewStep) return;
        _view = v;
        _viewEye = cam.Transform.Position;
        _hasView = true;
    }

    /// <summary>What changes the whole picture at once: the camera, its sky, the light and how it is worked out.</summary>
    private uint FrameKey(Camera cam)
    {
        var v = _view;
        uint h = SceneChanges.Hash(v, 0);
        h = SceneChanges.Mix(h, SceneChanges.Bits(cam.FieldOfView));
        h = SceneChanges.Mix(h, SceneChanges.Bits(cam.Near));
        h = SceneChanges.Mix(h, SceneChanges.Bits(cam.Far));
        h = SceneChanges.Mix(h, (uint)cam.SkyTop.GetHashCode());
        h = SceneChanges.Mix(h, (uint)cam.SkyBottom.GetHashCode());
        h = SceneChanges.Mix(h, (uint)LightDirection.GetHashCode());
        h = SceneChanges.Mix(h, (uint)LightColor.GetHashCode());
        h = SceneChanges.Mix(h, (uint)SkyAmbient.GetHashCode());
        h = SceneChanges.Mix(h, (uint)GroundAmbient.GetHashCode());
        h = SceneChanges.Mix(h, PixelLighting ? 1u : 0u);
        return SceneChanges.Finish(h);
    }

    /// <summary>Lines and trails: each segment as a ball round its middle, hashed with its ends, width and colour (a trail's fade follows the clock).</summary>
    private void NoteLines()
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            var lr = _lines[i];
            int n = lr.PositionCount;
            if (n < 2) continue;
            uint look = SceneChanges.Mix(SceneChanges.Bits(lr.Width), (uint)lr.Color.GetHashCode());
            int segments = lr.Loop ? n : n - 1;
            for (int k = 0; k < segments; k++) NoteSegment(lr.WorldPoint(k), lr.WorldPoint((k + 1) % n), lr.Width, look);
        }
        for (int i = 0; i < _trails.Count; i++)
        {
            var tr = _trails[i];
            int n = tr.SampleCount;
            if (n < 1 || tr.Time <= 0f) continue;
            uint look = SceneChanges.Mix(SceneChanges.Mix(SceneChanges.Bits(tr.Width), (uint)tr.Color.GetHashCode()), SceneChanges.Bits((float)_now));
            for (int k = 0; k < n; k++) NoteSegment(tr.SamplePosition(k), k + 1 < n ? tr.SamplePosition(k + 1) : tr.Transform.Position, tr.Width, look);
        }
    }

    private void NoteSegment(Vector3 a, Vector3 b, float width, uint look)
    {
        uint h = SceneChanges.Mix(look, (uint)a.GetHashCode());
        h = SceneChanges.Finish(SceneChanges.Mix(h, (uint)b.GetHashCode()));
        _changes.Add((a + b) * 0.5f, Vector3.Distance(a, b) * 0.5f + width, h);
    }

    private void Walk(List<SceneObject> roots, bool guides)
    {
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], guides, default);
    }

    /// <summary>A flash handed down the hierarchy: its colour and strength (0: none).</summary>
    private readonly record struct Flash(Rgba Color, float Strength);

    private void Visit(SceneObject o, bool guides, Flash flash)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case FlashTint ft:
                    float k = ft.StrengthAt(_now);
                    if (k > flash.Strength) flash = new Flash(ft.Color, k);
                    break;
                case MeshRenderer mr: AddPart(mr, flash); break;
                case BlobShadow bs: AddShadow(bs); break;
                case LineRenderer lr: _lines.Add(lr); break;
                case TrailRenderer tr: _trails.Add(tr); break;
                case TextLabel tl: WorldLabels.Add(tl); break;
                // Everything under a canvas is interface: the interface pass draws it.
                case Canvas: return;
            }
            if (guides && c is IDebugDrawable d) _guides.Add(d);
        }
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].Owner, guides, flash);
    }

    private void AddPart(MeshRenderer mr, Flash flash)
    {
        var color = mr.Color;
        float emission = mr.Emission;
        if (mr.Material is { } mat)
        {
            var mc = mat.Color;
            color = new Rgba(color.R * mc.R, color.G * mc.G, color.B * mc.B, color.A * mc.A);
            // Unlit, glowing and unknown shaders all draw as plain colour.
            if (mat.Shader != Shaders.Lit) emission = 1f;
        }
        if (flash.Strength > 0f)
        {
            color = Rgba.Lerp(color, flash.Color.WithAlpha(color.A), flash.Strength);
            emission = MathF.Max(emission, flash.Strength);
        }
        var shape = mr.Shape;
        var model = Matrix4x4.CreateScale(PrimitiveMeshes.MeshScale(shape, mr.Size)) * Matrix4x4.CreateFromQuaternion(mr.Rotation) *
                    Matrix4x4.CreateTranslation(mr.Offset) * mr.Transform.LocalToWorld;
        if (shape == PrimitiveShape.Disc) NoteGround(model);
        float depth = Vector3.Dot(model.Translation - _eye, _viewDir);
        var batch = _batches[(int)shape];
        if (_pixelsPerUnitAtOne > 0f && depth > 0.1f && PrimitiveMeshes.HasSmall(shape))
        {
            float pixels = Extent(model) * _pixelsPerUnitAtOne / depth;
            if (pixels < TinyPartPixels && PrimitiveMeshes.HasTiny(shape)) batch = _tinyBatches[(int)shape];
            else if (pixels < SmallPartPixels) batch = _smallBatches[(int)shape];
        }
        float radius = 1.25f * Extent(model);
        if (_pixelsPerUnitAtOne > 0f && batch == _batches[(int)shape] && (depth - radius <= 0.1f || radius * _pixelsPerUnitAtOne / depth > LargeShare * Camera.ReferenceHeight))
            batch = _largeBatches[(int)shape];
        var packed = ViewMath.PackInstance(model, color, emission);
        // Which mesh draws it: the shape and its level of detail.
        int mesh = (int)shape * 3 + (batch == _smallBatches[(int)shape] ? 1 : batch == _tinyBatches[(int)shape] ? 2 : 0);
        var tiles = _pixelsPerUnitAtOne > 0f ? _changes.Add(model.Translation, radius, SceneChanges.Hash(packed, mesh)) : TileSpan.Everywhere;
        batch.Add(packed, depth, tiles);
    }

    /// <summary>Keeps the largest disc lying flat and round (a ground) as the frame's ground.</summary>
    private void NoteGround(in Matrix4x4 model)
    {
        // Row-vector form: rows 1 to 3 are the disc's x, y and z axes in the world.
        var x = new Vector3(model.M11, model.M12, model.M13);
        var y = new Vector3(model.M21, model.M22, model.M23);
        var z = new Vector3(model.M31, model.M32, model.M33);
        float len = x.Length();
        if (len <= 0f || MathF.Abs(z.Length() - len) > len * 1e-3f) return;
        if (MathF.Abs(x.Y) > len * 1e-3f || MathF.Abs(z.Y) > len * 1e-3f || y.Y <= 0f) return;
        float radius = len * PrimitiveMeshes.DiscRadius;
        if (radius <= _groundRadius) return;
        _groundRadius = radius;
        _groundCentre = model.Translation;
    }

    /// <summary>The largest of the part's three axes, in world units.</summary>
    private static float Extent(in Matrix4x4 model)
    {
        float ex = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float ey = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float ez = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(ex, MathF.Max(ey, ez)));
    }

    private void AddShadow(BlobShadow bs)
    {
        var p = bs.Transform.Position;
        float d = bs.Radius * 2f;
        // Just above the ground markings, flat on y = 0 whatever the character's height.
        var model = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, 0.03f, p.Z);
        var packed = ViewMath.PackInstance(model, Rgba.Black, bs.Opacity);
        var tiles = _pixelsPerUnitAtOne > 0f ? _changes.Add(model.Translation, 0.75f * d, SceneChanges.Hash(packed, 100)) : TileSpan.Everywhere;
        _shadows.Add(packed, 0f, tiles);
    }

    private void GatherParticles(Engine engine)
    {
        var live = engine.Effects.Particles;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            float a = p.Color.A;
            if (a <= 0.02f || p.Size <= 0f) continue;
            // Opaque balls: a fading particle shrinks instead of turning see-through.
            float s = p.Size * (0.35f + 0.65f * MathF.Min(1f, a));
            var model = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p.Position);
            var packed = ViewMath.PackInstance(model, p.Color, 0.45f);
            var tiles = _pixelsPerUnitAtOne > 0f ? _changes.Add(p.Position, 0.5f * s, SceneChanges.Hash(packed, 101)) : TileSpan.Everywhere;
            _particles.Add(packed, 0f, tiles);
        }
    }

    // ---- drawing ---------------------------------------------------------

    private RlMaterial LitMaterial => PixelLighting ? _pixelLitMaterial : _litMaterial;

    private void DrawLarge(Mesh mesh, InstanceBatch batch)
    {
        if (batch.Count == 0) return;
        fixed (Matrix4x4* p = batch.Items) Raylib.DrawMeshInstanced(mesh, LitMaterial, p, batch.Count);
        DrawCalls++;
        Instances += batch.Count;
    }

    private void DrawBatch(Mesh mesh, InstanceBatch batch)
    {
        if (batch.Count == 0) return;
        batch.SortNearFirst();
        fixed (Matrix4x4* p = batch.Items) Raylib.DrawMeshInstanced(mesh, LitMaterial, p, batch.Count);
        DrawCalls++;
        Instances += batch.Count;
    }

    /// <summary>
    /// The 3D pass into the current target (the scene image, <paramref name="width"/> × <paramref name="height"/>),
    /// sky included, over last frame's image where <see cref="Changes"/> found nothing new: the
    /// caller clears only the changed <paramref name="runs"/>, colour and depth. Opaque parts
    /// are drawn everywhere and where nothing changed they meet their own depth from the last
    /// frame and are not drawn again; what is blended over the picture (shadows, trails) and the
    /// sky go only into the changed runs, so nothing is laid twice.
    /// </summary>
    public void Draw(Engine engine, Camera camera, bool guides, int width, int height, List<Rectangle> runs)
    {
        DrawCalls = 0;
        Instances = 0;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new RlCamera(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMath.GlProjection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMath.GlView(_view)));

        var eye = _viewEye;
        if (PixelLighting) SetLight(_pixelLit, _pixelLight, eye);
        else SetLight(_lit, _litLight, eye);
        var size = new Vector2(width, height);

        for (int s = 0; s < _batches.Length; s++)
        {
            DrawBatch(_meshes[s], _batches[s]);
            DrawBatch(_smallMeshes[s], _smallBatches[s]);
            DrawBatch(_tinyMeshes[s], _tinyBatches[s]);
        }

        if (_particles.Count > 0)
        {
            fixed (Matrix4x4* p = _particles.Items) Raylib.DrawMeshInstanced(_particleMesh, LitMaterial, p, _particles.Count);
            DrawCalls++;
            Instances += _particles.Count;
        }

        if (_lines.Count > 0)
        {
            // Lines write their depth, so they too meet themselves where nothing changed.
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < _lines.Count; i++) DrawLine(_lines[i], eye);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }

        for (int s = 0; s < _largeBatches.Length; s++) _largeBatches[s].SortNearFirst();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            Raylib.BeginScissorMode((int)run.X, (int)run.Y, (int)run.Width, (int)run.Height);
            for (int s = 0; s < _largeBatches.Length; s++) DrawLarge(_meshes[s], _largeBatches[s]);
            DrawSky(camera, size);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMath.GlProjection(camera)));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMath.GlView(_view)));
            DrawBlended(engine, eye);
            Raylib.EndScissorMode();
        }

        var debug = engine.DebugDraw;
        if (guides)
        {
            for (int i = 0; i < _guides.Count; i++) _guides[i].DrawGuides(debug);
            DrawGuides(debug);
        }
        debug.Clear();

        Raylib.EndMode3D();
    }

    /// <summary>Shadows and trails, blended over what is drawn, into the current scissor.</summary>
    private void DrawBlended(Engine engine, Vector3 eye)
    {
        if (_shadows.Count > 0)
        {
            // Shadows blend over what is already drawn and must not hide each other.
            Rlgl.DisableDepthMask();
            // Quads: the shader cuts the round blob out of them.
            fixed (Matrix4x4* p = _shadows.Items) Raylib.DrawMeshInstanced(_shadowQuad, _shadowMaterial, p, _shadows.Count);
            Rlgl.EnableDepthMask();
            DrawCalls++;
            Instances += _shadows.Count;
        }
        if (_trails.Count > 0)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _trails.Count; i++) DrawTrail(_trails[i], eye, engine.Clock.Time);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
    }

    /// <summary>
    /// The sky gradient, after the opaque parts and just inside the far plane: the depth test
    /// keeps it to the pixels nothing else covered, so the ground is not painted twice. It only
    /// reaches down as far as the sky can show past the ground disc: a software renderer tests
    /// every pixel a quad covers, even those the test then rejects.
    /// </summary>
    private void DrawSky(Camera camera, Vector2 size)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_skyShader);
        const float far = SkyDepth;
        var top = Paint.ToColor(camera.SkyTop);
        float floor = ViewMath.SkyFloor(_view, camera, _groundCentre, _groundRadius, PrimitiveMeshes.DiscSlices, SkyDepth);
        // A margin of a few pixels; the gradient keeps its colours where the quad ends.
        floor = MathF.Max(-1f, floor - 6f / MathF.Max(1f, size.Y));
        var bottom = Paint.ToColor(Rgba.Lerp(camera.SkyBottom, camera.SkyTop, (floor + 1f) * 0.5f));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1f, floor, far);
        Rlgl.Vertex3f(1f, floor, far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, far);
        Rlgl.Vertex3f(-1f, 1f, far);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Color ToColor(Rgba c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private static void DrawLine(LineRenderer lr, Vector3 eye)
    {
        int n = lr.PositionCount;
        if (n < 2) return;
        var c = lr.Color;
        float half = lr.Width * 0.5f;
        int segments = lr.Loop ? n : n - 1;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        for (int i = 0; i < segments; i++)
        {
            var a = lr.WorldPoint(i);
            var b = lr.WorldPoint((i + 1) % n);
            Ribbon(a, b, half, half, eye);
        }
        Rlgl.End();
    }

    private static void DrawTrail(TrailRenderer tr, Vector3 eye, double now)
    {
        int n = tr.SampleCount;
        if (n < 1 || tr.Time <= 0f) return;
        var c = tr.Color;
        float life = tr.Time;
        Rlgl.Begin(DrawMode.Triangles);
        // The newest segment runs from the last sample to the object itself.
        for (int i = 0; i < n; i++)
        {
            var a = tr.SamplePosition(i);
            var b = i + 1 < n ? tr.SamplePosition(i + 1) : tr.Transform.Position;
            float ta = 1f - (float)(now - tr.SampleTime(i)) / life;
            float tb = i + 1 < n ? 1f - (float)(now - tr.SampleTime(i + 1)) / life : 1f;
            ta = Math.Clamp(ta, 0f, 1f);
            tb = Math.Clamp(tb, 0f, 1f);
            if (Vector3.DistanceSquared(a, b) < 1e-8f) continue;
            Rlgl.Color4f(c.R, c.G, c.B, c.A * (ta + tb) * 0.5f);
            Ribbon(a, b, tr.Width * 0.5f * ta, tr.Width * 0.5f * tb, eye);
        }
        Rlgl.End();
    }

    // A camera-facing quad from a to b, half widths ha at a and hb at b.
    private static void Ribbon(Vector3 a, Vector3 b, float ha, float hb, Vector3 eye)
    {
        var dir = b - a;
        var toEye = eye - (a + b) * 0.5f;
        var side = Vector3.Cross(dir, toEye);
        float len = side.Length();
        if (len < 1e-8f) return;
        side /= len;
        var a0 = a - side * ha; var a1 = a + side * ha;
        var b0 = b - side * hb; var b1 = b + side * hb;
        Rlgl.Vertex3f(a0.X, a0.Y, a0.Z); Rlgl.Vertex3f(b0.X, b0.Y, b0.Z); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
        Rlgl.Vertex3f(a0.X, a0.Y, a0.Z); Rlgl.Vertex3f(b1.X, b1.Y, b1.Z); Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
    }

    private static void DrawGuides(DebugDraw debug)
    {
        var spheres = debug.Spheres;
        for (int i = 0; i < spheres.Count; i++)
        {
            var s = spheres[i];
            Raylib.DrawSphereWires(s.Center, s.Radius, 8, 16, ToColor(s.Color));
        }
        var segs = debug.Segments;
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            Raylib.DrawLine3D(s.From, s.To, ToColor(s.Color));
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
        for (int i = 0; i < _smallMeshes.Length; i++) if (_smallMeshes[i].VertexCount > 0) Raylib.UnloadMesh(_smallMeshes[i]);
        for (int i = 0; i < _tinyMeshes.Length; i++) if (_tinyMeshes[i].VertexCount > 0) Raylib.UnloadMesh(_tinyMeshes[i]);
        Raylib.UnloadMesh(_shadowQuad);
        Raylib.UnloadMesh(_particleMesh);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_pixelLit);
        Raylib.UnloadShader(_shadow);
        Raylib.UnloadShader(_skyShader);
    }
}
