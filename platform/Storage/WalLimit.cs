using Microsoft.Win32.SafeHandles;
using SQLitePCL;

namespace Ringhold.Platform.Storage;

/// <summary>
/// Keeps the write-ahead log small. The background checkpoint (<see cref="WalCheckpointer"/>) is
/// passive: it copies what it can and never waits, and the log starts again from its beginning
/// only when a checkpoint has caught up before the next commit. A game that commits every frame
/// (a headless run, or busy play) never leaves it that moment, so the log grew without end
/// (tens of megabytes for a save of a few kilobytes). After each commit this looks at the log's
/// length (one stat of an open handle); once it passes <see cref="TruncateBytes"/>, the next
/// <see cref="Pump"/> folds the log into the database and empties it, on the game's own
/// connection, between two frames' writes. The save is a few pages, so that costs a page copy
/// and the file system's syncs, a few times an hour of play at most. While the background
/// checkpoint runs, the emptying waits for the next frame; a background checkpoint that the
/// disk's syncs hold up for long (a loaded machine) would let a game that commits flat out grow
/// the log past 4 MB meanwhile, so past <see cref="WaitBytes"/> the frame waits for it to end
/// instead. Main thread only.
/// </summary>
internal sealed class WalLimit : IDisposable
{
    /// <summary>The log is emptied once it passes this, so it stays well under 4 MB.</summary>
    public const long TruncateBytes = 2L << 20;

    /// <summary>Past this the emptying waits for a background checkpoint under way rather than a frame.</summary>
    public const long WaitBytes = 3L << 20;

    /// <summary>What SQLite cuts a log back to after starting it again (it keeps the file otherwise).</summary>
    public const long KeptBytes = 1L << 20;

    private readonly sqlite3 _handle;
    private readonly SafeFileHandle? _log;
    private readonly object _turn;
    private bool _due;

    /// <param name="turn">Held by the background checkpoint while it runs (<see cref="WalCheckpointer"/>).</param>
    public WalLimit(sqlite3 handle, string databasePath, object turn)
    {
        _handle = handle;
        _turn = turn;
        try
        {
            // The log stays in place while a connection is open (SQLite truncates it, never
            // replaces it), so one handle sees its length for the whole run.
            _log = File.OpenHandle(databasePath + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log = null;
        }
    }

    /// <summary>Times the log was emptied (for diagnostics and tests).</summary>
    public int Truncations { get; private set; }

    /// <summary>After a commit: notes when the log has grown past the limit.</summary>
    public void NoteCommit()
    {
        if (_log is null || _due) return;
        try
        {
            _due = RandomAccess.GetLength(_log) > TruncateBytes;
        }
        catch (IOException)
        {
            // Looked at again after the next commit.
        }
    }

    /// <summary>
    /// Once a frame: empties the log when it is due. A checkpoint running on the background
    /// connection makes it wait a frame, or, past <see cref="WaitBytes"/>, until that one ends.
    /// </summary>
    public void Pump()
    {
        if (!_due) return;
        int rc;
        if (!Monitor.TryEnter(_turn))
        {
            if (!PastWaitBytes()) return;
            Monitor.Enter(_turn);
        }
        try
        {
            rc = raw.sqlite3_wal_checkpoint_v2(_handle, "main", raw.SQLITE_CHECKPOINT_TRUNCATE, out _, out _);
        }
        finally
        {
            Monitor.Exit(_turn);
        }
        if (rc != raw.SQLITE_OK) return;
        _due = false;
        Truncations++;
    }

    private bool PastWaitBytes()
    {
        try
        {
            return _log is not null && RandomAccess.GetLength(_log) > WaitBytes;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Dispose() => _log?.Dispose();
}
