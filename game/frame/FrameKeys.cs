namespace Ringhold.Game.Frame;

/// <summary>The numbers the game's base keeps: the level index and its count, and the two upgrade levels.</summary>
public static class FrameKeys
{
    /// <summary>Number of the level to play; selects the scene.</summary>
    public static readonly StoredInt PlayerLevel = new("PlayerLevel", inSaveFile: false, 0, StoredRanges.MaxCount);

    /// <summary>Levels passed, advanced with <see cref="PlayerLevel"/> (not the wave director's count of the same name).</summary>
    public static readonly StoredInt LevelCount = new("LevelCount", inSaveFile: false, 0, StoredRanges.MaxCount);

    /// <summary>Income purchases made.</summary>
    public static readonly StoredInt IncomeLevel = new("IncomeLevel", inSaveFile: false, 0, StoredRanges.MaxCount);

    /// <summary>Speed upgrades made.</summary>
    public static readonly StoredInt SpeedLevel = new("SpeedLevel", inSaveFile: false, 0, StoredRanges.MaxCount);

    public static readonly IReadOnlyList<StoredKey> All = [PlayerLevel, LevelCount, IncomeLevel, SpeedLevel];
}
