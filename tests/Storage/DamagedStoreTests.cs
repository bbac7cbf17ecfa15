/*
 * Builds a store's files in a temporary folder, damages them in one of many ways, opens the folder
 * as a game store and checks what the opening did with what it found. The main theory runs Damage,
 * takes a Snapshot before and after the opening, then opens the folder again to show that the
 * fresh store kept its writes. The damaging helpers change files by path, so the store or
 * connection that wrote them is closed first. Two further tests cover names given within one
 * second, and single bad rows, which cost only themselves and not the store.
 */
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

public class DamagedStoreTests
{
    /// <summary>
    /// Each damage ends with the file moved aside byte for byte (with its log when there is one),
    /// one warning and a notice naming the new place, and a fresh store that keeps new writes.
    /// </summary>
    [Theory]
    [InlineData("cut short")]
    [InlineData("cut inside the header")]
    [InlineData("empty file")]
    [InlineData("zero-filled")]
    [InlineData("header bytes flipped")]
    [InlineData("b-tree page bytes flipped")]
    [InlineData("not a database")]
    [InlineData("missing table")]
    [InlineData("wrong columns")]
    [InlineData("another program's database")]
    [InlineData("a directory in its place")]
    [InlineData("damaged with its log beside it")]
    [InlineData("a log without its database")]
    public void A_damaged_database_is_moved_aside_intact_and_a_fresh_store_starts(string damage)
    {
        using var folder = new TempFolder();
        Damage(folder, damage);
        // Taken before the opening, because the opening itself renames the files; afterwards there
        // would be nothing to compare with.
        var before = Snapshot(folder.Path);

        var log = new Log(capture: true);
        using (var db = folder.Open(log))
        {
            Assert.NotNull(db.MovedAsidePath);
            string aside = db.MovedAsidePath!;
            // The pattern ends right after the Z, so a numbered name such as "...Z-2" would fail:
            // the first damage in a folder must get the plain name.
            Assert.Matches(@"ringhold\.db\.corrupt-\d{8}T\d{6}Z$", aside);
            Assert.Contains(aside, db.StartupNotice);
            Assert.Single(log.Captured, l => l.Level == LogLevel.Warning && l.Text == db.StartupNotice);

            // Everything that was there is still there under the new name, byte for byte except
            // the -shm file: that is only SQLite's index of the log, which any reader may rebuild.
            string asideName = Path.GetFileName(aside);
            var after = Snapshot(folder.Path);
            foreach (var (name, bytes) in before)
            {
                // The replacement works on the whole relative path, so it also covers
                // "ringhold.db-wal", which becomes "ringhold.db.corrupt-...Z-wal", and
                // "ringhold.db/inside.txt", whose folder part changes.
                string moved = name.Replace(GameDatabase.FileName, asideName);
                Assert.True(after.ContainsKey(moved), $"{name} should have moved to {moved}");
                if (!name.EndsWith("-shm")) Assert.Equal(bytes, after[moved]);
            }

            Assert.False(db.Preferences.HasKey("Money"));
            db.Preferences.SetInt("Money", 12);
            db.SaveFile.Save("WaveCount", 5);
        }

        // The first store is closed by now, so these values can only come from disk. Declared
        // after the folder, this store is also closed before the folder is deleted.
        using var again = folder.Open();
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(12, again.Preferences.GetInt("Money"));
        Assert.Equal(5, again.SaveFile.Load<int>("WaveCount"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_a_numbered_name()
    {
        using var folder = new TempFolder();
        // A clock that stands still gives both damages the same stamp, which forces the name
        // clash.
        var now = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        string[] names = new string[2];
        for (int i = 0; i < 2; i++)
        {
            // Each pass closes its store at its end, so the second pass writes its garbage over
            // the fresh database that the first one left.
            File.WriteAllText(folder.Database, "garbage " + i);
            using var db = new GameDatabase(folder.Path, new Log(), () => now);
            names[i] = Path.GetFileName(db.MovedAsidePath!);
        }
        Assert.Equal("ringhold.db.corrupt-20261223T100000Z", names[0]);
        Assert.Equal("ringhold.db.corrupt-20261223T100000Z-2", names[1]);
        Assert.Equal("garbage 1", File.ReadAllText(Path.Combine(folder.Path, names[1])));
    }

    [Fact]
    public void Stored_entries_of_an_unknown_kind_are_skipped_with_a_warning_and_the_rest_loads()
    {
        using var folder = new TempFolder();
        // Closed at once, so that the raw connection below works on a store nobody has open.
        using (var db = folder.Open()) db.Preferences.SetInt("good", 1);
        using (var raw = RawSqlite.Open(folder.Database))
        {
            RawSqlite.Execute(raw, "INSERT INTO preferences VALUES ('odd', 'decimal', 2.5)");
            // SQLite keeps integers of up to 64 bits, so the row goes in, but 9999999999 is beyond
            // int.MaxValue (2147483647): the kind is known and the value still does not fit.
            RawSqlite.Execute(raw, "INSERT INTO preferences VALUES ('big', 'int', 9999999999)");
        }

        var log = new Log(capture: true);
        using var again = folder.Open(log);
        // Bad rows do not count as damage: the database stays in place, and the two warnings below
        // are one for each skipped row.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.Preferences.GetInt("good"));
        Assert.False(again.Preferences.HasKey("odd"));
        Assert.False(again.Preferences.HasKey("big"));
        Assert.Equal(2, log.Captured.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Brings an empty folder into the state named by the theory's row. The names must match the
    /// InlineData strings; an unknown one throws, so a misspelt case cannot run on an undamaged
    /// folder.
    /// </summary>
    private static void Damage(TempFolder folder, string damage)
    {
        string db = folder.Database;
        switch (damage)
        {
            case "cut short":
                WriteValidStore(folder);
                // Half of a store this size is still far more than SQLite's 100-byte header, so
                // the header stays whole while later pages are missing.
                Truncate(db, new FileInfo(db).Length / 2);
                break;
            case "cut inside the header":
                WriteValidStore(folder);
                // SQLite's header is 100 bytes long; 60 keep its opening signature and lose the
                // rest.
                Truncate(db, 60);
                break;
            case "empty file":
                // SQLite itself takes a zero-length file as a new, empty database, yet the theory
                // expects this one to be moved aside too.
                File.WriteAllBytes(db, []);
                break;
            case "zero-filled":
                WriteValidStore(folder);
                // The length is read before the write replaces the content, so the zeros fill
                // exactly the old size.
                File.WriteAllBytes(db, new byte[new FileInfo(db).Length]);
                break;
            case "header bytes flipped":
                WriteValidStore(folder);
                // The first 16 bytes are SQLite's signature text, without which it does not take
                // the file for a database.
                Flip(db, 0, 16);
                break;
            case "b-tree page bytes flipped":
                WriteValidStore(folder);
                // Pages count from 1, so with 4096-byte pages this is offset 4096. Page 1 stays
                // whole, and the file still looks like a database by its first bytes.
                Flip(db, PageSize(db), 8); // the header of page 2, the first table's root
                break;
            case "not a database":
                File.WriteAllText(db, string.Concat(Enumerable.Repeat("Money=40\nLevelCount=3\n", 300)));
                break;
            case "missing table":
                WriteSchema(db, "CREATE TABLE preferences (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
                break;
            case "wrong columns":
                // Here preferences is right and only save_file lacks the kind and value columns,
                // so checking one table, or only table names, would not be enough.
                WriteSchema(db, "CREATE TABLE preferences (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)",
                    "CREATE TABLE save_file (key TEXT PRIMARY KEY, amount INTEGER)");
                break;
            case "another program's database":
                WriteSchema(db, "CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT)", "INSERT INTO users VALUES (1, 'x')");
                break;
            case "a directory in its place":
                Directory.CreateDirectory(db);
                // Snapshot lists files only; without one inside, the directory would leave nothing
                // to compare.
                File.WriteAllText(Path.Combine(db, "inside.txt"), "keep me");
                break;
            case "damaged with its log beside it":
                WriteStoreWithLiveLog(folder);
                Flip(db, 0, 16);
                break;
            case "a log without its database":
                WriteStoreWithLiveLog(folder);
                File.Delete(db);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>A store several pages long, fully written into the database file.</summary>
    private static void WriteValidStore(TempFolder folder)
    {
        using var db = folder.Open();
        // 200 values of 100 characters make about 20,000 bytes, enough for the cuts and for a
        // second page to exist.
        for (int i = 0; i < 200; i++) db.Preferences.SetString("key" + i, new string((char)('a' + i % 26), 100));
        db.SaveFile.Save("SoldierCount", 3);
    }

    /// <summary>The files of a store whose last writes are still only in its log, as a kill leaves them.</summary>
    private static void WriteStoreWithLiveLog(TempFolder folder) =>
        folder.WriteWithLiveLog(db =>
        {
            for (int i = 0; i < 50; i++) db.Preferences.SetInt("key" + i, i);
        });

    private static void WriteSchema(string path, params string[] statements)
    {
        using var connection = RawSqlite.Open(path);
        foreach (string sql in statements) RawSqlite.Execute(connection, sql);
    }

    private static int PageSize(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[18];
        file.ReadExactly(header);
        // SQLite stores the page size at bytes 16 and 17, high byte first: 0x10 0x00 gives 16 *
        // 256 + 0 = 4096.
        return header[16] << 8 | header[17];
    }

    private static void Flip(string path, long offset, int count)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        // XOR with 0xFF inverts every bit, so each byte is sure to change whatever it held: 0x53
        // becomes 0xAC.
        for (int i = 0; i < count; i++) bytes[i] ^= 0xFF;
        // Reading moved the position past these bytes; without going back, the inverted copy would
        // land after them.
        file.Position = offset;
        file.Write(bytes);
    }

    private static void Truncate(string path, long length)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.SetLength(length);
    }

    /// <summary>Every file under <paramref name="folder"/> by relative path, with its bytes (the open store's lock file aside).</summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != GameDatabase.LockFileName)
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);
}
