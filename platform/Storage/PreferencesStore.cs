namespace Ringhold.Platform.Storage;

/// <summary>
/// The game's preferences: 32-bit int, float and string values by key, kept in the
/// <c>preferences</c> table of the game database. A value stored as another kind than the one
/// asked for reads as the default; a key with a range (<see cref="SetRange(string, int, int)"/>)
/// reads inside it. Each set is committed before it returns, unless the database cannot take it
/// (see <see cref="GameDatabase.SaveState"/>). Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    private readonly KeyValueTable _table;
    private readonly GameDatabase _owner;

    internal PreferencesStore(KeyValueTable table, GameDatabase owner)
    {
        _table = table;
        _owner = owner;
    }

    public bool HasKey(string key)
    {
        _owner.ThrowIfDisposed();
        return _table.Contains(key);
    }

    public int GetInt(string key, int def = 0)
    {
        _owner.ThrowIfDisposed();
        return _table.TryGet(key, ValueKind.Int, out var v) ? v.Int : def;
    }

    public float GetFloat(string key, float def = 0f)
    {
        _owner.ThrowIfDisposed();
        return _table.TryGet(key, ValueKind.Float, out var v) ? v.Float : def;
    }

    public string GetString(string key, string def = "")
    {
        _owner.ThrowIfDisposed();
        return _table.TryGet(key, ValueKind.String, out var v) ? v.Text! : def;
    }

    public void SetInt(string key, int value)
    {
        _owner.ThrowIfDisposed();
        _table.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        _owner.ThrowIfDisposed();
        _table.SetFloat(key, value);
    }

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string value)
    {
        _owner.ThrowIfDisposed();
        _table.SetString(key, value);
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
}
