/*
 * Checks what opening a GameDatabase does with the files it finds: a log left beside the database,
 * several such logs in a row, and a file that cannot be written. Each test prepares the folder
 * first, through a cleanly closed store or through WriteWithLiveLog, which leaves the log in
 * place. It then opens the store and compares paths, bytes and values. Copies are proved usable by
 * opening them in a second TempFolder.
 */
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

/// <summary>What opening does before the game may use a save: copy a log aside, prove the file writable.</summary>
public class OpenChecksTests
{
    /// <summary>
    /// Fixed start for the injected clocks, which makes the time stamps in the copies' names
    /// predictable.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_log_from_another_database_is_copied_aside_with_the_database_before_use_so_nothing_is_lost()
    {
        using var folder = new TempFolder();
        using (var a = folder.Open())
        {
            a.Preferences.SetFloat("Money", 10f);
            a.SaveFile.Save("WaveCount", 7);
        }
        using (var other = new TempFolder())
        {
            other.WriteWithLiveLog(b =>
            {
                b.Preferences.SetFloat("Money", 99f);
                b.SaveFile.Save("LevelCount", 40);
            });
            // Copying without overwrite throws if the target exists, so this relies on the clean
            // close above having removed the database's own log.
            File.Copy(other.Database + "-wal", folder.Database + "-wal");
        }
        // Read before the store opens, since opening may change or remove the log.
        byte[] database = File.ReadAllBytes(folder.Database), wal = File.ReadAllBytes(folder.Database + "-wal");

        var log = new Log(capture: true);
        string copy;
        using (var db = new GameDatabase(folder.Path, log, () => Start))
        {
            copy = db.RecoveredCopyPath!;
            Assert.Equal("ringhold.db.recovered-20261224T090000Z", Path.GetFileName(copy));
            Assert.Contains(log.Captured, l => l.Level == LogLevel.Info && l.Text.Contains(copy));
            // A foreign log must not make the database count as damaged and be moved away.
            Assert.Null(db.MovedAsidePath);
        }
        Assert.Equal(database, File.ReadAllBytes(copy));
        Assert.Equal(wal, File.ReadAllBytes(copy + "-wal"));

        // The database's own rows are still to be had from its copy alone.
        using var restored = new TempFolder();
        // The log's copy is left behind on purpose: with it LevelCount might appear, without it
        // only the database's own 10 and 7 can.
        File.Copy(copy, restored.Database);
        using var own = restored.Open();
        Assert.Equal(10f, own.Preferences.GetFloat("Money"));
        Assert.Equal(7, own.SaveFile.Load<int>("WaveCount"));
        Assert.False(own.SaveFile.Exists("LevelCount"));
    }

    [Fact]
    public void Only_the_newest_copies_are_kept_and_a_cleanly_closed_save_makes_none()
    {
        using var folder = new TempFolder();
        var now = Start;
        var made = new List<string>();
        // Two runs more than are kept, so the two oldest copies have to go.
        for (int i = 0; i < GameDatabase.RecoveredCopiesKept + 2; i++)
        {
            folder.WriteWithLiveLog(db => db.Preferences.SetInt("run", i));
            // Two in the same second: the second gets a numbered name, and still counts as newer.
            if (i != 2) now += TimeSpan.FromMinutes(1);
            using var db = new GameDatabase(folder.Path, new Log(), () => now);
            made.Add(Path.GetFileName(db.RecoveredCopyPath!));
        }
        // Runs 0 and 1 open at 09:01 and 09:02. Run 2 does not move the clock, so it meets the
        // name of run 1 and gets -2.
        Assert.Equal("ringhold.db.recovered-20261224T090200Z-2", made[2]);

        // The pattern also matches the -wal files, so a log that outlived its database copy would
        // show up here.
        var kept = Directory.GetFiles(folder.Path, "ringhold.db.recovered-*").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(made.TakeLast(GameDatabase.RecoveredCopiesKept).SelectMany(n => new[] { n, n + "-wal" }).Order(StringComparer.Ordinal), kept);

        // The last store in the loop was closed by its using, so no live log is left to copy.
        using var again = folder.Open();
        Assert.Null(again.RecoveredCopyPath);
    }

    [Theory]
    [InlineData("database")]
    [InlineData("its log")]
    public void A_save_that_cannot_be_written_is_refused_at_open_and_left_as_it_is(string unwritable)
    {
        using var folder = new TempFolder();
        // A clean close leaves just the database to protect; the other case needs a live log, or
        // there would be no -wal file to make unwritable.
        if (unwritable == "database")
        {
            using var db = folder.Open();
            db.Preferences.SetFloat("Money", 12f);
        }
        else
            folder.WriteWithLiveLog(db => db.Preferences.SetFloat("Money", 12f));
        string target = unwritable == "database" ? folder.Database : folder.Database + "-wal";
        byte[] before = File.ReadAllBytes(target);

        using (Unwritable.Make(target))
        {
            var e = Assert.Throws<DataFolderException>(() => folder.Open());
            Assert.Contains($"The saved game \"{folder.Database}\" cannot be written", e.Message);
            Assert.DoesNotContain('\n', e.Message);
            // A refused write must not be taken for corruption, which would set the save aside.
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
            Assert.Equal(before, File.ReadAllBytes(target));
        }

        // The file is writable again here, so the same save must open with its 12; in the log case
        // that value comes out of the log.
        using var writable = folder.Open();
        Assert.Equal(12f, writable.Preferences.GetFloat("Money"));
    }
}
