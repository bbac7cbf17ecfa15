using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Ringhold.Platform.Storage;

/// <summary>
/// Folds the write-ahead log back into the database from its own thread and connection, so that
/// no commit on the main thread ever runs a checkpoint (SQLite's automatic one can take 10-15 ms
/// inside a commit, and is switched off on the game's connection). The only background work in
/// the game. It never touches the stores' mirrors and never logs: log sinks are main-thread only,
/// and a failed checkpoint is harmless (the log just grows until the next one, or until the
/// database is closed, which checkpoints too). A checkpoint runs holding the turn it shares with
/// the game's own emptying of the log (<see cref="WalLimit"/>), so the two never meet in SQLite.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(2);
    private const long WalBytesThreshold = 1L << 20;

    private readonly string _connectionString;
    private readonly string _walPath;
    private readonly object _turn;
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly Thread _thread;
    private long _writes;
    private int _checkpoints;

    /// <param name="turn">Held while a checkpoint runs, so that <see cref="WalLimit"/> can wait for it when it must.</param>
    public WalCheckpointer(string connectionString, string databasePath, object turn)
    {
        _connectionString = connectionString;
        _walPath = databasePath + "-wal";
        _turn = turn;
        _thread = new Thread(Run) { IsBackground = true, Name = "ringhold-db-checkpoint", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Completed checkpoints (for diagnostics and tests).</summary>
    public int Checkpoints => Volatile.Read(ref _checkpoints);

    /// <summary>Called by the main thread after each commit; one interlocked add.</summary>
    public void NoteWrite() => Interlocked.Increment(ref _writes);

    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _stop.Dispose();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        SqliteCommand? checkpoint = null;
        long checkpointedWrites = 0;
        var sinceLast = Stopwatch.StartNew();
        try
        {
            while (!_stop.Wait(Poll))
            {
                long writes = Interlocked.Read(ref _writes);
                if (writes == checkpointedWrites) continue;
                if (sinceLast.Elapsed < MaxDelay && WalLength() < WalBytesThreshold) continue;
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(_connectionString);
                        connection.Open();
                        checkpoint = connection.CreateCommand();
                        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                        checkpoint.Prepare();
                    }
                    lock (_turn) checkpoint!.ExecuteNonQuery();
                    checkpointedWrites = writes;
                    Interlocked.Increment(ref _checkpoints);
                }
                catch (SqliteException)
                {
                    // Try again at the next poll; see the class comment.
                }
                sinceLast.Restart();
            }
        }
        finally
        {
            checkpoint?.Dispose();
            connection?.Dispose();
        }
    }

    private long WalLength()
    {
        try
        {
            var info = new FileInfo(_walPath);
            return info.Exists ? info.Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}
