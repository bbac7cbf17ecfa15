using System.Numerics;
using Raylib_cs;
using Ringhold.Platform.Drawing;

namespace Ringhold.Platform.Render;

/// <summary>
/// Where the 3D picture can differ from the last frame's. Everything the scene draws is noted
/// with the screen rectangle it can reach and a hash of how it is drawn; each tile of the picture
/// sums the hashes of what reaches it. A tile whose sum is the last frame's holds the same
/// pixels, since the same things drawn the same way come out the same, whatever else moved; what
/// moves changes the tiles it left and the tiles it reached. What changes everything at once
/// (the camera, the light, the picture's size) goes into one key for the whole frame.
/// </summary>
/// <summary>The tiles something drawn reaches: columns and rows from the first to the last (everywhere when <see cref="All"/>).</summary>
internal readonly record struct TileSpan(short X0, short Y0, short X1, short Y1, bool All = false)
{
    public static readonly TileSpan Everywhere = new(0, 0, 0, 0, true);
}

internal sealed class SceneChanges
{
    public const int Tile = 32;

    private uint[] _sum = [], _last = [];
    private uint _key, _lastKey;
    private bool _all = true;
    private float _toPixels;
    private Matrix4x4 _view;
    private float _near, _tanHalf, _aspect;
    private bool _begun;
    private float _pixelsPerUnitAtOne;

    public ScreenTiles Changed { get; } = new(Tile);

    /// <summary>Share of the picture's tiles that changed in the last frame (0 to 1).</summary>
    public float ChangedShare { get; private set; } = 1f;

    /// <summary>Whether the whole picture changed in the last frame (its key or size did, or it was invalidated).</summary>
    public bool All { get; private set; } = true;

    /// <summary>The changed tiles as rectangles of the picture's pixels (the whole picture when <see cref="All"/>).</summary>
    public List<Rectangle> Runs() => Changed.Runs();

    /// <summary>The next frame counts as changed everywhere.</summary>
    public void Invalidate() => _all = true;

    /// <summary>Starts a frame of a picture <paramref name="width"/> × <paramref name="height"/> seen through <paramref name="view"/> with the camera's lens.</summary>
    public void Begin(int width, int height, in Matrix4x4 view, Camera camera, uint key)
    {
        if (width != Changed.Width || height != Changed.Height || _sum.Length == 0)
        {
            Changed.Resize(width, height);
            _sum = new uint[Changed.Columns * Changed.Rows];
            _last = new uint[_sum.Length];
            _all = true;
        }
        (_sum, _last) = (_last, _sum);
        Array.Clear(_sum);
        _lastKey = _key;
        _key = key;
        _view = view;
        _near = camera.Near;
        _tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _aspect = camera.Aspect;
        _begun = true;
        _toPixels = height / Camera.ReferenceHeight;
        _pixelsPerUnitAtOne = Camera.ReferenceHeight / (2f * _tanHalf);
    }

    /// <summary>
    /// Something drawn round <paramref name="centre"/> within <paramref name="radius"/> (world units),
    /// drawn as <paramref name="hash"/> says; a ball that reaches behind the eye reaches everywhere.
    /// </summary>
    public TileSpan Add(Vector3 centre, float radius, uint hash)
    {
        if (!_begun) return TileSpan.Everywhere;
        var v = Vector3.Transform(centre, _view);
        if (v.Z - radius <= _near)
        {
            AddEverywhere(hash);
            return TileSpan.Everywhere;
        }
        // Where the camera puts it, in reference pixels (as Camera.WorldToScreen does).
        var p = new Vector3((v.X / (v.Z * _tanHalf * _aspect) * 0.5f + 0.5f) * Camera.ReferenceWidth, (0.5f - v.Y / (v.Z * _tanHalf) * 0.5f) * Camera.ReferenceHeight, v.Z);
        // A ball off the view's axis projects to an ellipse longer than its on-axis disc: a third
        // more covers the corners of this field of view, and a few pixels the edge's smoothing.
        float r = radius * _pixelsPerUnitAtOne / p.Z * 1.35f * _toPixels + 3f;
        float x = p.X * _toPixels, y = p.Y * _toPixels;
        return AddRect(new Rectangle(x - r, y - r, 2f * r, 2f * r), hash);
    }

