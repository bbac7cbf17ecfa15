using Microsoft.Data.Sqlite;
using Ringhold.Platform.Files;

namespace Ringhold.Platform.Storage;

/// <summary>
/// The game's saved state: one SQLite database, <c>ringhold.db</c> in the data folder, holding the
/// <see cref="PreferencesStore"/> (table <c>preferences</c>) and the <see cref="SaveFileStore"/>
/// (table <c>save_file</c>).
///
/// Every write is committed before it returns (WAL journal, synchronous=NORMAL), so a process
/// killed at any moment keeps every completed write. No commit runs a checkpoint: a background
/// connection does (<see cref="WalCheckpointer"/>), and when commits come too fast for it to catch
/// up, the game's own connection empties the log between two frames (<see cref="WalLimit"/>), so
/// it stays under 4 MB.
/// Reads answer from in-memory mirrors loaded at open.
///
/// The game never waits on the file: when another program holds the write lock, or the disk
/// refuses a commit, writes are held back in order and retried (<see cref="SaveState"/>,
/// <see cref="Pump"/>); closing waits a little for them and otherwise keeps everything in a copy
/// beside the database (<c>ringhold.db.unsaved-&lt;UTC time&gt;</c>).
///
/// Opening: a database that has a write-ahead log beside it is first copied, with the log, to
/// <c>ringhold.db.recovered-&lt;UTC time&gt;</c> (the log may have come from another database;
/// the last <see cref="RecoveredCopiesKept"/> copies are kept). A database that cannot be opened or
/// is not a valid store is never written to: it is moved aside to
/// <c>ringhold.db.corrupt-&lt;UTC time&gt;</c>, the game warns in the log and in
/// <see cref="StartupNotice"/>, and starts with a fresh store. A database that cannot be written
/// is refused with a <see cref="DataFolderException"/>, found by a write probe at open, and so is
/// one that cannot be opened for a reason outside the file (a full disk, an I/O error): it is left
/// as it is for the next start.
///
/// Main thread only, apart from the checkpointer's own thread.
/// </summary>
public sealed class GameDatabase : IDisposable
{
    public const string FileName = "ringhold.db";
    public const string LockFileName = "ringhold.lock";

    /// <summary>How many copies taken of a database found with a log beside it are kept.</summary>
    public const int RecoveredCopiesKept = 3;

    /// <summary>How many copies of each kind taken before a reset or an import are kept.</summary>
    public const int CopiesKept = 3;

    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly SqliteConnection _connection;
    private readonly StoreWriter _writer;
    private readonly KeyValueTable _preferences;
    private readonly KeyValueTable _saveFile;
    private readonly WalCheckpointer? _checkpointer;
    private readonly WalLimit? _walLimit;
    private readonly FileStream? _folderLock;
    private bool _disposed;

    /// <summary>
    /// Opens (or creates) the database in <paramref name="dataFolder"/>, which must already be
    /// prepared by <see cref="DataFolder.Prepare"/>.
    /// </summary>
    /// <exception cref="DataFolderException">The database cannot be created, written or moved aside in that folder, or another program holds it.</exception>
    public GameDatabase(string dataFolder, Log log) : this(dataFolder, log, static () => DateTime.UtcNow) { }

