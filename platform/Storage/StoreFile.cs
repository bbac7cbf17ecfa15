using System.Globalization;
using Microsoft.Data.Sqlite;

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
        catch (SqliteException e)
        {
            return e.Message;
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
    /// Builds an empty store under a temporary name and renames it into place, so a kill during
    /// creation never leaves a half-made database that would later look damaged.
    /// </summary>
    public static void CreateFresh(string path)
    {
        string temp = path + ".new";
        // Leftovers of an interrupted creation are ours and hold nothing.
        DeleteIfFile(temp);
        foreach (string suffix in Companions) DeleteIfFile(temp + suffix);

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
                transaction.Commit();
            }
            using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode=WAL";
            wal.ExecuteNonQuery();
        }
        // Closing the only connection folded the log back and removed it; only the file moves.
        File.Move(temp, path);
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
