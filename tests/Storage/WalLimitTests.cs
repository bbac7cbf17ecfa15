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
            {
                db.Preferences.SetFloat("Money", frame * 1.5f);
                db.SaveFile.Save("WaveCount", frame);
                db.Preferences.SetInt("Kills", frame);
                db.Pump();
                largest = Math.Max(largest, new FileInfo(folder.Database + "-wal").Length);
            }
            truncations = db.LogTruncations;
        }

        Assert.True(largest <= 4L << 20, $"the log reached {largest:N0} bytes");
        Assert.True(truncations > 0, "the log was never emptied");
        using var again = folder.Open();
        Assert.Equal(7999 * 1.5f, again.Preferences.GetFloat("Money"));
        Assert.Equal(7999, again.SaveFile.Load<int>("WaveCount"));
    }
}
