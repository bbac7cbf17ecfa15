using Ringhold.Game.Frame;

namespace Ringhold.Game.Waves;

/// <summary>The wave director's counters in the save file (its "LevelCount" is not the preferences' key of that name).</summary>
public static class WaveKeys
{
    /// <summary>The level number the HUD shows.</summary>
    public static readonly StoredInt LevelCount = new("LevelCount", inSaveFile: true, 1, StoredRanges.MaxCount, absent: 1);

    /// <summary>The wave number that sets the next wave's size and make-up.</summary>
    public static readonly StoredInt WaveCount = new("WaveCount", inSaveFile: true, 1, StoredRanges.MaxCount, absent: 1);

    public static readonly IReadOnlyList<StoredKey> All = [LevelCount, WaveCount];
}
