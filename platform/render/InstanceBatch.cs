using System.Numerics;

namespace Ringhold.Platform.Render;

/// <summary>
/// A growable array of packed instance matrices, each with its distance along the view; it only
/// allocates when a frame needs more room than any before. <see cref="SortNearFirst"/> puts the
/// nearest instances first, so that what they hide fails the depth test before it is shaded.
/// </summary>
internal sealed class InstanceBatch
{
    private const int Buckets = 64;

    public Matrix4x4[] Items = new Matrix4x4[64];
    public int Count;
    private float[] _depths = new float[64];
    private Matrix4x4[] _sorted = new Matrix4x4[64];
    private float[] _sortedDepths = new float[64];
    private readonly int[] _starts = new int[Buckets + 1];

    private TileSpan[] _tiles = new TileSpan[64];

    public void Add(in Matrix4x4 m, float depth = 0f, TileSpan tiles = default)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
            Array.Resize(ref _depths, Items.Length);
            Array.Resize(ref _tiles, Items.Length);
        }
        _depths[Count] = depth;
        _tiles[Count] = tiles;
        Items[Count++] = m;
    }

    /// <summary>Keeps only the instances that reach a tile that changed this frame (the others would only meet their own depth).</summary>
    public void KeepChanged(SceneChanges changes)
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!changes.Touches(_tiles[i])) continue;
            Items[kept] = Items[i];
            _depths[kept] = _depths[i];
            _tiles[kept] = _tiles[i];
            kept++;
        }
        Count = kept;
    }

    public void Clear() => Count = 0;

    /// <summary>
    /// Near to far in <see cref="Buckets"/> steps of depth (a counting sort: linear, and instances
    /// in one step keep the order they were added in, which the ground's stacked layers rely on).
    /// </summary>
    public void SortNearFirst()
    {
        int n = Count;
        if (n < 2) return;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            float d = _depths[i];
            if (d < lo) lo = d;
            if (d > hi) hi = d;
        }
        if (hi - lo < 1e-4f) return;
        if (_sorted.Length < Items.Length)
        {
            _sorted = new Matrix4x4[Items.Length];
            _sortedDepths = new float[Items.Length];
        }
        float scale = (Buckets - 1) / (hi - lo);
        Array.Clear(_starts);
        for (int i = 0; i < n; i++) _starts[(int)((_depths[i] - lo) * scale) + 1]++;
        for (int b = 1; b <= Buckets; b++) _starts[b] += _starts[b - 1];
        for (int i = 0; i < n; i++)
        {
            int at = _starts[(int)((_depths[i] - lo) * scale)]++;
            _sorted[at] = Items[i];
            _sortedDepths[at] = _depths[i];
        }
        (Items, _sorted) = (_sorted, Items);
        (_depths, _sortedDepths) = (_sortedDepths, _depths);
    }
}
