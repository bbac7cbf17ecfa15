/*
 * Drives a game store while its database refuses writes, because another connection holds the lock
 * or a table is gone. The store must keep such writes in order and answer reads from them. They
 * reach the file through SaveNow, through Pump once the retry time has come, or while Dispose
 * waits for up to CloseWait; if that wait runs out, Dispose leaves an unsaved copy instead.
 * RawSqlite reads the file over a connection of its own, so those checks see what is committed,
 * not what the store remembers.
 */
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

/// <summary>Writes the database cannot take at once: another program's lock, a refused commit, closing meanwhile.</summary>
public class HeldWriteTests
{
    /// <summary>
    /// A fixed moment in UTC lets the tests state stamped names exactly: this one gives
    /// 20261224T090000Z.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Writes_that_meet_a_held_lock_wait_in_order_and_go_in_together_once_it_is_released()
    {
        using var folder = new TempFolder();
        var log = new Log(capture: true);
        using var db = folder.Open(log);
        var commits = new CommitRecorder();
        // Attached before the first write so that it sees all seven. Writes 1 and 2 commit alone;
        // the held ones, 3 to 7, end in a single call with 7.
        db.WriteObserver = commits;
        db.Preferences.SetFloat("Money", 1f);
        db.Preferences.SetInt("Old", 1);
        var before = RawSqlite.ReadAll(folder.Database);

        using (LockHolder.Take(folder.Database))
        {
            db.Preferences.SetFloat("Money", 2f);
            db.SaveFile.Save("WaveCount", 5);
            // This sits between two writes of Money to make the order matter: replayed out of
            // turn, it would wipe the later values or leave Old behind. WaveCount belongs to the
            // save file and must survive it.
            db.Preferences.DeleteAll();
            db.Preferences.SetFloat("Money", 3f);
            db.Preferences.SetString("Name", "ring");

            // The game reads what it wrote; the file still holds the state from before the lock.
            Assert.Equal(SaveState.Delayed, db.SaveState);
            Assert.Equal(3f, db.Preferences.GetFloat("Money"));
            Assert.False(db.Preferences.HasKey("Old"));
            Assert.Equal(before, RawSqlite.ReadAll(folder.Database));
            // The lock is still held at this point, so the forced attempt has to report failure
            // and keep the writes.
            Assert.False(db.SaveNow());
        }

        Assert.True(db.SaveNow());
        Assert.Equal(SaveState.Saved, db.SaveState);
        Assert.Equal(new Dictionary<string, string>
        {
            ["Preferences/Money"] = "float 3",
            ["Preferences/Name"] = "string ring",
            ["Save file/WaveCount"] = "int 5",
        }, RawSqlite.ReadAll(folder.Database));
        // The two writes before the lock committed one by one; the five held back in one go.
        Assert.Equal([1, 2, 7], commits.Committed);
        // Five held writes and a failed SaveNow still make one warning, and the recovery makes one
        // message.
        Assert.Single(log.Captured, l => l.Level == LogLevel.Warning && l.Text.Contains("locked by another program"));
        Assert.Single(log.Captured, l => l.Level == LogLevel.Info && l.Text.StartsWith("Saved again"));
    }

    [Fact]
    public void Held_writes_are_retried_by_the_pump_only_once_their_retry_time_has_come()
    {
        using var folder = new TempFolder();
        var now = Start;
        // The lambda captures the variable itself, so each later change to now moves the store's
        // clock.
        using var db = new GameDatabase(folder.Path, new Log(capture: true), () => now);
        var holder = LockHolder.Take(folder.Database);
        db.SaveFile.Save("LevelCount", 4);
        now += TimeSpan.FromSeconds(0.2);
        Assert.Equal(TimeSpan.FromSeconds(0.2), db.UnsavedFor);
        // Released by hand in mid-test, so that the next Pump finds the database free and only the
        // retry time can hold it back.
        holder.Dispose();

        // At 0.2 s after the write Pump must leave it waiting, and at 0.3 s it must write: the
        // first retry falls due between the two.
        db.Pump();
        Assert.Equal(SaveState.Delayed, db.SaveState);
        now += TimeSpan.FromSeconds(0.1);
        db.Pump();
        Assert.Equal(SaveState.Saved, db.SaveState);
        Assert.Equal(TimeSpan.Zero, db.UnsavedFor);
        Assert.Equal("int 4", RawSqlite.ReadAll(folder.Database)["Save file/LevelCount"]);
    }

