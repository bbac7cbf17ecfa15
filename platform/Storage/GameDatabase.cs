using Microsoft.Data.Sqlite;

namespace Ringhold.Platform.Storage;

/// <summary>
/// The game's saved state: one SQLite database, <c>ringhold.db</c> in the data folder, holding the
/// <see cref="PreferencesStore"/> (table <c>preferences</c>) and the <see cref="SaveFileStore"/>
/// (table <c>save_file</c>).
///
/// Every write is committed before it returns (WAL journal, synchronous=NORMAL), so a process
/// killed at any moment keeps every completed write. The game's connection never checkpoints;
/// a background connection does (<see cref="WalCheckpointer"/>), so no commit pays for one.
/// Reads answer from in-memory mirrors loaded at open.
///
/// A database that cannot be opened or is not a valid store is never written to: it is moved
/// aside to <c>ringhold.db.corrupt-&lt;UTC time&gt;</c>, the game warns in the log and in
/// <see cref="StartupNotice"/>, and starts with a fresh store.
///
/// Main thread only, apart from the checkpointer's own thread.
/// </summary>
public sealed class GameDatabase : IDisposable
{
    public const string FileName = "ringhold.db";

    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly SqliteConnection _connection;
    private readonly KeyValueTable _preferences;
    private readonly KeyValueTable _saveFile;
    private readonly WalCheckpointer? _checkpointer;
    private readonly FileStream? _folderLock;
    private bool _disposed;

    public const string LockFileName = "ringhold.lock";

    /// <summary>
    /// Opens (or creates) the database in <paramref name="dataFolder"/>, which must already be
    /// prepared by <see cref="DataFolder.Prepare"/>.
    /// </summary>
    /// <exception cref="DataFolderException">The database cannot be created or moved aside in that folder, or another program holds it.</exception>
    public GameDatabase(string dataFolder, Log log) : this(dataFolder, log, static () => DateTime.UtcNow) { }

    internal GameDatabase(string dataFolder, Log log, Func<DateTime> utcNow)
    {
        _log = log;
        _utcNow = utcNow;
        string path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        FilePath = path;
        // Two copies of the game on one folder would each keep their own mirror and overwrite
        // each other's progress; the second one is turned away instead.
        _folderLock = LockFolder(Path.GetFullPath(dataFolder));
        try
        {
            Open(path, out _connection, out _preferences, out _saveFile);
        }
        catch
        {
            _folderLock.Dispose();
            throw;
        }
        Preferences = new PreferencesStore(_preferences, this);
        SaveFile = new SaveFileStore(_saveFile, this);
        _checkpointer = new WalCheckpointer(StoreFile.ConnectionString(path, SqliteOpenMode.ReadWrite), path);
    }

    private static FileStream LockFolder(string folder)
    {
        var lockPath = Path.Combine(folder, LockFileName);
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new DataFolderException(folder, $"Another copy of Ringhold is already using the data folder \"{folder}\"; close it first, or pass another --data-dir.", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(folder, $"The data folder \"{folder}\" cannot be written: {e.Message}", e);
        }
    }

