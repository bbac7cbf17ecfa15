using System.Globalization;
using Ringhold.Game.Frame;

namespace Ringhold.Game.Stats;

/// <summary>
/// The save-file keys of the run's record. Every figure is a whole number except the coins, sums
/// kept as doubles (saves of earlier versions kept them as floats, which drifted over hours of
/// play; they read as doubles and are written as doubles from then on). The last hour is kept minute by minute in <see cref="HistoryMinutes"/>
/// slots that are reused round the clock: minute m of play lives in slot m mod 60.
/// </summary>
public static class StatKeys
{
    public const string Prefix = "Stats.";

    public const string Coins = "Stats.Coins";
    public const string Purchases = "Stats.Purchases";
    public const string Merges = "Stats.Merges";
    public const string WavesCleared = "Stats.WavesCleared";
    public const string BestLevel = "Stats.BestLevel";
    public const string BestWave = "Stats.BestWave";

    /// <summary>Seconds of battle played (game time, so the same at every speed and still while paused).</summary>
    public const string Seconds = "Stats.Seconds";

    public const int HistoryMinutes = 60;

    /// <summary>The most zombie levels a content may have, each with its count of kills.</summary>
    public const int MostZombieKinds = Content.GameContent.MaxZombieKinds;

    // Kept for every zombie level a content may have, so counting a kill makes no string.
    private static readonly string[] KillKeys = Numbered("Stats.KillsL", 1, MostZombieKinds);
    private static readonly string[] CoinMinuteKeys = Numbered("Stats.CoinsMinute_", 0, HistoryMinutes);
    private static readonly string[] WaveMinuteKeys = Numbered("Stats.WaveMinute_", 0, HistoryMinutes);

    /// <summary>Zombies of <paramref name="level"/> (1 to the content's zombie kinds) killed.</summary>
    public static string Kills(int level) => KillKeys[level - 1];

    /// <summary>Coins earned in the minute kept in <paramref name="slot"/> (0 to 59).</summary>
    public static string CoinsInMinute(int slot) => CoinMinuteKeys[slot];

    /// <summary>The highest wave fought in the minute kept in <paramref name="slot"/> (0 to 59).</summary>
    public static string WaveInMinute(int slot) => WaveMinuteKeys[slot];

    private static string[] Numbered(string prefix, int first, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = prefix + (first + i).ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>Every key of the record for a content of <paramref name="zombieKinds"/> zombie kinds: counts and coins, never negative.</summary>
    public static IReadOnlyList<StoredKey> Stored(int zombieKinds)
    {
        var keys = new List<StoredKey> { new StoredDouble(Coins, inSaveFile: true, 0, double.MaxValue) };
        foreach (var k in new[] { Purchases, Merges, WavesCleared, BestLevel, BestWave, Seconds }) keys.Add(Count(k));
        for (int level = 1; level <= zombieKinds; level++) keys.Add(Count(Kills(level)));
        foreach (var k in CoinMinuteKeys) keys.Add(new StoredDouble(k, inSaveFile: true, 0, double.MaxValue));
        foreach (var k in WaveMinuteKeys) keys.Add(Count(k));
        return [.. keys];
    }

    private static StoredInt Count(string key) => new(key, inSaveFile: true, 0, StoredRanges.MaxCount);
}
