using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ringhold.Platform.Storage;

/// <summary>
/// File-level handling of the game database: telling a valid store from a damaged one without
/// writing a byte to it, moving a damaged one aside, and creating a fresh one so that a kill at
/// any moment leaves either no database or a complete one.
/// </summary>
internal static class StoreFile
{
    /// <summary>The files SQLite keeps beside the database, moved together with it.</summary>
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    private static readonly (string Table, string Sql)[] Tables =
    [
        ("preferences", "CREATE TABLE preferences (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)"),
        ("save_file", "CREATE TABLE save_file (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)"),
    ];

    public static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false, // a closed connection must really let go of the file (it may be moved aside)
        DefaultTimeout = 5,
    }.ToString();

    public static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED

    /// <summary>
    /// Whether the error is about the file's own bytes (SQLITE_CORRUPT, SQLITE_NOTADB). Anything
    /// else (an I/O error, a full disk, a file that cannot be opened) says nothing about the save,
    /// which must then be left where it is.
    /// </summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 or 26;

    /// <summary>
    /// The database could not be opened for a reason outside the file (the disk, the system): it
    /// is refused as it stands, so the next start with room uses it again.
    /// </summary>
    public static DataFolderException CannotOpen(string path, Exception inner)
    {
        string folder = Path.GetDirectoryName(path) ?? path;
        string why = IsDiskFull(folder, inner) ? $"the disk is full ({inner.Message})" : inner.Message;
        return new DataFolderException(folder,
            $"The saved game \"{path}\" cannot be opened: {why}. It was left as it is; free some space (or mend the folder) and start again, or pass another --data-dir.", inner);
    }

    /// <summary>SQLITE_FULL, or an I/O error on a disk with next to no room left (SQLite reports a short write to its index file as a plain I/O error).</summary>
    public static bool IsDiskFull(string folder, Exception e)
    {
        if (e is SqliteException { SqliteErrorCode: 13 }) return true;
        if (e is IOException { HResult: 28 or unchecked((int)0x80070070) }) return true; // ENOSPC, ERROR_DISK_FULL
        if (e is not (SqliteException { SqliteErrorCode: 10 } or IOException)) return false;
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < LowDiskBytes;
        }
        catch (Exception probe) when (probe is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Below this much room an I/O error is taken for a full disk.</summary>
    private const long LowDiskBytes = 256 * 1024;

    public static DataFolderException InUse(string path, Exception inner) => new(
        Path.GetDirectoryName(path) ?? path,
        $"The saved game \"{path}\" is in use by another program (is the game already running?).", inner);

    /// <summary>
    /// Null when the database is missing (and nothing of it is left) or is a valid store;
    /// otherwise what is wrong with it. Opens the file read-only: a damaged file is never changed.
    /// </summary>
    public static string? FindDamage(string path)
    {
        if (Directory.Exists(path)) return "a folder is in its place";
        if (!File.Exists(path))
            return HasContent(path + "-wal") ? "its write-ahead log was found without the database file" : null;

        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            connection.Open();
            return CheckIntegrity(connection) ?? CheckSchema(connection);
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            throw InUse(path, e);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }
        catch (SqliteException e)
        {
            throw CannotOpen(path, e);
        }
    }

    /// <summary>
    /// Moves the database and its companion files to <c>ringhold.db.corrupt-&lt;UTC time&gt;</c>
    /// (with a numbered suffix when taken) and returns the new name of the database.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string target = FreeName(path + ".corrupt-" + Stamp(utcNow));
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else if (File.Exists(path)) File.Move(path, target);
            foreach (string suffix in Companions)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
                else if (Directory.Exists(path + suffix)) Directory.Move(path + suffix, target + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string folder = Path.GetDirectoryName(path) ?? path;
            throw new DataFolderException(folder,
                $"The saved game \"{path}\" is damaged and could not be moved aside in the data folder \"{folder}\": {e.Message}", e);
        }
        return target;
    }

    /// <summary>
    /// Builds a store under a temporary name and renames it into place, so a kill during
    /// creation never leaves a half-made database that would later look damaged. It starts empty,
    /// or holding <paramref name="contents"/> (the two tables' entries).
    /// </summary>
    public static void CreateFresh(string path,
        (IEnumerable<KeyValuePair<string, StoredValue>> Preferences, IEnumerable<KeyValuePair<string, StoredValue>> SaveFile)? contents = null)
    {
        string temp = path + ".new";
        // Leftovers of an interrupted creation are ours and hold nothing.
        DeleteWithCompanions(temp);
        try
        {
            Build(temp, contents);
        }
        catch
        {
            // A full disk stops the build part way: nothing of it is worth keeping.
            DeleteWithCompanions(temp);
            throw;
        }
        // Closing the only connection folded the log back and removed it; only the file moves.
        File.Move(temp, path);
    }

    private static void Build(string temp,
        (IEnumerable<KeyValuePair<string, StoredValue>> Preferences, IEnumerable<KeyValuePair<string, StoredValue>> SaveFile)? contents)
    {
        using (var connection = new SqliteConnection(ConnectionString(temp, SqliteOpenMode.ReadWriteCreate)))
        {
            connection.Open();
            using (var pageSize = connection.CreateCommand())
            {
                // Every commit appends its changed pages to the log; the stores hold a few dozen
                // short entries, and small pages make each commit write about a quarter as much.
                pageSize.CommandText = "PRAGMA page_size=1024";
                pageSize.ExecuteNonQuery();
            }
            using (var transaction = connection.BeginTransaction())
            {
                foreach (var (_, sql) in Tables)
                {
                    using var create = connection.CreateCommand();
                    create.Transaction = transaction;
                    create.CommandText = sql;
                    create.ExecuteNonQuery();
                }
                if (contents is { } c)
                {
                    Insert(connection, transaction, "preferences", c.Preferences);
                    Insert(connection, transaction, "save_file", c.SaveFile);
                }
                transaction.Commit();
            }
            using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode=WAL";
            wal.ExecuteNonQuery();
        }
    }

    private static void DeleteWithCompanions(string path)
    {
        try
        {
            DeleteIfFile(path);
            foreach (string suffix in Companions) DeleteIfFile(path + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again before the next creation under this name.
        }
    }

    /// <summary>Whether the database has a write-ahead log with something in it beside it.</summary>
    public static bool HasLog(string path) => File.Exists(path) && HasContent(path + "-wal");

    /// <summary>
    /// Copies the database and its log to <c>ringhold.db.recovered-&lt;UTC time&gt;</c> (and
    /// <c>-wal</c>), then removes all but the newest <paramref name="keep"/> such copies. Returns
    /// the copy's name.
    /// </summary>
    public static string KeepCopyWithLog(string path, DateTime utcNow, int keep)
    {
        string prefix = path + ".recovered-";
        string target = FreeName(prefix + Stamp(utcNow));
        string folder = Path.GetDirectoryName(path) ?? ".";
        try
        {
            try
            {
                File.Copy(path, target);
                File.Copy(path + "-wal", target + "-wal");
            }
            catch
            {
                // A copy cut short by a full disk is no copy.
                DeleteWithCompanions(target);
                throw;
            }

            PruneCopies(prefix, keep);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = IsDiskFull(folder, e) ? $"the disk is full ({e.Message})" : e.Message;
            throw new DataFolderException(folder,
                $"The saved game \"{path}\" has a write-ahead log beside it, and no copy of the two could be kept in \"{folder}\" before using them: {why}. Both were left as they are.", e);
        }
        return target;
    }

    /// <summary>
    /// Refuses a database this process cannot write: one that opened read-only (SQLite falls back
    /// to that without a word when the file may not be written), or whose probe commit fails. The
    /// probe adds a row under a key no one uses and takes it out again in one transaction, so no
    /// stored value changes, and only the table's own pages are written (not the header page, which
    /// a log beside a damaged file would otherwise cover up). A probe that meets another program's
    /// lock passes: writes then wait for it.
    /// </summary>
    public static void ProbeWrite(SqliteConnection connection, string path)
    {
        const string ProbeKey = "char(0) || 'ringhold write probe'";
        var handle = connection.Handle!;
        if (raw.sqlite3_db_readonly(handle, "main") == 1) throw NotWritable(path, "the file may only be read");

        int rc = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        // Extended result codes carry the primary code in their low byte.
        if ((rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) return;
        if (rc == raw.SQLITE_OK)
            rc = raw.sqlite3_exec(handle, $"INSERT INTO preferences (key, kind, value) VALUES ({ProbeKey}, 'int', 0) ON CONFLICT (key) DO NOTHING");
        if (rc == raw.SQLITE_OK && raw.sqlite3_changes(handle) == 1)
            rc = raw.sqlite3_exec(handle, $"DELETE FROM preferences WHERE key = {ProbeKey}");
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_exec(handle, "COMMIT");
        if (rc == raw.SQLITE_OK) return;
        string message = raw.sqlite3_errmsg(handle).utf8_to_string() ?? raw.sqlite3_errstr(rc).utf8_to_string() ?? "";
        if (raw.sqlite3_get_autocommit(handle) == 0) raw.sqlite3_exec(handle, "ROLLBACK");
        string error = string.Create(CultureInfo.InvariantCulture, $"SQLite error {rc}, {message}");
        var failure = new SqliteException(error, rc & 0xFF);
        if (IsDiskFull(Path.GetDirectoryName(path) ?? path, failure)) throw CannotOpen(path, failure);
        throw NotWritable(path, error);
    }

    private static DataFolderException NotWritable(string path, string reason) => new(
        Path.GetDirectoryName(path) ?? path,
        $"The saved game \"{path}\" cannot be written ({reason}), so no progress would be kept; make it writable (check its permissions and attributes) or pass another --data-dir.");

    /// <summary>
    /// Removes all but the newest <paramref name="keep"/> copies named <paramref name="prefix"/>
    /// followed by a time (and the number <see cref="FreeName"/> may add), with their companions.
    /// </summary>
    public static void PruneCopies(string prefix, int keep)
    {
        string folder = Path.GetDirectoryName(prefix) ?? ".";
        string marker = Path.GetFileName(prefix);
        var copies = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, marker + "*"))
            if (!IsCompanion(file)) copies.Add(file);
        copies.Sort((a, b) => CompareCopies(a, b, marker));
        for (int i = 0; i < copies.Count - keep; i++)
        {
            File.Delete(copies[i]);
            foreach (string suffix in Companions) DeleteIfFile(copies[i] + suffix);
        }
    }

    private static bool IsCompanion(string file)
    {
        foreach (string suffix in Companions)
            if (file.EndsWith(suffix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Oldest first: by the time in the name, then by the number FreeName added.</summary>
    private static int CompareCopies(string a, string b, string marker)
    {
        var (stampA, numberA) = SplitCopyName(a, marker);
        var (stampB, numberB) = SplitCopyName(b, marker);
        int byStamp = string.CompareOrdinal(stampA, stampB);
        return byStamp != 0 ? byStamp : numberA.CompareTo(numberB);
    }

    private static (string Stamp, int Number) SplitCopyName(string file, string marker)
    {
        string name = Path.GetFileName(file);
        int dash = name.IndexOf('-', marker.Length);
        if (dash < 0) return (name, 1);
        return int.TryParse(name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? (name[..dash], n) : (name, 1);
    }

    private static void Insert(SqliteConnection connection, SqliteTransaction transaction, string table,
        IEnumerable<KeyValuePair<string, StoredValue>> entries)
    {
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = $"INSERT INTO {table} (key, kind, value) VALUES ($key, $kind, $value)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var kind = insert.Parameters.Add("$kind", SqliteType.Text);
        // No declared type: each value keeps the SQLite type of what it holds, as the game's own writes do.
        var value = new SqliteParameter { ParameterName = "$value" };
        insert.Parameters.Add(value);
        foreach (var (k, entry) in entries)
        {
            key.Value = k;
            (kind.Value, value.Value) = entry.Kind switch
            {
                ValueKind.Int => ("int", (object)entry.Int),
                ValueKind.Float => ("float", float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float),
                ValueKind.Double => ("double", double.IsNaN(entry.Double) ? DBNull.Value : entry.Double),
                _ => ("string", entry.Text ?? ""),
            };
            insert.ExecuteNonQuery();
        }
    }

    public static string Stamp(DateTime utcNow) =>
        utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary><paramref name="baseName"/>, or it with "-2", "-3"... when it or a companion exists.</summary>
    public static string FreeName(string baseName)
    {
        string name = baseName;
        for (int n = 2; Taken(name); n++) name = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private static bool Taken(string name)
    {
        if (Path.Exists(name)) return true;
        foreach (string suffix in Companions)
            if (Path.Exists(name + suffix)) return true;
        return false;
    }

    private static string? CheckIntegrity(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        using var reader = check.ExecuteReader();
        if (!reader.Read()) return "the integrity check gave no answer";
        string first = reader.IsDBNull(0) ? "" : reader.GetString(0);
        return first == "ok" ? null : "integrity check failed: " + first;
    }

    private static string? CheckSchema(SqliteConnection connection)
    {
        foreach (var (table, _) in Tables)
        {
            using var kind = connection.CreateCommand();
            kind.CommandText = "SELECT type FROM sqlite_schema WHERE name = $name";
            kind.Parameters.AddWithValue("$name", table);
            if (kind.ExecuteScalar() as string != "table") return $"table {table} is missing";

            using var columns = connection.CreateCommand();
            columns.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info($name) ORDER BY cid";
            columns.Parameters.AddWithValue("$name", table);
            using var reader = columns.ExecuteReader();
            var found = new List<string>();
            var described = new List<string>();
            bool shapeOk = true;
            while (reader.Read())
            {
                string name = reader.GetString(0);
                string type = reader.GetString(1);
                bool notNull = reader.GetInt64(2) != 0;
                bool primaryKey = reader.GetInt64(3) != 0;
                found.Add(name);
                described.Add(type.Length == 0 ? name : name + " " + type);
                shapeOk &= name switch
                {
                    "key" => primaryKey && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase),
                    "kind" => notNull && !primaryKey && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase),
                    // No declared type: SQLite keeps each value's own type (integer, real, text).
                    "value" => !primaryKey && type.Length == 0,
                    _ => false,
                };
            }
            if (!shapeOk || found.Count != 3 || !found.Contains("key") || !found.Contains("kind") || !found.Contains("value"))
                return $"table {table} has the columns ({string.Join(", ", described)}), not (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)";
        }
        return null;
    }

    private static bool HasContent(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length > 0;
    }

    private static void DeleteIfFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
