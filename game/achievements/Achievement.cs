using System.Globalization;
using Ringhold.Game.Army;
using Ringhold.Game.Frame;
using Ringhold.Game.Stats;

namespace Ringhold.Game.Achievements;

/// <summary>What an achievement counts, read from what the game already keeps.</summary>
public enum Measure
{
    /// <summary>Soldiers on the ring.</summary>
    Soldiers,
    /// <summary>Merges made.</summary>
    Merges,
    /// <summary>The army's era.</summary>
    Era,
    /// <summary>Waves cleared, as STATS counts them.</summary>
    WavesCleared,
    /// <summary>Zombies killed, every level.</summary>
    Kills,
    /// <summary>Brutes (level 4) killed.</summary>
    BrutesKilled,
    /// <summary>Seconds of battle played.</summary>
    SecondsPlayed,
    /// <summary>Income purchases made.</summary>
    IncomeBought,
    /// <summary>Coins earned in battle.</summary>
    CoinsEarned,
    /// <summary>Earned by a moment of the battle, not by a count (the tracker watches for it).</summary>
    Moment,
}

/// <summary>
/// One achievement: its id (the stored key is "Achievement." + id), icon, name and line, and what
/// it counts up to. Counted ones show a progress bar on the ACHIEVEMENTS card.
/// </summary>
public sealed record Achievement(string Id, string Icon, string Name, string Line, Measure Measure, double Goal, bool Counted)
{
    public const string KeyPrefix = "Achievement.";

    /// <summary>The seconds of battle played when it was earned, in the save file; absent while locked.</summary>
    public StoredInt Key { get; } = new(KeyPrefix + Id, inSaveFile: true, 0, StoredRanges.MaxCount);

    public bool Earned => Key.Exists;

    /// <summary>Where the count stands now (0 for a moment).</summary>
    public double Progress() => Measure switch
    {
        Measure.Soldiers => ArmyKeys.SoldierCount.Read(),
        Measure.Merges => Save(StatKeys.Merges),
        Measure.Era => ArmyKeys.UpgradeCount.Read(),
        Measure.WavesCleared => Save(StatKeys.WavesCleared),
        Measure.Kills => AllKills(),
        Measure.BrutesKilled => Save(StatKeys.Kills(4)),
        Measure.SecondsPlayed => Save(StatKeys.Seconds),
        Measure.IncomeBought => FrameKeys.IncomeLevel.Read(),
        Measure.CoinsEarned => GameStores.SaveFile.Load(StatKeys.Coins, 0d),
        _ => 0,
    };

    /// <summary>The share of the goal reached, 0 to 1.</summary>
    public float Share() => Goal > 0 ? (float)Math.Clamp(Progress() / Goal, 0, 1) : 0f;

    /// <summary>"420 / 1k", "42 / 60 MIN", "$0.9k / $1M": the progress as the card shows it, short enough for a small window.</summary>
    public string ProgressText()
    {
        var ci = CultureInfo.InvariantCulture;
        double now = Math.Min(Progress(), Goal);
        if (Measure == Measure.SecondsPlayed) return string.Create(ci, $"{Math.Floor(now / 60):0} / {Goal / 60:0} MIN");
        string dollar = Measure == Measure.CoinsEarned ? "$" : "";
        return dollar + Economy.MoneyFormat.Short(Math.Floor(now)) + " / " + dollar + Economy.MoneyFormat.Short(Goal);
    }

    private static int Save(string key) => GameStores.SaveFile.Load(key, 0);

    private static double AllKills()
    {
        double sum = 0;
        for (int level = 1; level <= StatKeys.MostZombieKinds; level++) sum += Save(StatKeys.Kills(level));
        return sum;
    }
}
