using System.Globalization;
using Microsoft.Data.Sqlite;
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

/// <summary>A fresh temporary data folder, removed with everything in it at the end of the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ringhold-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string Database => System.IO.Path.Combine(Path, GameDatabase.FileName);

    public GameDatabase Open(Log? log = null) => new(Path, log ?? new Log(capture: true));

    /// <summary>
    /// Leaves here the files of a store whose last writes are still only in its log, as a kill
    /// leaves them: <paramref name="write"/> fills a store in a scratch folder, which is copied
    /// (database, log and its index) while still open.
    /// </summary>
    public void WriteWithLiveLog(Action<GameDatabase> write)
    {
        using var scratch = new TempFolder();
        using var db = scratch.Open();
        write(db);
        foreach (string suffix in new[] { "", "-wal", "-shm" })
            File.Copy(scratch.Database + suffix, Database + suffix, overwrite: true);
    }

    public void Dispose()
    {
        if (!Directory.Exists(Path)) return;
        // A test may have made a folder read-only; give it back before deleting.
        foreach (string dir in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Path, recursive: true);
    }
}

internal static class RawSqlite
{
    /// <summary>The first row of PRAGMA integrity_check on a database file ("ok" when sound).</summary>
    public static string IntegrityCheck(string path)
    {
        using var connection = Open(path);
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        return (string)check.ExecuteScalar()!;
    }

    public static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Both tables as "store/key" → "kind value" ("int 5", "float 1.5", "string text"), as committed.</summary>
    public static Dictionary<string, string> ReadAll(string path)
    {
        var all = new Dictionary<string, string>();
        using var connection = Open(path);
        foreach (var (table, store) in new[] { ("preferences", "Preferences"), ("save_file", "Save file") })
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT key, kind, value, typeof(value) FROM {table}";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                string kind = reader.GetString(1);
                string value = kind switch
                {
                    "int" => reader.GetInt64(2).ToString(CultureInfo.InvariantCulture),
                    "float" => (reader.GetString(3) == "null" ? float.NaN : (float)reader.GetDouble(2)).ToString("R", CultureInfo.InvariantCulture),
                    "double" => (reader.GetString(3) == "null" ? double.NaN : reader.GetDouble(2)).ToString("R", CultureInfo.InvariantCulture),
                    _ => reader.GetString(2),
                };
                all[store + "/" + reader.GetString(0)] = kind + " " + value;
            }
        }
        return all;
    }

    public static List<string> Column(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }
}

/// <summary>
/// Another program holding the database's write lock (an open write transaction on its own
/// connection) until disposed.
/// </summary>
internal sealed class LockHolder : IDisposable
{
    private readonly SqliteConnection _connection;

    private LockHolder(string path)
    {
        _connection = RawSqlite.Open(path);
        RawSqlite.Execute(_connection, "BEGIN IMMEDIATE");
    }

    public static LockHolder Take(string path) => new(path);

    public void Dispose() => _connection.Dispose(); // rolls back, which lets go of the lock
}

/// <summary>
/// A file this process cannot write until disposed. File modes do not stop root, so as root the
/// file is made immutable instead (chattr +i), as a player's own damage might leave it.
/// </summary>
internal sealed class Unwritable : IDisposable
{
    private readonly string _path;
    private readonly FileAttributes _attributes;

    private Unwritable(string path)
    {
        _path = path;
        _attributes = File.GetAttributes(path);
        if (OperatingSystem.IsWindows()) File.SetAttributes(path, _attributes | FileAttributes.ReadOnly);
        else if (Environment.UserName == "root") Chattr("+i");
        else File.SetUnixFileMode(path, UnixFileMode.UserRead);
    }

    public static Unwritable Make(string path) => new(path);

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) File.SetAttributes(_path, _attributes);
        else if (Environment.UserName == "root") Chattr("-i");
        else File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private void Chattr(string change)
    {
        using var chattr = System.Diagnostics.Process.Start("chattr", [change, _path]);
        chattr.WaitForExit();
        Assert.True(chattr.ExitCode == 0, $"chattr {change} failed on {_path}");
    }
}

