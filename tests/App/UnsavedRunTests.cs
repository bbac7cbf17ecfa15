using Ringhold.App;
using Ringhold.Platform;
using Ringhold.Platform.Storage;
using Ringhold.Tests.Storage;

namespace Ringhold.Tests.App;

/// <summary>A run whose progress never reached the save ends with its own exit code and a line naming the file that keeps it.</summary>
public class UnsavedRunTests
{
    private static AppOptions Autoplay(string data) => new() { Headless = true, Autoplay = true, Frames = 900, Seed = 5, DataDir = data };

    [Fact]
    public void A_lock_held_for_the_whole_run_exits_8_naming_the_copy_that_keeps_the_progress()
    {
        using var s = new Scratch();
        Assert.Equal(0, Program.Run(Autoplay(s.Data) with { Frames = 60 }, TextWriter.Null, TextWriter.Null));
        var error = new StringWriter();
        LockHolder? holder = null;
        int rc;
        try
        {
            rc = Program.Run(Autoplay(s.Data), TextWriter.Null, error, started: _ => holder = LockHolder.Take(Path.Combine(s.Data, GameDatabase.FileName)));
        }
        finally
        {
            holder?.Dispose();
        }

        Assert.Equal(8, rc);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        string copy = Assert.Single(Directory.GetFiles(s.Data, "ringhold.db.unsaved-*"));
        Assert.Contains($"kept in \"{copy}\"", line);
        AssertHoldsMoreThanTheSave(copy, Path.Combine(s.Data, GameDatabase.FileName));
        Assert.Empty(Directory.GetFiles(s.Data, "*.new"));
    }

    [Fact]
    public void A_disk_that_fills_during_the_run_exits_8_and_keeps_the_progress_where_there_is_room()
    {
        using var disk = SmallDisk.TryMount();
        if (disk is null) return; // needs root to mount a small disk
        string data = Path.Combine(disk.Path, "data");
        Assert.Equal(0, Program.Run(Autoplay(data) with { Frames = 60 }, TextWriter.Null, TextWriter.Null));
        var error = new StringWriter();

        int rc = Program.Run(Autoplay(data), TextWriter.Null, error, started: _ => disk.LeaveFree(0));

        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(8, rc);
        // The data folder's disk has no room for a copy: the system's temporary folder keeps it.
        var kept = System.Text.RegularExpressions.Regex.Match(line, "kept in \"([^\"]+)\"");
        Assert.True(kept.Success, line);
        string copy = kept.Groups[1].Value;
        try
        {
            Assert.Equal(Path.TrimEndingDirectorySeparator(Path.GetTempPath()), Path.GetDirectoryName(Path.GetDirectoryName(copy)));
            disk.Free();
            AssertHoldsMoreThanTheSave(copy, Path.Combine(data, GameDatabase.FileName));
            // No empty leftovers of the copies that could not be made, nor of the folder's write probe.
            Assert.DoesNotContain(Directory.GetFiles(data).Select(Path.GetFileName), n => n!.EndsWith(".new") || n.Contains("write-probe") || n.Contains("unsaved"));
        }
        finally
        {
            File.Delete(copy);
            // The copy's folder is the run's own.
            string folder = Path.GetDirectoryName(copy)!;
            if (folder != Path.TrimEndingDirectorySeparator(Path.GetTempPath())) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The copy holds a run the save never saw: more time played, and a balance of its own.</summary>
    private static void AssertHoldsMoreThanTheSave(string copy, string save)
    {
        var kept = RawSqlite.ReadAll(copy);
        var saved = RawSqlite.ReadAll(save);
        Assert.NotEqual(saved, kept);
        Assert.NotEqual(saved.GetValueOrDefault("Preferences/Money"), kept.GetValueOrDefault("Preferences/Money"));
    }
}