    private void Open(string path, out SqliteConnection connection, out KeyValueTable preferences, out KeyValueTable saveFile)
    {

        string? damage = StoreFile.FindDamage(path);
        if (damage is not null) SetAside(path, damage);

        bool fresh = false;
        try
        {
            if (!File.Exists(path))
            {
                StoreFile.CreateFresh(path);
                fresh = true;
            }
            (connection, preferences, saveFile) = OpenGameConnection(path);
        }
        catch (SqliteException e) when (!fresh && !StoreFile.IsBusy(e))
        {
            // Passed the read-only check but still fails on a real open (an unreadable journal,
            // a file we may not write): set it aside like any other damage.
            SetAside(path, e.Message);
            (connection, preferences, saveFile) = CreateAndOpen(path);
        }
        catch (SqliteException e) when (StoreFile.IsBusy(e))
        {
            throw StoreFile.InUse(path, e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw CannotCreate(path, e);
        }
    }

    private GameDatabase(Log log)
    {
        _log = log;
        _utcNow = static () => DateTime.UtcNow;
        _connection = new SqliteConnection("Data Source=:memory:");
        _connection.Open();
        foreach (string table in new[] { "preferences", "save_file" })
        {
            using var create = _connection.CreateCommand();
            create.CommandText = $"CREATE TABLE {table} (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)";
            create.ExecuteNonQuery();
        }
        _preferences = new KeyValueTable(_connection, "preferences", "Preferences", log, NoteWrite);
        _saveFile = new KeyValueTable(_connection, "save_file", "Save file", log, NoteWrite);
        Preferences = new PreferencesStore(_preferences, this);
        SaveFile = new SaveFileStore(_saveFile, this);
    }

    /// <summary>A database that lives in memory only: for tests of game code that uses the stores.</summary>
    public static GameDatabase CreateInMemory(Log log) => new(log);

    public PreferencesStore Preferences { get; }
    public SaveFileStore SaveFile { get; }

    /// <summary>Full path of <c>ringhold.db</c>; null for an in-memory database.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged database was moved at open; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// One line for standard error when a damaged database was moved aside at open (the same
    /// text went to the log as a warning); null otherwise.
    /// </summary>
    public string? StartupNotice { get; private set; }

    /// <summary>Checkpoints completed by the background connection so far.</summary>
    public int BackgroundCheckpoints => _checkpointer?.Checkpoints ?? 0;

    /// <summary>
    /// For the app's --reset-progress: writes a consistent copy of the database beside it as
    /// <c>ringhold.db.before-reset-&lt;UTC time&gt;</c>, then empties both stores. Nothing is
    /// emptied when the copy fails. Returns the copy's path.
    /// </summary>
    public string BackupAndReset()
    {
        ThrowIfDisposed();
        if (FilePath is null) throw new InvalidOperationException("An in-memory database has no file to keep a copy beside.");

        string copy = StoreFile.FreeName(FilePath + ".before-reset-" + StoreFile.Stamp(_utcNow()));
        using (var vacuum = _connection.CreateCommand())
        {
            vacuum.CommandText = "VACUUM INTO $copy";
            vacuum.Parameters.AddWithValue("$copy", copy);
            vacuum.ExecuteNonQuery();
        }

        using (var transaction = _connection.BeginTransaction())
        {
            foreach (string table in new[] { "preferences", "save_file" })
            {
                using var delete = _connection.CreateCommand();
                delete.Transaction = transaction;
                delete.CommandText = $"DELETE FROM {table}";
                delete.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        _preferences.ClearMirror();
        _saveFile.ClearMirror();
        NoteWrite();
        _log.Info($"Progress reset; the previous save is kept at {copy}.");
        return copy;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The checkpointer's connection closes first, so the game's connection is the last one
        // and its close folds the whole log back into the database file.
        _checkpointer?.Dispose();
        _preferences.Dispose();
        _saveFile.Dispose();
        _connection.Dispose();
        _folderLock?.Dispose();
    }

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private (SqliteConnection, KeyValueTable, KeyValueTable) CreateAndOpen(string path)
    {
        try
        {
            StoreFile.CreateFresh(path);
            return OpenGameConnection(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw CannotCreate(path, e);
        }
    }

    private (SqliteConnection, KeyValueTable, KeyValueTable) OpenGameConnection(string path)
    {
        var connection = new SqliteConnection(StoreFile.ConnectionString(path, SqliteOpenMode.ReadWrite));
        KeyValueTable? preferences = null;
        try
        {
            connection.Open();
            Pragma(connection, "PRAGMA journal_mode=WAL");
            Pragma(connection, "PRAGMA synchronous=NORMAL");
            // Checkpoints belong to the background connection; see WalCheckpointer.
            Pragma(connection, "PRAGMA wal_autocheckpoint=0");
            // The stores' upserts run on the raw handle, past the provider's own busy retries.
            Pragma(connection, "PRAGMA busy_timeout=5000");
            preferences = new KeyValueTable(connection, "preferences", "Preferences", _log, NoteWrite);
            var saveFile = new KeyValueTable(connection, "save_file", "Save file", _log, NoteWrite);
            return (connection, preferences, saveFile);
        }
        catch
        {
            preferences?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    private void SetAside(string path, string reason)
    {
        string target = StoreFile.MoveAside(path, _utcNow());
        MovedAsidePath = target;
        StartupNotice = $"The saved game \"{path}\" could not be used ({reason}); it was moved to \"{target}\" and a new save was started.";
        _log.Warning(StartupNotice);
    }

    private static DataFolderException CannotCreate(string path, Exception e)
    {
        string folder = Path.GetDirectoryName(path) ?? path;
        return new DataFolderException(folder, $"The saved game \"{path}\" cannot be created in the data folder \"{folder}\": {e.Message}", e);
    }

    private void NoteWrite() => _checkpointer?.NoteWrite();

    private static void Pragma(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
