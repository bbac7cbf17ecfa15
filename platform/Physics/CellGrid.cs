namespace Ringhold.Platform.Physics;

/// <summary>
/// Points on the ground plane sorted into a dense grid of square cells (a counting sort), so that
/// the items of a cell and of its row neighbours lie next to each other in <see cref="Order"/>.
/// Keys run row by row (z), then along the row (x): the three cells of a row are one contiguous
/// range. Shared by the trigger broad phase and the agents' avoidance. Arrays grow and are kept.
/// </summary>
internal sealed class CellGrid
{
    // Past this many cells the cells are made larger: a far-flung object must not make the grid huge.
    private const int MaxCells = 1 << 16;

    /// <summary>Item indices in cell order.</summary>
    public int[] Order = new int[256];

    /// <summary>For each cell key, the first position in <see cref="Order"/>; the cell ends where the next begins.</summary>
    public int[] Start = new int[1024];

    private int[] _key = new int[256];
    private int[] _fill = new int[1024];

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float CellSize { get; private set; }
    private float _minX, _minZ, _inv;

    public void Build(ReadOnlySpan<float> x, ReadOnlySpan<float> z, int n, float cellSize)
    {
        if (Order.Length < n)
        {
            int size = Math.Max(n, Order.Length * 2);
            Order = new int[size];
            _key = new int[size];
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, x[i]);
            maxX = MathF.Max(maxX, x[i]);
            minZ = MathF.Min(minZ, z[i]);
            maxZ = MathF.Max(maxZ, z[i]);
        }
        if (n == 0) { minX = minZ = maxX = maxZ = 0f; }

        float cell = cellSize;
        int w, h;
        while (true)
        {
            w = (int)((maxX - minX) / cell) + 1;
            h = (int)((maxZ - minZ) / cell) + 1;
            if ((long)w * h <= MaxCells) break;
            cell *= 2f;
        }
        Width = w;
        Height = h;
        CellSize = cell;
        _minX = minX;
        _minZ = minZ;
        _inv = 1f / cell;

        int cells = w * h;
        if (Start.Length < cells + 1)
        {
            int size = Math.Max(cells + 1, Start.Length * 2);
            Start = new int[size];
            _fill = new int[size];
        }
        Array.Clear(Start, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int k = KeyOf(x[i], z[i]);
            _key[i] = k;
            Start[k + 1]++;
        }
        for (int c = 0; c < cells; c++) Start[c + 1] += Start[c];
        Array.Copy(Start, _fill, cells);
        for (int i = 0; i < n; i++) Order[_fill[_key[i]]++] = i;
    }

    public int CellX(float x) => Math.Clamp((int)((x - _minX) * _inv), 0, Width - 1);
    public int CellZ(float z) => Math.Clamp((int)((z - _minZ) * _inv), 0, Height - 1);

    private int KeyOf(float x, float z) => CellZ(z) * Width + CellX(x);

    /// <summary>Positions in <see cref="Order"/> of the cells x0..x1 of row <paramref name="row"/>; empty outside the grid.</summary>
    public (int from, int to) RowSpan(int row, int x0, int x1)
    {
        if ((uint)row >= (uint)Height) return (0, 0);
        x0 = Math.Max(x0, 0);
        x1 = Math.Min(x1, Width - 1);
        if (x1 < x0) return (0, 0);
        int baseKey = row * Width;
        return (Start[baseKey + x0], Start[baseKey + x1 + 1]);
    }

    /// <summary>Positions in <see cref="Order"/> of the cells cx-1..cx+1 of row <paramref name="row"/>; empty outside the grid.</summary>
    public (int from, int to) RowRange(int row, int cx)
    {
        if ((uint)row >= (uint)Height) return (0, 0);
        int c0 = Math.Max(cx - 1, 0);
        int c1 = Math.Min(cx + 1, Width - 1);
        int baseKey = row * Width;
        return (Start[baseKey + c0], Start[baseKey + c1 + 1]);
    }
}
