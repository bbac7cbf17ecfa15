namespace Ringhold.Platform.Storage;

/// <summary>
/// What the two stores of the game database share, whatever their own ways of reading and writing:
/// the entries as they are kept, the ranges their numbers read in, and emptying. Main thread only.
/// </summary>
public abstract class KeyValueStore
{
    private protected readonly KeyValueTable _table;
    private protected readonly GameDatabase _owner;

    private protected KeyValueStore(KeyValueTable table, GameDatabase owner)
    {
        _table = table;
        _owner = owner;
    }

    /// <summary>Every entry as it is kept (outside any reading range), sorted by key.</summary>
    public List<StoredEntry> Entries()
    {
        _owner.ThrowIfDisposed();
        var list = new List<StoredEntry>();
        _table.CopyEntries(list);
        return list;
    }

    /// <summary>
    /// From now on an int stored under <paramref name="key"/> reads as at least
    /// <paramref name="min"/> and at most <paramref name="max"/>: one outside reads as the nearest
    /// bound, or as <paramref name="outside"/> when given. A value outside is warned about once and
    /// stays stored as it is until something writes the key.
    /// </summary>
    public void SetRange(string key, int min, int max, int? outside = null) => _table.SetRange(key, ValueRange.Of(min, max, outside));

    /// <summary>
    /// From now on a float stored under <paramref name="key"/> reads as a finite number from
    /// <paramref name="min"/> to <paramref name="max"/>; one that is not finite reads as
    /// <paramref name="notFinite"/> (<paramref name="min"/> unless given). A value outside is
    /// warned about once and stays stored as it is until something writes the key.
    /// </summary>
    public void SetRange(string key, float min, float max, float? notFinite = null) =>
        _table.SetRange(key, ValueRange.Of(min, max, notFinite));

    /// <summary>From now on a double stored under <paramref name="key"/> reads as a finite number from <paramref name="min"/> to <paramref name="max"/> (one not finite reads as <paramref name="min"/>).</summary>
    public void SetDoubleRange(string key, double min, double max) => _table.SetRange(key, ValueRange.OfDouble(min, max));

    public void DeleteAll()
    {
        _owner.ThrowIfDisposed();
        _table.DeleteAll();
    }
}
