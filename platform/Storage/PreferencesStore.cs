namespace Ringhold.Platform.Storage;

/// <summary>
/// The game's preferences: 32-bit int, float and string values by key, kept in the
/// <c>preferences</c> table of the game database. A value stored as another kind than the one
/// asked for reads as the default; a key with a range (<see cref="KeyValueStore.SetRange(string, int, int, int?)"/>)
/// reads inside it. Each set is committed before it returns, unless the database cannot take it
/// (see <see cref="GameDatabase.SaveState"/>). Main thread only.
/// </summary>
public sealed class PreferencesStore : KeyValueStore
{
    internal PreferencesStore(KeyValueTable table, GameDatabase owner) : base(table, owner) { }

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

    /// <summary>A double; a float stored by an earlier version reads as its double.</summary>
    public double GetDouble(string key, double def = 0)
    {
        _owner.ThrowIfDisposed();
        return _table.TryGet(key, ValueKind.Double, out var v) ? v.Double : def;
    }

    public void SetDouble(string key, double value)
    {
        _owner.ThrowIfDisposed();
        _table.SetDouble(key, value);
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
}
