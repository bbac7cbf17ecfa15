using Ringhold.Game.Access;
using Ringhold.Game.Army;
using Ringhold.Game.Sound;
using Ringhold.Game.Speed;
using Ringhold.Game.Stats;
using Ringhold.Platform.Storage;

namespace Ringhold.Game.Frame;

/// <summary>
/// The valid range of every stored number the game reads. A value outside it (a hand-edited or
/// damaged save) reads as the nearest bound, with one warning per key in the log, and stays stored
/// as it is until the game writes that key again. A float that is not a finite number reads as the
/// lower bound, or the value its line gives; so does an int whose line gives one (any stored game
/// speed outside 1 to 3 plays at 1×). A new stored number gets its line in one of the tables below.
/// </summary>
public static class StoredRanges
{
    /// <summary>
    /// Ceiling of the counters: far beyond any level, wave or purchase count a player reaches, and
    /// low enough that adding one, and the wave director's size formulas (2 × wave), stay inside
    /// 32-bit ints.
    /// </summary>
    public const int MaxCount = 1_000_000_000;

    // Counters: never negative. Settings: inside what the settings offer.
    private static readonly (string Key, int Min, int Max, int? Outside)[] PreferenceInts =
    [
        ("PlayerLevel", 0, MaxCount, null),
        ("LevelCount", 0, MaxCount, null),
        ("IncomeLevel", 0, MaxCount, null),
        ("SpeedLevel", 0, MaxCount, null),
        ("LevelCashAddSoldier", 0, MaxCount, null),
        ("LevelIncome", 0, MaxCount, null),
        (AccessKeys.UiScale, AccessKeys.MinUiScale, AccessKeys.MaxUiScale, null),
        (AccessKeys.ColourSafeBars, 0, 1, null),
        (AccessKeys.CameraShake, 0, 1, null),
        (AccessKeys.Fullscreen, 0, 1, null),
        (GameSpeed.PreferenceKey, 1, GameSpeed.Fastest, 1),
    ];

    // Money and prices: never negative, never infinite. Volumes: 0 to 1, a broken one at its default.
    private static readonly (string Key, float Min, float Max, float? NotFinite)[] PreferenceFloats =
    [
        ("Money", 0f, float.MaxValue, null),
        ("CountMoney", 0f, float.MaxValue, null),
        ("CountAdd", 0f, float.MaxValue, null),
        ("IncomeMoney", 0f, float.MaxValue, null),
        ("IncomeAdd", 0f, float.MaxValue, null),
        ("PayIncomeMoney", 0f, float.MaxValue, null),
        (SoundSettings.MasterKey, 0f, 1f, SoundSettings.DefaultMaster),
        (SoundSettings.MusicKey, 0f, 1f, SoundSettings.DefaultMusic),
        (SoundSettings.EffectsKey, 0f, 1f, SoundSettings.DefaultEffects),
    ];

    private static readonly (string Key, int Min, int Max)[] SaveFileInts =
    [
        ("SoldierCount", 0, SoldierManager.MaxSoldiers),
        ("UpgradeCount", 1, SoldierManager.LastEra),
        ("LevelCount", 1, MaxCount),
        ("WaveCount", 1, MaxCount),
    ];

    /// <summary>
    /// The kind and range of a stored number of <paramref name="key"/> (in the save file when
    /// <paramref name="saveFile"/>, else in the preferences); false for a key without one. An
    /// imported save is held to the same ranges the game reads in.
    /// </summary>
    public static bool TryGet(bool saveFile, string key, out StoredKind kind, out double min, out double max)
    {
        kind = StoredKind.Int;
        min = max = 0;
        if (saveFile)
        {
            foreach (var (k, lo, hi) in SaveFileInts)
                if (k == key) return Found(StoredKind.Int, lo, hi, out kind, out min, out max);
            foreach (var (k, isFloat) in StatKeys.All())
                if (k == key) return isFloat ? Found(StoredKind.Float, 0, float.MaxValue, out kind, out min, out max) : Found(StoredKind.Int, 0, MaxCount, out kind, out min, out max);
            return false;
        }
        foreach (var (k, lo, hi, _) in PreferenceInts)
            if (k == key) return Found(StoredKind.Int, lo, hi, out kind, out min, out max);
        foreach (var (k, lo, hi, _) in PreferenceFloats)
            if (k == key) return Found(StoredKind.Float, lo, hi, out kind, out min, out max);
        return false;
    }

    private static bool Found(StoredKind k, double lo, double hi, out StoredKind kind, out double min, out double max)
    {
        kind = k;
        min = lo;
        max = hi;
        return true;
    }

    public static void Apply(GameDatabase database)
    {
        foreach (var (key, min, max, outside) in PreferenceInts) database.Preferences.SetRange(key, min, max, outside);
        foreach (var (key, min, max, notFinite) in PreferenceFloats) database.Preferences.SetRange(key, min, max, notFinite);
        foreach (var (key, min, max) in SaveFileInts) database.SaveFile.SetRange(key, min, max);
        // The run's record: counts and coins, never negative.
        foreach (var (key, isFloat) in StatKeys.All())
        {
            if (isFloat) database.SaveFile.SetRange(key, 0f, float.MaxValue);
            else database.SaveFile.SetRange(key, 0, MaxCount);
        }
    }
}
