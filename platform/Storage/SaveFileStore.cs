namespace Ringhold.Platform.Storage;

/// <summary>
/// The save file: typed values by key (int, float or string), kept in the <c>save_file</c> table
/// of the game database. The game stores only ints here (roster and wave counters). A value
/// stored as another kind than the one asked for loads as the default; a key with a range
/// (<see cref="KeyValueStore.SetRange(string, int, int, int?)"/>) loads inside it. Each save is committed before it
/// returns, unless the database cannot take it (see <see cref="GameDatabase.SaveState"/>). Main
/// thread only.
/// </summary>
public sealed class SaveFileStore : KeyValueStore
{
    internal SaveFileStore(KeyValueTable table, GameDatabase owner) : base(table, owner) { }

    public bool Exists(string key)
    {
        _owner.ThrowIfDisposed();
        return _table.Contains(key);
    }

    /// <exception cref="ArgumentException">T is not int, float, double or string.</exception>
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
        // A float stored by an earlier version loads as its double.
        if (typeof(T) == typeof(double))
            return _table.TryGet(key, ValueKind.Double, out var v) ? (T)(object)v.Double : def;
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
        else if (typeof(T) == typeof(double)) _table.SetDouble(key, (double)(object)value!);
        else throw Unsupported<T>();
    }

    private static ArgumentException Unsupported<T>() =>
        new($"The save file holds int, float, double and string values; {typeof(T).FullName} is not one of them.", nameof(T));
}