    [Fact]
    public void A_lock_held_through_closing_leaves_everything_in_an_unsaved_copy()
    {
        using var folder = new TempFolder();
        var log = new Log(capture: true);
        // Not a using declaration, because Dispose is the step under test and the store's
        // properties are read after it. The short CloseWait keeps the test quick.
        var db = new GameDatabase(folder.Path, log, () => Start) { CloseWait = TimeSpan.FromMilliseconds(50) };
        db.Preferences.SetFloat("Money", 1f);
        using (LockHolder.Take(folder.Database))
        {
            db.Preferences.SetFloat("Money", 2f);
            db.SaveFile.Save("WaveCount", 4);
            // Called inside the lock's block, so the lock outlasts the whole wait.
            db.Dispose();
        }

        Assert.Equal("ringhold.db.unsaved-20261224T090000Z", Path.GetFileName(db.UnsavedCopyPath));
        Assert.Contains(log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains(db.UnsavedCopyPath!));
        // The save itself keeps the last committed value, 1, while the held 2 is found only in the
        // copy.
        Assert.Equal("float 1", RawSqlite.ReadAll(folder.Database)["Preferences/Money"]);
        using var restored = new TempFolder();
        // Under the database's usual name in another folder the copy must open as a store by
        // itself, holding both the settings and the save file.
        File.Copy(db.UnsavedCopyPath!, restored.Database);
        using var copy = restored.Open();
        Assert.Equal(2f, copy.Preferences.GetFloat("Money"));
        Assert.Equal(4, copy.SaveFile.Load<int>("WaveCount"));
    }

    [Fact]
    public void A_copy_with_no_room_beside_the_save_goes_to_a_folder_of_its_own_and_leaves_another_runs_copy_alone()
    {
        using var folder = new TempFolder();
        // A moment no other test run beside this one closes at.
        var closing = Start.AddSeconds(Environment.ProcessId);
        // Built from the same stamp that the store will use at closing; otherwise the obstacles
        // below would stand at paths it never tries.
        string name = "ringhold.db.unsaved-" + StoreFile.Stamp(closing);
        // Beside the save a folder stands where the copy would be made, so it cannot be.
        Directory.CreateDirectory(Path.Combine(folder.Path, name + ".new"));
        // Another game, closing in the same second, is making its own copy in the temporary folder.
        string theirs = Path.Combine(Path.GetTempPath(), name + ".new");
        File.WriteAllText(theirs, "another run's copy");
        string? copy = null;
        try
        {
            var db = new GameDatabase(folder.Path, new Log(capture: true), () => closing) { CloseWait = TimeSpan.FromMilliseconds(50) };
            using (LockHolder.Take(folder.Database))
            {
                db.Preferences.SetFloat("Money", 2f);
                db.SaveFile.Save("WaveCount", 4);
                db.Dispose();
            }
            copy = db.UnsavedCopyPath;

            Assert.True(File.Exists(theirs), "the other run's copy was removed");
            Assert.Equal("another run's copy", File.ReadAllText(theirs));
            Assert.NotNull(copy);
            Assert.Equal(name, Path.GetFileName(copy));
            // Going up twice from the copy must lead to the temporary folder, so the copy lies in
            // a folder of its own there. GetTempPath may end in a separator and GetDirectoryName's
            // result does not, hence the trimming.
            Assert.Equal(Path.TrimEndingDirectorySeparator(Path.GetTempPath()), Path.GetDirectoryName(Path.GetDirectoryName(copy)));
            Assert.Contains($"kept in \"{copy}\"", db.UnsavedAtClose);
            using var restored = new TempFolder();
            File.Copy(copy, restored.Database);
            using var reopened = restored.Open();
            Assert.Equal(2f, reopened.Preferences.GetFloat("Money"));
            Assert.Equal(4, reopened.SaveFile.Load<int>("WaveCount"));
        }
        finally
        {
            File.Delete(theirs);
            // Still null when the test failed before the copy's path was read.
            if (copy != null)
            {
                File.Delete(copy);
                string kept = Path.GetDirectoryName(copy)!;
                // The parent is deleted with everything in it, so this check matters: had the copy
                // been put straight into the temporary folder, that whole folder would go.
                if (kept != Path.TrimEndingDirectorySeparator(Path.GetTempPath())) Directory.Delete(kept, recursive: true);
            }
        }
    }

