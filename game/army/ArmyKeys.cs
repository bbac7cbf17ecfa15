using Ringhold.Game.Frame;

namespace Ringhold.Game.Army;

/// <summary>The roster's numbers in the save file: how many soldiers stand on the ring, and their era.</summary>
public static class ArmyKeys
{
    public static readonly StoredInt SoldierCount = new("SoldierCount", inSaveFile: true, 0, SoldierManager.MaxSoldiers);

    /// <summary>The era, 1 to the content's last (<see cref="All"/> gives it that range).</summary>
    public static readonly StoredInt UpgradeCount = new("UpgradeCount", inSaveFile: true, 1, int.MaxValue, absent: 1);

    /// <summary>The roster's keys with their ranges, for a content of <paramref name="eras"/> eras.</summary>
    public static IReadOnlyList<StoredKey> All(int eras) => [SoldierCount, UpgradeCount.Within(1, eras)];

    /// <summary>
    /// The era of each soldier slot is kept under this prefix and the slot's number, 1 to
    /// <see cref="SoldierManager.MaxSoldiers"/> ("BallLevel_1"): written by the roster, read by
    /// nothing, so only an imported save is held to the eras.
    /// </summary>
    public const string SlotEraPrefix = "BallLevel_";

    private static readonly string[] SlotEraKeys = BuildSlotEraKeys();

    /// <summary>The key of the era of soldier slot <paramref name="slot"/> (1 to 10; others are made on the spot).</summary>
    public static string SlotEra(int slot) =>
        slot >= 1 && slot <= SlotEraKeys.Length ? SlotEraKeys[slot - 1] : SlotEraPrefix + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] BuildSlotEraKeys()
    {
        var keys = new string[SoldierManager.MaxSoldiers];
        for (int i = 0; i < keys.Length; i++) keys[i] = SlotEraPrefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }
}
