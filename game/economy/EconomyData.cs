using System.Text.Json;
using Ringhold.Game.Content;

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

    /// <summary>Reads and checks the file's root object; problems go to the reader, each naming its field.</summary>
    public static EconomyData Read(ContentReader reader, string file, JsonElement root)
    {
        var o = reader.Fields(file, root, "");
        // Prices in dollars; a factor below 1 would make every purchase cheaper than the last.
        float Price(string name) => o.Float(name, 0f, MaxPrice);
        float Factor(string name) => o.Float(name, 1f, 100f, fallback: 1.35f);

        var data = new EconomyData
        {
            startCount = Price(nameof(startCount)),
            addCountLevel = Price(nameof(addCountLevel)),
            currentAddCountLevel = Price(nameof(currentAddCountLevel)),
            countProductMoney = Factor(nameof(countProductMoney)),
            startIncome = Price(nameof(startIncome)),
            addIncomeLevel = Price(nameof(addIncomeLevel)),
            incomeProductMoney = Factor(nameof(incomeProductMoney)),
            startMerge = Price(nameof(startMerge)),
            addMergeLevel = Price(nameof(addMergeLevel)),
            mergeProductMoney = Factor(nameof(mergeProductMoney)),
            // Negative start money would take the balance below zero on every level start.
            startAddMoney = o.Int(nameof(startAddMoney), 0, 1_000_000_000),
        };
        o.Done();
        return data;
    }

    /// <summary>The largest price a designer may write (a trillion dollars).</summary>
    public const float MaxPrice = 1e12f;
}
