using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;
using DrawMaterial = Ringhold.Platform.Drawing.Material;

namespace Ringhold.Platform.Render;

/// <summary>A camera image backed by a render texture (stored upside down, as raylib's are).</summary>
internal sealed class TargetImage : RenderImage
{
    public RenderTexture2D Target;

    public override int Width => Target.Texture.Width;
    public override int Height => Target.Texture.Height;

    private TextureFilter _filter;

    public void Resize(int w, int h)
    {
        if (Target.Id != 0 && Width == w && Height == h) return;
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        _filter = TextureFilter.Bilinear;
        Raylib.SetTextureWrap(Target.Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// How the image is read from now on: bilinear where it is scaled or blurred, nearest where
    /// it is read pixel for pixel (a software renderer pays about twice as much for a filtered read).
    /// </summary>
    public void SetFilter(TextureFilter filter)
    {
        if (filter == _filter || Target.Id == 0) return;
        // The filter is the texture's own state: what is already batched must be drawn with the old one.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(Target.Texture, filter);
        _filter = filter;
    }

    public void Unload()
    {
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = default;
    }
}

/// <summary>
/// The full-screen passes. The scene is drawn into a render texture the size of the picture in
/// the window (or a share of it), handed to the camera's image hooks, and goes to the window
/// through FXAA; the interface is drawn over it there. A vignette that the first hook asks for is
/// not a pass at all: the pass to the window darkens the corners (see <see cref="SceneVignette"/>).
/// The scene image also feeds the
/// blurred letterbox bars (refreshed a few times a second) and the interface's blur backdrop
/// through small, cheap downsampled copies. Each full-screen pass costs a software renderer
/// some 3–4 ms of CPU at the default window size, so there are as few as the picture needs.
/// </summary>
internal sealed class PostEffects : IImagePass, IDisposable
{
    private readonly Shader _copy, _fxaa, _present, _presentFxaa, _blur, _vignette, _softRect;
    private readonly int _fxaaRes, _presentVignette, _presentInterface, _presentShift, _presentFxaaVignette, _presentFxaaInterface, _presentFxaaShift, _presentFxaaRes, _blurTexel, _blurSpread, _vignetteStrength, _softSize, _softRadius, _softSoftness;
    private readonly TargetImage _scene = new(), _swap = new(), _smooth = new();
    private bool _smoothValid;
    private readonly TargetImage _barsA = new(), _barsB = new(), _backA = new(), _backB = new();
    private readonly Texture2D _white;
    private int _backdropFrame = -1;
    private float _backdropSize = -1f;
    private int _barsFrame;
    private bool _barsReady;
    private bool _inPlace;
    private bool _firstHook;
    private float _askedVignette;

    /// <summary>The blurred bars follow the picture at this many frames apart (they are dim and soft: nobody sees the steps).</summary>
    public const int BarsRefreshFrames = 6;

    public PostEffects()
    {
        _copy = Load(ShaderSources.CopyFragment, "copy");
        _present = Load(ShaderSources.PresentFragment, "present");
        _presentFxaa = Load(ShaderSources.PresentFxaaFragment, "present with fxaa");
        _fxaa = Load(ShaderSources.FxaaFragment, "fxaa");
        _blur = Load(ShaderSources.BlurFragment, "blur");
        _vignette = Load(ShaderSources.VignetteFragment, "vignette");
        _softRect = Load(ShaderSources.SoftRectFragment, "soft rectangle");
        _fxaaRes = Raylib.GetShaderLocation(_fxaa, "resolution");
        _presentVignette = Raylib.GetShaderLocation(_present, "vignette");
        _presentInterface = Raylib.GetShaderLocation(_present, "interfaceImage");
        _presentFxaaVignette = Raylib.GetShaderLocation(_presentFxaa, "vignette");
        _presentFxaaInterface = Raylib.GetShaderLocation(_presentFxaa, "interfaceImage");
        _presentFxaaRes = Raylib.GetShaderLocation(_presentFxaa, "resolution");
        _presentShift = Raylib.GetShaderLocation(_present, "sceneShift");
        _presentFxaaShift = Raylib.GetShaderLocation(_presentFxaa, "sceneShift");
        _blurTexel = Raylib.GetShaderLocation(_blur, "texel");
        _blurSpread = Raylib.GetShaderLocation(_blur, "spread");
        _vignetteStrength = Raylib.GetShaderLocation(_vignette, "_Strength");
        _softSize = Raylib.GetShaderLocation(_softRect, "size");
        _softRadius = Raylib.GetShaderLocation(_softRect, "radius");
        _softSoftness = Raylib.GetShaderLocation(_softRect, "softness");
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static Shader Load(string fragment, string name)
    {
        var s = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, fragment);
        if (s.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"The {name} shader did not compile on this OpenGL.");
        return s;
    }

    public bool Antialiasing { get; set; } = true;

    /// <summary>The scene image of this frame (the 3D pass draws into it).</summary>
    public TargetImage Scene => _scene;

    /// <summary>Strength of the vignette the pass to the window lays on this frame (0: none): what the first of the camera's hooks asked for.</summary>
    public float SceneVignette { get; private set; }

    /// <summary>Whether one of this frame's hooks drew a pass of its own (the picture then differs from the scene everywhere).</summary>
    public bool HooksDidPass { get; private set; }

    /// <summary>The texture the interface is being drawn into, while it is (a backdrop blur leaves it and comes back).</summary>
    public TargetImage? InterfaceTarget { get; set; }

    /// <summary>Sizes the images for a picture of <paramref name="width"/> × <paramref name="height"/>, its 3D scene drawn at <paramref name="sceneScale"/> of that.</summary>
    public void Resize(int width, int height, float sceneScale = 1f)
    {
        float k = Math.Clamp(sceneScale, 0.25f, 1f);
        _scene.Resize(Math.Max(1, (int)MathF.Round(width * k)), Math.Max(1, (int)MathF.Round(height * k)));
        int bw = Math.Max(8, width / 10), bh = Math.Max(8, height / 10);
        // A new bars image starts empty: it is made again at once.
        if (_barsA.Target.Id == 0 || _barsA.Width != bw || _barsA.Height != bh) _barsReady = false;
        _barsA.Resize(bw, bh);
        _barsB.Resize(_barsA.Width, _barsA.Height);
        _backA.Resize(Math.Max(8, width / 4), Math.Max(8, height / 4));
        _backB.Resize(_backA.Width, _backA.Height);
    }

    // ---- camera image hooks ----------------------------------------------

    /// <summary>Runs every enabled hook on the camera's object in order; returns the image to show.</summary>
    public TargetImage RunHooks(Camera camera)
    {
        var current = _scene;
        _firstHook = true;
        _askedVignette = 0f;
        HooksDidPass = false;
        var comps = camera.Owner.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CameraImageHook hook || !hook.IsActiveAndEnabled) continue;
            var dest = current == _scene ? _swap : _scene;
            dest.Resize(current.Width, current.Height);
            _inPlace = false;
            hook.OnRenderImage(this, current, dest);
            if (!_inPlace) current = dest;
            HooksDidPass |= !_inPlace;
            _firstHook = false;
        }
        SceneVignette = _askedVignette;
        return current;
    }