    [Fact]
    public async Task A_lock_let_go_while_closing_waits_gets_the_held_writes_in()
    {
        using var folder = new TempFolder();
        // Twenty seconds is only an upper limit; the lock goes after about 200 ms, and a slow
        // machine still has ample time.
        var db = new GameDatabase(folder.Path, new Log(capture: true)) { CloseWait = TimeSpan.FromSeconds(20) };
        var holder = LockHolder.Take(folder.Database);
        db.SaveFile.Save("WaveCount", 6);
        // Started before Dispose, which blocks this thread while it waits; the release has to come
        // from another one.
        var release = Task.Run(async () =>
        {
            await Task.Delay(200);
            holder.Dispose();
        });
        db.Dispose();
        // Awaiting the task brings out any exception thrown while releasing the lock.
        await release;

        Assert.Null(db.UnsavedCopyPath);
        Assert.Equal("int 6", RawSqlite.ReadAll(folder.Database)["Save file/WaveCount"]);
    }

    [Fact]
    public void A_write_that_fails_is_said_once_kept_and_written_when_the_database_takes_writes_again()
    {
        using var folder = new TempFolder();
        var log = new Log(capture: true);
        using var db = folder.Open(log);
        db.Preferences.SetInt("Money", 1);
        using (var other = RawSqlite.Open(folder.Database))
            RawSqlite.Execute(other, "DROP TABLE preferences"); // stands in for a disk that stops taking writes

        db.Preferences.SetInt("Money", 2);
        db.SaveFile.Save("WaveCount", 3);
        // The table for WaveCount still exists, yet nothing counts as saved while the write before
        // it fails.
        Assert.False(db.SaveNow());
        Assert.Equal(SaveState.Failing, db.SaveState);
        Assert.Equal(2, db.Preferences.GetInt("Money"));
        var error = Assert.Single(log.Captured, l => l.Level == LogLevel.Error);
        Assert.Contains("\"Money\"", error.Text);

        // The new table is empty, so the "int 2" found below can only come from the write the
        // store kept.
        using (var other = RawSqlite.Open(folder.Database))
            RawSqlite.Execute(other, "CREATE TABLE preferences (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
        Assert.True(db.SaveNow());
        Assert.Equal(new Dictionary<string, string> { ["Preferences/Money"] = "int 2", ["Save file/WaveCount"] = "int 3" },
            RawSqlite.ReadAll(folder.Database));
        // Checked again after the recovery: the repeated attempts added no second error.
        Assert.Single(log.Captured, l => l.Level == LogLevel.Error);
    }

    private sealed class CommitRecorder : IStoreWriteObserver
    {
        public List<long> Committed { get; } = [];
        public void Writing(long sequence, string store, string? key, string value) { }
        /// <summary>
        /// Implemented explicitly because the list above already has the name Committed, and a
        /// class cannot have a property and a method of the same name.
        /// </summary>
        void IStoreWriteObserver.Committed(long sequence) => Committed.Add(sequence);
    }
}
