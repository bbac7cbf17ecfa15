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