    /// <summary>One full-screen pass: the source is the material's main texture.</summary>
    public void Blit(RenderImage source, RenderImage destination, DrawMaterial? material)
    {
        if (source is not TargetImage src || destination is not TargetImage dst) return;
        if (src == dst) return;
        if (material is { Shader: Shaders.Vignette } && material.Color == Rgba.White && _firstHook)
        {
            // Nothing before it changed the image: the window's pass darkens the corners instead.
            _askedVignette = material.GetFloat("_Strength", 0.5f);
            _inPlace = true;
            return;
        }
        var shader = _copy;
        if (material != null)
        {
            switch (material.Shader)
            {
                case Shaders.Vignette:
                    shader = _vignette;
                    Raylib.SetShaderValue(_vignette, _vignetteStrength, material.GetFloat("_Strength", 0.5f), ShaderUniformDataType.Float);
                    break;
                case Shaders.Blur:
                    shader = _blur;
                    SetBlur(src.Width, src.Height, material.GetFloat("_Size", 1f));
                    break;
            }
        }
        var tint = material != null ? Paint.ToColor(material.Color) : Color.White;
        Raylib.BeginTextureMode(dst.Target);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(src.Target.Texture, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, dst.Width, dst.Height), Vector2.Zero, 0f, tint);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void SetBlur(int srcWidth, int srcHeight, float spread)
    {
        Raylib.SetShaderValue(_blur, _blurTexel, new Vector2(1f / srcWidth, 1f / srcHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_blur, _blurSpread, spread, ShaderUniformDataType.Float);
    }

    private void BlurInto(TargetImage src, TargetImage dst, float spread)
    {
        src.SetFilter(TextureFilter.Bilinear);
        SetBlur(src.Width, src.Height, spread);
        Raylib.BeginTextureMode(dst.Target);
        Raylib.BeginShaderMode(_blur);
        Raylib.DrawTexturePro(src.Target.Texture, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, dst.Width, dst.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    // ---- letterbox bars ----------------------------------------------------

    /// <summary>
    /// A small, strongly blurred copy of the picture for the bars (before the window pass
    /// begins), made again every <see cref="BarsRefreshFrames"/> frames or when the size changed.
    /// </summary>
    public void PrepareBars(TargetImage picture, int frame)
    {
        if (!BarsDue(_barsReady, _barsFrame, frame)) return;
        _barsReady = true;
        _barsFrame = frame;
        BlurInto(picture, _barsA, 5f);
        BlurInto(_barsA, _barsB, 1.5f);
        BlurInto(_barsB, _barsA, 1.5f);
    }

    /// <summary>Whether the bars' blurred copy is made this frame: when there is none yet, or it is <see cref="BarsRefreshFrames"/> frames old.</summary>
    internal static bool BarsDue(bool ready, int madeAt, int frame) =>
        !ready || frame < madeAt || frame - madeAt >= BarsRefreshFrames;

    /// <summary>The blurred copy, darkened, in the bars only: as if stretched over the whole window behind the picture.</summary>
    public void DrawBars(int windowWidth, int windowHeight, Letterbox box)
    {
        // Cover the window while keeping the picture's aspect, so the bars continue the image.
        float scale = MathF.Max(windowWidth / box.Width, windowHeight / box.Height);
        float w = box.Width * scale, h = box.Height * scale;
        var cover = new Rectangle((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
        if (box.X > 0f)
        {
            Bar(cover, new Rectangle(0, 0, box.X, windowHeight));
            Bar(cover, new Rectangle(box.X + box.Width, 0, windowWidth - box.X - box.Width, windowHeight));
        }
        if (box.Y > 0f)
        {
            Bar(cover, new Rectangle(box.X, 0, box.Width, box.Y));
            Bar(cover, new Rectangle(box.X, box.Y + box.Height, box.Width, windowHeight - box.Y - box.Height));
        }
    }

    private void Bar(Rectangle cover, Rectangle bar)
    {
        if (bar.Width <= 0f || bar.Height <= 0f) return;
        float tw = _barsA.Width, th = _barsA.Height;
        // The part of the image under this bar; the texture is stored upside down.
        float u0 = (bar.X - cover.X) / cover.Width * tw, u1 = (bar.X + bar.Width - cover.X) / cover.Width * tw;
        float v0 = (bar.Y - cover.Y) / cover.Height * th, v1 = (bar.Y + bar.Height - cover.Y) / cover.Height * th;
        var src = new Rectangle(u0, th - v0, u1 - u0, -(v1 - v0));
        Raylib.DrawTexturePro(_barsA.Target.Texture, src, bar, Vector2.Zero, 0f, new Color(92, 96, 106, 255));
    }

    // ---- the picture -------------------------------------------------------

    /// <summary>
    /// Smooths the picture where it changed (<paramref name="runs"/>, grown by the couple of
    /// pixels the filter reads round them) into the smoothed picture; everywhere when that is new.
    /// </summary>
    public void Smooth(TargetImage picture, List<Rectangle> runs)
    {
        if (!Antialiasing)
        {
            _smoothValid = false;
            return;
        }
        if (_smooth.Target.Id == 0 || _smooth.Width != picture.Width || _smooth.Height != picture.Height)
        {
            _smooth.Resize(picture.Width, picture.Height);
            _smoothValid = false;
        }
        float w = picture.Width, h = picture.Height;
        var whole = new Rectangle(0, 0, w, h);
        // The filter's two reads along an edge fall between pixels.
        picture.SetFilter(TextureFilter.Bilinear);
        Raylib.BeginTextureMode(_smooth.Target);
        Raylib.SetShaderValue(_fxaa, _fxaaRes, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_fxaa);
        if (!_smoothValid) Run(picture, whole, h);
        else
            for (int i = 0; i < runs.Count; i++) Run(picture, Rect.Clip(Rect.Grow(runs[i], 2f), whole), h);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        _smoothValid = true;
    }

    /// <summary>The smoothed picture is stale: the window's pass smooths this frame on its way (see <see cref="Present"/>).</summary>
    public void SkipSmooth() => _smoothValid = false;

    private static void Run(TargetImage picture, Rectangle r, float h)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var src = new Rectangle(r.X, h - r.Y - r.Height, r.Width, -r.Height);
        Raylib.DrawTexturePro(picture.Target.Texture, src, r, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>
    /// The window's pass: the picture scaled to the box, smoothed (from the smoothed picture, or
    /// on the way when that is stale), darkened towards the corners by the vignette, and the
    /// interface laid over it.
    /// </summary>
    public void Present(TargetImage picture, Letterbox box, TargetImage ui, Vector2 shake, float shakeZoom, bool smooth = true)
    {
        bool fold = smooth && Antialiasing && !_smoothValid;
        var shown = smooth && Antialiasing && _smoothValid ? _smooth : picture;
        // Read pixel for pixel where the picture has the box's size and stands still; the interface always is.
        bool scaled = shown.Width != (int)box.Width || shown.Height != (int)box.Height || shakeZoom != 1f;
        shown.SetFilter(fold || scaled ? TextureFilter.Bilinear : TextureFilter.Point);
        ui.SetFilter(TextureFilter.Point);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        var src = new Rectangle(0, 0, shown.Width, -shown.Height);
        var shader = fold ? _presentFxaa : _present;
        if (fold) Raylib.SetShaderValue(shader, _presentFxaaRes, new Vector2(shown.Width, shown.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, fold ? _presentFxaaVignette : _presentVignette, SceneVignette, ShaderUniformDataType.Float);
        var shift = new Vector3(-shake.X / Camera.ReferenceWidth, shake.Y / Camera.ReferenceHeight, shakeZoom);
        Raylib.SetShaderValue(shader, fold ? _presentFxaaShift : _presentShift, shift, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValueTexture(shader, fold ? _presentFxaaInterface : _presentInterface, ui.Target.Texture);
        Raylib.DrawTexturePro(shown.Target.Texture, src, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        // The picture is read filtered everywhere else (its blurred copies).
        picture.SetFilter(TextureFilter.Bilinear);
    }

    // ---- interface helpers -------------------------------------------------

    /// <summary>
    /// A blurred copy of the scene inside an interface rectangle (the panel backdrop).
    /// "_Size" 0 is the sharp picture; larger values blur more. Made at most once per frame and size.
    /// </summary>
    public void DrawBackdrop(TargetImage picture, Rectangle dest, Letterbox box, float size, Color tint, int frame)
    {
        size = MathF.Max(0f, size);
        if (_backdropFrame != frame || MathF.Abs(_backdropSize - size) > 1e-3f)
        {
            // Leave the interface pass, make the blurred copy, come back: the interface batch is flushed first.
            Rlgl.DrawRenderBatchActive();
            BlurBackdrop(picture, size);
            if (InterfaceTarget != null) Raylib.BeginTextureMode(InterfaceTarget.Target);
            _backdropFrame = frame;
            _backdropSize = size;
        }
        // Clip to the picture and map the rectangle to the scene image's coordinates.
        float x0 = MathF.Max(dest.X, box.X), y0 = MathF.Max(dest.Y, box.Y);
        float x1 = MathF.Min(dest.X + dest.Width, box.X + box.Width), y1 = MathF.Min(dest.Y + dest.Height, box.Y + box.Height);
        if (x1 <= x0 || y1 <= y0) return;
        float u0 = (x0 - box.X) / box.Width, u1 = (x1 - box.X) / box.Width;
        float v0 = (y0 - box.Y) / box.Height, v1 = (y1 - box.Y) / box.Height;
        var tex = size < 0.05f ? picture : _backA;
        tex.SetFilter(TextureFilter.Bilinear);
        var src = new Rectangle(u0 * tex.Width, (1f - v1) * tex.Height, (u1 - u0) * tex.Width, -(v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex.Target.Texture, src, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, tint);
    }

    private void BlurBackdrop(TargetImage picture, float size)
    {
        BlurInto(picture, _backA, 1f + size * 0.8f);
        BlurInto(_backA, _backB, size * 0.5f);
        BlurInto(_backB, _backA, size * 0.35f);
    }

    /// <summary>A soft-edged rounded rectangle (shadows and glows) of the given size; the falloff extends outside it.</summary>
    public void SoftRect(Rectangle r, float radius, float softness, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        softness = MathF.Max(1f, softness);
        Raylib.SetShaderValue(_softRect, _softSize, new Vector2(r.Width, r.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_softRect, _softRadius, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_softRect, _softSoftness, softness, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_softRect);
        var dest = new Rectangle(r.X - softness, r.Y - softness, r.Width + softness * 2f, r.Height + softness * 2f);
        Raylib.DrawTexturePro(_white, new Rectangle(0, 0, 1, 1), dest, Vector2.Zero, 0f, color);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        _scene.Unload();
        _swap.Unload();
        _smooth.Unload();
        _barsA.Unload();
        _barsB.Unload();
        _backA.Unload();
        _backB.Unload();
        Raylib.UnloadShader(_copy);
        Raylib.UnloadShader(_present);
        Raylib.UnloadShader(_presentFxaa);
        Raylib.UnloadShader(_fxaa);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_vignette);
        Raylib.UnloadShader(_softRect);
    }
}
