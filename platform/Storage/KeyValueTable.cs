using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ringhold.Platform.Storage;

/// <summary>The kind column of a stored entry: "int", "float", "string" or "double".</summary>
internal enum ValueKind : byte { Int, Float, String, Double }

internal struct StoredValue
{
    public ValueKind Kind;
    public int Int;
    public float Float;
    public double Double;
    public string? Text;
}

/// <summary>
/// The values a stored number may take when it is read: ints between two bounds (one outside
/// reads as the nearest bound, or as a value of its own when one is given), or finite floats
/// between two bounds (a float that is not a number, or infinite, has no nearest bound and reads
/// as a value of its own, the lower bound unless given).
/// </summary>
internal readonly struct ValueRange
{
    private readonly int _intMin, _intMax;
    private readonly int? _intOutside;
    private readonly float _floatMin, _floatMax, _notFinite;
    private readonly double _doubleMin, _doubleMax;

    private ValueRange(ValueKind kind, int intMin, int intMax, int? intOutside, float floatMin, float floatMax, float notFinite, double doubleMin = 0, double doubleMax = 0)
    {
        Kind = kind;
        _intMin = intMin;
        _intMax = intMax;
        _intOutside = intOutside;
        _floatMin = floatMin;
        _floatMax = floatMax;
        _notFinite = notFinite;
        _doubleMin = doubleMin;
        _doubleMax = doubleMax;
    }

    /// <summary>Finite doubles between two bounds; one that is not finite reads as the lower bound.</summary>
    public static ValueRange OfDouble(double min, double max)
    {
        if (!double.IsFinite(min) || !double.IsFinite(max) || min > max)
            throw new ArgumentException($"The range {min} to {max} is not two finite bounds in order.");
        return new ValueRange(ValueKind.Double, 0, 0, null, 0f, 0f, 0f, min, max);
    }

    public ValueKind Kind { get; }

    public static ValueRange Of(int min, int max, int? outside = null)
    {
        if (min > max) throw new ArgumentException($"The range {min} to {max} is empty.");
        if (outside is int o && (o < min || o > max)) throw new ArgumentException($"{o} is not inside the range {min} to {max}.");
        return new ValueRange(ValueKind.Int, min, max, outside, 0f, 0f, 0f);
    }

    public static ValueRange Of(float min, float max, float? notFinite)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || min > max)
            throw new ArgumentException($"The range {min} to {max} is not two finite bounds in order.");
        float instead = notFinite ?? min;
        if (!(instead >= min && instead <= max)) throw new ArgumentException($"{instead} is not inside the range {min} to {max}.");
        return new ValueRange(ValueKind.Float, 0, 0, null, min, max, instead);
    }

    /// <summary>Brings <paramref name="value"/> inside the range; true when it had to move.</summary>
    public bool Fit(ref StoredValue value)
    {
        if (Kind == ValueKind.Double)
        {
            double d = value.Double;
            double within = double.IsFinite(d) ? Math.Clamp(d, _doubleMin, _doubleMax) : _doubleMin;
            if (within.Equals(d)) return false;
            value.Double = within;
            return true;
        }
        if (Kind == ValueKind.Int)
        {
            int fitted = value.Int >= _intMin && value.Int <= _intMax ? value.Int : _intOutside ?? Math.Clamp(value.Int, _intMin, _intMax);
            if (fitted == value.Int) return false;
            value.Int = fitted;
            return true;
        }
        float f = value.Float;
        float inside = float.IsFinite(f) ? Math.Clamp(f, _floatMin, _floatMax) : _notFinite;
        if (inside.Equals(f)) return false;
        value.Float = inside;
        return true;
    }

    /// <summary>What is wrong with <paramref name="stored"/>, which lies outside the range.</summary>
    public string Describe(in StoredValue stored)
    {
        var c = CultureInfo.InvariantCulture;
        if (Kind == ValueKind.Int)
            return stored.Int < _intMin ? $"below its least value {_intMin.ToString(c)}" : $"above its largest value {_intMax.ToString(c)}";
        if (Kind == ValueKind.Double)
            return !double.IsFinite(stored.Double) ? "which is not a finite number"
                : stored.Double < _doubleMin ? $"below its least value {_doubleMin.ToString(c)}" : $"above its largest value {_doubleMax.ToString(c)}";
        if (!float.IsFinite(stored.Float)) return "which is not a finite number";
        return stored.Float < _floatMin ? $"below its least value {_floatMin.ToString(c)}" : $"above its largest value {_floatMax.ToString(c)}";
    }
}

