using System.Numerics;
using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// What the screen interface draws this frame against the last: each shape or label it draws is
/// an item, with the rectangle it can touch and a hash of everything its look depends on, in the
/// order the interface is walked. Items that differ mark their old and new rectangles dirty (a
/// shape that came or went changes the order, so everything); the tiles items cover are where
/// the interface shows. Pure bookkeeping, tested without a window.
/// </summary>
internal sealed class InterfaceChanges
{
    /// <summary>What one drawn shape or label touches (in the interface's pixels) and a hash of its look.</summary>
    public readonly record struct Item(Rectangle Bounds, int Hash);

    private Item[] _items = new Item[128], _last = new Item[128];
    private int _count, _lastCount;
    private bool _wholeDirty = true;
    private readonly DirtyRegions _dirty = new(8);

    public ScreenTiles Cover { get; } = new(16);

    public int Width => Cover.Width;
    public int Height => Cover.Height;

    /// <summary>Rectangles to draw again this frame (after <see cref="EndFrame"/>).</summary>
    public ReadOnlySpan<Rectangle> Dirty => _dirty.Rects;

    public int Count => _count;

    public Rectangle BoundsOf(int item) => _items[item].Bounds;

    /// <summary>Everything is drawn again at the next <see cref="EndFrame"/>.</summary>
    public void Invalidate() => _wholeDirty = true;

    public void Resize(int width, int height)
    {
        if (width == Cover.Width && height == Cover.Height && Cover.Columns > 0) return;
        Cover.Resize(width, height);
        _wholeDirty = true;
    }

    public void BeginFrame()
    {
        (_items, _last) = (_last, _items);
        _lastCount = _count;
        _count = 0;
    }

    /// <summary>The next item of the walk; an item that draws nothing has empty bounds.</summary>
    public void Add(Rectangle bounds, int hash)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Item(bounds, hash);
    }

    /// <summary>Compares this frame's items with the last frame's: the dirty rectangles and the covered tiles.</summary>
    public void EndFrame()
    {
        _dirty.Clear();
        var whole = new Rectangle(0, 0, Width, Height);
        if (_wholeDirty || _lastCount != _count) _dirty.Add(whole, whole);
        else
        {
            for (int i = 0; i < _count; i++)
            {
                if (_items[i] == _last[i]) continue;
                _dirty.Add(_last[i].Bounds, whole);
                _dirty.Add(_items[i].Bounds, whole);
            }
        }
        _wholeDirty = false;
        Cover.Clear();
        for (int i = 0; i < _count; i++) Cover.Mark(_items[i].Bounds);
    }
}

/// <summary>
/// The screen interface kept in a texture of its own and drawn again only where it changed (see
/// <see cref="InterfaceChanges"/>): only the dirty rectangles are cleared and drawn again (the
/// whole interface, scissored to them), their edges are smoothed into a second texture, and that
/// one is laid over the window in the tiles items cover. A coin counter that ticks redraws its
/// own few hundred pixels instead of every card and panel of the screen.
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
        if (dirty.Length == 0 || !Smoothed) return;
        var tex = _target.Target.Texture;
        float h = _target.Height;
        var whole = new Rectangle(0, 0, _target.Width, _target.Height);
        Raylib.BeginTextureMode(_smooth.Target);
        Raylib.SetShaderValue(_fxaa, _fxaaResolution, new Vector2(_target.Width, _target.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_fxaa);
        // Each pixel is replaced, not blended: the shader's output is the pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int i = 0; i < dirty.Length; i++)
        {
            var r = Rect.Clip(Rect.Grow(dirty[i], 3), whole);
            if (r.Width <= 0 || r.Height <= 0) continue;
            var src = new Rectangle(r.X, h - r.Y - r.Height, r.Width, -r.Height);
            Raylib.DrawTexturePro(tex, src, r, Vector2.Zero, 0f, Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>The interface over what the window holds, where it has anything; <paramref name="at"/> is the picture's corner in the window.</summary>
    public void Composite(Vector2 at)
    {
        var runs = Changes.Cover.Runs();
        if (runs.Count == 0) return;
        var tex = (Smoothed ? _smooth : _target).Target.Texture;
        float h = _target.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            var src = new Rectangle(r.X, h - r.Y - r.Height, r.Width, -r.Height);
            Raylib.DrawTexturePro(tex, src, new Rectangle(at.X + r.X, at.Y + r.Y, r.Width, r.Height), Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        _target.Unload();
        _smooth.Unload();
        Raylib.UnloadShader(_fxaa);
    }
}
