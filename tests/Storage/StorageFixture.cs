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

    /// <summary>Fills the disk until about <paramref name="kilobytes"/> are left.</summary>
    public void LeaveFree(int kilobytes)
    {
        Free();
        long room = new DriveInfo(Path).AvailableFreeSpace - kilobytes * 1024L;
        if (room <= 0) return;
        using var fill = new FileStream(Filler, FileMode.Create, FileAccess.Write);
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

    /// <summary>Gives the room back.</summary>
    public void Free()
    {
        if (File.Exists(Filler)) File.Delete(Filler);
    }

    public void Dispose()
    {
        // A file left open on the disk (a stream whose close met the full disk) keeps it busy
        // until its finalizer runs; after that, let go lazily rather than leave a mount behind.
        if (Run("umount", Path) != 0)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            if (Run("umount", Path) != 0) Run("umount", "-l", Path);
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
