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
/// and the file system's syncs, a few times an hour of play at most. Main thread only.
/// </summary>
internal sealed class WalLimit : IDisposable
{
    /// <summary>The log is emptied once it passes this, so it stays well under 4 MB.</summary>
    public const long TruncateBytes = 2L << 20;

    /// <summary>What SQLite cuts a log back to after starting it again (it keeps the file otherwise).</summary>
    public const long KeptBytes = 1L << 20;

    private readonly sqlite3 _handle;
    private readonly SafeFileHandle? _log;
    private bool _due;

    public WalLimit(sqlite3 handle, string databasePath)
    {
        _handle = handle;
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

    /// <summary>Once a frame: empties the log when it is due. A checkpoint running on the background connection makes it wait a frame.</summary>
    public void Pump()
    {
        if (!_due) return;
        int rc = raw.sqlite3_wal_checkpoint_v2(_handle, "main", raw.SQLITE_CHECKPOINT_TRUNCATE, out _, out _);
        if (rc != raw.SQLITE_OK) return;
        _due = false;
        Truncations++;
    }

    public void Dispose() => _log?.Dispose();
}
