using Ringhold.Game.Frame;

namespace Ringhold.Game.Army;

/// <summary>The roster's numbers in the save file: how many soldiers stand on the ring, and their era.</summary>
public static class ArmyKeys
{
    public static readonly StoredInt SoldierCount = new("SoldierCount", inSaveFile: true, 0, SoldierManager.MaxSoldiers);
    public static readonly StoredInt UpgradeCount = new("UpgradeCount", inSaveFile: true, 1, SoldierManager.LastEra, absent: 1);

    public static readonly IReadOnlyList<StoredKey> All = [SoldierCount, UpgradeCount];
}