/// <summary>
/// A small disk of its own (a tmpfs mounted on a fresh folder) that a test can fill to the last
/// few kilobytes, as a player's nearly full disk is. Mounting needs root; <see cref="TryMount"/>
/// gives null elsewhere, and the test has nothing to show there.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly TempFolder _mountPoint = new();

    private SmallDisk() { }

    public string Path => _mountPoint.Path;
    private string Filler => System.IO.Path.Combine(Path, ".filler");

    public static SmallDisk? TryMount(int kilobytes = 512)
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return null;
        var disk = new SmallDisk();
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", disk.Path) == 0) return disk;
        disk._mountPoint.Dispose();
        return null;
    }

    /// <summary>Fills the disk until <paramref name="kilobytes"/> are left.</summary>
    public void LeaveFree(int kilobytes)
    {
        Free();
        long room = Drive.AvailableFreeSpace - kilobytes * 1024L;
        if (room <= 0) return;
        using (var fill = new FileStream(Filler, FileMode.Create, FileAccess.Write))
        {
            var block = new byte[4096];
            try
            {
                for (long written = 0; written < room; written += block.Length) fill.Write(block, 0, (int)Math.Min(block.Length, room - written));
                fill.Flush();
            }
            catch (IOException)
            {
                // Full already: as good.
            }
        }
        long left = Drive.AvailableFreeSpace;
        Assert.True(left <= kilobytes * 1024L + Environment.SystemPageSize, $"the small disk was to be left with {kilobytes} KB, and has {left / 1024} KB");
    }

    /// <summary>Gives the room back (all of it, before it returns).</summary>
    public void Free()
    {
        if (File.Exists(Filler)) File.Delete(Filler);
        Settle();
    }

    private DriveInfo Drive => new(Path);

    /// <summary>
    /// Waits until the room the disk has used is only what its files take. A deleted file's room
    /// comes back only once no process holds it open, and a process that another test starts
    /// holds every file this one has open for a moment (from its start until it runs its
    /// program; 15 ms seen under load): a save just closed, whose write-ahead log and index went
    /// with it, then still takes 40 KB, which come back while the disk is being filled, and a
    /// start that was to meet a full disk finds room.
    /// </summary>
    private void Settle()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        bool collected = false;
        while (UsedBytes() is var used && used > FileBytes())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(1) && !collected)
            {
                // Or a stream of this process, left open by a close that met the full disk, until its finalizer runs.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                collected = true;
            }
            if (waited.Elapsed > TimeSpan.FromSeconds(30))
                Assert.Fail($"{(used - FileBytes()) / 1024} KB of the small disk are still held by deleted files after 30 s");
            Thread.Sleep(5);
        }
    }

    private long UsedBytes()
    {
        var drive = Drive;
        return drive.TotalSize - drive.AvailableFreeSpace;
    }

    /// <summary>The room the files on the disk take: whole pages, as the tmpfs gives them out.</summary>
    private long FileBytes()
    {
        long page = Environment.SystemPageSize, bytes = 0;
        foreach (var file in new DirectoryInfo(Path).EnumerateFiles("*", SearchOption.AllDirectories))
        {
            try
            {
                bytes += (file.Length + page - 1) / page * page;
            }
            catch (FileNotFoundException)
            {
                // Gone since the listing: it takes nothing.
            }
        }
        return bytes;
    }

    public void Dispose()
    {
        // The disk is busy while a file on it is open: for a moment in a process another test is
        // starting (see Settle), or until its finalizer runs for a stream whose close met the full
        // disk. Try for a while, then let go lazily rather than leave a mount behind.
        for (int attempt = 0; Run("umount", Path) != 0; attempt++)
        {
            if (attempt == 20)
            {
                Run("umount", "-l", Path);
                break;
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Thread.Sleep(50);
        }
        _mountPoint.Dispose();
    }

    private static int Run(string command, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
