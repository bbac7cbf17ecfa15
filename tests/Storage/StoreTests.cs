/*
 * Exercises GameDatabase through its two stores, Preferences and SaveFile, each test on its own
 * temporary folder or in memory. Most tests write through one database object, close it and open
 * the folder again, so that the values checked come from the disk and not from the first object.
 * Where the public calls could hide a mistake, RawSqlite reads the file directly, and a capturing
 * Log shows the warnings. The last class covers the rule the others depend on: a folder must be
 * closed before it can be opened again.
 */
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

public class StoreTests
{
    [Fact]
    public void Values_of_every_kind_survive_reopening_and_the_two_stores_keep_same_named_keys_apart()
    {
        using var folder = new TempFolder();
        // The block closes the database before the second open below, which would otherwise be
        // turned away.
        using (var db = folder.Open())
        {
            db.Preferences.SetInt("LevelCount", 7);
            db.Preferences.SetFloat("Speed", 1.25f);
            db.Preferences.SetString("Name", "ring");
            db.SaveFile.Save("LevelCount", 3);
            db.SaveFile.Save("Ratio", -0.5f);
            db.SaveFile.Save("Note", "wave");
            // Floats of this size lie 4 apart, so a detour through float would come back as
            // 40,883,780.
            db.SaveFile.Save("Sum", 40_883_781.5d); // no float holds it
            db.Preferences.SetInt("Overwritten", 1);
            db.Preferences.SetInt("Overwritten", int.MinValue);
        }

        using var again = folder.Open();
        Assert.Equal(7, again.Preferences.GetInt("LevelCount"));
        Assert.Equal(1.25f, again.Preferences.GetFloat("Speed"));
        Assert.Equal("ring", again.Preferences.GetString("Name"));
        Assert.Equal(int.MinValue, again.Preferences.GetInt("Overwritten"));
        Assert.Equal(3, again.SaveFile.Load<int>("LevelCount"));
        Assert.Equal(-0.5f, again.SaveFile.Load<float>("Ratio"));
        Assert.Equal(40_883_781.5d, again.SaveFile.Load<double>("Sum"));
        Assert.Equal("wave", again.SaveFile.Load<string>("Note"));
        Assert.Null(again.MovedAsidePath);
    }

    [Fact]
    public void Missing_keys_read_as_the_default_and_do_not_exist()
    {
        using var folder = new TempFolder();
        using var db = folder.Open();
        Assert.False(db.Preferences.HasKey("Money"));
        Assert.Equal(0, db.Preferences.GetInt("Money"));
        Assert.Equal(5, db.Preferences.GetInt("Money", 5));
        Assert.Equal(0f, db.Preferences.GetFloat("Money"));
        Assert.Equal("", db.Preferences.GetString("Money"));
        Assert.False(db.SaveFile.Exists("WaveCount"));
        Assert.Equal(2, db.SaveFile.Load("WaveCount", 2));
        // The stores differ here: a missing string is null from SaveFile when no default is given,
        // but empty from Preferences.
        Assert.Null(db.SaveFile.Load<string>("WaveCount"));

        // The stored 0 equals the default for an int, so only Exists can tell it from a missing
        // key.
        db.SaveFile.Save("WaveCount", 0);
        Assert.True(db.SaveFile.Exists("WaveCount"));
        Assert.False(db.Preferences.HasKey("WaveCount"));
    }

    [Fact]
    public void A_value_read_as_another_kind_gives_the_default_with_one_warning_per_key_and_kind()
    {
        using var folder = new TempFolder();
        var log = new Log(capture: true);
        using var db = folder.Open(log);
        db.Preferences.SetInt("Money", 40);
        db.SaveFile.Save("Speed", 2.5f);

        // Three rounds of three mismatched reads make nine misses but must log three warnings:
        // Money as a float, Money as a string and Speed as an int.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(9f, db.Preferences.GetFloat("Money", 9f));
            Assert.Equal("none", db.Preferences.GetString("Money", "none"));
            Assert.Equal(-1, db.SaveFile.Load("Speed", -1));
        }
        // A mismatched read must leave the stored value as it was.
        Assert.True(db.Preferences.HasKey("Money"));
        Assert.Equal(40, db.Preferences.GetInt("Money"));

