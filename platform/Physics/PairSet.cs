namespace Ringhold.Platform.Physics;

/// <summary>
/// A set of pair keys (two slots, lower one in the high half; never 0) with open addressing, that
/// also remembers its keys in insertion order. Clearing touches only the entries in use, so a
/// step's set is rebuilt for the cost of its pairs, not its capacity.
/// </summary>
internal sealed class PairSet
{
    private long[] _table = new long[1024];
    private int[] _used = new int[512];
    private int _count;
    private int _shift = 64 - 10;

    public int Count => _count;

    /// <summary>The i-th key added since the last clear.</summary>
    public long this[int i] => _table[_used[i]];

    public bool Contains(long key)
    {
        int mask = _table.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long k = _table[i];
            if (k == key) return true;
            if (k == 0) return false;
        }
    }

    /// <summary>True when the key was not there yet.</summary>
    public bool Add(long key)
    {
        if ((_count + 1) * 2 > _table.Length) Grow();
        int mask = _table.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long k = _table[i];
            if (k == key) return false;
            if (k != 0) continue;
            _table[i] = key;
            if (_count == _used.Length) Array.Resize(ref _used, _used.Length * 2);
            _used[_count++] = i;
            return true;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) _table[_used[i]] = 0;
        _count = 0;
    }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        var oldTable = _table;
        var oldUsed = _used;
        int n = _count;
        _table = new long[oldTable.Length * 2];
        _shift--;
        _used = new int[Math.Max(oldUsed.Length, _table.Length / 2)];
        _count = 0;
        for (int i = 0; i < n; i++) Add(oldTable[oldUsed[i]]);
    }
}
