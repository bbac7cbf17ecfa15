/*
 * Checks when the save warning banner appears: first the plain rule from state and seconds
 * unsaved, then a run in which a file database loses its table and gets it back. The run breaks
 * and mends the table over a second raw connection, and reads the banner after RunFrame, which
 * brings it up to date with the database.
 */
using Ringhold.Game.Frame;
using Ringhold.Platform;
using Ringhold.Platform.Storage;
using Ringhold.Tests.Storage;

namespace Ringhold.Tests.Frame;

public class SaveWarningTests
{
    [Theory]
    // state, seconds unsaved → banner shown
    [InlineData(SaveState.Saved, 0, false)]
    [InlineData(SaveState.Delayed, 1.9, false)] // a short lock (another program reading a backup) passes quietly
    [InlineData(SaveState.Delayed, 2.0, true)]
    [InlineData(SaveState.Failing, 0, true)]
    public void The_banner_shows_while_writes_fail_or_a_lock_has_held_them_for_a_while(SaveState state, double seconds, bool shown) =>
        Assert.Equal(shown, SaveWarning.Shows(state, TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_save_that_starts_failing_in_play_raises_the_banner_until_the_retry_gets_it_in()
    {
        using var folder = new TempFolder();
        // The database gets its time from a lambda that captures this variable, so adding to it
        // later moves that clock without real waiting.
        var now = new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
        var log = new Log(capture: true);
        using var db = new GameDatabase(folder.Path, log, () => now);
        using var engine = new Ringhold.Platform.Engine(1, log);
        engine.Scenes.RegisterNamed("level", _ => { });
        engine.Scenes.LoadNow("level");
        var warning = SaveWarning.Create(engine, db);

        engine.RunFrame();
        Assert.False(warning.Showing);
        using (var other = RawSqlite.Open(folder.Database))
            RawSqlite.Execute(other, "DROP TABLE save_file"); // the disk stops taking writes
        db.SaveFile.Save("WaveCount", 9);
        engine.RunFrame();
        Assert.True(warning.Showing);

        // It is one object for the whole run.
        engine.Scenes.LoadNow("level");
        engine.RunFrame();
        Assert.True(warning.Showing);

        using (var other = RawSqlite.Open(folder.Database))
            RawSqlite.Execute(other, "CREATE TABLE save_file (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
        engine.RunFrame();
        Assert.True(warning.Showing); // the retry waits its second
        now += TimeSpan.FromSeconds(1);
        engine.RunFrame();
        Assert.False(warning.Showing);
        // The value saved while the table was missing was kept and written by the retry, with no
        // second Save call.
        Assert.Equal("int 9", RawSqlite.ReadAll(folder.Database)["Save file/WaveCount"]);
    }
}
