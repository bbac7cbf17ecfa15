/*
 * Times single writes and reads of the game's preference store and save-file store, once through
 * BenchmarkDotNet and once through a quick manual run. Both open a database in a temporary folder
 * of their own, give it the same starting keys through Fill, and delete the folder at the end. The
 * manual run puts one database through ordered stages: warm-up, writes, reads, writes under a
 * foreign lock, and a final save once that lock is gone.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Ringhold.Platform;
using Ringhold.Platform.Storage;

namespace Ringhold.Bench;

/// <summary>One write (committed) and one read of each store, as the game does them per kill.</summary>
[MemoryDiagnoser]
public class StoreBench
{
    private string _folder = "";
    private GameDatabase _db = null!;
    /// <summary>
    /// Raised before each write by both write benchmarks, so no write repeats the value of the one
    /// before it.
    /// </summary>
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = StoreQuick.NewFolder();
        _db = new GameDatabase(_folder, new Log());
        // Stores Money and WaveCount too, so the read benchmarks find their keys even when no
        // write benchmark ran first.
        StoreQuick.Fill(_db);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The database closes first, since its open files can block the folder's deletion.
        _db.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark] public void PreferencesSetInt() => _db.Preferences.SetInt("Money", ++_value);
    [Benchmark] public void SaveFileSaveInt() => _db.SaveFile.Save("WaveCount", ++_value);
    [Benchmark] public int PreferencesGetInt() => _db.Preferences.GetInt("Money");
    [Benchmark] public int SaveFileLoadInt() => _db.SaveFile.Load<int>("WaveCount");
}

/// <summary>
/// Quick manual timing: 1,000 single writes (median, 99th percentile, worst) once back to back and
/// once paced like play, 1,000 reads (median), and 1,000 writes while another connection holds the
/// write lock, then the one commit that gets them in once it lets go. Targets: write median
/// ≤ 0.05 ms and worst ≤ 1 ms, read &lt; 2 µs; under a held lock no write waits more than 1 ms.
/// </summary>
public static class StoreQuick
{
    public static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ringhold-bench-" + Guid.NewGuid().ToString("N"));
        return DataFolder.Prepare(folder);
    }

    /// <summary>About the keys a long-played game holds.</summary>
    public static void Fill(GameDatabase db)
    {
        string[] keys = ["PlayerLevel", "LevelCount", "IncomeLevel", "SpeedLevel", "Money", "CountMoney", "CountAdd",
            "LevelCashAddSoldier", "IncomeMoney", "IncomeAdd", "LevelIncome", "PayIncomeMoney", "Sound", "Vibration"];
        foreach (string key in keys) db.Preferences.SetInt(key, 1);
        db.SaveFile.Save("SoldierCount", 3);
        db.SaveFile.Save("UpgradeCount", 2);
        db.SaveFile.Save("WaveCount", 2);
        for (int slot = 0; slot < 10; slot++) db.SaveFile.Save("BallLevel_" + slot, 1);
    }

    public static void Run()
    {
        string folder = NewFolder();
        try
        {
            // Scoped to the try block, so it is disposed before the finally block deletes the
            // folder, also when a stage throws.
            using var db = new GameDatabase(folder, new Log());
            Fill(db);
            for (int i = 0; i < 2000; i++) db.Preferences.SetInt("Money", i); // warm up
            for (int i = 0; i < 100_000; i++) db.SaveFile.Load<int>("WaveCount");

            Report("writes, back to back", TimeWrites(db, pauseMs: 0));
            Report("writes, one per 3 ms", TimeWrites(db, pauseMs: 3));

            const int Batch = 100;
            var reads = new double[1000];
            // Printed below so that the reads' results count as used and the loop can't be
            // optimised away.
            int sink = 0;
            for (int i = 0; i < reads.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int j = 0; j < Batch; j++) sink += db.Preferences.GetInt("Money") + db.SaveFile.Load<int>("WaveCount");
                // Each pass makes two reads, so a batch of 400 µs counts as 400 / 200 = 2 µs per
                // read. One slow read is averaged into its batch.
                reads[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / (2 * Batch);
            }
            Array.Sort(reads);
            Console.WriteLine($"reads: median {reads[reads.Length / 2]:0.000} µs, worst batch {reads[^1]:0.000} µs per read (sink {sink & 1})");
            Console.WriteLine($"background checkpoints during the run: {db.BackgroundCheckpoints}");

            // With pooling off, disposing really closes the connection, which ends its open
            // transaction and frees the lock before SaveNow runs.
            using (var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, GameDatabase.FileName)};Pooling=False"))
            {
                holder.Open();
                using (var begin = holder.CreateCommand())
                {
                    // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the
                    // first write.
                    begin.CommandText = "BEGIN IMMEDIATE";
                    begin.ExecuteNonQuery();
                }
                var locked = TimeWrites(db, pauseMs: 0);
                Report($"writes under another connection's write lock ({db.SaveState}, {db.HeldChanges} keys held)", locked);
            }
            long t1 = Stopwatch.GetTimestamp();
            bool saved = db.SaveNow();
            Console.WriteLine($"the held writes' commit after the lock is let go: {Stopwatch.GetElapsedTime(t1).TotalMilliseconds:0.000} ms (saved: {saved})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Even turns write a preference and odd turns the save file, 500 each, so the figures mix both
    /// stores. The pause falls outside the timed span.
    /// </summary>
    private static double[] TimeWrites(GameDatabase db, int pauseMs)
    {
        var ms = new double[1000];
        for (int i = 0; i < ms.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if ((i & 1) == 0) db.Preferences.SetInt("Money", i);
            else db.SaveFile.Save("WaveCount", i);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (pauseMs > 0) Thread.Sleep(pauseMs);
        }
        Array.Sort(ms);
        return ms;
    }

    /// <summary>
    /// Needs a non-empty array in ascending order: of 1,000 values it prints those at index 500,
    /// 990 and 999.
    /// </summary>
    private static void Report(string what, double[] sorted) =>
        Console.WriteLine($"{what}: median {sorted[sorted.Length / 2]:0.0000} ms, p99 {sorted[sorted.Length * 99 / 100]:0.0000} ms, worst {sorted[^1]:0.0000} ms");
}
