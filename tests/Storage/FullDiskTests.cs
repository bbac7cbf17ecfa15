using Ringhold.Platform;
using Ringhold.Platform.Storage;
using Ringhold.Tests.App;

namespace Ringhold.Tests.Storage;

/// <summary>A nearly full disk is no damage: the save stays as it is, and the next start with room plays on from it.</summary>
public class FullDiskTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(20)]
    public void A_start_on_a_full_disk_exits_4_saying_so_and_leaves_the_save_for_the_next_start(int kilobytesFree)
    {
        using var disk = SmallDisk.TryMount();
        if (disk is null) return; // needs root to mount a small disk
        string data = Path.Combine(disk.Path, "data");
        Assert.Equal(0, Cli.Start("--headless", "--autoplay", "--frames", "600", "--seed", "2", "--data-dir", data).rc);
        using (var db = new GameDatabase(data, new Log())) db.SaveFile.Save("LevelCount", 42);
        byte[] save = File.ReadAllBytes(Path.Combine(data, GameDatabase.FileName));

        disk.LeaveFree(kilobytesFree);
        var (rc, _, error) = Cli.Start("--headless", "--frames", "60", "--data-dir", data);

        Assert.Equal(4, rc);
        Assert.Contains("the disk is full", error);
        Assert.DoesNotContain("System.", error);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, GameDatabase.FileName)));
        // Nothing set aside, nothing half made: only SQLite's own companions and the first run's
        // log may stand beside it (the refused start moves no log along).
        var left = Directory.GetFiles(data).Select(Path.GetFileName).Where(n => n is not ("ringhold.lock" or "ringhold.db-wal" or "ringhold.db-shm" or LogFile.FileName));
        Assert.Equal(["ringhold.db"], left);

        disk.Free();
        Assert.Equal(0, Cli.Start("--headless", "--frames", "60", "--data-dir", data).rc);
        using var again = new GameDatabase(data, new Log());
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(42, again.SaveFile.Load<int>("LevelCount"));
        Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
    }
}
