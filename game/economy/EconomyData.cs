namespace Ringhold.Game.Economy;

/// <summary>
/// Designer values of the economy. The defaults are the code's own (every price 0, factors 1.35);
/// the shipped balance is in content/economy.json, where every field must be given.
/// </summary>
public sealed record EconomyData
{
    public float startCount { get; init; }
    public float addCountLevel { get; init; }
    public float currentAddCountLevel { get; init; }
    public float countProductMoney { get; init; } = 1.35f;

    public float startIncome { get; init; }
    public float addIncomeLevel { get; init; }
    public float incomeProductMoney { get; init; } = 1.35f;

    public float startMerge { get; init; }
    public float addMergeLevel { get; init; }
    public float mergeProductMoney { get; init; } = 1.35f;

    public int startAddMoney { get; init; }

    /// <summary>The largest price a designer may write (a trillion dollars).</summary>
    public const float MaxPrice = 1e12f;
}