/// <summary>
/// One key-value table of the game database with its in-memory mirror. Reads answer from the
/// mirror; writes update the mirror at once and go to the database through the
/// <see cref="StoreWriter"/>, which commits each one before it returns unless earlier writes are
/// still held back (then this table keeps the latest value per key until the retry).
/// Main thread only.
/// </summary>
internal sealed class KeyValueTable : IDisposable
{
    private readonly string _table;
    private readonly Log _log;
    private readonly StoreWriter _writer;
    private readonly Dictionary<string, StoredValue> _mirror = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoredValue> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ValueRange> _ranges = new(StringComparer.Ordinal);
    private readonly HashSet<(string Key, ValueKind Asked)> _warned = [];
    private readonly HashSet<string> _warnedRange = new(StringComparer.Ordinal);
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _deleteAll;
    private bool _heldDeleteAll;

    /// <param name="table">A constant table name of the schema; never outside input.</param>
    public KeyValueTable(SqliteConnection connection, string table, string storeName, Log log, StoreWriter writer)
    {
        _table = table;
        StoreName = storeName;
        _log = log;
        _writer = writer;

        // The statements run on the connection's own SQLite handle: binding ints, doubles and
        // UTF-16 spans there is allocation-free, where the data provider's command boxes the value
        // and builds a reader per call, and waits out a busy database in its own retry loop. The
        // value column has no declared type, so each value keeps the type it is bound with
        // (integer, real or text).
        var handle = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        int rc = raw.sqlite3_prepare_v3(handle,
            $"INSERT INTO {table} (key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            raw.SQLITE_PREPARE_PERSISTENT, out _upsert);
        SqliteException.ThrowExceptionForRC(rc, handle);
        rc = raw.sqlite3_prepare_v3(handle, $"DELETE FROM {table}", raw.SQLITE_PREPARE_PERSISTENT, out _deleteAll);
        try
        {
            SqliteException.ThrowExceptionForRC(rc, handle);
            Load(connection);
        }
        catch
        {
            Dispose();
            throw;
        }
        writer.Add(this);
    }

    /// <summary>"Preferences" or "Save file", for log lines.</summary>
    public string StoreName { get; }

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
    /// The stored entry under <paramref name="key"/> when it holds the asked kind, brought inside
    /// the key's range when it has one. An entry of another kind reads as absent, with one warning
    /// per key and asked kind; a value outside its range gets one warning per key.
    /// </summary>
    public bool TryGet(string key, ValueKind asked, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_mirror.TryGetValue(key, out value)) return false;
        // A sum kept as a float by an earlier version reads as the double it now is (and is
        // stored as one at its next write).
        if (asked == ValueKind.Double && value.Kind == ValueKind.Float)
            value = new StoredValue { Kind = ValueKind.Double, Double = value.Float };
        if (value.Kind != asked)
        {
            if (_warned.Add((key, asked)))
                _log.Warning($"{StoreName} key {Quote(key)} holds {WithArticle(value.Kind)}, not {WithArticle(asked)}; reading the default instead.");
            return false;
        }
        if (_ranges.Count != 0 && _ranges.TryGetValue(key, out var range) && range.Kind == asked)
        {
            var stored = value;
            if (range.Fit(ref value) && _warnedRange.Add(key))
                _log.Warning($"{StoreName} key {Quote(key)} holds {Show(stored)}, {range.Describe(stored)}; it reads as {Show(value)}.");
        }
        return true;
    }

