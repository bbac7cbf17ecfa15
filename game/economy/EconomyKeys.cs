using Ringhold.Game.Frame;

namespace Ringhold.Game.Economy;

/// <summary>The economy's numbers in the preferences: the balance, the prices and their steps, and the purchase counters.</summary>
public static class EconomyKeys
{
    // Money and prices: never negative, never infinite.
    public static readonly StoredFloat Money = Price("Money");
    public static readonly StoredFloat CountMoney = Price("CountMoney");
    public static readonly StoredFloat CountAdd = Price("CountAdd");
    public static readonly StoredFloat IncomeMoney = Price("IncomeMoney");
    public static readonly StoredFloat IncomeAdd = Price("IncomeAdd");
    public static readonly StoredFloat PayIncomeMoney = Price("PayIncomeMoney");

    // Purchase counters: never negative.
    public static readonly StoredInt LevelCashAddSoldier = new("LevelCashAddSoldier", inSaveFile: false, 0, StoredRanges.MaxCount);
    public static readonly StoredInt LevelIncome = new("LevelIncome", inSaveFile: false, 0, StoredRanges.MaxCount);

    public static readonly IReadOnlyList<StoredKey> All = [Money, CountMoney, CountAdd, IncomeMoney, IncomeAdd, PayIncomeMoney, LevelCashAddSoldier, LevelIncome];

    private static StoredFloat Price(string name) => new(name, inSaveFile: false, 0f, float.MaxValue);
}
