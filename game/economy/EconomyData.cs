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
        float Price(string name) => Required(reader, file, root, name)
            ? reader.Float(file, root, "", name, 0f, min: 0f)
            : 0f;
        float Factor(string name) => Required(reader, file, root, name)
            ? reader.Float(file, root, "", name, 1.35f, min: 1f)
            : 1.35f;

        foreach (var field in root.EnumerateObject())
            if (Array.IndexOf(FieldNames, field.Name) < 0) reader.Error(file, field.Name, "unknown field (a typo?)");

        return new EconomyData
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
            startAddMoney = Required(reader, file, root, nameof(startAddMoney))
                ? reader.Int(file, root, "", nameof(startAddMoney), 0, min: 0)
                : 0,
        };
    }

    private static readonly string[] FieldNames =
    [
        nameof(startCount), nameof(addCountLevel), nameof(currentAddCountLevel), nameof(countProductMoney),
        nameof(startIncome), nameof(addIncomeLevel), nameof(incomeProductMoney),
        nameof(startMerge), nameof(addMergeLevel), nameof(mergeProductMoney), nameof(startAddMoney),
    ];

    private static bool Required(ContentReader reader, string file, JsonElement root, string name)
    {
        if (root.TryGetProperty(name, out _)) return true;
        reader.Error(file, name, "missing");
        return false;
    }
}