    /// <summary>Reads of <paramref name="key"/> (as the range's kind) are brought inside <paramref name="range"/> from now on.</summary>
    public void SetRange(string key, ValueRange range)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ranges[key] = range;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        Write(key, new StoredValue { Kind = ValueKind.Int, Int = value });
    }

    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        Write(key, new StoredValue { Kind = ValueKind.Float, Float = value });
    }

    public void SetDouble(string key, double value)
    {
        CheckKey(key);
        Write(key, new StoredValue { Kind = ValueKind.Double, Double = value });
    }

    public void SetString(string key, string? value)
    {
        CheckKey(key);
        value ??= "";
        if (!IsWellFormed(value))
            throw new ArgumentException($"{StoreName} value for key {Quote(key)} has an unpaired surrogate and cannot be stored as text.", nameof(value));
        Write(key, new StoredValue { Kind = ValueKind.String, Text = value });
    }

    /// <summary>Empties the table, in order with every other write.</summary>
    public void DeleteAll()
    {
        ClearMirror();
        _writer.DeleteAll(this);
    }

    /// <summary>Empties the mirror only; the table itself is emptied through the writer.</summary>
    public void ClearMirror()
    {
        _mirror.Clear();
        _warned.Clear();
        _warnedRange.Clear();
    }

    /// <summary>The whole mirror, for keeping a copy when the database cannot take it.</summary>
    public IEnumerable<KeyValuePair<string, StoredValue>> Entries => _mirror;

    /// <summary>Entries held (written or waiting to be).</summary>
    public int Count => _mirror.Count;

    /// <summary>Must run before the connection closes, or the statements would outlive it.</summary>
    public void Dispose()
    {
        _upsert?.Dispose(); // finalizes the statement
        _deleteAll?.Dispose();
    }

    // ---- for the writer ------------------------------------------------------

    public int HeldCount => _held.Count + (_heldDeleteAll ? 1 : 0);

    /// <summary>Runs the upsert of one entry; SQLITE_DONE when it went in.</summary>
    public int Upsert(string key, in StoredValue entry)
    {
        int rc = raw.sqlite3_bind_text16(_upsert, 1, key.AsSpan());
        if (rc == raw.SQLITE_OK) rc = entry.Kind switch
        {
            ValueKind.Int => raw.sqlite3_bind_text(_upsert, 2, "int"u8) | raw.sqlite3_bind_int(_upsert, 3, entry.Int),
            // Stored as a double (exact for every float). SQLite has no NaN: it is stored as
            // NULL, and a NULL float reads back as NaN.
            ValueKind.Float => raw.sqlite3_bind_text(_upsert, 2, "float"u8) |
                               (float.IsNaN(entry.Float) ? raw.sqlite3_bind_null(_upsert, 3) : raw.sqlite3_bind_double(_upsert, 3, entry.Float)),
            ValueKind.Double => raw.sqlite3_bind_text(_upsert, 2, "double"u8) |
                                (double.IsNaN(entry.Double) ? raw.sqlite3_bind_null(_upsert, 3) : raw.sqlite3_bind_double(_upsert, 3, entry.Double)),
            _ => raw.sqlite3_bind_text(_upsert, 2, "string"u8) | raw.sqlite3_bind_text16(_upsert, 3, entry.Text.AsSpan()),
        };
        // The binds give SQLITE_OK (0) or an error, so an error survives the or-ing above.
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_step(_upsert);
        raw.sqlite3_reset(_upsert);
        return rc;
    }

    public void Hold(string key, in StoredValue entry) => _held[key] = entry;

    /// <summary>
    /// For a replacement of the whole table: the mirror becomes exactly <paramref name="entries"/>,
    /// held for the writer behind an emptying of the table, so both go in one transaction.
    /// </summary>
    public void HoldReplacement(IReadOnlyList<StoredEntry> entries)
    {
        foreach (var e in entries) CheckKey(e.Key);
        ClearMirror();
        HoldDeleteAll();
        foreach (var e in entries)
        {
            var value = e.ToValue();
            _mirror[e.Key] = value;
            _held[e.Key] = value;
        }
    }

    /// <summary>The table is to be emptied: what was held for it before goes with it.</summary>
    public void HoldDeleteAll()
    {
        _held.Clear();
        _heldDeleteAll = true;
    }

    /// <summary>Inside the writer's transaction: the held emptying, then the held entries.</summary>
    public int WriteHeld()
    {
        if (_heldDeleteAll)
        {
            int rc = raw.sqlite3_step(_deleteAll);
            raw.sqlite3_reset(_deleteAll);
            if (rc != raw.SQLITE_DONE) return rc;
        }
        foreach (var (key, entry) in _held)
        {
            int rc = Upsert(key, entry);
            if (rc != raw.SQLITE_DONE) return rc;
        }
        return raw.SQLITE_DONE;
    }

    public void ClearHeld()
    {
        _held.Clear();
        _heldDeleteAll = false;
    }

    private void Write(string key, StoredValue entry)
    {
        _mirror[key] = entry;
        _writer.Write(this, key, entry);
    }

    private void Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        select.CommandText = $"SELECT key, kind, value, typeof(value) FROM {_table}";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) { _log.Warning($"{StoreName}: ignored a stored entry without a key."); continue; }
            string key = reader.GetString(0);
            string kind = reader.IsDBNull(1) ? "" : reader.GetString(1);
            string storage = reader.GetString(3);
            if (TryReadEntry(reader, kind, storage, out var entry))
                _mirror[key] = entry;
            else
                _log.Warning($"{StoreName}: ignored stored key {Quote(key)} with kind {Quote(kind)} and a {storage} value.");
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
            case "double":
                double d;
                if (storage == "real") d = reader.GetDouble(2);
                else if (storage == "integer") d = reader.GetInt64(2);
                else if (storage == "null") d = double.NaN;
                else return false;
                entry = new StoredValue { Kind = ValueKind.Double, Double = d };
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
            throw new ArgumentException($"{StoreName} key {Quote(key)} has an unpaired surrogate and cannot be stored.", nameof(key));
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
        ValueKind.Double => "double",
        _ => "string",
    };

    private static string Show(in StoredValue value) => value.Kind switch
    {
        ValueKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
        ValueKind.Double => value.Double.ToString(CultureInfo.InvariantCulture),
        _ => value.Float.ToString(CultureInfo.InvariantCulture),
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
