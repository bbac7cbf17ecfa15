using Ringhold.Game.Frame;
using Ringhold.Platform.Storage;

namespace Ringhold.Game.Stats;

/// <summary>
/// The run's record as the STATS panel shows it, read from the save file: kills by zombie level,
/// coins earned, purchases, merges, waves cleared, the best level and wave, the time played, and
/// the last hour minute by minute (oldest first, the running minute last).
/// </summary>
public sealed class RunRecord(int zombieKinds)
{
    /// <summary>Kills of each zombie level, level 1 first.</summary>
    public int[] Kills { get; } = new int[zombieKinds];
    public double Coins { get; private set; }
    public int Purchases { get; private set; }
    public int Merges { get; private set; }
    public int WavesCleared { get; private set; }
    public int BestLevel { get; private set; }
    public int BestWave { get; private set; }
    public int Seconds { get; private set; }

    /// <summary>Coins earned in each of the last minutes played (at most 60), the running one last.</summary>
    public List<float> CoinsPerMinute { get; } = new(StatKeys.HistoryMinutes);

    /// <summary>The highest wave fought in each of those minutes.</summary>
    public List<int> WavePerMinute { get; } = new(StatKeys.HistoryMinutes);

    /// <summary>The minute of play the history's first entry stands for (0 is the first minute ever).</summary>
    public int FirstMinute { get; private set; }

    public int TotalKills
    {
        get
        {
            int n = 0;
            foreach (int k in Kills) n += k;
            return n;
        }
    }

    /// <summary>The record of a content with <paramref name="zombieKinds"/> zombie kinds.</summary>
    public static RunRecord Load(int zombieKinds) => Load(GameStores.SaveFile, zombieKinds);

    public static RunRecord Load(SaveFileStore save, int zombieKinds)
    {
        var r = new RunRecord(zombieKinds);
        for (int level = 1; level <= zombieKinds; level++) r.Kills[level - 1] = Count(save, StatKeys.Kills(level));
        r.Coins = save.Load(StatKeys.Coins, 0d);
        r.Purchases = Count(save, StatKeys.Purchases);
        r.Merges = Count(save, StatKeys.Merges);
        r.WavesCleared = Count(save, StatKeys.WavesCleared);
        r.BestLevel = Count(save, StatKeys.BestLevel);
        r.BestWave = Count(save, StatKeys.BestWave);
        r.Seconds = Count(save, StatKeys.Seconds);

        int current = r.Seconds / 60;
        r.FirstMinute = Math.Max(0, current - (StatKeys.HistoryMinutes - 1));
        for (int m = r.FirstMinute; m <= current; m++)
        {
            int slot = m % StatKeys.HistoryMinutes;
            r.CoinsPerMinute.Add((float)save.Load(StatKeys.CoinsInMinute(slot), 0d));
            r.WavePerMinute.Add(Count(save, StatKeys.WaveInMinute(slot)));
        }
        return r;
    }

    // Every figure reads as 0 or more (StoredRanges).
    private static int Count(SaveFileStore save, string key) => save.Load(key, 0);
}
