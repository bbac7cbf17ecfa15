using Ringhold.Game.Away;
using Ringhold.Game.Sound;
using Ringhold.Game.Speed;
using Ringhold.Platform.Storage;

namespace Ringhold.Game.Saves;

/// <summary>
/// The in-game RESET PROGRESS: like --reset-progress it keeps a copy of the database beside it
/// first (<c>ringhold.db.before-reset-&lt;time&gt;</c>), then empties the progress: army, money and
/// prices, levels and waves, and the run's record. What the player set up stays: the switches,
/// the volumes, the accessibility settings, the game speed, EARN WHILE AWAY and the window.
/// </summary>
public static class ProgressReset
{
    /// <summary>A preference the reset keeps: a setting, not progress.</summary>
    public static bool IsSetting(string key, IReadOnlyList<string> switchKeys)
    {
        if (key == GameSpeed.PreferenceKey || key == AwayKeys.EarnWhileAway.Name) return true;
        if (key.StartsWith("Access.", StringComparison.Ordinal) || key.StartsWith("Window.", StringComparison.Ordinal)) return true;
        if (key is SoundSettings.MasterKey or SoundSettings.MusicKey or SoundSettings.EffectsKey) return true;
        foreach (var k in switchKeys)
            if (k == key) return true;
        return false;
    }

    /// <summary>
    /// Resets the progress and logs it, saying where it was asked for (<paramref name="from"/>:
    /// "from the settings", "by --reset-progress"); returns where the old save is kept (null when
    /// there was nothing to keep, or for a save that lives in memory only).
    /// </summary>
    public static string? Run(GameDatabase database, IReadOnlyList<string> switchKeys, Log log, string from = "from the settings")
    {
        var kept = new List<StoredEntry>();
        foreach (var e in database.Preferences.Entries())
            if (IsSetting(e.Key, switchKeys)) kept.Add(e);
        string? copy = database.BackupAndReplace("reset", kept, [], out _);
        log.Info(copy is null ? $"Progress reset {from}; the settings are kept." : $"Progress reset {from}; the settings are kept, and the previous save is kept at {copy}.");
        return copy;
    }
}
