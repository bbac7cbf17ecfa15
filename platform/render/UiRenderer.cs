using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;
using Ringhold.Platform.UI;
using UiImage = Ringhold.Platform.UI.Image;

namespace Ringhold.Platform.Render;

/// <summary>
/// Draws the interface: world canvases and world labels first (far to near), then screen
/// canvases in sort order, each widget tree depth first (later siblings on top). Layout comes
/// from <see cref="UiSystem.ScreenRectOf"/>, so drawing and hit testing agree. It is all drawn
/// at the window's own resolution into <see cref="InterfaceCache"/>, again only where it changed,
/// and the pass to the window lays it over the picture. A frame that shows a blurred backdrop (a
/// menu over the battle) draws it all again, since the moving picture shows through.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>What a walk of the widget trees does: only list the items it would draw, or draw the cache's dirty rectangle again.</summary>
    private enum Pass { Collect, Redraw }

    /// <summary>Where widget coordinates land in the window: window = Offset + Scale · point.</summary>
    private readonly record struct Space(Vector2 Offset, float Scale)
    {
        public Rectangle Map(ScreenRect r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.W * Scale, r.H * Scale);
    }

    private struct WorldItem
    {
        public float Depth;
        public Component Item;
    }

    // One delegate for good: sorting with a comparer object makes a new delegate on every call.
    private static readonly Comparison<WorldItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly TextDrawer _text;
    private readonly PostEffects _post;
    private WorldItem[] _world = new WorldItem[64];
    private int _worldCount;
    private Camera? _camera;
    private float _tanHalf;
    private Letterbox _box;
    private TargetImage? _picture;
    private bool _colourSafe;
    private int _frame;
    private readonly InterfaceCache _cache = new();
    private Pass _pass = Pass.Collect;
    private bool _inWorld;
    // Where drawing may land: the cache's rectangle being drawn again.
    private Rectangle _clip;
    private int _item;
    private bool _needsPicture;
    private IconBook? _icons;
    // The 3D picture's shake (see CameraShake): the world interface moves with it.
    private float _shakeZoom = 1f;
    private Vector2 _shakeShift;

    public UiRenderer(TextDrawer text, PostEffects post)
    {
        _text = text;
        _post = post;
    }

    /// <summary>
    /// Lists what the interface draws this frame and what of it changed since the last (all of
    /// it with <paramref name="redrawAll"/>, and while a blurred backdrop shows the moving picture
    /// under it); <see cref="RedrawCache"/> then draws that again. <paramref name="box"/> is the
    /// cache's own (the picture's size, at the origin).
    /// </summary>
    public void Prepare(Engine engine, Camera? camera, List<TextLabel> worldLabels, Letterbox box, TargetImage picture, int frame, bool redrawAll, float shakeZoom, Vector2 shake)
    {
        _shakeZoom = shakeZoom;
        _shakeShift = shake;
        _box = box;
        _picture = picture;
        _frame = frame;
        _icons = engine.Ui.Icons;
        _colourSafe = engine.Ui.ColourSafe;
        _clip = new Rectangle(box.X, box.Y, box.Width, box.Height);
        _cache.Antialiasing = _post.Antialiasing;
        _cache.Resize((int)box.Width, (int)box.Height);
        _camera = camera;
        SortWorld(engine, camera, worldLabels);
        _pass = Pass.Collect;
        _needsPicture = false;
        var changes = _cache.Changes;
        changes.BeginFrame();
        Walk(engine);
        if (_needsPicture || redrawAll) changes.Invalidate();
        changes.EndFrame();
    }

    /// <summary>The texture the interface is drawn into.</summary>
    public TargetImage CacheTarget => _cache.Target;

    /// <summary>The interface as the window shows it (smoothed when antialiasing is on), its colour weighted by coverage.</summary>
    public TargetImage Shown => _cache.Shown;

    /// <summary>Draws the cache's dirty rectangles again, each scissored, over a clear of its own, and smooths them (or leaves that to the next frame).</summary>
    public void RedrawCache(Engine engine, bool smooth = true)
    {
        var dirty = _cache.Changes.Dirty;
        if (dirty.Length == 0) return;
        Raylib.BeginTextureMode(_cache.Target.Target);
        // Colour blends as usual and coverage adds up, so the texture holds the interface with
        // its colour already weighted by coverage: laid over the picture it looks drawn there.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _pass = Pass.Redraw;
        for (int i = 0; i < dirty.Length; i++)
        {
            _clip = dirty[i];
            BeginClip();
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            _item = 0;
            Walk(engine);
            _text.Pause();
            Raylib.EndScissorMode();
        }
        _pass = Pass.Collect;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (smooth) _cache.Smooth();
        else _cache.PutOffSmoothing();
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The world part, then the screen canvases, in drawing order.</summary>
    private void Walk(Engine engine)
    {
        _inWorld = true;
        if (_camera != null) WalkWorld(_camera);
        _inWorld = false;
        var canvases = engine.Ui.Canvases;
        var screen = new Space(new Vector2(_box.X, _box.Y), _box.Scale);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Mode != CanvasMode.Screen || !c.IsActiveAndEnabled) continue;
            DrawTree(c.Owner, screen, 1f);
        }
    }

    private void BeginClip() => Raylib.BeginScissorMode((int)_clip.X, (int)_clip.Y, (int)_clip.Width, (int)_clip.Height);

    public void Dispose() => _cache.Dispose();

    // ---- world-space interface ---------------------------------------------

    /// <summary>The world canvases and labels in front of the camera, far to near, once a frame for both walks.</summary>
    private void SortWorld(Engine engine, Camera? camera, List<TextLabel> labels)
    {
        _worldCount = 0;
        if (camera == null) return;
        var canvases = engine.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Mode != CanvasMode.World || !c.IsActiveAndEnabled) continue;
            AddWorld(camera, c);
        }
        for (int i = 0; i < labels.Count; i++) AddWorld(camera, labels[i]);
        _world.AsSpan(0, _worldCount).Sort(FarFirst);
        _tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
    }

    private void WalkWorld(Camera camera)
    {
        // Canvases (health bars) first, then the loose labels (the battle's numbers) over them,
        // each far to near: a number is never hidden behind a nearer character's bar.
        for (int i = 0; i < _worldCount; i++)
            if (_world[i].Item is not TextLabel) DrawWorldItem(camera, _world[i].Item, _tanHalf);
        for (int i = 0; i < _worldCount; i++)
            if (_world[i].Item is TextLabel) DrawWorldItem(camera, _world[i].Item, _tanHalf);
    }

    private void DrawWorldItem(Camera camera, Component item, float tanHalf)
    {
        var p = camera.WorldToScreen(item.Transform.Position);
        if (_shakeZoom != 1f || _shakeShift != Vector2.Zero)
        {
            var centre = new Vector2(Camera.ReferenceWidth, Camera.ReferenceHeight) * 0.5f;
            var at = centre + (new Vector2(p.X, p.Y) - centre) * _shakeZoom + _shakeShift;
            p = new Vector3(at.X, at.Y, p.Z / _shakeZoom);
        }
        // Reference pixels per world unit at this depth.
        float perUnit = Camera.ReferenceHeight / (2f * p.Z * tanHalf);
        float lossy = MathF.Abs(item.Transform.LossyScale.X);
        var anchor = _box.ReferenceToWindow(new Vector2(p.X, p.Y));
        if (item is Canvas canvas)
        {
            float k = lossy / MathF.Max(1e-3f, canvas.PixelsPerUnit) * perUnit * _box.Scale;
            DrawTree(canvas.Owner, new Space(anchor, k), 1f);
        }
        else if (item is TextLabel label)
        {
            var scale = item.Transform.LossyScale;
            float k = label.WorldScale * perUnit * _box.Scale;
            Label(label, new Rectangle(anchor.X, anchor.Y, 0, 0), k, new Vector2(scale.X, scale.Y), 1f);
        }
    }

    private void AddWorld(Camera camera, Component c)
    {
        var p = camera.WorldToScreen(c.Transform.Position);
        if (p.Z <= camera.Near) return;
        if (_worldCount == _world.Length) Array.Resize(ref _world, _world.Length * 2);
        _world[_worldCount++] = new WorldItem { Depth = p.Z, Item = c };
    }

    // ---- widget trees --------------------------------------------------------

    private void DrawTree(SceneObject o, Space space, float alpha)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var rect = space.Map(UiSystem.ScreenRectOf(o, out var scale));
        var button = o.GetComponent<Button>();
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (c is UiImage img) Image(img, rect, space.Scale, button, alpha);
            else if (c is TextLabel label) Label(label, rect, space.Scale, scale, alpha);
        }
        // A pressed button's contents sink with its face; a disabled one's fade a little.
        if (button != null)
        {
            if (button.Pressed && button.Interactable) space = space with { Offset = space.Offset + new Vector2(0, ButtonDepth * 0.6f * space.Scale) };
            if (!button.Interactable) alpha *= 0.8f;
        }
        var kids = o.Transform.ChildrenList;
        for (int i = 0; i < kids.Count; i++) DrawTree(kids[i].Owner, space, alpha);
    }

    /// <summary>Height of a button's raised edge, in reference pixels.</summary>
    private const float ButtonDepth = 7f;

    // ---- items of the cached walk ----------------------------------------------

    private void Image(UiImage img, Rectangle r, float unit, Button? button, float alpha)
    {
        switch (_pass)
        {
            case Pass.Collect:
                _cache.Changes.Add(ImageBounds(img, r, unit, button, alpha), ImageHash(img, r, unit, button, alpha), _inWorld);
                break;
            default:
                if (InClip(_cache.Changes.BoundsOf(_item++))) DrawImage(img, r, unit, button, alpha);
                break;
        }
    }

    private void Label(TextLabel label, Rectangle r, float unit, Vector2 objectScale, float alpha)
    {
        switch (_pass)
        {
            case Pass.Collect:
                if (!LayOut(label, r, unit, objectScale, alpha, out var look))
                {
                    _cache.Changes.Add(default, 0, _inWorld);
                    break;
                }
                // The glyph quads reach past the measured text by the atlas's padding, the rim and its drop.
                float pad = look.Size * 0.2f + look.Thickness + 3f;
                var bounds = new Rectangle(look.At.X - pad, look.At.Y - pad, look.Width + 2f * pad, look.Height + 2f * pad);
                _cache.Changes.Add(bounds, look.Hash(), _inWorld);
                break;
            default:
                if (InClip(_cache.Changes.BoundsOf(_item++))) DrawLabel(label, r, unit, objectScale, alpha);
                break;
        }
    }

    private bool InClip(Rectangle bounds) => bounds.Width > 0 && bounds.Height > 0 && Rect.Touch(bounds, _clip);

    /// <summary>What a picture can touch: its rectangle, grown by its shadow, a button's raised edge and shadow, an icon's overhang.</summary>
    private Rectangle ImageBounds(UiImage img, Rectangle r, float unit, Button? button, float alpha)
    {
        var tint = img.Color;
        if (tint.A * alpha <= 0.003f || r.Width <= 0 || r.Height <= 0) return default;
        if (img.Material is { Shader: Shaders.Blur }) _needsPicture = true;
        var sprite = img.Sprite ?? Sprite.Rounded;
        float grow = 3f;
        float shadow = img.Shadow ?? (IsPanel(img, sprite, r, unit, tint.WithAlpha(tint.A * alpha)) ? 26f : 0f);
        if (shadow > 0f) grow = MathF.Max(grow, shadow * 1.35f * unit + 3f);
        if (button != null) grow = MathF.Max(grow, (ButtonDepth + 13f) * unit + 3f);
        if (sprite.Kind == SpriteKind.Icon) grow = MathF.Max(grow, 0.25f * MathF.Max(r.Width, r.Height) + 3f);
        if (img.FillMethod == FillMethod.Horizontal) grow = MathF.Max(grow, 2f * MathF.Max(1.5f, r.Height * 0.22f) + 3f);
        return new Rectangle(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
    }

    /// <summary>Everything a picture's look depends on.</summary>
    private int ImageHash(UiImage img, Rectangle r, float unit, Button? button, float alpha)
    {
        var h = new HashCode();
        h.Add(r.X);
        h.Add(r.Y);
        h.Add(r.Width);
        h.Add(r.Height);
        h.Add(unit);
        h.Add(alpha);
        h.Add(img.Color);
        h.Add(img.Sprite);
        h.Add(img.FillMethod);
        h.Add(img.FillAmount);
        h.Add(img.SafePattern);
        h.Add(img.Shadow);
        h.Add(_colourSafe);
        h.Add(img.Material is { Shader: Shaders.Blur });
        h.Add(button != null);
        if (button != null)
        {
            h.Add(button.Pressed);
            h.Add(button.Interactable);
        }
        return h.ToHashCode();
    }

    private void DrawImage(UiImage img, Rectangle r, float unit, Button? button, float alpha)
    {
        var tint = img.Color;
        if (tint.A * alpha <= 0.003f || r.Width <= 0 || r.Height <= 0) return;
        tint = tint.WithAlpha(tint.A * alpha);
        // Shapes go through raylib's own shader: the interface shader works out a glyph's rim on
        // every pixel it draws, and a software renderer pays that over every card and panel.
        _text.Pause();

        if (img.Material is { Shader: Shaders.Blur } blur && _picture != null)
        {
            Raylib.EndScissorMode();
            _post.DrawBackdrop(_picture, r, _box, blur.GetFloat("_Size"), Paint.ToColor(tint), _frame);
            BeginClip();
            return;
        }

        var sprite = img.Sprite ?? Sprite.Rounded;
        if (sprite.Kind == SpriteKind.Icon)
        {
            var iconTint = button is { Interactable: false } ? tint.Scaled(0.55f) : tint;
            IconPainter.Draw(sprite.Icon, r, iconTint, _icons);
            return;
        }

        var color = Paint.ToColor(tint);
        float radius = sprite.Kind == SpriteKind.Circle ? MathF.Min(r.Width, r.Height) * 0.5f : MathF.Min(sprite.CornerRadius * unit, MathF.Min(r.Width, r.Height) * 0.5f);

        // Only solid, rounded pictures become chunky buttons; a clear full-screen catcher
        // (a tap-anywhere cover) or a square tile keeps its flat look.
        bool chunky = button != null && img.FillMethod == FillMethod.None && tint.A > 0.6f &&
                      (sprite.Kind == SpriteKind.Circle || sprite.CornerRadius > 0.5f);
        if (chunky)
        {
            DrawButtonFace(r, radius, color, unit, button!, sprite.Kind == SpriteKind.Circle);
            return;
        }

        bool panel = IsPanel(img, sprite, r, unit, tint);
        float shadow = img.Shadow ?? (panel ? 26f : 0f);
        if (shadow > 0f)
        {
            _post.SoftRect(Paint.Move(r, 0, shadow * 0.35f * unit), radius, shadow * unit, new Color((byte)6, (byte)8, (byte)18, (byte)(130 * tint.A)));
        }

        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                FillHorizontal(r, radius, color, img.FillAmount);
                if (_colourSafe && img.SafePattern != BarPattern.None) SafeBar(r, radius, img.FillAmount, img.SafePattern, tint.A);
                break;
            case FillMethod.Radial: FillRadial(r, radius, color, img.FillAmount, sprite.Kind == SpriteKind.Circle); break;
            default:
                if (sprite.Kind == SpriteKind.Circle) Raylib.DrawCircleV(Paint.Centre(r), radius, color);
                else Paint.Rounded(r, radius, color);
                break;
        }
        // A faint light rim on panels reads as a bevel and lifts them off the dim behind.
        if (panel) Paint.RoundedOutline(Paint.Inset(r, 1.5f * unit), MathF.Max(0f, radius - 1.5f * unit), 2.5f * unit, Paint.WithAlpha(Color.White, 0.07f * tint.A));
    }

    /// <summary>A large, solid, rounded picture without a fill: a menu card or panel.</summary>
    private static bool IsPanel(UiImage img, Sprite sprite, Rectangle r, float unit, Rgba tint) =>
        sprite.Kind == SpriteKind.RoundedRect && sprite.CornerRadius > 0.5f && img.FillMethod == FillMethod.None &&
        tint.A >= 0.9f && r.Width >= 200f * unit && r.Height >= 200f * unit;

    /// <summary>A chunky mobile button: a darker raised edge, the face on it (sunk while pressed), a soft highlight, greyed when disabled.</summary>
    private void DrawButtonFace(Rectangle r, float radius, Color color, float unit, Button button, bool round)
    {
        bool disabled = !button.Interactable;
        bool pressed = button.Pressed && !disabled;
        if (disabled) color = Paint.Mix(color, new Color(150, 156, 166, (int)color.A), 0.78f);
        else if (pressed) color = Paint.Shade(color, 0.9f);
        float depth = ButtonDepth * unit;
        float sink = pressed ? depth * 0.6f : 0f;
        var edge = Paint.Shade(color, 0.66f);

        if (!disabled)
        {
            _post.SoftRect(Paint.Move(r, 0, depth + 3f * unit), radius, 10f * unit, new Color((byte)8, (byte)12, (byte)24, (byte)(90 * color.A / 255)));
        }
        var face = Paint.Move(r, 0, sink);
        if (round)
        {
            var c = Paint.Centre(r);
            Raylib.DrawCircleV(c + new Vector2(0, depth), radius, edge);
            Raylib.DrawCircleV(c + new Vector2(0, sink), radius, color);
            Raylib.DrawCircleSector(c + new Vector2(0, sink), radius * 0.82f, 200, 340, 16, Paint.WithAlpha(Color.White, disabled ? 0.05f : 0.14f));
            return;
        }
        // An opaque face hides the raised edge down to where its own lower corners begin: the
        // edge is drawn from there only (a software renderer pays for each pixel it covers).
        bool hidden = color.A == 255 && face.Height > 4f * radius + 4f;
        if (hidden) Clip(new Rectangle(r.X - 2f, face.Y + face.Height - 2f * radius - 2f, r.Width + 4f, depth - sink + 2f * radius + 4f));
        Paint.Rounded(Paint.Move(r, 0, depth), radius, edge);
        if (hidden) BeginClip();
        Paint.Rounded(face, radius, color);
        // A light band over the upper half reads as a rounded, glossy face.
        var gloss = new Rectangle(face.X + 3f * unit, face.Y + 3f * unit, face.Width - 6f * unit, face.Height * 0.46f);
        Paint.Rounded(gloss, MathF.Max(0f, radius - 3f * unit), Paint.WithAlpha(Color.White, disabled ? 0.05f : 0.16f));
    }

    private void FillHorizontal(Rectangle r, float radius, Color color, float amount)
    {
        if (amount <= 0f) return;
        float w = r.Width * amount;
        if (w >= radius * 2f || radius <= 0.5f)
        {
            Paint.Rounded(new Rectangle(r.X, r.Y, w, r.Height), radius, color);
            return;
        }
        // Shorter than its rounded ends: cut a full bar instead of squashing the ends.
        Clip(new Rectangle(r.X, r.Y, w, r.Height));
        Paint.Rounded(new Rectangle(r.X, r.Y, radius * 2f, r.Height), radius, color);
        BeginClip();
    }

    /// <summary>
    /// The colour-safe look of a bar: stripes across what is filled (for one side only) and a light
    /// outline round the whole bar, so its length and its side read without telling colours apart.
    /// </summary>
    private void SafeBar(Rectangle r, float radius, float amount, BarPattern pattern, float alpha)
    {
        if (pattern == BarPattern.Stripes && amount > 0f)
        {
            Clip(new Rectangle(r.X, r.Y, r.Width * amount, r.Height));
            float gap = MathF.Max(4f, r.Height * 1.1f);
            float thick = MathF.Max(1.5f, r.Height * 0.34f);
            var dark = new Color((byte)20, (byte)16, (byte)24, (byte)(200 * alpha));
            for (float x = r.X - r.Height; x < r.X + r.Width * amount; x += gap)
                Raylib.DrawLineEx(new Vector2(x, r.Y + r.Height), new Vector2(x + r.Height, r.Y), thick, dark);
            BeginClip();
        }
        float edge = MathF.Max(1.5f, r.Height * 0.22f);
        Paint.RoundedOutline(Paint.Inset(r, -edge), radius + edge, edge, Paint.WithAlpha(Color.White, 0.95f * alpha));
    }

    private void FillRadial(Rectangle r, float radius, Color color, float amount, bool round)
    {
        if (amount <= 0f) return;
        var c = Paint.Centre(r);
        float sweep = 360f * amount;
        if (round)
        {
            Raylib.DrawCircleSector(c, radius, -90f, -90f + sweep, Math.Max(8, (int)(48 * amount)), color);
            return;
        }
        float reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f + 1f;
        if (amount >= 0.999f)
        {
            Paint.Rounded(r, radius, color);
            return;
        }
        Clip(r);
        Raylib.DrawCircleSector(c, reach, -90f, -90f + sweep, Math.Max(8, (int)(48 * amount)), color);
        BeginClip();
    }

    private void Clip(Rectangle r)
    {
        float x0 = MathF.Max(r.X, _box.X), y0 = MathF.Max(r.Y, _box.Y);
        float x1 = MathF.Min(r.X + r.Width, _box.X + _box.Width), y1 = MathF.Min(r.Y + r.Height, _box.Y + _box.Height);
        Raylib.BeginScissorMode((int)x0, (int)y0, Math.Max(0, (int)MathF.Ceiling(x1 - x0)), Math.Max(0, (int)MathF.Ceiling(y1 - y0)));
    }

    // ---- text ----------------------------------------------------------------

    /// <summary>A label as it is drawn: where, how big, its colours and rim.</summary>
    private readonly record struct LabelLook(string Text, Vector2 At, float Size, float Width, float Height, Color Color, Color Outline, float Thickness, float Squeeze)
    {
        public int Hash() => HashCode.Combine(Text, At, Size, Width, Pack(Color), Pack(Outline), Thickness, Squeeze);

        private static int Pack(Color c) => c.R | c.G << 8 | c.B << 16 | c.A << 24;
    }

    private void DrawLabel(TextLabel label, Rectangle r, float unit, Vector2 objectScale, float alpha)
    {
        if (!LayOut(label, r, unit, objectScale, alpha, out var look)) return;
        _text.DrawOutlined(look.Text, look.At, look.Size, look.Color, look.Outline, look.Thickness, look.Squeeze);
    }

    private bool LayOut(TextLabel label, Rectangle r, float unit, Vector2 objectScale, float alpha, out LabelLook look)
    {
        look = default;
        var text = label.Text;
        if (string.IsNullOrEmpty(text)) return false;
        float a = label.Color.A * alpha;
        if (a <= 0.003f) return false;
        var (size, squeeze) = TextSize.Of(label.FontSize, unit, objectScale, label.MinPixels);
        if (size < 2f) return false;
        var measured = _text.Measure(text, size);
        // Too wide for its box: shrink to fit rather than spill over the neighbours, but never
        // below the smallest legible size (a little spill beats text nobody can read).
        if (r.Width > 4f && measured.X * squeeze > r.Width)
        {
            float floor = TextSize.MinPixels * MathF.Abs(objectScale.Y);
            size = MathF.Max(MathF.Min(size, floor), size * r.Width / (measured.X * squeeze));
            measured = _text.Measure(text, size);
        }
        float width = measured.X * squeeze;
        float x = label.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - width,
            _ => r.X + (r.Width - width) * 0.5f,
        };
        float y = r.Y + (r.Height - measured.Y) * 0.5f;
        var color = Paint.ToColor(label.Color.WithAlpha(a));
        var outline = Paint.ToColor(label.OutlineColor.WithAlpha(label.OutlineColor.A * a));
        // On small text a full outline clogs the letters; keep it to a tenth of the size.
        float thickness = MathF.Min(label.Outline * unit * MathF.Abs(objectScale.Y), size * 0.1f);
        bool squeezed = MathF.Abs(squeeze - 1f) > 0.005f;
        // An uneven scale (a shake): drawn at the vertical size, the glyphs squeezed sideways about
        // the text's left edge.
        var at = squeezed ? new Vector2(x, y) : new Vector2(MathF.Round(x), MathF.Round(y));
        look = new LabelLook(text, at, size, width, measured.Y, color, outline, thickness, squeezed ? squeeze : 1f);
        return true;
    }

    // ---- overlays drawn by the window itself -------------------------------

    /// <summary>Text centred on a reference point (the pause overlay and notices).</summary>
    public void CentredText(string text, Vector2 referencePoint, float referenceSize, Color color, float outline, float maxWidth = float.PositiveInfinity)
    {
        float size = MathF.Max(referenceSize * _box.Scale, TextSize.MinPixels);
        var m = _text.Measure(text, size);
        float room = maxWidth * _box.Scale;
        if (m.X > room)
        {
            size = MathF.Max(TextSize.MinPixels, size * room / m.X);
            m = _text.Measure(text, size);
        }
        var p = _box.ReferenceToWindow(referencePoint) - m * 0.5f;
        _text.DrawOutlined(text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size, color, new Color(0, 0, 0, (int)(color.A * 0.85f)), 3f * _box.Scale);
    }

    /// <summary>Text whose left edge and vertical centre sit at a reference point (the debug line).</summary>
    public void LeftText(string text, Vector2 referencePoint, float referenceSize, Color color)
    {
        float size = MathF.Max(referenceSize * _box.Scale, TextSize.MinPixels);
        var m = _text.Measure(text, size);
        var p = _box.ReferenceToWindow(referencePoint) - new Vector2(0, m.Y * 0.5f);
        _text.DrawOutlined(text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size, color, new Color(0, 0, 0, (int)(color.A * 0.85f)), 2f * _box.Scale);
    }

    public void Panel(Rectangle referenceRect, Color color, float radius)
    {
        float s = _box.Scale;
        var r = new Rectangle(_box.X + referenceRect.X * s, _box.Y + referenceRect.Y * s, referenceRect.Width * s, referenceRect.Height * s);
        _text.Pause();
        _post.SoftRect(Paint.Move(r, 0, 8f * s), radius * s, 24f * s, new Color(0, 0, 0, (int)(120 * color.A / 255)));
        Paint.Rounded(r, radius * s, color);
    }

    public void SetBox(Letterbox box) => _box = box;

    /// <summary>The end of the window's own overlays: raylib's shader again.</summary>
    public void EndOverlays() => _text.Pause();
}
