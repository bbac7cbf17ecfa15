using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ringhold.Platform.Storage;

/// <summary>The kind column of a stored entry: "int", "float" or "string".</summary>
internal enum ValueKind : byte { Int, Float, String }

internal struct StoredValue
{
    public ValueKind Kind;
    public int Int;
    public float Float;
    public string? Text;
}

/// <summary>
/// One key-value table of the game database with its in-memory mirror. Reads answer from the
/// mirror; every write goes through one prepared upsert on the game's connection, in autocommit
/// mode, so it is committed before it returns, and then updates the mirror.
/// Main thread only.
/// </summary>
internal sealed class KeyValueTable : IDisposable
{
    private const int MaxLoggedWriteFailures = 10;

    private readonly string _table;
    private readonly string _storeName;
    private readonly Log _log;
    private readonly Action _wrote;
    private readonly Dictionary<string, StoredValue> _mirror = new(StringComparer.Ordinal);
    private readonly HashSet<(string Key, ValueKind Asked)> _warned = [];
    private readonly sqlite3 _handle;
    private readonly sqlite3_stmt _upsert;
    private readonly SqliteCommand _deleteAll;
    private int _writeFailures;

    /// <param name="table">A constant table name of the schema; never outside input.</param>
    /// <param name="wrote">Called after each committed write (tells the checkpointer).</param>
    public KeyValueTable(SqliteConnection connection, string table, string storeName, Log log, Action wrote)
    {
        _table = table;
        _storeName = storeName;
        _log = log;
        _wrote = wrote;

        // The upsert runs on the connection's own SQLite handle: binding ints, doubles and UTF-16
        // spans there is allocation-free, where the data provider's command boxes the value and
        // builds a reader per call. The value column has no declared type, so each value keeps
        // the type it is bound with (integer, real or text).
        _handle = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        int rc = raw.sqlite3_prepare_v3(_handle,
            $"INSERT INTO {table} (key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            raw.SQLITE_PREPARE_PERSISTENT, out _upsert);
        SqliteException.ThrowExceptionForRC(rc, _handle);

        _deleteAll = connection.CreateCommand();
        try
        {
            _deleteAll.CommandText = $"DELETE FROM {table}";
            _deleteAll.Prepare();
            Load(connection);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _mirror.ContainsKey(key);
    }

    /// <summary>Every entry as it is kept, sorted by key (ordinal), into <paramref name="into"/>.</summary>
    public void CopyEntries(List<StoredEntry> into)
    {
        int first = into.Count;
        foreach (var (key, value) in _mirror) into.Add(StoredEntry.From(key, value));
        into.Sort(first, into.Count - first, Comparer<StoredEntry>.Create(static (a, b) => string.CompareOrdinal(a.Key, b.Key)));
    }

    /// <summary>
    /// The stored entry under <paramref name="key"/> when it holds the asked kind. An entry of
    /// another kind reads as absent, with one warning per key and asked kind.
    /// </summary>
    public bool TryGet(string key, ValueKind asked, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_mirror.TryGetValue(key, out value)) return false;
        if (value.Kind == asked) return true;
        if (_warned.Add((key, asked)))
            _log.Warning($"{_storeName} key {Quote(key)} holds {WithArticle(value.Kind)}, not {WithArticle(asked)}; reading the default instead.");
        return false;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        int rc = BindKey(key, "int"u8) | raw.sqlite3_bind_int(_upsert, 3, value);
        Write(key, rc, new StoredValue { Kind = ValueKind.Int, Int = value });
    }

    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        // Stored as a double (exact for every float). SQLite has no NaN: it is stored as NULL,
        // and a NULL float reads back as NaN.
        int rc = BindKey(key, "float"u8) |
                 (float.IsNaN(value) ? raw.sqlite3_bind_null(_upsert, 3) : raw.sqlite3_bind_double(_upsert, 3, value));
        Write(key, rc, new StoredValue { Kind = ValueKind.Float, Float = value });
    }

    public void SetString(string key, string? value)
    {
        CheckKey(key);
        value ??= "";
        if (!IsWellFormed(value))
            throw new ArgumentException($"{_storeName} value for key {Quote(key)} has an unpaired surrogate and cannot be stored as text.", nameof(value));
        int rc = BindKey(key, "string"u8) | raw.sqlite3_bind_text16(_upsert, 3, value.AsSpan());
        Write(key, rc, new StoredValue { Kind = ValueKind.String, Text = value });
    }