    internal GameDatabase(string dataFolder, Log log, Func<DateTime> utcNow)
    {
        _log = log;
        _utcNow = utcNow;
        string path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        FilePath = path;
        RefuseSpecialFiles(path);
        // Two copies of the game on one folder would each keep their own mirror and overwrite
        // each other's progress; the second one is turned away instead.
        _folderLock = LockFolder(Path.GetFullPath(dataFolder));
        try
        {
            KeepCopyIfLogged(path);
            Open(path, out _connection, out _writer, out _preferences, out _saveFile);
        }
        catch
        {
            _folderLock.Dispose();
            throw;
        }
        Preferences = new PreferencesStore(_preferences, this);
        SaveFile = new SaveFileStore(_saveFile, this);
        // The two checkpoints, the background one and the game's own emptying, take turns.
        _walLimit = new WalLimit(_connection.Handle!, path, CheckpointTurn);
        _checkpointer = new WalCheckpointer(StoreFile.ConnectionString(path, SqliteOpenMode.ReadWrite), path, CheckpointTurn);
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
        _writer = new StoreWriter(_connection.Handle!, log, _utcNow, NoteWrite);
        _preferences = new KeyValueTable(_connection, "preferences", "Preferences", log, _writer);
        _saveFile = new KeyValueTable(_connection, "save_file", "Save file", log, _writer);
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

    /// <summary>The copy taken at open of a database found with a write-ahead log beside it; null when none was.</summary>
    public string? RecoveredCopyPath { get; private set; }

    /// <summary>The copy that kept the progress a close could not write; null when none was needed (or none could be made).</summary>
    public string? UnsavedCopyPath { get; private set; }

    /// <summary>
    /// After closing: null when everything was written to the database; otherwise one line saying
    /// what could not be saved and where it is kept (or that it could not be kept anywhere).
    /// </summary>
    public string? UnsavedAtClose { get; private set; }

    /// <summary>
    /// One line for standard error when a damaged database was moved aside at open (the same
    /// text went to the log as a warning); null otherwise.
    /// </summary>
    public string? StartupNotice { get; private set; }

    /// <summary>Checkpoints completed by the background connection so far.</summary>
    public int BackgroundCheckpoints => _checkpointer?.Checkpoints ?? 0;

    /// <summary>Whether every write is in the file, or writes are held back (and why).</summary>
    public SaveState SaveState => _writer.State;

    /// <summary>How long the oldest write held back has waited; zero while all is saved.</summary>
    public TimeSpan UnsavedFor => _writer.HeldFor;

    /// <summary>Keys waiting to be written.</summary>
    public int HeldChanges => _writer.HeldChanges;

    /// <summary>Sees every write and commit (diagnostics, crash tests); null for none.</summary>
    public IStoreWriteObserver? WriteObserver
    {
        get => _writer.Observer;
        set => _writer.Observer = value;
    }

    /// <summary>How long closing waits for a held lock before it keeps the progress in a copy.</summary>
    internal TimeSpan CloseWait { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Retries held-back writes once their retry time has come (a quarter second while locked,
    /// a second after a failure). The game calls it once a frame; it costs nothing while all is saved.
    /// </summary>
    public void Pump()
    {
        ThrowIfDisposed();
        _writer.Pump();
        if (_writer.State == SaveState.Saved) _walLimit?.Pump();
    }

    /// <summary>Times the write-ahead log was emptied because it had grown past its limit.</summary>
    public int LogTruncations => _walLimit?.Truncations ?? 0;

    /// <summary>Held while a checkpoint runs (tests hold it to stand for a background checkpoint the disk holds up).</summary>
    internal object CheckpointTurn { get; } = new();

    /// <summary>Tries to write everything held back, now. True when all is saved.</summary>
    public bool SaveNow()
    {
        ThrowIfDisposed();
        return _writer.Flush();
    }

    /// <summary>
    /// For the app's --reset-progress: writes a consistent copy of the database beside it as
    /// <c>ringhold.db.before-reset-&lt;UTC time&gt;</c>, then empties both stores in one
    /// transaction, and logs it once. Nothing is emptied when the copy fails. Returns the copy's
    /// path, or null when both stores were empty (there was nothing to keep).
    /// </summary>
    public string? BackupAndReset()
    {
        string? copy = KeepCopyOfAnything("before-reset");
        _preferences.ClearMirror();
        _saveFile.ClearMirror();
        _writer.DeleteAll(_preferences, _saveFile);
        _log.Info(copy is null ? "Progress reset; there was no saved progress to keep." : $"Progress reset; the previous save is kept at {copy}.");
        return copy;
    }

    /// <summary>
    /// For a save import and the in-game reset: writes a consistent copy of the database beside it
    /// as <c>ringhold.db.before-&lt;what&gt;-&lt;UTC time&gt;</c>, then replaces both stores with
    /// the given entries in one transaction. Nothing is replaced when the copy fails. Returns the
    /// copy's path, or null when there was nothing to keep (both stores empty, or a database in
    /// memory, which has no file); the caller says what was done. <paramref name="saved"/> says
    /// whether the new stores are committed (a write held back by another program's lock is
    /// retried like any other).
    /// </summary>
    public string? BackupAndReplace(string what, IReadOnlyList<StoredEntry> preferences, IReadOnlyList<StoredEntry> saveFile, out bool saved)
    {
        string? copy = FilePath is null ? null : KeepCopyOfAnything("before-" + what);
        saved = _writer.Replace((_preferences, preferences), (_saveFile, saveFile));
        return copy;
    }

    /// <summary>A copy as <see cref="KeepCopy"/> makes, when either store holds anything; else null.</summary>
    private string? KeepCopyOfAnything(string what)
    {
        ThrowIfDisposed();
        if (FilePath is null) throw new InvalidOperationException("An in-memory database has no file to keep a copy beside.");
        return _preferences.Count == 0 && _saveFile.Count == 0 ? null : KeepCopy(what);
    }

    /// <summary>A copy of the database as it stands, with every held write in it, beside the file.</summary>
    private string KeepCopy(string what)
    {
        ThrowIfDisposed();
        if (FilePath is null) throw new InvalidOperationException("An in-memory database has no file to keep a copy beside.");
        _writer.Flush();
        string prefix = FilePath + "." + what + "-";
        string copy = StoreFile.FreeName(prefix + StoreFile.Stamp(_utcNow()));
        using (var vacuum = _connection.CreateCommand())
        {
            vacuum.CommandText = "VACUUM INTO $copy";
            vacuum.Parameters.AddWithValue("$copy", copy);
            vacuum.ExecuteNonQuery();
        }
        try
        {
            StoreFile.PruneCopies(prefix, CopiesKept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Older copies beside \"{FilePath}\" could not be removed: {e.Message}");
        }
        return copy;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The checkpointer's connection closes first, so the game's connection is the last one
        // and its close folds the whole log back into the database file.
        _checkpointer?.Dispose();
        if (!_writer.FlushAtClose(CloseWait)) KeepUnsaved();
        _walLimit?.Dispose();
        _preferences.Dispose();
        _saveFile.Dispose();
        _writer.Dispose();
        _connection.Dispose();
        _folderLock?.Dispose();
    }

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>
    /// The database, its companions and the lock file must each be a regular file (or not there,
    /// or, for the database, a folder, which is damage like any other): opening a named pipe waits
    /// for a writer that never comes, and a device such as /dev/zero never ends. Far larger than
    /// any save (a few dozen kilobytes), a file is not ours either. Both are refused before anything
    /// opens them, and left as they are.
    /// </summary>
    private static void RefuseSpecialFiles(string path)
    {
        foreach (string suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
            Refuse(path + suffix, suffix.Length == 0);
        Refuse(Path.Combine(Path.GetDirectoryName(path)!, LockFileName), folderIsDamage: false);

        static void Refuse(string file, bool folderIsDamage)
        {
            var kind = InputFiles.KindOf(file);
            string folder = Path.GetDirectoryName(file) ?? file;
            string? refusal = kind == FileKind.Directory && folderIsDamage ? null : InputFiles.Refusal(kind);
            if (refusal is null && kind == FileKind.Regular && new FileInfo(file).Length > MaxFileBytes)
                refusal = $"is {new FileInfo(file).Length >> 20} MB, far larger than any save (at most {MaxFileBytes >> 20} MB is opened)";
            if (refusal is null) return;
            throw new DataFolderException(folder,
                $"The saved game's file \"{file}\" {refusal}; it was left as it is. Move it away, or pass another --data-dir.");
        }
    }

    /// <summary>The largest database (or write-ahead log) the game opens.</summary>
    public const long MaxFileBytes = 64L << 20;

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

    /// <summary>
    /// A log beside the database holds commits that are not in the database file yet: after a
    /// crash they are ours, but a log copied in from elsewhere (a restored backup with an old log
    /// beside it) would replace our rows with another database's pages. Which one it is cannot be
    /// told, so before anything opens them, both are copied.
    /// </summary>
    private void KeepCopyIfLogged(string path)
    {
        if (!StoreFile.HasLog(path)) return;
        string copy = StoreFile.KeepCopyWithLog(path, _utcNow(), RecoveredCopiesKept);
        RecoveredCopyPath = copy;
        _log.Info($"The saved game \"{path}\" had a write-ahead log beside it (the last run did not close it, or it came from elsewhere); " +
                  $"both were copied to \"{copy}\" and \"{copy}-wal\" before use.");
    }

    private void Open(string path, out SqliteConnection connection, out StoreWriter writer, out KeyValueTable preferences, out KeyValueTable saveFile)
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
            (connection, writer, preferences, saveFile) = OpenGameConnection(path);
        }
        catch (SqliteException e) when (!fresh && StoreFile.IsDamage(e))
        {
            // Passed the read-only check but still fails on a real open (an unreadable journal):
            // set it aside like any other damage.
            SetAside(path, e.Message);
            (connection, writer, preferences, saveFile) = CreateAndOpen(path);
        }
        catch (SqliteException e) when (StoreFile.IsBusy(e))
        {
            throw StoreFile.InUse(path, e);
        }
        catch (SqliteException e) when (!fresh)
        {
            // The disk or the system, not the save: it stays as it is for the next start.
            throw StoreFile.CannotOpen(path, e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw CannotCreate(path, e);
        }
    }

    private (SqliteConnection, StoreWriter, KeyValueTable, KeyValueTable) CreateAndOpen(string path)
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

    private (SqliteConnection, StoreWriter, KeyValueTable, KeyValueTable) OpenGameConnection(string path)
    {
        var connection = new SqliteConnection(StoreFile.ConnectionString(path, SqliteOpenMode.ReadWrite));
        StoreWriter? writer = null;
        KeyValueTable? preferences = null;
        try
        {
            connection.Open();
            // A file we may not write opens read-only without a word; it is refused before anything
            // else, and never mistaken for damage.
            StoreFile.ProbeWrite(connection, path);
            Pragma(connection, "PRAGMA journal_mode=WAL");
            Pragma(connection, "PRAGMA synchronous=NORMAL");
            // Checkpoints belong to the background connection; see WalCheckpointer.
            Pragma(connection, "PRAGMA wal_autocheckpoint=0");
            // A log that starts again from its beginning is also cut back to this on disk.
            Pragma(connection, $"PRAGMA journal_size_limit={WalLimit.KeptBytes}");
            // A held lock must not stall the frame: writes that meet it are held back and retried.
            Pragma(connection, "PRAGMA busy_timeout=0");
            writer = new StoreWriter(connection.Handle!, _log, _utcNow, NoteWrite);
            preferences = new KeyValueTable(connection, "preferences", "Preferences", _log, writer);
            var saveFile = new KeyValueTable(connection, "save_file", "Save file", _log, writer);
            return (connection, writer, preferences, saveFile);
        }
        catch
        {
            preferences?.Dispose();
            writer?.Dispose();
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

    /// <summary>
    /// Closing with writes still held back: the whole state of this session (both mirrors) goes
    /// into a store of its own beside the database, so a lock that outlasts the game loses nothing.
    /// </summary>
    private void KeepUnsaved()
    {
        int held = _writer.HeldChanges;
        string reason = _writer.LastProblem ?? "unknown error";
        if (FilePath is null)
        {
            _log.Error($"{held} changes could not be saved ({reason}).");
            return;
        }
        string name = FileName + ".unsaved-" + StoreFile.Stamp(_utcNow());
        var problems = new List<string>();
        // Beside the save first; when that disk is the trouble (full), a folder of this run's own
        // in the system's temporary folder: every program shares that one, and another game (or a
        // test run) closing in the same second would take the same name, and remove or replace
        // this copy.
        foreach (bool beside in (ReadOnlySpan<bool>)[true, false])
        {
            string folder;
            try
            {
                folder = beside ? Path.GetDirectoryName(FilePath)! : Directory.CreateTempSubdirectory("ringhold-unsaved-").FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"the temporary folder \"{Path.GetTempPath()}\": {e.Message}");
                continue;
            }
            string copy = StoreFile.FreeName(Path.Combine(folder, name));
            try
            {
                StoreFile.CreateFresh(copy, (_preferences.Entries, _saveFile.Entries));
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                problems.Add($"\"{copy}\": {e.Message}");
                if (!beside) DeleteEmptyFolder(folder);
                continue;
            }
            UnsavedCopyPath = copy;
            UnsavedAtClose = $"{held} changes of this run could not be saved to \"{FilePath}\" ({reason}). Everything this session knew is kept in \"{copy}\": " +
                             $"with the game closed, put it in place of {FileName} to carry on from there.";
            _log.Error(UnsavedAtClose);
            return;
        }
        UnsavedAtClose = $"{held} changes of this run could not be saved to \"{FilePath}\" ({reason}), nor kept in {string.Join(", nor in ", problems)}; they are lost.";
        _log.Error(UnsavedAtClose);
    }

    private static void DeleteEmptyFolder(string folder)
    {
        try
        {
            Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something of the failed copy is still in it; it stays in the temporary folder.
        }
    }

    private static DataFolderException CannotCreate(string path, Exception e)
    {
        string folder = Path.GetDirectoryName(path) ?? path;
        string why = StoreFile.IsDiskFull(folder, e) ? $"the disk is full ({e.Message})" : e.Message;
        return new DataFolderException(folder, $"The saved game \"{path}\" cannot be created in the data folder \"{folder}\": {why}", e);
    }

    private void NoteWrite()
    {
        _checkpointer?.NoteWrite();
        _walLimit?.NoteCommit();
    }

    private static void Pragma(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
