using System.Globalization;
using SQLitePCL;

namespace Ringhold.Platform.Storage;

/// <summary>Whether what the game has written is in the database file.</summary>
public enum SaveState
{
    /// <summary>Every write is committed.</summary>
    Saved,

    /// <summary>Another program holds the database's write lock; writes are held back and retried.</summary>
    Delayed,

    /// <summary>Writes fail (disk full, file no longer writable...); they are held back and retried.</summary>
    Failing,
}

/// <summary>
/// Sees every write of the game database, for diagnostics and the crash tests. Called on the main
/// thread; a write's line comes before the write itself touches the database.
/// </summary>
public interface IStoreWriteObserver
{
    /// <param name="sequence">1, 2, 3... in the order the game made the writes.</param>
    /// <param name="key">Null for an emptying of the whole store.</param>
    /// <param name="value">"int 5", "float 1.25", "string text", or "delete all".</param>
    void Writing(long sequence, string store, string? key, string value);

    /// <summary>Every write up to and including <paramref name="sequence"/> is committed.</summary>
    void Committed(long sequence);
}

/// <summary>
/// The one way writes reach the game's connection. While nothing is held back, each write is its
/// own transaction and is committed before it returns. When a commit cannot be made (another
/// program holds the write lock, or the disk refuses it), the write is held back, and so is every
/// write after it, so the file never holds a later change without an earlier one; the frame never
/// waits for the lock. Held-back writes keep only the latest value per key and go in one
/// transaction when a retry succeeds: at the next write or <see cref="Pump"/> once the retry time
/// has come, and at close. Main thread only.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private static readonly TimeSpan LockedRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan FailedRetry = TimeSpan.FromSeconds(1);
    private const int MaxLoggedFailures = 10;

    private readonly sqlite3 _handle;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Action _wrote;
    private readonly List<KeyValueTable> _tables = new(2);
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private long _issued;
    private long _committed;
    private DateTime _nextAttempt;
    private DateTime _heldSince;
    private bool _toldLocked;
    private bool _episodeTold;
    private int _loggedFailures;

    /// <param name="wrote">Called after each commit (tells the checkpointer).</param>
    public StoreWriter(sqlite3 handle, Log log, Func<DateTime> utcNow, Action wrote)
    {
        _handle = handle;
        _log = log;
        _utcNow = utcNow;
        _wrote = wrote;
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    public IStoreWriteObserver? Observer { get; set; }

    public SaveState State { get; private set; } = SaveState.Saved;

    /// <summary>Keys (and emptied stores) waiting to be written.</summary>
    public int HeldChanges
    {
        get
        {
            int n = 0;
            foreach (var table in _tables) n += table.HeldCount;
            return n;
        }
    }

    /// <summary>How long the oldest held-back write has waited; zero when all is saved.</summary>
    public TimeSpan HeldFor => HasHeld ? _utcNow() - _heldSince : TimeSpan.Zero;

    /// <summary>What the last failed commit said; null while all is saved.</summary>
    public string? LastProblem { get; private set; }

    private bool HasHeld => _committed != _issued;

    public void Add(KeyValueTable table) => _tables.Add(table);

    public void Write(KeyValueTable table, string key, in StoredValue entry)
    {
        long sequence = ++_issued;
        Observer?.Writing(sequence, table.StoreName, key, Describe(entry));
        if (sequence == _committed + 1)
        {
            int rc = table.Upsert(key, entry);
            if (rc == raw.SQLITE_DONE)
            {
                Committed(sequence);
                return;
            }
            table.Hold(key, entry);
            Held(rc, KeyValueTable.Quote(key));
            return;
        }
        table.Hold(key, entry);
        if (_utcNow() >= _nextAttempt) Flush();
    }

    /// <summary>Empties the tables in one transaction, in order with every other write.</summary>
    public void DeleteAll(params ReadOnlySpan<KeyValueTable> tables)
    {
        bool nothingHeld = !HasHeld;
        foreach (var table in tables)
        {
            long sequence = ++_issued;
            Observer?.Writing(sequence, table.StoreName, null, "delete all");
            table.HoldDeleteAll();
        }
        if (nothingHeld || _utcNow() >= _nextAttempt) Flush();
    }

    /// <summary>
    /// Empties each table and fills it with its new entries, all in one transaction, in order with
    /// every other write. True when it is committed; otherwise it is held back like any write.
    /// </summary>
    public bool Replace(params ReadOnlySpan<(KeyValueTable Table, IReadOnlyList<StoredEntry> Entries)> tables)
    {
        foreach (var (table, entries) in tables)
        {
            long sequence = ++_issued;
            Observer?.Writing(sequence, table.StoreName, null, "delete all");
            foreach (var e in entries)
            {
                sequence = ++_issued;
                Observer?.Writing(sequence, table.StoreName, e.Key, e.ToString());
            }
            table.HoldReplacement(entries);
        }
        return Flush();
    }

    /// <summary>Retries held-back writes once their retry time has come; nearly free when none are held.</summary>
    public void Pump()
    {
        if (HasHeld && _utcNow() >= _nextAttempt) Flush();
    }

    /// <summary>Writes everything held back in one transaction now. True when nothing is left held.</summary>
    public bool Flush()
    {
        if (!HasHeld) return true;
        int rc = Step(_begin);
        if (rc == raw.SQLITE_DONE)
        {
            foreach (var table in _tables)
            {
                rc = table.WriteHeld();
                if (rc != raw.SQLITE_DONE) break;
            }
            if (rc == raw.SQLITE_DONE) rc = Step(_commit);
            if (rc != raw.SQLITE_DONE && raw.sqlite3_get_autocommit(_handle) == 0) Step(_rollback);
        }
        if (rc != raw.SQLITE_DONE)
        {
            Held(rc, null);
            return false;
        }

        int written = HeldChanges;
        foreach (var table in _tables) table.ClearHeld();
        var waited = _utcNow() - _heldSince;
        Committed(_issued);
        if (_episodeTold)
        {
            _episodeTold = false;
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Saved again: {written} held-back changes were written after {waited.TotalSeconds:0.0} s."));
        }
        State = SaveState.Saved;
        LastProblem = null;
        return true;
    }

    /// <summary>
    /// At close: waits up to <paramref name="wait"/> for a held lock, then writes what is held.
    /// False when something could still not be written.
    /// </summary>
    public bool FlushAtClose(TimeSpan wait)
    {
        if (!HasHeld) return true;
        SetBusyTimeout((int)wait.TotalMilliseconds);
        try
        {
            return Flush();
        }
        finally
        {
            SetBusyTimeout(0);
        }
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
    }

    private void Committed(long sequence)
    {
        _committed = sequence;
        _wrote();
        Observer?.Committed(sequence);
    }

    private void Held(int rc, string? key)
    {
        var now = _utcNow();
        if (State == SaveState.Saved) _heldSince = now;
        // Extended result codes carry the primary code in their low byte.
        bool locked = (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;
        LastProblem = Message(rc);
        if (locked)
        {
            State = SaveState.Delayed;
            _nextAttempt = now + LockedRetry;
            if (_toldLocked) return;
            _toldLocked = true;
            _episodeTold = true;
            _log.Warning("The saved game is locked by another program; progress is kept in memory and saved as soon as the lock is released.");
            return;
        }

        // Said once as the trouble starts, not at every retry.
        bool starting = State != SaveState.Failing;
        State = SaveState.Failing;
        _nextAttempt = now + FailedRetry;
        if (!starting || _loggedFailures >= MaxLoggedFailures) return;
        _loggedFailures++;
        _episodeTold = true;
        string what = key is null ? "the held-back changes" : "key " + key;
        _log.Error($"Could not save {what}: {LastProblem}; kept in memory and tried again every second" +
                   (_loggedFailures == MaxLoggedFailures ? " (further save failures are not logged)." : "."));
    }

    private string Message(int rc)
    {
        string? text = raw.sqlite3_errmsg(_handle).utf8_to_string();
        if (string.IsNullOrEmpty(text) || text == "not an error") text = raw.sqlite3_errstr(rc).utf8_to_string();
        return string.Create(CultureInfo.InvariantCulture, $"SQLite error {rc}, {text}");
    }

    private static string Describe(in StoredValue entry) => entry.Kind switch
    {
        ValueKind.Int => "int " + entry.Int.ToString(CultureInfo.InvariantCulture),
        ValueKind.Float => "float " + entry.Float.ToString("R", CultureInfo.InvariantCulture),
        ValueKind.Double => "double " + entry.Double.ToString("R", CultureInfo.InvariantCulture),
        _ => "string " + entry.Text,
    };

    private void SetBusyTimeout(int milliseconds) => raw.sqlite3_busy_timeout(_handle, Math.Max(0, milliseconds));

    private int Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v3(_handle, sql, raw.SQLITE_PREPARE_PERSISTENT, out var statement);
        SqliteExceptionFor(rc);
        return statement;
    }

    private void SqliteExceptionFor(int rc) => Microsoft.Data.Sqlite.SqliteException.ThrowExceptionForRC(rc, _handle);
}
