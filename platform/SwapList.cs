namespace Ringhold.Platform;

/// <summary>Something kept in a <see cref="SwapList{T}"/>: it remembers where it stands (-1: not listed).</summary>
internal interface IListed
{
    int ListIndex { get; set; }
}

/// <summary>
/// An unordered list with constant-time add and remove: a removed item's place is taken by the
/// last one. The systems keep their animators, agents and obstacles in these.
/// </summary>
internal sealed class SwapList<T> where T : class, IListed
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.ListIndex >= 0) return;
        item.ListIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.ListIndex;
        if (i < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.ListIndex = i;
        _items.RemoveAt(last);
        item.ListIndex = -1;
    }
}