    public void DeleteAll()
    {
        _deleteAll.ExecuteNonQuery();
        ClearMirror();
        _wrote();
    }

    /// <summary>Empties the mirror after the table was emptied by someone else (the reset).</summary>
    public void ClearMirror()
    {
        _mirror.Clear();
        _warned.Clear();
    }

    /// <summary>Must run before the connection closes, or the handle would outlive it.</summary>
    public void Dispose()
    {
        _upsert.Dispose(); // finalizes the statement
        _deleteAll.Dispose();
    }

    /// <summary>Binds key and kind; the result is non-zero when either failed (SQLITE_OK is 0).</summary>
    private int BindKey(string key, ReadOnlySpan<byte> kind) =>
        raw.sqlite3_bind_text16(_upsert, 1, key.AsSpan()) | raw.sqlite3_bind_text(_upsert, 2, kind);

    /// <summary>Runs the bound upsert as its own transaction, then updates the mirror.</summary>
    private void Write(string key, int bindResult, StoredValue entry)
    {
        int rc = bindResult == raw.SQLITE_OK ? raw.sqlite3_step(_upsert) : bindResult;
        if (rc != raw.SQLITE_DONE) ReportWriteFailure(key, rc);
        raw.sqlite3_reset(_upsert);
        _mirror[key] = entry;
        _wrote();
    }

    /// <summary>
    /// Disk full, I/O error, file taken away: the game plays on with the value in memory for this
    /// session, and says loudly that it was not saved.
    /// </summary>
    private void ReportWriteFailure(string key, int rc)
    {
        _writeFailures++;
        if (_writeFailures > MaxLoggedWriteFailures) return;
        string message = raw.sqlite3_errmsg(_handle).utf8_to_string() ?? raw.sqlite3_errstr(rc).utf8_to_string() ?? "";
        _log.Error($"{_storeName} could not save key {Quote(key)}: SQLite error {rc}, {message}" +
                   (_writeFailures == MaxLoggedWriteFailures ? " (further save failures are not logged)" : ""));
    }

    private void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = $"SELECT key, kind, value, typeof(value) FROM {_table}";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) { _log.Warning($"{_storeName}: ignored a stored entry without a key."); continue; }
            string key = reader.GetString(0);
            string kind = reader.IsDBNull(1) ? "" : reader.GetString(1);
            string storage = reader.GetString(3);
            if (TryReadEntry(reader, kind, storage, out var entry))
                _mirror[key] = entry;
            else
                _log.Warning($"{_storeName}: ignored stored key {Quote(key)} with kind {Quote(kind)} and a {storage} value.");
        }
    }

    private static bool TryReadEntry(SqliteDataReader reader, string kind, string storage, out StoredValue entry)
    {
        entry = default;
        switch (kind)
        {
            case "int":
                if (storage != "integer") return false;
                long l = reader.GetInt64(2);
                if (l < int.MinValue || l > int.MaxValue) return false;
                entry = new StoredValue { Kind = ValueKind.Int, Int = (int)l };
                return true;
            case "float":
                float f;
                if (storage == "real") f = (float)reader.GetDouble(2);
                else if (storage == "integer") f = reader.GetInt64(2);
                else if (storage == "null") f = float.NaN;
                else return false;
                entry = new StoredValue { Kind = ValueKind.Float, Float = f };
                return true;
            case "string":
                if (storage != "text") return false;
                entry = new StoredValue { Kind = ValueKind.String, Text = reader.GetString(2) };
                return true;
            default:
                return false;
        }
    }

    private void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Text is stored as UTF-8, where an unpaired surrogate becomes U+FFFD: two different keys
        // could then land on the same row. Refuse them instead.
        if (!IsWellFormed(key))
            throw new ArgumentException($"{_storeName} key {Quote(key)} has an unpaired surrogate and cannot be stored.", nameof(key));
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }

    private static string KindName(ValueKind kind) => kind switch
    {
        ValueKind.Int => "int",
        ValueKind.Float => "float",
        _ => "string",
    };

    private static string WithArticle(ValueKind kind) => kind == ValueKind.Int ? "an int" : "a " + KindName(kind);

    /// <summary>A key as it goes into a log line: quoted, with control characters escaped.</summary>
    internal static string Quote(string text)
    {
        var sb = new StringBuilder(text.Length + 2);
        sb.Append('"');
        foreach (char c in text)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
