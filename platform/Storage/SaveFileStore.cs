namespace Ringhold.Platform.Storage;

/// <summary>
/// The save file: typed values by key (int, float or string), kept in the <c>save_file</c> table
/// of the game database. The game stores only ints here (roster and wave counters). A value
/// stored as another kind than the one asked for loads as the default; a key with a range
/// (<see cref="SetRange(string, int, int)"/>) loads inside it. Each save is committed before it
/// returns, unless the database cannot take it (see <see cref="GameDatabase.SaveState"/>). Main
/// thread only.
/// </summary>
public sealed class SaveFileStore
{
    private readonly KeyValueTable _table;
    private readonly GameDatabase _owner;

    internal SaveFileStore(KeyValueTable table, GameDatabase owner)
    {
        _table = table;
        _owner = owner;
    }

    public bool Exists(string key)
    {
        _owner.ThrowIfDisposed();
        return _table.Contains(key);
    }

    /// <exception cref="ArgumentException">T is not int, float or string.</exception>
    public T Load<T>(string key, T def = default!)
    {
        _owner.ThrowIfDisposed();
        // The typeof tests fold away per value type, and the casts through object do not box there.
        if (typeof(T) == typeof(int))
            return _table.TryGet(key, ValueKind.Int, out var v) ? (T)(object)v.Int : def;
        if (typeof(T) == typeof(float))
            return _table.TryGet(key, ValueKind.Float, out var v) ? (T)(object)v.Float : def;
        if (typeof(T) == typeof(string))
            return _table.TryGet(key, ValueKind.String, out var v) ? (T)(object)v.Text! : def;
        throw Unsupported<T>();
    }

    /// <summary>Stores <paramref name="value"/>; a null string is stored as the empty string.</summary>
    /// <exception cref="ArgumentException">T is not int, float or string.</exception>
    public void Save<T>(string key, T value)
    {
        _owner.ThrowIfDisposed();
        if (typeof(T) == typeof(int)) _table.SetInt(key, (int)(object)value!);
        else if (typeof(T) == typeof(float)) _table.SetFloat(key, (float)(object)value!);
        else if (typeof(T) == typeof(string)) _table.SetString(key, (string?)(object?)value);
        else throw Unsupported<T>();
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

    public void DeleteAll()
    {
        _owner.ThrowIfDisposed();
        _table.DeleteAll();
    }

    private static ArgumentException Unsupported<T>() =>
        new($"The save file holds int, float and string values; {typeof(T).FullName} is not one of them.", nameof(T));
}
