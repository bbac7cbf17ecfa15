using Ringhold.Platform.Storage;

namespace Ringhold.Tests.Storage;

public class WalLimitTests
{
    [Fact]
    public void The_log_stays_under_4_MB_when_every_frame_commits_and_the_save_keeps_the_last_values()
    {
        using var folder = new TempFolder();
        long largest = 0;
        int truncations;
        using (var db = folder.Open())
        {
            // A frame's worth of writes, then the frame's pump: as a headless run does, flat out.
            for (int frame = 0; frame < 8000; frame++)
                largest = Math.Max(largest, PlayFrame(db, folder, frame));
            truncations = db.LogTruncations;
        }

        Assert.True(largest <= 4L << 20, $"the log reached {largest:N0} bytes");
        Assert.True(truncations > 0, "the log was never emptied");
        using var again = folder.Open();
        Assert.Equal(7999 * 1.5f, again.Preferences.GetFloat("Money"));
        Assert.Equal(7999, again.SaveFile.Load<int>("WaveCount"));
    }

    [Fact]
    public void A_background_checkpoint_held_up_by_the_disk_makes_the_frame_wait_rather_than_let_the_log_pass_4_MB()
    {
        using var folder = new TempFolder();
        using var db = folder.Open();
        long largest = 0;
        using var done = new ManualResetEventSlim();
        // Stands for a background checkpoint whose syncs take two seconds: it lets go then, or
        // once the frames are done, whichever comes first.
        var stall = new Thread(() =>
        {
            lock (db.CheckpointTurn) done.Wait(TimeSpan.FromSeconds(2));
        });
        stall.Start();
        while (!IsHeld(db.CheckpointTurn)) Thread.Yield();

        // Enough frames to write well over 4 MB of log.
        for (int frame = 0; frame < 2000; frame++)
            largest = Math.Max(largest, PlayFrame(db, folder, frame));
        done.Set();
        stall.Join();

        Assert.True(largest <= 4L << 20, $"the log reached {largest:N0} bytes");
        Assert.True(db.LogTruncations > 0, "the log was never emptied");
    }

    /// <summary>A frame's worth of writes, then the frame's pump; the log's size after it.</summary>
    private static long PlayFrame(GameDatabase db, TempFolder folder, int frame)
    {
        db.Preferences.SetFloat("Money", frame * 1.5f);
        db.SaveFile.Save("WaveCount", frame);
        db.Preferences.SetInt("Kills", frame);
        db.Pump();
        return new FileInfo(folder.Database + "-wal").Length;
    }

    /// <summary>Whether another thread holds <paramref name="gate"/> now.</summary>
    private static bool IsHeld(object gate)
    {
        if (!Monitor.TryEnter(gate)) return true;
        Monitor.Exit(gate);
        return false;
    }
}
