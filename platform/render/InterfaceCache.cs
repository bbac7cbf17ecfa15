using System.Numerics;
using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// What the interface draws this frame against the last: each shape or label it draws is an
/// item, with the rectangle it can touch and a hash of everything its look depends on, in the
/// order the interface is walked. The world part (health bars and numbers that follow the
/// battle) comes first and is matched as a set: an item found unchanged anywhere in the last
/// frame's set is where it was, and every other one marks its rectangle dirty, so a bar that
/// comes or goes costs its own few pixels. The screen part is matched item by item in order: one
/// that differs marks its old and new rectangles dirty, and a shape that came or went changes
/// the order, so everything. Pure bookkeeping, tested without a window.
/// </summary>
internal sealed class InterfaceChanges
{
    /// <summary>What one drawn shape or label touches (in the interface's pixels) and a hash of its look.</summary>
    public readonly struct Item(Rectangle bounds, int hash)
    {
        public readonly Rectangle Bounds = bounds;
        public readonly int Hash = hash;

        // Field by field: raylib's rectangle has no equality of its own, and the runtime's would box it.
        public bool Same(in Item o) =>
            Hash == o.Hash && Bounds.X == o.Bounds.X && Bounds.Y == o.Bounds.Y && Bounds.Width == o.Bounds.Width && Bounds.Height == o.Bounds.Height;
    }

    private Item[] _items = new Item[128], _last = new Item[128];
    private int _count, _lastCount, _world, _lastWorld;
    private bool[] _matched = new bool[64];
    private bool _wholeDirty = true;
    private readonly DirtyRegions _dirty = new(16);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Rectangles to draw again this frame (after <see cref="EndFrame"/>).</summary>
    public ReadOnlySpan<Rectangle> Dirty => _dirty.Rects;

    public int Count => _count;

    public Rectangle BoundsOf(int item) => _items[item].Bounds;

    /// <summary>Everything is drawn again at the next <see cref="EndFrame"/>.</summary>
    public void Invalidate() => _wholeDirty = true;

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        _wholeDirty = true;
    }

    public void BeginFrame()
    {
        (_items, _last) = (_last, _items);
        _lastCount = _count;
        _lastWorld = _world;
        _count = 0;
        _world = 0;
    }

    /// <summary>The next item of the walk (the world's come first); an item that draws nothing has empty bounds.</summary>
    public void Add(Rectangle bounds, int hash, bool world = false)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Item(bounds, hash);
        if (world) _world = _count;
    }

    /// <summary>Compares this frame's items with the last frame's and gathers the dirty rectangles.</summary>
    public void EndFrame()
    {
        _dirty.Clear();
        var whole = new Rectangle(0, 0, Width, Height);
        if (_wholeDirty || _lastCount - _lastWorld != _count - _world)
        {
            _dirty.Add(whole, whole);
            _wholeDirty = false;
            return;
        }
        CompareWorld(whole);
        for (int i = _world, j = _lastWorld; i < _count; i++, j++)
        {
            if (_items[i].Same(_last[j])) continue;
            _dirty.Add(_last[j].Bounds, whole);
            _dirty.Add(_items[i].Bounds, whole);
        }
    }

    private void CompareWorld(Rectangle whole)
    {
        if (_matched.Length < _lastWorld) _matched = new bool[Math.Max(_lastWorld, _matched.Length * 2)];
        Array.Clear(_matched, 0, _lastWorld);
        for (int i = 0; i < _world; i++)
        {
            bool found = false;
            for (int j = 0; j < _lastWorld && !found; j++)
            {
                if (_matched[j] || !_items[i].Same(_last[j])) continue;
                _matched[j] = found = true;
            }
            if (!found) _dirty.Add(_items[i].Bounds, whole);
        }
        for (int j = 0; j < _lastWorld; j++)
            if (!_matched[j]) _dirty.Add(_last[j].Bounds, whole);
    }
}

/// <summary>
/// The interface kept in a texture of its own and drawn again only where it changed (see
/// <see cref="InterfaceChanges"/>): only the dirty rectangles are cleared and drawn again (the
/// whole interface, scissored to them), and their edges are smoothed into a second texture, the
/// one the window's pass lays over the picture. A coin counter that ticks redraws its own few
/// hundred pixels instead of every card and panel of the screen.
/// </summary>
internal sealed class InterfaceCache : IDisposable
{
    private readonly TargetImage _target = new(), _smooth = new();
    private readonly Shader _fxaa;
    private readonly int _fxaaResolution;

    public InterfaceCache()
    {
        _fxaa = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.FxaaCoverageFragment);
        _fxaaResolution = Raylib.GetShaderLocation(_fxaa, "resolution");
    }

    public InterfaceChanges Changes { get; } = new();

    /// <summary>Whether the edges are smoothed (the window's antialiasing setting).</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>The texture the interface is drawn into.</summary>
    public TargetImage Target => _target;

    private bool Smoothed => Antialiasing && _fxaa.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The texture as shown: smoothed, or as drawn (antialiasing off, or not smoothed yet).</summary>
    public TargetImage Shown => Smoothed && !_smoothStale ? _smooth : _target;

    // The smoothed texture lags the drawn one everywhere (a first frame shown unsmoothed).
    private bool _smoothStale;

    /// <summary>Leaves this frame's smoothing to the next, which then smooths everything.</summary>
    public void PutOffSmoothing() => _smoothStale = true;

    public void Resize(int width, int height)
    {
        Changes.Resize(width, height);
        if (_target.Target.Id != 0 && _target.Width == width && _target.Height == height) return;
        _target.Resize(width, height);
        _smooth.Resize(width, height);
        // A new texture starts with whatever the driver left in it: clear it all before use.
        foreach (var t in (ReadOnlySpan<TargetImage>)[_target, _smooth])
        {
            Raylib.BeginTextureMode(t.Target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }
        Changes.Invalidate();
    }

    /// <summary>
    /// After the dirty rectangles were drawn again: smooths them (and the few pixels round them
    /// that read them) into the texture that is shown.
    /// </summary>
    public void Smooth()
    {
        var dirty = Changes.Dirty;
        if (!Smoothed || (dirty.Length == 0 && !_smoothStale)) return;
        var tex = _target.Target.Texture;
        float h = _target.Height;
        var whole = new Rectangle(0, 0, _target.Width, _target.Height);
        _target.SetFilter(TextureFilter.Bilinear);
        Raylib.BeginTextureMode(_smooth.Target);
        Raylib.SetShaderValue(_fxaa, _fxaaResolution, new Vector2(_target.Width, _target.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_fxaa);
        // Each pixel is replaced, not blended: the shader's output is the pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (_smoothStale) Run(tex, whole, h);
        else
            for (int i = 0; i < dirty.Length; i++) Run(tex, Rect.Clip(Rect.Grow(dirty[i], 3), whole), h);
        _smoothStale = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private static void Run(Texture2D tex, Rectangle r, float h)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var src = new Rectangle(r.X, h - r.Y - r.Height, r.Width, -r.Height);
        Raylib.DrawTexturePro(tex, src, r, Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        _target.Unload();
        _smooth.Unload();
        Raylib.UnloadShader(_fxaa);
    }
}