    /// <summary>Something drawn within a screen rectangle of the picture's pixels; the tiles it reaches.</summary>
    public TileSpan AddRect(Rectangle r, uint hash)
    {
        if (r.Width <= 0 || r.Height <= 0 || _sum.Length == 0) return new TileSpan(0, 0, -1, -1);
        int cols = Changed.Columns, rows = Changed.Rows;
        int x0 = Math.Max(0, (int)MathF.Floor(r.X / Tile)), y0 = Math.Max(0, (int)MathF.Floor(r.Y / Tile));
        int x1 = Math.Min(cols - 1, (int)MathF.Floor((r.X + r.Width) / Tile));
        int y1 = Math.Min(rows - 1, (int)MathF.Floor((r.Y + r.Height) / Tile));
        for (int ty = y0; ty <= y1; ty++)
            for (int tx = x0; tx <= x1; tx++) _sum[ty * cols + tx] += hash;
        return new TileSpan((short)x0, (short)y0, (short)x1, (short)y1);
    }

    /// <summary>Whether a span reaches a tile that changed this frame (after <see cref="End"/>).</summary>
    public bool Touches(in TileSpan t)
    {
        if (All || t.All) return true;
        if (t.X1 < t.X0 || t.Y1 < t.Y0) return false;
        // Changed tiles in the span, from the running sums of changed tiles.
        int w = Changed.Columns + 1;
        int n = _area[(t.Y1 + 1) * w + t.X1 + 1] - _area[t.Y0 * w + t.X1 + 1] - _area[(t.Y1 + 1) * w + t.X0] + _area[t.Y0 * w + t.X0];
        return n > 0;
    }

    public void AddEverywhere(uint hash)
    {
        for (int i = 0; i < _sum.Length; i++) _sum[i] += hash;
    }

    /// <summary>Marks the changed tiles (every tile when the frame's key or size changed).</summary>
    public void End()
    {
        Changed.Clear();
        bool all = _all || _key != _lastKey;
        _all = false;
        int cols = Changed.Columns, changed = 0;
        for (int i = 0; i < _sum.Length; i++)
        {
            if (!all && _sum[i] == _last[i]) continue;
            Changed.Mark(i % cols, i / cols);
            changed++;
        }
        ChangedShare = _sum.Length == 0 ? 1f : changed / (float)_sum.Length;
        All = all;
        SumChanged();
    }

    // The count of changed tiles above and left of each corner, so any span is tested in four reads.
    private int[] _area = [];

    private void SumChanged()
    {
        int cols = Changed.Columns, rows = Changed.Rows, w = cols + 1;
        if (_area.Length != w * (rows + 1)) _area = new int[w * (rows + 1)];
        for (int y = 0; y < rows; y++)
        {
            int line = 0;
            for (int x = 0; x < cols; x++)
            {
                if (Changed[x, y]) line++;
                _area[(y + 1) * w + x + 1] = _area[y * w + x + 1] + line;
            }
        }
    }

    // ---- hashing --------------------------------------------------------------------

    /// <summary>A hash of an instance's packed matrix (placement, colour and glow) and the mesh it is drawn with.</summary>
    public static uint Hash(in Matrix4x4 m, int mesh)
    {
        uint h = Mix(2166136261u, (uint)mesh);
        h = Mix(h, Bits(m.M11)); h = Mix(h, Bits(m.M12)); h = Mix(h, Bits(m.M13)); h = Mix(h, Bits(m.M14));
        h = Mix(h, Bits(m.M21)); h = Mix(h, Bits(m.M22)); h = Mix(h, Bits(m.M23)); h = Mix(h, Bits(m.M24));
        h = Mix(h, Bits(m.M31)); h = Mix(h, Bits(m.M32)); h = Mix(h, Bits(m.M33)); h = Mix(h, Bits(m.M34));
        h = Mix(h, Bits(m.M41)); h = Mix(h, Bits(m.M42)); h = Mix(h, Bits(m.M43)); h = Mix(h, Bits(m.M44));
        return Finish(h);
    }

    public static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    public static uint Mix(uint h, uint v) => (h ^ v) * 16777619u;

    /// <summary>Spreads the bits, so that sums of hashes of things alike do not cancel.</summary>
    public static uint Finish(uint h)
    {
        h ^= h >> 16;
        h *= 0x7feb352du;
        h ^= h >> 15;
        h *= 0x846ca68bu;
        h ^= h >> 16;
        return h;
    }
}
