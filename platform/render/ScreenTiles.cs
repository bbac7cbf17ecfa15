using Raylib_cs;

namespace Ringhold.Platform.Render;

/// <summary>
/// A picture cut into square tiles, some of them marked: which tiles rectangles touch, and the
/// marked tiles as few rectangles as rows allow (runs along each row, stacked where rows repeat),
/// which never overlap. Pure arithmetic, so it is tested without a window.
/// </summary>
internal sealed class ScreenTiles
{
    private bool[] _marked = [];
    private readonly List<Rectangle> _runs = [];
    private List<int> _open = [], _next = [];

    public ScreenTiles(int tile) => Tile = tile;

    public int Tile { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>Tiles for a picture of this size, all unmarked.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Columns = (Width + Tile - 1) / Tile;
        Rows = (Height + Tile - 1) / Tile;
        if (_marked.Length != Columns * Rows) _marked = new bool[Columns * Rows];
        Clear();
    }

    public void Clear() => Array.Clear(_marked);

    public bool this[int column, int row] => _marked[row * Columns + column];

    public void Mark(int column, int row) => _marked[row * Columns + column] = true;

    /// <summary>Marks every tile the rectangle reaches into (nothing for an empty one).</summary>
    public void Mark(Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (r.X >= Width || r.Y >= Height || r.X + r.Width <= 0 || r.Y + r.Height <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(r.X / Tile)), y0 = Math.Max(0, (int)MathF.Floor(r.Y / Tile));
        int x1 = Math.Min(Columns - 1, (int)MathF.Ceiling((r.X + r.Width) / Tile) - 1);
        int y1 = Math.Min(Rows - 1, (int)MathF.Ceiling((r.Y + r.Height) / Tile) - 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) _marked[y * Columns + x] = true;
    }

    /// <summary>The marked tiles as rectangles in pixels, cut at the picture's edges.</summary>
    public List<Rectangle> Runs()
    {
        _runs.Clear();
        _open.Clear();
        for (int y = 0; y < Rows; y++)
        {
            _next.Clear();
            for (int x = 0; x < Columns; x++)
            {
                if (!_marked[y * Columns + x]) continue;
                int start = x;
                while (x + 1 < Columns && _marked[y * Columns + x + 1]) x++;
                var run = Cut(new Rectangle(start * Tile, y * Tile, (x - start + 1) * Tile, Tile));
                int k = OpenRunAbove(run);
                if (k >= 0) _runs[k] = _runs[k] with { Height = run.Y + run.Height - _runs[k].Y };
                else
                {
                    k = _runs.Count;
                    _runs.Add(run);
                }
                _next.Add(k);
            }
            (_open, _next) = (_next, _open);
        }
        return _runs;
    }

    /// <summary>Pixels the marked tiles cover.</summary>
    public int MarkedPixels()
    {
        int n = 0;
        foreach (var r in Runs()) n += (int)(r.Width * r.Height);
        return n;
    }

    // The run of the row above with the same columns, which a run of this row continues; -1 if none.
    private int OpenRunAbove(Rectangle run)
    {
        for (int i = 0; i < _open.Count; i++)
        {
            var r = _runs[_open[i]];
            if (r.X == run.X && r.Width == run.Width) return _open[i];
        }
        return -1;
    }

    private Rectangle Cut(Rectangle r) => new(r.X, r.Y, MathF.Min(r.Width, Width - r.X), MathF.Min(r.Height, Height - r.Y));
}

/// <summary>
/// Up to a few rectangles that need drawing again: a rectangle touching one already listed grows
/// it, and past the limit the two whose union wastes the least area fold into one.
/// </summary>
internal sealed class DirtyRegions
{
    private readonly Rectangle[] _rects;
    private int _count;

    public DirtyRegions(int limit) => _rects = new Rectangle[limit + 1];

    public ReadOnlySpan<Rectangle> Rects => _rects.AsSpan(0, _count);

    public void Clear() => _count = 0;

    /// <summary>Adds a rectangle, kept to whole pixels inside <paramref name="within"/>.</summary>
    public void Add(Rectangle r, Rectangle within)
    {
        r = Rect.Clip(Rect.Snap(r), within);
        if (r.Width <= 0 || r.Height <= 0) return;
        for (int i = 0; i < _count; i++)
        {
            if (!Rect.Touch(_rects[i], r)) continue;
            _rects[i] = Rect.Union(_rects[i], r);
            Absorb(i);
            return;
        }
        _rects[_count++] = r;
        if (_count == _rects.Length) FoldCheapestPair();
    }

    // A grown rectangle may now touch others: fold them into it.
    private void Absorb(int i)
    {
        for (int j = 0; j < _count; j++)
        {
            if (j == i || !Rect.Touch(_rects[i], _rects[j])) continue;
            _rects[i] = Rect.Union(_rects[i], _rects[j]);
            _rects[j] = _rects[--_count];
            if (i == _count) i = j;
            j = -1;
        }
    }

    private void FoldCheapestPair()
    {
        int bi = 0, bj = 1;
        float best = float.MaxValue;
        for (int i = 0; i < _count; i++)
            for (int j = i + 1; j < _count; j++)
            {
                float waste = Rect.Area(Rect.Union(_rects[i], _rects[j])) - Rect.Area(_rects[i]) - Rect.Area(_rects[j]);
                if (waste >= best) continue;
                best = waste;
                (bi, bj) = (i, j);
            }
        _rects[bi] = Rect.Union(_rects[bi], _rects[bj]);
        _rects[bj] = _rects[--_count];
        Absorb(bi);
    }
}

/// <summary>Rectangle arithmetic on raylib's rectangles.</summary>
internal static class Rect
{
    public static Rectangle Snap(Rectangle r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y);
        return new Rectangle(x0, y0, MathF.Ceiling(r.X + r.Width) - x0, MathF.Ceiling(r.Y + r.Height) - y0);
    }

    public static Rectangle Clip(Rectangle r, Rectangle by)
    {
        float x0 = MathF.Max(r.X, by.X), y0 = MathF.Max(r.Y, by.Y);
        float x1 = MathF.Min(r.X + r.Width, by.X + by.Width), y1 = MathF.Min(r.Y + r.Height, by.Y + by.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Whether two rectangles overlap or share an edge.</summary>
    public static bool Touch(Rectangle a, Rectangle b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    public static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    public static float Area(Rectangle r) => r.Width * r.Height;

    public static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}
