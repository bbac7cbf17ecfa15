using Ringhold.Game.Army;
using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// The valid range of every stored number the game reads. A value outside it (a hand-edited or
/// damaged save) reads as the nearest bound, with one warning per key in the log, and stays stored
/// as it is until the game writes that key again. A float that is not a finite number reads as the
/// lower bound. A new stored number gets its line in one of the tables below.
/// </summary>
public static class StoredRanges
{
    /// <summary>
    /// Ceiling of the counters: far beyond any level, wave or purchase count a player reaches, and
    /// low enough that adding one, and the wave director's size formulas (2 × wave), stay inside
    /// 32-bit ints.
    /// </summary>
    public const int MaxCount = 1_000_000_000;

    private static readonly (string Key, int Min, int Max)[] PreferenceInts =
    [
        ("PlayerLevel", 0, MaxCount),
        ("LevelCount", 0, MaxCount),
        ("IncomeLevel", 0, MaxCount),
        ("SpeedLevel", 0, MaxCount),
        ("LevelCashAddSoldier", 0, MaxCount),
        ("LevelIncome", 0, MaxCount),
    ];

    // Money and prices: never negative, never infinite.
    private static readonly (string Key, float Min, float Max)[] PreferenceFloats =
    [
        ("Money", 0f, float.MaxValue),
        ("CountMoney", 0f, float.MaxValue),
        ("CountAdd", 0f, float.MaxValue),
        ("IncomeMoney", 0f, float.MaxValue),
        ("IncomeAdd", 0f, float.MaxValue),
        ("PayIncomeMoney", 0f, float.MaxValue),
    ];

    private static readonly (string Key, int Min, int Max)[] SaveFileInts =
    [
        ("SoldierCount", 0, SoldierManager.MaxSoldiers),
        ("UpgradeCount", 1, SoldierManager.LastEra),
        ("LevelCount", 1, MaxCount),
        ("WaveCount", 1, MaxCount),
    ];

    public static void Apply(GameDatabase database)
    {
        foreach (var (key, min, max) in PreferenceInts) database.Preferences.SetRange(key, min, max);
        foreach (var (key, min, max) in PreferenceFloats) database.Preferences.SetRange(key, min, max);
        foreach (var (key, min, max) in SaveFileInts) database.SaveFile.SetRange(key, min, max);
    }
}