        var warnings = log.Captured.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"Money\"") && w.Contains("not a float"));
        Assert.Contains(warnings, w => w.Contains("\"Money\"") && w.Contains("not a string"));
        Assert.Contains(warnings, w => w.Contains("\"Speed\"") && w.Contains("not an int"));

        // Storing another kind under the key replaces the value and its kind.
        db.Preferences.SetString("Money", "lots");
        Assert.Equal("lots", db.Preferences.GetString("Money"));
        Assert.Equal(0, db.Preferences.GetInt("Money"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("it's")]
    [InlineData("\"quoted\"")]
    [InlineData("x'); DROP TABLE preferences; --")]
    [InlineData("Money' OR '1'='1")]
    [InlineData("ключ уровня")]
    [InlineData("🧟 wave")]
    [InlineData("tab\tnew\nline")]
    [InlineData("nul\0inside")]
    [InlineData("$key")]
    public void Special_keys_and_values_are_stored_literally(string key)
    {
        using var folder = new TempFolder();
        using (var db = folder.Open())
        {
            db.Preferences.SetString(key, key);
            db.SaveFile.Save(key, 11);
            // A second row shows whether a key was taken as SQL: a condition that matches every
            // row would overwrite or return this one too.
            db.Preferences.SetInt("other", 1);
        }

        using (var again = folder.Open())
        {
            Assert.Equal(key, again.Preferences.GetString(key));
            Assert.Equal(11, again.SaveFile.Load<int>(key));
            Assert.Equal(1, again.Preferences.GetInt("other"));
        }
        // Reads the keys from the file itself, since a key altered the same way on writing and on
        // reading would pass the checks above. Both sides are sorted because the query asks for no
        // order.
        Assert.Equal(new[] { key, "other" }.Order(StringComparer.Ordinal),
            RawSqlite.Column(folder.Database, "SELECT key FROM preferences").Order(StringComparer.Ordinal));
        Assert.Equal(new[] { key }, RawSqlite.Column(folder.Database, "SELECT key FROM save_file"));
    }

    [Fact]
    public void Floats_keep_their_exact_bits_and_NaN_survives()
    {
        float[] values = [float.Epsilon, -0f, float.MaxValue, float.NegativeInfinity, 1f / 3f, float.NaN];
        using var folder = new TempFolder();
        using (var db = folder.Open())
            for (int i = 0; i < values.Length; i++) db.Preferences.SetFloat("f" + i, values[i]);

        using var again = folder.Open();
        // Plain equality would accept 0 for -0, so the bits are compared.
        for (int i = 0; i < values.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(again.Preferences.GetFloat("f" + i)));
    }

    [Fact]
    public void Unsupported_types_and_unstorable_text_are_refused_with_an_argument_error()
    {
        using var folder = new TempFolder();
        using var db = folder.Open();
        Assert.Throws<ArgumentException>(() => db.SaveFile.Save("k", 1L));
        // The type is refused even though the key is absent; returning the default would hide the
        // mistake.
        Assert.Throws<ArgumentException>(() => db.SaveFile.Load<decimal>("k"));
        Assert.Throws<ArgumentException>(() => db.SaveFile.Save("k", DateTime.Now));
        // A lone surrogate would turn into U+FFFD on disk, so two keys could share a row.
        Assert.Throws<ArgumentException>(() => db.Preferences.SetInt("\uD800", 1));
        Assert.Throws<ArgumentException>(() => db.Preferences.SetString("k", "a\uDC00"));
        Assert.Throws<ArgumentNullException>(() => db.Preferences.GetInt(null!));
        // The refused calls must not have left a row behind.
        Assert.False(db.SaveFile.Exists("k"));
        Assert.False(db.Preferences.HasKey("k"));
    }

    [Fact]
    public void DeleteAll_empties_only_its_own_store_and_stays_empty_after_reopening()
    {
        using var folder = new TempFolder();
        using (var db = folder.Open())
        {
            db.Preferences.SetInt("a", 1);
            db.SaveFile.Save("b", 2);
            db.Preferences.DeleteAll();
            Assert.False(db.Preferences.HasKey("a"));
            Assert.True(db.SaveFile.Exists("b"));
        }
        using var again = folder.Open();
        Assert.False(again.Preferences.HasKey("a"));
        Assert.Equal(2, again.SaveFile.Load<int>("b"));
    }

    [Fact]
    public void BackupAndReset_keeps_a_readable_copy_and_empties_both_stores()
    {
        using var folder = new TempFolder();
        var log = new Log(capture: true);
        string copy;
        using (var db = folder.Open(log))
        {
            db.Preferences.SetInt("Money", 900);
            db.SaveFile.Save("SoldierCount", 4);
            // The copy is taken before the stores are emptied, so it holds 900 and 4, while the 1
            // written afterwards goes to the live database alone.
            copy = db.BackupAndReset()!;
            Assert.False(db.Preferences.HasKey("Money"));
            Assert.False(db.SaveFile.Exists("SoldierCount"));
            db.Preferences.SetInt("Money", 1);
        }

        Assert.Matches(@"ringhold\.db\.before-reset-\d{8}T\d{6}Z$", copy);
        Assert.Equal("ok", RawSqlite.IntegrityCheck(copy));
        using (var restored = new TempFolder())
        {
            // Opening the copy alone in a fresh folder, as that folder's database, shows that it
            // is complete without any file beside it.
            File.Copy(copy, restored.Database);
            using var old = restored.Open();
            Assert.Equal(900, old.Preferences.GetInt("Money"));
            Assert.Equal(4, old.SaveFile.Load<int>("SoldierCount"));
        }
        using var again = folder.Open();
        Assert.Equal(1, again.Preferences.GetInt("Money"));
        Assert.False(again.SaveFile.Exists("SoldierCount"));
        Assert.Contains(log.Captured, l => l.Text.Contains(copy));
    }

    [Theory]
    [InlineData("reset")]
    [InlineData("import")]
    public void Only_the_newest_copies_taken_before_a_reset_or_an_import_are_kept(string what)
    {
        using var folder = new TempFolder();
        var now = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
        var made = new List<string>();
        // Three more copies are made than are kept, so the oldest three must go. The clock reads
        // 09:01, 09:02, 09:02 again, then 09:03 and on, which makes the third copy the one with a
        // numbered name.
        for (int i = 0; i < GameDatabase.CopiesKept + 3; i++)
        {
            // Two in the same second: the second gets a numbered name, and still counts as newer.
            if (i != 2) now += TimeSpan.FromMinutes(1);
            using var db = new GameDatabase(folder.Path, new Log(), () => now);
            // The run number tells the copies apart, and it keeps the database from being empty,
            // in which case no copy would be made.
            db.Preferences.SetInt("run", i);
            // The import replaces the run number with -1, so a copy taken too late would show -1.
            string? copy = what == "reset" ? db.BackupAndReset() : db.BackupAndReplace("import", [StoredEntry.OfInt("run", -1)], [], out _);
            made.Add(Path.GetFileName(copy!));
        }
        Assert.Equal($"ringhold.db.before-{what}-20261224T090200Z-2", made[2]);

        // Names are compared as sorted sets, because the directory listing promises no order.
        var kept = Directory.GetFiles(folder.Path, "ringhold.db.before-*").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(made.TakeLast(GameDatabase.CopiesKept).Order(StringComparer.Ordinal), kept);
        // The newest copy must hold the last run number, which is CopiesKept + 2 as the loop
        // counts from 0.
        Assert.Equal(["int " + (GameDatabase.CopiesKept + 2)], RawSqlite.ReadAll(Path.Combine(folder.Path, made[^1])).Where(e => e.Key == "Preferences/run").Select(e => e.Value));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_database_is_reset_or_replaced_without_a_copy_of_nothing(bool reset)
    {
        using var folder = new TempFolder();
        using var db = folder.Open();
        // Nothing has been stored yet, so both calls return null in place of a path.
        string? copy = reset ? db.BackupAndReset() : db.BackupAndReplace("import", [StoredEntry.OfFloat("Money", 5f)], [], out _);
        Assert.Null(copy);
        Assert.Empty(Directory.GetFiles(folder.Path, "*before-*"));
        // The import must still store its entry although no copy was made.
        Assert.Equal(!reset, db.Preferences.HasKey("Money"));
    }

    [Fact]
    public void A_disposed_database_refuses_further_use()
    {
        using var folder = new TempFolder();
        var db = folder.Open();
        // The store is fetched before closing, to check that a reference held from earlier is
        // refused too.
        var prefs = db.Preferences;
        db.Dispose();
        // Closing twice must be harmless.
        db.Dispose();
        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => db.SaveFile.Exists("a"));
    }

    [Fact]
    public void The_in_memory_database_behaves_like_the_file_one()
    {
        using var db = GameDatabase.CreateInMemory(new Log());
        db.Preferences.SetInt("a", 3);
        db.SaveFile.Save("a", "x");
        Assert.Equal(3, db.Preferences.GetInt("a"));
        Assert.Equal("x", db.SaveFile.Load<string>("a"));
        Assert.Null(db.FilePath);
        // With no file there is nothing to copy, so the reset is refused outright.
        Assert.Throws<InvalidOperationException>(() => db.BackupAndReset());
    }
}

public class DataFolderLockTests
{
    [Fact]
    public void A_second_copy_on_the_same_folder_is_turned_away_until_the_first_closes()
    {
        using var folder = new TempFolder();
        // Closed by hand further down, because the moment of closing is what the test is about.
        var first = folder.Open();
        first.Preferences.SetInt("Money", 5);
        var e = Assert.Throws<DataFolderException>(() => folder.Open());
        Assert.Contains("Another copy of Ringhold", e.Message);
        Assert.Contains(folder.Path, e.Message);
        first.Dispose();
        using var second = folder.Open();
        // The 5 also shows that the refused attempt did not disturb the first copy's data.
        Assert.Equal(5, second.Preferences.GetInt("Money"));
    }
}
